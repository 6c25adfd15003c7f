/*
 * Checks when a requested scene load takes effect and what happens when loading goes wrong. Scenes
 * are registered as builder functions on the world, and Probe hooks inside them request loads or
 * move objects at chosen callbacks. Some tests drive frames through HeadlessHost, while the one
 * about drawing calls World.Step itself to look at the state a single step leaves behind. The
 * asserts read the active scene, the objects that can still be found, the probes' journals and the
 * log.
 */
using System.Numerics;
using Highrise.Engine.Hosting;
using Highrise.Engine.Tests.Support;

namespace Highrise.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Where the load is asked for. The value selects both the pointer position and the hook that
    /// may call RequestLoad.
    /// </summary>
    public enum Requester
    {
        ButtonHandler,
        TapHandler,
        Update,
        Routine,
    }

    /// <summary>
    /// A load asked for in a handler replaces the scene only after the frame: the rest of the handler
    /// still sees the old scene, and the other components of the old scene still update that frame.
    /// </summary>
    [Theory]
    [InlineData(Requester.ButtonHandler)]
    [InlineData(Requester.TapHandler)]
    [InlineData(Requester.Update)]
    [InlineData(Requester.Routine)]
    public void A_load_requested_during_a_frame_happens_after_it(Requester requester)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var journal = new List<string>();
        // Stays false until the old scene has run a frame, so no handler asks for a load during
        // setup.
        bool request = false;
        world.Scenes.Register("Old", w =>
        {
            TestScenes.AddTopCamera(w);
            var target = w.CreateObject("target");
            target.AddComponent<BoxCollider>();
            var caller = target.AddComponent<Probe>();
            caller.Label = "caller";
            caller.Journal = journal;
            var button = w.CreateObject("Play");
            button.AddComponent<UIRect>().Anchor(new(0, 0), new(10, 10), new(100, 40));
            button.AddComponent<Button>().AddListener(() => RequestLoad("button"));
            var bystander = w.CreateObject("bystander").AddComponent<Probe>();
            bystander.Label = "bystander";
            bystander.Journal = journal;

            caller.WhenTap = _ => RequestLoad("tap");
            caller.WhenUpdate = _ =>
            {
                if (request && requester == Requester.Update)
                {
                    RequestLoad("update");
                }
            };
            // The routine starts with the scene but only polls once per frame until the request is
            // armed.
            caller.WhenStart = p => p.StartRoutine(RequestFromRoutine());
        });
        world.Scenes.Register("New", w => w.CreateObject("new thing"));
        host.Load("Old");
        host.RunFrames();
        // Fetched now because the object cannot be looked up once its scene is gone; World.Exists
        // checks this reference later.
        var oldTarget = world.Find("target")!;
        // Drops the entries from the setup frame, so those checked below come from the request
        // onwards.
        journal.Clear();

        request = true;
        world.Pointer.IsHeld = true;
        // (20, 20) presses the Play button, and the screen centre is where the top camera shows
        // the world origin and so the target. The other two cases press away from the button,
        // leaving the request to Update or the routine.
        world.Pointer.Position = requester switch
        {
            Requester.ButtonHandler => new Vector2(20, 20),
            Requester.TapHandler => TestScenes.ScreenCenter(host),
            _ => new Vector2(1200, 700),
        };
        if (requester == Requester.TapHandler)
        {
            // A press on the scene becomes a tap when the pointer comes up again without wandering off.
            host.RunFrames();
            world.Pointer.IsHeld = false;
        }

        host.RunFrames();

        Assert.Contains(journal, e => e.StartsWith("after request: scene=Old target=True", StringComparison.Ordinal));
        Assert.Contains("bystander.Update", journal);
        Assert.Contains("bystander.LateUpdate", journal);
        Assert.Equal("New", world.Scenes.ActiveScene);
        Assert.False(World.Exists(oldTarget));
        Assert.NotNull(world.Find("new thing"));
        Assert.Null(world.Find("bystander"));

        // Asks for the new scene, then notes what the world looks like straight after the call.
        // The entry must still say scene=Old and target=True, which proves that Load only queues.
        // Clearing the flag first limits the test to one request, even though hooks such as Update
        // run again.
        void RequestLoad(string from)
        {
            if (!request)
            {
                return;
            }

            request = false;
            world.Scenes.Load("New");
            journal.Add($"after request: scene={world.Scenes.ActiveScene} target={world.Find("target") != null} from {from}");
        }

        IEnumerator<object?> RequestFromRoutine()
        {
            while (!(request && requester == Requester.Routine))
            {
                yield return null;
            }

            RequestLoad("routine");
        }
    }

    [Fact]
    public void A_scene_builder_that_fails_part_way_is_logged_and_what_it_built_runs()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Broken", w =>
        {
            w.CreateObject("built").AddComponent<Probe>();
            // Thrown after the object was added: the scene must still become active and the object
            // must get its callbacks, with the message going to the log and not to the caller.
            throw new InvalidOperationException("missing level data");
        });

        host.Load("Broken");
        host.RunFrames(2);

        Assert.Equal("Broken", host.World.Scenes.ActiveScene);
        // The still frame of a new scene, then the two frames run.
        Assert.Equal(["Awake", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "Update", "LateUpdate"], host.World.Find("built")!.GetComponent<Probe>()!.Calls);
        Assert.True(host.Log.Contains("missing level data"));
    }

    [Fact]
    public void A_new_scene_is_laid_out_before_it_is_drawn_and_one_that_sends_on_is_never_drawn()
    {
        var world = new HeadlessHost().World;
        // Level asks for Menu from its very first Start, so it should be replaced within the same
        // step.
        world.Scenes.Register("Level", w => w.CreateObject("level").AddComponent<Probe>().WhenStart = p => p.World.Scenes.Load("Menu"));
        // Moving the row in LateUpdate stands for layout: its new position shows that LateUpdate
        // ran before the step ended.
        world.Scenes.Register("Menu", w => w.CreateObject("row").AddComponent<Probe>().WhenLateUpdate = p => p.GameObject.LocalPosition = Vector3.UnitX);
        world.Scenes.Register("Loop", w => w.CreateObject("loop").AddComponent<Probe>().WhenStart = p => p.World.Scenes.Load("Loop"));

        // The host draws after each step: after this one, only the menu is there to draw, and laid out.
        world.Scenes.Load("Level");
        world.Step(1f / 60f);
        Assert.Equal("Menu", world.Scenes.ActiveScene);
        Assert.Null(world.Find("level"));
        Assert.Equal(Vector3.UnitX, world.Find("row")!.LocalPosition);
        // Zero because the first frame of a new scene is a still one in which no time passes.
        Assert.Equal(0, world.Time.DeltaTime);

        // A scene that keeps sending on to itself does not hang the frame.
        int loads = world.Scenes.LoadCount;
        world.Scenes.Load("Loop");
        world.Step(1f / 60f);
        // At least two loads show that requests made by a starting scene are followed within one
        // step, and at most ten that this has a limit. The request left over stays pending.
        Assert.InRange(world.Scenes.LoadCount - loads, 2, 10);
        Assert.Equal("Loop", world.Scenes.PendingLoad);
    }

    /// <summary>
    /// A request for an unregistered name must not tear down the current scene or throw; the name
    /// only turns up in the log.
    /// </summary>
    [Fact]
    public void Loading_an_unknown_scene_logs_and_stays()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Only", w => w.CreateObject("thing"));
        host.Load("Only");
        host.World.Scenes.Load("Missing");
        host.RunFrames();

        Assert.Equal("Only", host.World.Scenes.ActiveScene);
        Assert.NotNull(host.World.Find("thing"));
        Assert.True(host.Log.Contains("Missing"));
    }
}
