/*
 * Checks the geometry of boxes and rectangles: when two Bounds overlap, how far along a Ray a box
 * is met, and which points a ScreenRect contains. The overlap and ray cases are all worked out
 * against the shared Cell, so moving or resizing it invalidates their expected values. Boxes that
 * merely touch do not overlap, whereas a rectangle's edges belong to it.
 */
using System.Numerics;

namespace Highrise.Engine.Tests.Mathx;

public class BoundsTests
{
    /// <summary>
    /// Given as centre and full size: it spans 0 to 2 in x, -1 to 1 in y and 0 to 2 in z.
    /// </summary>
    private static readonly Bounds Cell = new(new Vector3(1, 0, 1), new Vector3(2, 2, 2));

    /// <summary>Trigger volumes rely on this: neighbouring cells touch without overlapping.</summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 2f, true)]
    [InlineData(2.5f, 0f, 1f, 2f, true)]
    [InlineData(3f, 0f, 1f, 2f, false)]
    [InlineData(1f, 2f, 1f, 2f, false)]
    [InlineData(4f, 0f, 1f, 2f, false)]
    [InlineData(1f, 0.5f, 1f, 0.1f, true)]
    [InlineData(1f, 0f, 1f, 10f, true)]
    public void Boxes_overlap_only_when_they_share_volume_both_ways_round(float x, float y, float z, float size, bool overlap)
    {
        // A cube around the given centre. At x = 3 with size 2 it starts at 2, where the cell
        // ends, so nothing is shared; at 2.5 it starts at 1.5 and overlaps by half a unit.
        var other = new Bounds(new Vector3(x, y, z), new Vector3(size));

        Assert.Equal(overlap, Cell.Overlaps(other));
        Assert.Equal(overlap, other.Overlaps(Cell));
    }

    /// <summary>
    /// A null distance means a miss, and 0 a start inside. The slanting ray reaches the cell at (0,
    /// 0, 0), 3 along both x and z, hence 3√2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float?> Rays => new()
    {
        { "straight down onto the top", new(1, 10, 1), -Vector3.UnitY, 9f },
        { "slanting onto a side", new(-3, 0, -3), Vector3.Normalize(new(1, 0, 1)), MathF.Sqrt(2) * 3 },
        { "from inside", new(1, 0, 1), Vector3.UnitX, 0f },
        { "pointing away", new(1, 10, 1), Vector3.UnitY, null },
        { "past the side", new(5, 10, 1), -Vector3.UnitY, null },
        { "along a face, outside it", new(-5, 1.5f, 1), Vector3.UnitX, null },
        { "along the slab, through it", new(-5, 0.5f, 1), Vector3.UnitX, 5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_meets_the_box_at_the_distance_to_its_surface_or_not_at_all(string what, Vector3 origin, Vector3 direction, float? distance)
    {
        var hit = Cell.Intersect(new Ray(origin, direction));

        if (distance is null)
        {
            Assert.True(hit is null, $"{what}: hit at {hit}");
        }
        else
        {
            Assert.True(hit is { } d && MathF.Abs(d - distance.Value) < 1e-4f, $"{what}: {hit} for {distance}");
        }
    }

    [Fact]
    public void A_screen_rectangle_holds_its_edges_and_its_centre_is_halfway()
    {
        // Position, then size: the edges are at 110 and 70.
        var rect = new ScreenRect(10, 20, 100, 50);

        Assert.Equal(new Vector2(60, 45), rect.Center);
        Assert.True(rect.Contains(new Vector2(10, 20)));
        Assert.True(rect.Contains(new Vector2(110, 70)));
        Assert.False(rect.Contains(new Vector2(110.5f, 45)));
        Assert.False(rect.Contains(new Vector2(60, 19.5f)));
    }
}
