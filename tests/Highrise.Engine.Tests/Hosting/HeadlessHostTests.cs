using System.Collections;
using Highrise.Engine.Hosting;
using Highrise.Engine.Tests.Support;

namespace Highrise.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class Alarm : Component
    {
        public double? RangAt { get; private set; }

        public IEnumerator RingAfter(float seconds)
        {
            yield return Wait.Seconds(seconds);
            RangAt = Time.Elapsed;
        }
    }

    [Fact]
    public void Frames_run_one_after_another_at_the_fixed_frame_time_with_every_update_once_a_frame()
    {
        // A frame time a float holds exactly, so a second is a whole number of frames.
        var host = new HeadlessHost { FrameTime = 1f / 64f };
        var probe = host.World.CreateObject("probe").AddComponent<Probe>();

        host.RunFrames(3);
        host.RunSeconds(1f);

        Assert.Equal(67, host.World.Time.FrameCount);
        Assert.Equal(67 / 64.0, host.World.Time.UnscaledElapsed, 6);
        Assert.Equal(1, probe.Calls.Count(c => c == "Start"));
        Assert.Equal(67, probe.Calls.Count(c => c == "Update"));
        Assert.Equal(67, probe.Calls.Count(c => c == "LateUpdate"));
        Assert.Equal(Enumerable.Range(1, 67).Select(n => (long)n), probe.Frames.Where((_, i) => probe.Calls[i] == "Update"));
    }

    /// <summary>
    /// A resting window draws a frame only when the world asks for one. An hour of rest is run, not
    /// waited: a frame when the alarm's wait of scaled time runs out, one more to end the hour, and
    /// scaled time is the real time times the scale. At scale 0 the wait stands still and nothing wakes.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(2f, 2)]
    [InlineData(0f, 1)]
    public void An_hour_of_rest_is_run_in_the_frames_the_world_asks_for_and_counts_scaled_time(float scale, int frames)
    {
        var host = new HeadlessHost();
        host.World.Time.TimeScale = scale;
        var alarm = host.World.CreateObject("alarm").AddComponent<Alarm>();
        alarm.StartRoutine(alarm.RingAfter(30f));
        host.RunFrames();
        double before = host.World.Time.Elapsed;

        Assert.Equal(frames, host.RestSeconds(3600f));

        Assert.Equal(3600 + host.FrameTime, host.World.Time.UnscaledElapsed, 3);
        Assert.Equal(before + (3600 * scale), host.World.Time.Elapsed, 3);
        if (scale > 0)
        {
            Assert.Equal(before + 30, alarm.RangAt!.Value, 3);
        }
        else
        {
            Assert.Null(alarm.RangAt);
            Assert.Equal(double.PositiveInfinity, host.World.NextFrameIn);
        }
    }
}
