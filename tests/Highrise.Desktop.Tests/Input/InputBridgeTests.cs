using System.Numerics;
using Highrise.Desktop.Input;
using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Tests.Input;

public sealed class InputBridgeTests
{
    /// <summary>
    /// Each frame: the left button's changes the window reported ("P" press, "R" release, "-" none), a colon, and
    /// whether the button is down at the end of the frame. The expected line is the held state the world gets each frame.
    /// </summary>
    [Theory]
    [InlineData("PR:0 | -:0 | -:0", "1 0 0")] // a click within one frame: down, then up
    [InlineData("PRPR:0 | -:0 | -:0 | -:0 | -:0", "1 0 1 0 0")] // a double click within one frame: two clicks
    [InlineData("P:1 | -:1 | R:0 | -:0", "1 1 0 0")] // a slow click as it always was
    [InlineData("PR:0 | P:1 | -:1 | R:0", "1 0 1 0")] // a second press right behind a quick click waits its turn
    [InlineData("-:1 | -:1 | -:0", "1 1 0")] // no events heard: the held state, once a frame
    [InlineData("PP:1 | -:1", "1 1")] // a press the window reported twice is one press
    public void EveryPressAndReleaseGetsAFrameOfItsOwn(string frames, string expected)
    {
        var devices = new FakeDevices();
        var bridge = new InputBridge();
        var frame = new InputFrame();
        var held = new List<string>();
        foreach (var spec in frames.Split('|', StringSplitOptions.TrimEntries))
        {
            var (changes, down) = (spec.Split(':')[0], spec.Split(':')[1] == "1");
            devices.Changes.AddRange(changes.Where(c => c != '-').Select(c => c == 'P'));
            devices.LeftDown = down;
            bridge.ReadDevices(devices, frame);
            held.Add(frame.Held ? "1" : "0");
        }

        Assert.Equal(expected, string.Join(' ', held));
    }

    [Fact]
    public void A_quick_click_on_a_button_presses_it_once_and_a_quick_key_is_not_left_held()
    {
        var world = new World();
        var obj = world.CreateObject("Button");
        obj.AddComponent<UIRect>().Anchor(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero);
        var button = obj.AddComponent<Button>();
        button.Shortcut = "Escape";
        var devices = new FakeDevices { Pointer = new Vector2(150, 150) };
        var bridge = new InputBridge();
        var frame = new InputFrame();

        // Frame 1: a click and an Escape press and release, all before the frame; then nothing.
        devices.Changes.AddRange([true, false]);
        devices.Keys.Enqueue(KeyboardKey.Escape);
        var pressedPerFrame = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            bridge.ReadDevices(devices, frame);
            bridge.Feed(world, frame);
            world.Step(1f / 60f);
            pressedPerFrame.Add(button.ClickCount);
        }

        // The click and the key press it once each, both in the first frame.
        Assert.Equal([2, 2, 2, 2], pressedPerFrame);
        Assert.False(world.Keys.IsHeld("Escape"));

        // A key held over several frames is pressed once and let go when it comes up.
        devices.Keys.Enqueue(KeyboardKey.Enter);
        devices.Down.Add(KeyboardKey.Enter);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            if (i == 2)
            {
                devices.Down.Clear();
            }

            bridge.ReadDevices(devices, frame);
            seen.Add($"+[{string.Join(",", frame.Pressed)}] -[{string.Join(",", frame.Released)}]");
        }

        Assert.Equal(["+[Enter] -[]", "+[] -[]", "+[] -[Enter]", "+[] -[]"], seen);
    }

    [Fact]
    public void A_Z_heard_as_Ctrl_comes_up_is_still_Ctrl_Z()
    {
        var world = new World();
        var devices = new FakeDevices();
        var bridge = new InputBridge();
        var frame = new InputFrame();
        var seen = new List<KeyModifiers>();
        world.CreateObject("listener").AddComponent<ChordProbe>().Seen = seen;

        // Frame 1: Ctrl goes down. Before frame 2 the window heard Z go down and up and Ctrl go up.
        devices.Keys.Enqueue(KeyboardKey.LeftControl);
        devices.Down.Add(KeyboardKey.LeftControl);
        bridge.ReadDevices(devices, frame);
        bridge.Feed(world, frame);
        world.Step(1f / 60f);
        devices.Down.Clear();
        devices.Keys.Enqueue(KeyboardKey.Z);
        bridge.ReadDevices(devices, frame);
        bridge.Feed(world, frame);
        world.Step(1f / 60f);

        Assert.Equal([KeyModifiers.Control], seen);
    }

    private sealed class ChordProbe : Component
    {
        public List<KeyModifiers> Seen { get; set; } = [];

        protected override void Update()
        {
            if (World.Keys.WasPressed("Z"))
            {
                Seen.Add(World.Keys.ModifiersOf("Z"));
            }
        }
    }

    private sealed class FakeDevices : IInputDevices
    {
        public List<bool> Changes { get; } = [];

        public Queue<KeyboardKey> Keys { get; } = new();

        public HashSet<KeyboardKey> Down { get; } = [];

        public Vector2 Pointer { get; set; }

        public bool LeftDown { get; set; }

        public float Wheel => 0;

        public void TakeLeftChanges(List<bool> into)
        {
            into.AddRange(Changes);
            Changes.Clear();
        }

        public KeyboardKey NextKeyPressed() => Keys.TryDequeue(out var key) ? key : KeyboardKey.Null;

        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);
    }
}
