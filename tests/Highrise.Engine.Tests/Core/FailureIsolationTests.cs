/*
 * Checks that an exception in one component callback, routine or click handler is logged and stops
 * nothing else. The theory pairs a component that throws in a chosen callback with a healthy
 * probe, runs three frames, then compares the number of failures, the probe's calls and the error
 * lines. The other test does the same for a button with three listeners, the middle one throwing.
 */
using System.Numerics;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Hosting;
using Highrise.Engine.Tests.Support;

namespace Highrise.Engine.Tests.Core;

public class FailureIsolationTests
{
    /// <summary>
    /// Each callback passes its own name to Run, which throws only when the name equals ThrowIn, so
    /// one class serves all the cases.
    /// </summary>
    private sealed class Faulty : Component
    {
        public string ThrowIn { get; set; } = "";

        public int Attempts { get; private set; }

        public bool ReachedEnd { get; private set; }

        protected internal override void Start()
        {
            Run("Start");
            // In this case Start itself succeeds, and the failure comes later from the routine it
            // started.
            if (ThrowIn == "Routine")
            {
                StartRoutine(FailLater());
            }
        }

        protected internal override void Update() => Run("Update");

        protected internal override void LateUpdate() => Run("LateUpdate");

        protected internal override void OnOverlapBegin(GameObject other) => Run("OnOverlapBegin");

        private void Run(string callback)
        {
            if (callback != ThrowIn)
            {
                return;
            }

            // Counted before the throw, so failed calls are included. ReachedEnd is set after it
            // and stays false as long as the exception really leaves the method.
            Attempts++;
            Explode(callback);
            ReachedEnd = true;
        }

        private System.Collections.IEnumerator FailLater()
        {
            // The yield moves the throw to a later resume, outside the call to Start.
            yield return null;
            Run("Routine");
        }

        private static void Explode(string callback) => throw new InvalidOperationException($"boom in {callback}");
    }

    /// <summary>
    /// The faulty component sits before or after a healthy one (on its own object or sharing it); its
    /// failure is logged with the stack each time, and the healthy one and later frames carry on.
    /// </summary>
    [Theory]
    [InlineData("Update", true, false)]
    [InlineData("Update", false, false)]
    [InlineData("Update", true, true)]
    [InlineData("LateUpdate", true, false)]
    [InlineData("LateUpdate", false, true)]
    [InlineData("Start", true, false)]
    [InlineData("OnOverlapBegin", true, true)]
    [InlineData("Routine", false, true)]
    public void A_throwing_callback_is_logged_and_stops_neither_the_others_nor_the_next_frame(
        string callback, bool faultyFirst, bool sameObject)
    {
        var host = new HeadlessHost();
        var world = host.World;
        TestScenes.AddTrigger(world, "pad", Vector3.Zero);
        var first = world.CreateObject("first");
        // With sameObject both names refer to one object, and then only the order of adding the
        // components decides which comes first.
        var second = sameObject ? first : world.CreateObject("second");
        var faultyObject = faultyFirst ? first : second;
        var healthyObject = faultyFirst ? second : first;
        // The overlap case needs a trigger on the faulty object to meet the pad at the origin.
        faultyObject.AddComponent<BoxTrigger>();
        Faulty faulty;
        Probe healthy;
        if (faultyFirst)
        {
            faulty = faultyObject.AddComponent<Faulty>();
            healthy = healthyObject.AddComponent<Probe>();
        }
        else
        {
            healthy = healthyObject.AddComponent<Probe>();
            faulty = faultyObject.AddComponent<Faulty>();
        }

        // Setting this after AddComponent is early enough even for the Start case, which relies on
        // Start not running before the first frame.
        faulty.ThrowIn = callback;
        if (sameObject)
        {
            // Overlaps go to every component of the object, so the healthy probe sees the pad too.
            healthy.WhenOverlapBegin = (_, _) => { };
        }

        host.RunFrames(3);

        // Start and the first overlap happen once; a failed routine is stopped.
        int expectedFailures = callback is "Start" or "OnOverlapBegin" or "Routine" ? 1 : 3;
        // Three failures in three frames for Update and LateUpdate show that a component which
        // throws is still called in the next frame.
        Assert.Equal(expectedFailures, faulty.Attempts);
        Assert.False(faulty.ReachedEnd);
        Assert.Equal(3, healthy.Calls.Count(c => c == "Update"));
        Assert.Equal(3, healthy.Calls.Count(c => c == "LateUpdate"));
        // The probe has a trigger beside it only when it shares the faulty object, so only then
        // can it see the pad.
        if (sameObject && callback == "OnOverlapBegin")
        {
            Assert.Contains("OverlapBegin(pad)", healthy.Calls);
        }

        var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // Equal counts mean that each failure is logged once, neither swallowed nor repeated.
        Assert.Equal(expectedFailures, errors.Count);
        // Each line must carry the exception message, the component's type name and the stack
        // frame that threw.
        Assert.All(errors, line =>
        {
            Assert.Contains($"boom in {callback}", line.Text, StringComparison.Ordinal);
            Assert.Contains(nameof(Faulty), line.Text, StringComparison.Ordinal);
            Assert.Contains("at Highrise.Engine.Tests.Core.FailureIsolationTests.Faulty.Explode", line.Text, StringComparison.Ordinal);
        });
        Assert.Equal(3, world.Time.FrameCount);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_other_handlers_still_run()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("Retry");
        obj.AddComponent<UIRect>().Anchor(new(0.5f, 0.5f), Vector2.Zero, new(200, 80));
        var button = obj.AddComponent<Button>();
        var ran = new List<string>();
        button.AddListener(() => ran.Add("first"));
        // Placed between the two others, so that "third" in the list proves the handlers after a
        // failure still run.
        button.AddListener(() => throw new InvalidOperationException("handler failed"));
        button.AddListener(() => ran.Add("third"));

        host.Press("Retry");
        // The second press shows that the failing handler stays registered: it fails again, which
        // makes two error lines.
        host.Press("Retry");

        Assert.Equal(["first", "third", "first", "third"], ran);
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("handler failed", StringComparison.Ordinal)));
    }
}
