/*
 * Checks that World.KeepFirstInstance lets the first Jukebox outlive its scene and removes later
 * ones before they start. The registered scene builders add a new Jukebox on each load and record
 * it in a list, and the jukeboxes write to one shared journal. Instance ids in the journal entries
 * then tell which of them ran.
 */
using Highrise.Engine.Hosting;

namespace Highrise.Engine.Tests.Scenes;

public class RetainedSingletonTests
{
    /// <summary>A service object every scene builds; only the first one ever lives on.</summary>
    private sealed class Jukebox : Component
    {
        public List<string> Journal { get; set; } = [];

        public bool Kept { get; private set; }

        /// <summary>
        /// The answer is true for the instance that stays and false for a duplicate, which the
        /// asserts read after the duplicate is gone.
        /// </summary>
        protected internal override void Awake() => Kept = World.KeepFirstInstance(this);

        protected internal override void Start() => Journal.Add($"Start #{GameObject.InstanceId}");

        protected internal override void Update() => Journal.Add($"Update #{GameObject.InstanceId}");
    }

    /// <summary>
    /// Each row loads the scenes in turn, either at once through the host or asked for from inside a
    /// frame; every scene builds a jukebox, and only the first survives.
    /// </summary>
    [Theory]
    [InlineData(false, "Menu", "Menu", "Menu")]
    [InlineData(false, "Menu", "Game", "Menu")]
    [InlineData(true, "Menu", "Menu", "Menu")]
    [InlineData(true, "Menu", "Game", "Menu", "Game")]
    public void The_first_instance_survives_reloads_and_later_copies_are_removed_before_they_start(
        bool requestInFrame, params string[] scenes)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var journal = new List<string>();
        var built = new List<Jukebox>();
        foreach (var name in new[] { "Menu", "Game" })
        {
            world.Scenes.Register(name, w =>
            {
                var obj = w.CreateObject("Jukebox");
                obj.Tag = "Music";
                var jukebox = obj.AddComponent<Jukebox>();
                jukebox.Journal = journal;
                built.Add(jukebox);
                // An ordinary object per scene: finding it after a load shows that the builder ran
                // to its end.
                w.CreateObject($"{name} scenery");
            });
        }

        host.Load(scenes[0]);
        host.RunFrames(2);
        var first = built[0];
        foreach (var scene in scenes[1..])
        {
            if (requestInFrame)
            {
                // This only files the request; the frame run next carries it out, whereas
                // host.Load below loads at once.
                world.Scenes.Load(scene);
                host.RunFrames();
            }
            else
            {
                host.Load(scene);
            }

            host.RunFrames(2);
            Assert.Equal(scene, world.Scenes.ActiveScene);
            Assert.NotNull(world.Find($"{scene} scenery"));
        }

        // The builder ran once per load, so three scenes give three jukeboxes, of which one lives.
        Assert.Equal(scenes.Length, built.Count);
        Assert.True(first.Kept);
        Assert.True(World.Exists(first));
        Assert.Same(first.GameObject, world.FindWithTag("Music"));
        Assert.Single(world.Objects, o => o.Name == "Jukebox");
        foreach (var duplicate in built.Skip(1))
        {
            Assert.False(duplicate.Kept);
            Assert.False(World.Exists(duplicate));
            // Neither Start nor Update may have run on a duplicate. The "#" keeps id 2 from
            // matching an entry that ends in #12.
            Assert.DoesNotContain(journal, e => e.EndsWith($"#{duplicate.GameObject.InstanceId}", StringComparison.Ordinal));
        }

        Assert.Equal($"Start #{first.GameObject.InstanceId}", journal[0]);
        // One Start over the whole run also shows that the survivor is not started again by later
        // loads.
        Assert.Single(journal, e => e.StartsWith("Start", StringComparison.Ordinal));
        Assert.Same(first, world.FirstInstance<Jukebox>());
    }
}
