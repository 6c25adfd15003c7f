/*
 * Checks how routines started on a component advance with frames and scaled time. The tests start
 * iterator methods through StartRoutine, run the headless host for a number of frames or seconds,
 * and compare recorded times, frame numbers or step counts. They cover Wait.Seconds, yielding
 * null, yielding another iterator, and what becomes of a routine when its object is deactivated or
 * destroyed.
 */
using System.Collections;
using Highrise.Engine.Hosting;
using Highrise.Engine.Tests.Support;

namespace Highrise.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Countdown : Component
    {
        public bool Done { get; private set; }

        public IEnumerator Wait3s()
        {
            yield return Wait.Seconds(3f);
            Done = true;
        }
    }

    /// <summary>
    /// A 3 s wait counts scaled time only: frozen for a long stretch at scale 0, then done after
    /// 3 s / scale of real time, not noticeably before.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_wait_of_3_scaled_seconds_stands_still_at_scale_0_and_ends_on_time(float scale)
    {
        var host = new HeadlessHost();
        var countdown = host.World.CreateObject("timer").AddComponent<Countdown>();
        // Set before the routine starts, so no part of the wait can pass at normal speed.
        host.World.Time.TimeScale = 0f;
        countdown.StartRoutine(countdown.Wait3s());

        host.RunSeconds(10f);
        Assert.False(countdown.Done);
        Assert.Equal(0, host.World.Time.Elapsed);
        // The frozen routine is still held, waiting; the count drops to 0 only once it has
        // finished.
        Assert.Equal(1, host.World.Routines.Count);

        host.World.Time.TimeScale = scale;
        // At scale 2 the wait takes 1.5 s of real time, so it must be unfinished after 1.45 s and
        // finished after 1.55 s. At scale 0.5 those times are 5.95 s and 6.05 s.
        float realSeconds = 3f / scale;
        host.RunSeconds(realSeconds - 0.05f);
        Assert.False(countdown.Done);
        host.RunSeconds(0.1f);
        Assert.True(countdown.Done);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_wait_kept_and_yielded_again_waits_its_full_length_each_time()
    {
        var host = new HeadlessHost();
        var probe = host.World.CreateObject("blinker").AddComponent<Probe>();
        var ticks = new List<double>();
        probe.StartRoutine(Blink());

        host.RunSeconds(3.05f);

        Assert.Equal(3, ticks.Count);
        for (int i = 1; i < ticks.Count; i++)
        {
            // A wait ends on a frame, so a gap may run slightly over one second.
            Assert.InRange(ticks[i] - ticks[i - 1], 0.99, 1.03);
        }

        IEnumerator Blink()
        {
            // The same object is yielded on each pass. If it kept its progress, the second wait
            // would end early and the gap would fall below 0.99.
            var second = Wait.Seconds(1f);
            while (true)
            {
                ticks.Add(host.World.Time.Elapsed);
                yield return second;
            }
        }
    }

    [Fact]
    public void Yielding_nothing_waits_one_frame_and_a_nested_routine_hands_back_in_the_frame_it_ends()
    {
        var host = new HeadlessHost();
        var probe = host.World.CreateObject("stepper").AddComponent<Probe>();
        var frames = new List<long>();
        host.RunFrames();

        probe.StartRoutine(Outer());
        host.RunFrames(5);

        long first = frames[0];
        // Outer records frame f, then f+1 after its null. Inner begins in that same frame, and its
        // own null carries it to f+2, where Outer also resumes; handing back a frame later would
        // give f+3 at the end.
        Assert.Equal([first, first + 1, first + 2, first + 2], frames);

        IEnumerator Outer()
        {
            frames.Add(host.World.Time.FrameCount);
            yield return null;
            frames.Add(host.World.Time.FrameCount);
            yield return Inner();
            frames.Add(host.World.Time.FrameCount);
        }

        IEnumerator Inner()
        {
            yield return null;
            frames.Add(host.World.Time.FrameCount);
        }
    }

    [Fact]
    public void A_routine_pauses_while_its_object_is_inactive_and_stops_with_its_object()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var probe = world.CreateObject("owner").AddComponent<Probe>();
        int steps = 0;
        probe.StartRoutine(Forever());
        host.RunFrames(3);
        Assert.Equal(3, steps);

        probe.GameObject.SetActive(false);
        host.RunFrames(3);
        Assert.Equal(3, steps);

        probe.GameObject.SetActive(true);
        host.RunFrames();
        // Exactly one step more: the three frames spent inactive are not made up for.
        Assert.Equal(4, steps);

        world.Destroy(probe.GameObject);
        host.RunFrames(3);
        Assert.Equal(4, steps);
        // Destroying the object drops the routine altogether, where deactivating only paused it.
        Assert.Equal(0, world.Routines.Count);

        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }
}
