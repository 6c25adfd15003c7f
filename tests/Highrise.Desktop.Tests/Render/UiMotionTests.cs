/*
 * Checks UI motion over time: the Tween curves by value, and UiMotionTracker as it turns an
 * Animator's flags into lift, scale and label pulses. A frame is BeginFrame, a Track call for each
 * object seen, then EndFrame, and Run repeats that order with a fixed time step, so frame counts
 * stand for time. The tracker remembers objects between frames, so the steps inside a test build
 * on one another.
 */
using Highrise.Desktop.Render;
using Highrise.Engine;

namespace Highrise.Desktop.Tests.Render;

public sealed class UiMotionTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Curves_start_and_end_where_they_should()
    {
        Assert.Equal(0f, Tween.Ease(0f));
        Assert.Equal(1f, Tween.Ease(1f));
        Assert.Equal(0.5f, Tween.Ease(0.5f), 3);
        // Input beyond the end of the curve is held at 1.
        Assert.Equal(1f, Tween.Ease(3f));
        Assert.Equal(1f, Tween.Pulse(0f));
        Assert.Equal(Tween.PulseScale, Tween.Pulse(Tween.PulseSeconds / 2f), 3);
        Assert.Equal(1f, Tween.Pulse(Tween.PulseSeconds));
        // An infinite age must rest at 1 too, not turn into NaN.
        Assert.Equal(1f, Tween.Pulse(float.PositiveInfinity));
        // 0.075 s of a 0.15 s motion covers half the way from 0 to 1.
        Assert.Equal(0.5f, Tween.Approach(0f, true, 0.075f, 0.15f), 3);
        // A step of a whole second would carry 0.1 far below zero, so the result is held at 0.
        Assert.Equal(0f, Tween.Approach(0.1f, false, 1f, 0.15f));
    }

    [Fact]
    public void A_button_that_opens_lifts_and_grows_over_a_fraction_of_a_second()
    {
        var tracker = new UiMotionTracker();
        var animator = new Animator();
        // The tracker has to see the button closed first, because an object first seen open is
        // shown open at once.
        var motion = Run(tracker, animator, frames: 1);
        Assert.Equal(0f, motion.Lift);

        animator.SetBool("open", true);
        // Four frames are about 0.067 s, inside the motion; the six after them bring it to about
        // 0.167 s, when it must have ended exactly on its target.
        motion = Run(tracker, animator, frames: 4);
        Assert.InRange(motion.Lift, 0.5f, Tween.OpenLift - 0.5f);
        Assert.True(tracker.Moving);
        motion = Run(tracker, animator, frames: 6);
        Assert.Equal(Tween.OpenLift, motion.Lift);
        Assert.Equal(Tween.OpenScale, motion.Scale, 4);
        Assert.False(tracker.Moving);

        animator.SetBool("open", false);
        Run(tracker, animator, frames: 1);
        Assert.True(tracker.Moving);
        motion = Run(tracker, animator, frames: 10);
        Assert.Equal(1f, motion.Scale);
        Assert.False(tracker.Moving);
    }

    [Fact]
    public void An_object_seen_first_while_open_is_shown_open_without_motion()
    {
        var tracker = new UiMotionTracker();
        var animator = new Animator();
        animator.SetBool("open", true);
        // Both flags are on before the first frame, so neither the lift nor the pulse may play.
        animator.SetBool("IncreaseDecrease", true);
        var motion = Run(tracker, animator, frames: 1);
        Assert.Equal(Tween.OpenLift, motion.Lift);
        Assert.Equal(1f, motion.LabelScale);
    }

    [Fact]
    public void The_stock_label_pulses_once_each_time_the_flag_turns_on()
    {
        var tracker = new UiMotionTracker();
        var animator = new Animator();
        Run(tracker, animator, frames: 1);
        animator.SetBool("IncreaseDecrease", true);
        // Eleven frames are about 0.18 s, which must fall well inside the pulse; thirty more must
        // see it finished.
        var motion = Run(tracker, animator, frames: 11);
        Assert.True(motion.LabelScale > 1.2f, $"mid-pulse scale {motion.LabelScale}");
        Assert.True(tracker.Moving);
        motion = Run(tracker, animator, frames: 30);
        Assert.Equal(1f, motion.LabelScale);
        Assert.False(tracker.Moving);

        // Still true: no new pulse. Off and on again: a new one.
        motion = Run(tracker, animator, frames: 5);
        Assert.Equal(1f, motion.LabelScale);
        animator.SetBool("IncreaseDecrease", false);
        // This frame lets the tracker see the flag off, so that turning it on again counts as a
        // change.
        Run(tracker, animator, frames: 1);
        animator.SetBool("IncreaseDecrease", true);
        motion = Run(tracker, animator, frames: 5);
        Assert.True(motion.LabelScale > 1f);
    }

    [Fact]
    public void Objects_not_seen_in_a_frame_are_forgotten()
    {
        var tracker = new UiMotionTracker();
        var animator = new Animator();
        tracker.BeginFrame();
        tracker.Track(1, animator, Frame);
        tracker.Track(2, animator, Frame);
        tracker.EndFrame();
        // Object 1 is not tracked in this second frame, so its state must be gone after EndFrame.
        tracker.BeginFrame();
        tracker.Track(2, animator, Frame);
        tracker.EndFrame();
        Assert.Equal(1, tracker.Count);
        Assert.Null(tracker.Get(1));
        Assert.NotNull(tracker.Get(2));
    }

    /// <summary>
    /// Plays whole frames for one object and returns the motion of the last. The id is the same in
    /// each call, so a later call continues the earlier motion. At least one frame is needed, or
    /// the result is null in spite of its type.
    /// </summary>
    private static UiMotion Run(UiMotionTracker tracker, Animator animator, int frames)
    {
        UiMotion motion = null!;
        for (int i = 0; i < frames; i++)
        {
            tracker.BeginFrame();
            motion = tracker.Track(7, animator, Frame);
            tracker.EndFrame();
        }

        return motion;
    }
}
