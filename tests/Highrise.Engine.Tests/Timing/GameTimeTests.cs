/*
 * Checks how GameTime.Advance limits a real frame time and then applies TimeScale to it.
 * UnscaledDeltaTime holds the limited time, while DeltaTime and Elapsed hold it scaled.
 */
namespace Highrise.Engine.Tests.Timing;

public class GameTimeTests
{
    /// <summary>A stalled frame (the window dragged, the machine asleep) moves timers on by a short frame, never by the stall.</summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(5f, GameTime.MaxFrameTime)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_frame_counts_for_at_most_the_longest_frame_and_nonsense_counts_for_nothing(float real, float counted)
    {
        var time = new GameTime { TimeScale = 2f };

        time.Advance(real);

        Assert.Equal(counted, time.UnscaledDeltaTime);
        Assert.Equal(counted * 2f, time.DeltaTime);
        Assert.Equal(counted * 2.0, time.Elapsed, 6);
        // The frame is counted even when its time was turned into zero.
        Assert.Equal(1, time.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_makes_no_sense_pauses(float scale)
    {
        var time = new GameTime { TimeScale = scale };

        time.Advance(0.05f);

        // A bad scale reads back as 0, which stops scaled time only: the unscaled 0.05 still comes
        // through.
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(0.05f, time.UnscaledDeltaTime);
    }
}
