/*
 * Pins down the order in which components receive their callbacks, from Awake to Quit. Probe
 * components record each call they get, with its frame, and run hooks such as WhenUpdate that let
 * a test create objects at a chosen point of a frame. The headless host advances frames only when
 * a test asks for it through RunFrames, Tap or Load, so recorded calls can be matched exactly. The
 * cases cover creation in mid-frame, scene loading, activation of inactive objects and the closing
 * of the program.
 */
using System.Collections;
using System.Numerics;
using Highrise.Engine.Hosting;
using Highrise.Engine.Tests.Support;

namespace Highrise.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The point of the frame at which the new component is made. The members follow the order the
    /// expected rows imply: a component made in a tap handler still gets that frame's Update, one
    /// made in Update or a routine gets only its LateUpdate, and one made in an overlap handler
    /// gets nothing but Awake until the next frame.
    /// </summary>
    public enum Phase
    {
        TapHandler,
        Update,
        Routine,
        LateUpdate,
        OverlapHandler,
    }

    /// <summary>
    /// A component is created mid-frame on an object whose trigger sits on a pad. Each row lists its
    /// first callbacks as frame (0 = the frame it was made in) and name: whatever reaches it first, it
    /// has been awoken and started just before, once.
    /// </summary>
    [Theory]
    [InlineData(Phase.TapHandler, "0:Awake 0:Start 0:Update 0:LateUpdate 0:OverlapBegin(pad)")]
    [InlineData(Phase.Update, "0:Awake 0:Start 0:LateUpdate 0:OverlapBegin(pad) 1:Update")]
    [InlineData(Phase.Routine, "0:Awake 0:Start 0:LateUpdate 0:OverlapBegin(pad) 1:Update")]
    [InlineData(Phase.LateUpdate, "0:Awake 0:Start 0:OverlapBegin(pad) 1:Update")]
    [InlineData(Phase.OverlapHandler, "0:Awake 1:Start 1:Update 1:LateUpdate 1:OverlapBegin(pad)")]
    public void Start_runs_before_the_first_callback_of_a_component_created_mid_frame(Phase phase, string expected)
    {
        var host = new HeadlessHost();
        var world = host.World;
        TestScenes.AddTopCamera(world);
        // Covers the origin, where the created object appears, and reaches 1.5 units each way, so
        // the button at x = 5 and the sensor at x = 20 stay clear of it.
        TestScenes.AddTrigger(world, "pad", Vector3.Zero, size: 3f);
        var button = world.CreateObject("button");
        button.Position = new Vector3(5, 0, 0);
        button.AddComponent<BoxCollider>();
        var creator = button.AddComponent<Probe>();
        var sensor = TestScenes.AddTrigger(world, "sensor", new Vector3(20, 0, 0));
        // Lets the scene's own objects start first, so the hooks set below act in an ordinary
        // running frame.
        host.RunFrames();

        Probe? created = null;
        long createdIn = -1;
        // Shared by all phases. The hooks fire again in later frames, so the guard keeps the first
        // component as the one under test.
        void Create(Probe _)
        {
            if (created != null)
            {
                return;
            }

            // Read inside the callback, so it names the frame in which the component is really
            // made, which becomes frame 0 of the timeline.
            createdIn = world.Time.FrameCount;
            var obj = world.CreateObject("created");
            obj.AddComponent<BoxTrigger>();
            created = obj.AddComponent<Probe>();
        }

        switch (phase)
        {
            case Phase.TapHandler:
                creator.WhenTap = Create;
                break;
            case Phase.Update:
                creator.WhenUpdate = Create;
                break;
            case Phase.LateUpdate:
                creator.WhenLateUpdate = Create;
                break;
            case Phase.Routine:
                creator.StartRoutine(CreateInRoutine());
                break;
            case Phase.OverlapHandler:
                // Moving the sensor onto the pad makes an overlap begin in the next frame, and its
                // handler then creates the object.
                sensor.AddComponent<Probe>().WhenOverlapBegin = (p, _) => Create(p);
                sensor.Position = Vector3.Zero;
                break;
        }

        // Tap drives the frames it needs by itself. The tap row lists calls from the creation
        // frame only, so no further frames are required.
        if (phase == Phase.TapHandler)
        {
            host.Tap(button);
        }
        else
        {
            host.RunFrames(3);
        }

        Assert.NotNull(created);
        // Calls and Frames run in parallel. A component made in frame 7 and started in frame 8
        // yields "1:Start".
        var timeline = created.Calls.Select((call, i) => $"{created.Frames[i] - createdIn}:{call}");
        var wanted = expected.Split(' ');
        // Only as many calls as the row lists are compared, because further frames add updates
        // that do not matter here.
        Assert.Equal(wanted, timeline.Take(wanted.Length));
        Assert.Single(created.Calls, "Awake");
        Assert.Single(created.Calls, "Start");

        IEnumerator CreateInRoutine()
        {
            // Yields first so that Create runs when the routine is resumed, not during its first
            // step.
            yield return null;
            Create(creator);
        }
    }

    [Fact]
    public void A_tap_on_an_object_made_in_the_previous_frames_late_update_starts_it_first()
    {
        var host = new HeadlessHost();
        var world = host.World;
        TestScenes.AddTopCamera(world);
        var maker = world.CreateObject("maker").AddComponent<Probe>();
        Probe? created = null;
        maker.WhenLateUpdate = _ =>
        {
            // Late updates repeat each frame, so this limits the test to one object named "fresh".
            if (created == null)
            {
                var obj = world.CreateObject("fresh");
                obj.AddComponent<BoxCollider>();
                created = obj.AddComponent<Probe>();
            }
        };
        host.RunFrames();

        host.Tap("fresh");

        // The tap comes with the release, a frame after the press; the object has started by then.
        Assert.Equal(["Awake", "Start", "Update", "LateUpdate", "Tap"], created!.Calls.Take(5));
    }

    [Fact]
    public void A_built_scene_wakes_every_component_before_any_starts()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.World.Scenes.Register("Scene", w =>
        {
            foreach (var label in new[] { "a", "b", "c" })
            {
                var probe = w.CreateObject(label).AddComponent<Probe>();
                // Set after AddComponent has returned, yet the journal below contains "a.Awake".
                // Awake is therefore held back until the scene's build function is done.
                probe.Label = label;
                probe.Journal = journal;
            }
        });
        host.Load("Scene");

        // Started as soon as it is built, then one still frame, so the first frame drawn already shows it set up.
        Assert.Equal(
            ["a.Awake", "b.Awake", "c.Awake", "a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"],
            journal);
        host.RunFrames();
        // Skips the three Awake and three Start entries; no second Start may follow in the load
        // frame or the one after it.
        Assert.DoesNotContain(journal.Skip(6), call => call.EndsWith(".Start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_is_first_activated()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var parent = world.CreateObject("parent");
        parent.SetActive(false);
        // The child's own flag stays on; its parent alone makes it inactive, and that is enough to
        // hold back Awake.
        var probe = world.CreateObject("child", parent).AddComponent<Probe>();
        host.RunFrames(2);
        Assert.Empty(probe.Calls);

        parent.SetActive(true);
        // Awake comes within SetActive, before any frame runs, while Start waits for the next
        // frame.
        Assert.Equal(["Awake"], probe.Calls);
        host.RunFrames();

        Assert.Equal(["Awake", "Start", "Update", "LateUpdate"], probe.Calls);
    }

    [Fact]
    public void Ending_the_program_tells_every_live_started_component_once()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var journal = new List<string>();
        var live = world.CreateObject("live").AddComponent<Probe>();
        var hidden = world.CreateObject("hidden").AddComponent<Probe>();
        var gone = world.CreateObject("gone").AddComponent<Probe>();
        foreach (var (probe, label) in new[] { (live, "live"), (hidden, "hidden"), (gone, "gone") })
        {
            probe.Journal = journal;
            probe.Label = label;
        }

        // All three must have started before two of them are taken out, so that a missing Quit is
        // due to hiding or removal and not to a missing start.
        host.RunFrames();
        hidden.GameObject.SetActive(false);
        world.Destroy(gone.GameObject);
        host.RunFrames();
        journal.Clear();

        host.Close();
        // The second call must add nothing, which the single expected entry checks.
        host.Close();

        Assert.Equal(["live.Quit"], journal);
    }
}
