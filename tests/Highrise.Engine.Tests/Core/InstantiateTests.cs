/*
 * Checks what World.Instantiate carries over, remaps or resets when it copies an object, whether
 * the source is a template or a live object. BuildBlock assembles a small hierarchy whose Wiring
 * component holds references inside and outside that hierarchy, and the first test compares a copy
 * of it with the original piece by piece. Callbacks are followed through a journal list that
 * original and copy both write to, so entries are told apart by instance id. The two later tests
 * cover state that must stay separate per copy (listeners, animator flags) and playback that must
 * not carry over.
 */
using System.Numerics;
using Highrise.Engine.Hosting;

namespace Highrise.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>A block's wiring: references into its own hierarchy, one out of it, and plain values.</summary>
    private sealed class Wiring : Component
    {
        public int Height { get; set; }

        public string Label { get; set; } = "";

        /// <summary>
        /// Points at a child of the same block, so a copy must hold its own child here instead of
        /// the original's.
        /// </summary>
        public GameObject? Roof { get; set; }

        public ParticleEffect? Effect { get; set; }

        /// <summary>
        /// Points outside the block, so a copy must keep the very same object.
        /// </summary>
        public GameObject? Board { get; set; }

        public GameObject[] Windows { get; set; } = [];

        public List<Component> Parts { get; set; } = [];

        /// <summary>
        /// The copy is expected to hold the same list instance as the original: the first test
        /// reads the copy's callbacks from the original's journal. That is why each entry carries
        /// the instance id.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        /// <summary>
        /// The private setter does not keep the value from being copied. A copy begins with the
        /// original's count and adds its own start, for example 1 becomes 2.
        /// </summary>
        public int Starts { get; private set; }

        protected internal override void Awake() => Journal.Add($"Awake #{GameObject.InstanceId}");

        protected internal override void Start()
        {
            Starts++;
            Journal.Add($"Start #{GameObject.InstanceId}");
        }

        protected internal override void OnOverlapBegin(GameObject other) => Journal.Add($"Overlap #{GameObject.InstanceId} {other.Name}");
    }

    /// <summary>
    /// Keeps the original objects at hand so that a test can compare them by reference with what
    /// the copy holds.
    /// </summary>
    private sealed record Block(GameObject Root, Wiring Wiring, GameObject Roof, GameObject Window, GameObject Board);

    /// <summary>
    /// Builds the same block as a template or as a live object, so one set of assertions serves
    /// both sources. The caller gets every part back, including the board that lies outside the
    /// root.
    /// </summary>
    private static Block BuildBlock(World world, bool asTemplate)
    {
        // Created without a parent, so it is not part of what gets copied when the root is
        // instantiated.
        var board = world.CreateObject("board");
        var root = asTemplate ? world.CreateTemplate("Apartment") : world.CreateObject("Apartment");
        root.Tag = "3";
        root.LocalScale = new Vector3(1, 3, 1);
        var roof = world.CreateObject("Particle System", root);
        roof.LocalPosition = new Vector3(0, 1, 0);
        var effect = roof.AddComponent<ParticleEffect>();
        effect.Color = new Rgba(0.1f, 0.2f, 0.3f);
        var window = world.CreateObject("window", root);
        window.LocalPosition = new Vector3(0.5f, 0, 0);
        // Only the window's own flag is turned off; the copy must show the same ActiveSelf value.
        window.SetActive(false);
        root.AddComponent<BoxTrigger>().Size = new Vector3(0.5f);
        root.AddComponent<Animator>().SetBool("open", true);
        var wiring = root.AddComponent<Wiring>();
        wiring.Height = 3;
        wiring.Label = "tall";
        wiring.Roof = roof;
        wiring.Effect = effect;
        wiring.Board = board;
        // One inner and one outer reference in the same array: a copy must decide element by
        // element, replacing the window and keeping the board.
        wiring.Windows = [window, board];
        // The list includes the wiring itself, so the copy has to resolve a reference to the
        // component that is being copied.
        wiring.Parts = [effect, wiring];
        return new Block(root, wiring, roof, window, board);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_has_the_whole_hierarchy_with_its_own_wiring_new_ids_and_a_fresh_start(bool fromTemplate)
    {
        var host = new HeadlessHost();
        var world = host.World;
        // Stands where the copy will be placed, four units from the original, so that the copy's
        // trigger has something to overlap.
        var pad = world.CreateObject("pad");
        pad.Position = new Vector3(4, 0, 0);
        pad.AddComponent<BoxTrigger>();
        var original = BuildBlock(world, fromTemplate);
        // Lets a live original get through its own start before the copy is made, so its callbacks
        // cannot mix with those of the copy.
        host.RunFrames(2);
        var journal = original.Wiring.Journal;
        int originalStarts = original.Wiring.Starts;
        // Cleared after the original has settled; everything found in the list later comes from
        // the time of the copy or after it.
        journal.Clear();

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var copy = world.Instantiate(original.Root, new Vector3(4, 0, 0), rotation);
        var wiring = copy.GetComponent<Wiring>()!;
        // No frame has run since Instantiate, so this shows that Awake is called within it, while
        // Start waits for the next frame.
        Assert.Equal([$"Awake #{copy.InstanceId}"], journal);
        host.RunFrames();

        // Hierarchy and values.
        Assert.Equal("3", copy.Tag);
        Assert.Equal(new Vector3(4, 0, 0), copy.Position);
        Assert.Equal(rotation, copy.Rotation);
        Assert.Equal(new Vector3(1, 3, 1), copy.LocalScale);
        Assert.Null(copy.Parent);
        Assert.False(copy.IsTemplate);
        Assert.Equal(["Particle System", "window"], copy.Children.Select(c => c.Name));
        var roof = copy.FindChild("Particle System")!;
        var window = copy.FindChild("window")!;
        Assert.False(window.ActiveSelf);
        Assert.Equal(4f, roof.Position.X, 4);
        // The roof's local height of 1 is stretched by the root's vertical scale of 3, and a turn
        // about the Y axis leaves it alone, which gives (4, 3, 0) in the world.
        Assert.Equal(3f, roof.Position.Y, 4);
        Assert.Equal(new Rgba(0.1f, 0.2f, 0.3f), roof.GetComponent<ParticleEffect>()!.Color);
        Assert.True(copy.GetComponent<Animator>()!.GetBool("open"));
        Assert.Equal(new Vector3(0.5f), copy.GetComponent<BoxTrigger>()!.Size);
        Assert.Equal(3, wiring.Height);
        Assert.Equal("tall", wiring.Label);

        // Inner references point at the copies; the outer one is kept.
        Assert.Same(roof, wiring.Roof);
        Assert.Same(roof.GetComponent<ParticleEffect>(), wiring.Effect);
        Assert.Same(original.Board, wiring.Board);
        Assert.Equal([window, original.Board], wiring.Windows);
        Assert.Equal<Component>([wiring.Effect!, wiring], wiring.Parts);

        // The original is untouched.
        Assert.Same(original.Roof, original.Wiring.Roof);
        // Guards against remapping in place: had the copy reused the original's array or Parts
        // list, the original would now point at the copy's objects.
        Assert.Same(original.Window, original.Wiring.Windows[0]);
        Assert.Same(original.Wiring, original.Wiring.Parts[1]);

        // New ids, and the copy starts and takes part like a new object.
        var ids = new[] { copy, roof, window }.Select(o => o.InstanceId).ToList();
        var originalIds = new[] { original.Root, original.Roof, original.Window }.Select(o => o.InstanceId);
        Assert.All(ids, id => Assert.NotEqual(0, id));
        Assert.Equal(3, ids.Distinct().Count());
        Assert.Empty(ids.Intersect(originalIds));
        // Compared as a difference because the copy takes over the original's count, so the check
        // holds for both sources whatever that count is.
        Assert.Equal(1, wiring.Starts - originalStarts);
        Assert.Equal(originalStarts, original.Wiring.Starts);
        // An exact match on the shared list also proves that the original received no further
        // callback of these kinds after the copy was made.
        Assert.Equal(
            [$"Awake #{copy.InstanceId}", $"Start #{copy.InstanceId}", $"Overlap #{copy.InstanceId} pad"],
            journal);
    }

    [Fact]
    public void Copies_do_not_share_component_state()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var template = world.CreateTemplate("Button");
        template.AddComponent<UIRect>();
        var button = template.AddComponent<Button>();
        var animator = template.AddComponent<Animator>();
        var clicks = new List<string>();
        // Added before copying, so each copy is expected to carry this listener; the closure still
        // writes to the one clicks list.
        button.AddListener(() => clicks.Add("template"));

        var first = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var second = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        first.GetComponent<Button>()!.AddListener(() => clicks.Add("first only"));
        first.GetComponent<Animator>()!.SetBool("open", true);
        // Clicks the second copy after a listener was added to the first. A shared listener list
        // would also record "first only".
        second.GetComponent<Button>()!.Click();

        Assert.Equal(["template"], clicks);
        Assert.False(second.GetComponent<Animator>()!.GetBool("open"));
        Assert.False(animator.GetBool("open"));
        // The template keeps the name "Button" but is not found by it, while its copies carry the
        // suffix "(Clone)".
        Assert.Null(world.Find("Button"));
        Assert.NotNull(world.Find("Button(Clone)"));
    }

    [Fact]
    public void A_copy_starts_with_its_effects_and_sounds_stopped()
    {
        var world = new HeadlessHost().World;
        var template = world.CreateTemplate("Block");
        var sparkle = world.CreateObject("Particle System", template).AddComponent<ParticleEffect>();
        var sound = template.AddComponent<AudioSource>();
        // Both are set playing on the template itself, so a plain copy of their state would give a
        // copy that is already playing.
        sparkle.Play();
        sound.Play();

        var copy = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        var copied = copy.FindChild("Particle System")!.GetComponent<ParticleEffect>()!;
        // The play count must return to 0 too, not just the playing flag.
        Assert.Equal((false, 0), (copied.IsPlaying, copied.PlayCount));
        Assert.False(copy.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(sparkle.IsPlaying && sound.IsPlaying);
    }
}
