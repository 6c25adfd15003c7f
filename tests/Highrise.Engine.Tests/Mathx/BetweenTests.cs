/*
 * Pins down Between.Clamp for float, double and int. A table covers crossed bounds, NaN and
 * infinities with written-out results, and a seeded random run compares it with Math.Clamp, which
 * throws when the minimum exceeds the maximum and so can only judge ordered bounds.
 */
using Highrise.Engine;

namespace Highrise.Engine.Tests.Mathx;

public class BetweenTests
{
    [Theory]
    [InlineData(20f, 14f, 30f, 20f)]
    [InlineData(2f, 14f, 30f, 14f)]
    [InlineData(99f, 14f, 30f, 30f)]
    [InlineData(14f, 14f, 14f, 14f)]
    // The ceiling of a text size in a window of a few pixels: under the floor, which wins whatever the value.
    [InlineData(20f, 14f, 3f, 14f)]
    [InlineData(2f, 14f, 3f, 14f)]
    [InlineData(-5f, 14f, -30f, 14f)]
    [InlineData(float.NaN, 14f, 30f, 14f)]
    [InlineData(20f, 14f, float.NaN, 14f)]
    [InlineData(float.PositiveInfinity, 14f, 30f, 30f)]
    [InlineData(float.NegativeInfinity, 14f, 30f, 14f)]
    [InlineData(20f, 14f, float.PositiveInfinity, 20f)]
    public void A_value_stays_between_and_the_floor_wins_when_the_bounds_cross(float value, float floor, float ceiling, float kept)
    {
        Assert.Equal(kept, Between.Clamp(value, floor, ceiling));
        Assert.Equal(kept, (float)Between.Clamp((double)value, floor, ceiling));
        // NaN and the infinities have no int counterpart, so those rows stop at the floating-point
        // overloads.
        if (float.IsFinite(value) && float.IsFinite(ceiling))
        {
            Assert.Equal((int)kept, Between.Clamp((int)value, (int)floor, (int)ceiling));
        }
    }

    [Fact]
    public void Where_the_bounds_do_not_cross_it_is_the_base_library_clamp()
    {
        var random = new Random(7);
        for (int i = 0; i < 10_000; i++)
        {
            // Bounds fall within -50 to 50 and values within -75 to 75, so values land below,
            // between and above.
            float a = (random.NextSingle() - 0.5f) * 100f, b = (random.NextSingle() - 0.5f) * 100f, v = (random.NextSingle() - 0.5f) * 150f;
            var (floor, ceiling) = a <= b ? (a, b) : (b, a);
            Assert.Equal(Math.Clamp(v, floor, ceiling), Between.Clamp(v, floor, ceiling));
            // Truncation towards zero keeps the order of the bounds, though 0.2 and 0.9 both
            // become 0.
            int iv = (int)v, ifloor = (int)floor, iceiling = (int)ceiling;
            Assert.Equal(Math.Clamp(iv, ifloor, iceiling), Between.Clamp(iv, ifloor, iceiling));
        }
    }
}
