/*
 * Checks that WorldToScreen and ScreenPointToRay undo each other, and that a point behind the
 * camera gets no screen position. Each view is run over several world points, going to the screen
 * and back to a ray that must pass through the starting point.
 */
using System.Numerics;
using Highrise.Engine.Hosting;

namespace Highrise.Engine.Tests.Rendering;

/// <summary>
/// Labels are drawn where a world point lands on the screen, and taps pick along the ray back through
/// that spot: the two must agree, or a tap on a side number or a block misses what is drawn there.
/// </summary>
public class ScreenProjectionTests
{
    /// <summary>
    /// The views mix both projections with a nearly vertical and an exactly vertical look, a
    /// portrait screen and a screen of a single pixel.
    /// </summary>
    public static TheoryData<bool, float, float, float, int, int> Views => new()
    {
        { false, 0f, 10f, 8f, 1280, 800 },
        { true, 0f, 10f, 8f, 1280, 800 },
        { false, 3f, 12f, 0.0001f, 1280, 800 },
        { true, 0f, 20f, 0f, 640, 1136 },
        { false, -7f, 2f, -5f, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_point_projected_to_the_screen_lies_on_the_ray_back_through_that_spot(bool orthographic, float x, float y, float z, int width, int height)
    {
        var world = new HeadlessHost(width: width, height: height).World;
        var obj = world.CreateObject("Main Camera");
        obj.Position = new Vector3(x, y, z);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.LookAt(Vector3.Zero);

        Vector3[] points = [Vector3.Zero, new(1.5f, 0, -2), new(-2, 3, 1), new(0.25f, -1, 2.5f)];
        foreach (var point in points)
        {
            var spot = camera.WorldToScreen(point, world.Screen);
            Assert.NotNull(spot);
            var ray = camera.ScreenPointToRay(spot.Value, world.Screen);

            // With a direction of length 1, the dot product is the distance along the ray to the
            // spot nearest the point; what remains is the miss. A negative value would put the
            // point behind the ray's origin.
            var along = Vector3.Dot(point - ray.Origin, ray.Direction);
            var off = Vector3.Distance(point, ray.Origin + (ray.Direction * along));
            Assert.True(along > 0, $"{point} is behind the ray from {ray.Origin}");
            Assert.True(off < 1e-3f, $"{point} is {off} off the ray through {spot}");
            Assert.Equal(1f, ray.Direction.Length(), 4);
        }
    }

    [Fact]
    public void A_point_behind_the_camera_has_no_place_on_the_screen()
    {
        var world = new HeadlessHost().World;
        var obj = world.CreateObject("Main Camera");
        obj.Position = new Vector3(0, 0, 10);
        var camera = obj.AddComponent<Camera>();
        camera.LookAt(Vector3.Zero);

        // The camera at z = 10 faces the origin, so z = 20 is behind it and z = 5 in front.
        Assert.Null(camera.WorldToScreen(new Vector3(0, 0, 20), world.Screen));
        Assert.NotNull(camera.WorldToScreen(new Vector3(0, 0, 5), world.Screen));
    }
}
