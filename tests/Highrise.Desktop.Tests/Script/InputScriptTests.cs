/*
 * Checks the way from a script's text to button presses in the game. InputScript.Parse makes the
 * steps, ScriptPlayer.Advance plays them into an InputFrame once a frame, and InputBridge.Feed
 * passes that frame to a World before it steps. One InputFrame is reused throughout a test:
 * pointer and button state carry over, while the key lists are emptied with ClearKeys before the
 * next Advance. The expected results depend on exactly which steps share a frame.
 */
using System.Numerics;
using Highrise.Desktop.Input;
using Highrise.Desktop.Script;
using Highrise.Engine;

namespace Highrise.Desktop.Tests.Script;

public sealed class InputScriptTests
{
    [Fact]
    public void A_script_reads_as_its_steps()
    {
        // Semicolons and line breaks both part steps, the gap in ";;" adds none, and the space in
        // the shot's path stays part of the path.
        var steps = InputScript.Parse("wait 30; click 640.5 400\nkey Escape;; move 1 2; down 3 4; up; wheel -1.5; shot /tmp/a b.png; quit");
        Assert.Equal(
            [
                new ScriptStep(ScriptVerb.Wait, Amount: 30),
                new ScriptStep(ScriptVerb.Click, new Vector2(640.5f, 400)),
                new ScriptStep(ScriptVerb.Key, Text: "Escape"),
                new ScriptStep(ScriptVerb.Move, new Vector2(1, 2)),
                new ScriptStep(ScriptVerb.Down, new Vector2(3, 4)),
                new ScriptStep(ScriptVerb.Up),
                new ScriptStep(ScriptVerb.Wheel, Amount: -1.5f),
                new ScriptStep(ScriptVerb.Shot, Text: "/tmp/a b.png"),
                new ScriptStep(ScriptVerb.Quit),
            ],
            steps);
    }

    /// <summary>
    /// Steps count from 1, so the bare second "wait" is reported as step 2. A key name must be
    /// known in full, also inside a chord, and a count of frames must be whole and not negative.
    /// </summary>
    [Theory]
    [InlineData("jump 3", 1)]
    [InlineData("wait 2; wait", 2)]
    [InlineData("wait 1.5", 1)]
    [InlineData("wait -1", 1)]
    [InlineData("click 10", 1)]
    [InlineData("wait 1; click ten 20", 2)]
    [InlineData("key Esc", 1)]
    [InlineData("key", 1)]
    [InlineData("key Control+Esc", 1)]
    [InlineData("key Control+", 1)]
    [InlineData("shot", 1)]
    [InlineData("quit now", 1)]
    public void A_wrong_step_is_refused_with_its_number(string script, int step)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(script));
        // The space after the number keeps step 1 from matching a message about step 12.
        Assert.Contains($"step {step} ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_chord_presses_its_keys_together_and_releases_them_together()
    {
        var player = new ScriptPlayer(InputScript.Parse("key Control+Shift+Z"));
        var frame = new InputFrame();
        player.Advance(frame);
        Assert.Equal(["Control", "Shift", "Z"], frame.Pressed);
        frame.ClearKeys();
        player.Advance(frame);
        // The release comes one Advance after the press and lists the keys in the same order.
        Assert.Equal(["Control", "Shift", "Z"], frame.Released);
    }

    [Fact]
    public void Clicks_take_two_frames_keys_one_shots_end_their_frame_and_waits_let_frames_pass()
    {
        var player = new ScriptPlayer(InputScript.Parse("wait 2; click 10 20; key Escape; shot a.png; wheel 1; quit"));
        var frame = new InputFrame();
        var seen = new List<string>();
        // Frames 1 and 2 wait, 3 and 4 press and release the mouse, and 5 presses Escape. Frame 6
        // releases it and also takes the shot, which ends that frame, so the wheel and quit share
        // frame 7.
        for (int i = 0; i < 7; i++)
        {
            frame.ClearKeys();
            player.Advance(frame);
            // With no shot path two spaces stand before the wheel value, and TrimEnd drops the
            // space left when there is no quit.
            seen.Add($"{(frame.Held ? "down" : "up")} {frame.Position.X},{frame.Position.Y} +[{string.Join(",", frame.Pressed)}] -[{string.Join(",", frame.Released)}] {player.ShotPath} {frame.Wheel} {(player.QuitRequested ? "quit" : "")}".TrimEnd());
        }

        Assert.Equal(
            [
                "up 0,0 +[] -[]  0",
                "up 0,0 +[] -[]  0",
                "down 10,20 +[] -[]  0",
                "up 10,20 +[] -[]  0",
                "up 10,20 +[Escape] -[]  0",
                "up 10,20 +[] -[Escape] a.png 0",
                "up 10,20 +[] -[]  1 quit",
            ],
            seen);
        Assert.True(player.Finished);
    }

    [Fact]
    public void The_real_mouse_goes_through_while_the_script_waits_without_holding_the_button()
    {
        // The move shares frame 1 with the first of the four waits, so the press falls on frame 5.
        // The press takes a frame of its own, the two waits are frames 6 and 7, and the release
        // comes on frame 8.
        var player = new ScriptPlayer(InputScript.Parse("move 5 5; wait 4; down 50 50; wait 2; up"));
        (float X, float Y, bool Held)[] real =
        [
            (0, 0, false), (100, 100, false), (100, 100, true), (100, 100, false),
            (100, 100, false), (200, 200, false), (200, 200, true), (200, 200, false),
        ];
        var frame = new InputFrame();
        var seen = new List<string>();
        foreach (var (x, y, down) in real)
        {
            // The real mouse is written first, and Advance then either leaves it or puts the
            // script's own state over it.
            frame.ClearKeys();
            (frame.Position, frame.Held) = (new Vector2(x, y), down);
            player.Advance(frame);
            seen.Add($"{frame.Position.X},{frame.Position.Y} {(frame.Held ? "down" : "up")}");
        }

        // The player moves and clicks during the wait; once the script holds the button, the mouse is its own.
        Assert.Equal(["5,5 up", "100,100 up", "100,100 down", "100,100 up", "50,50 down", "50,50 down", "50,50 down", "50,50 up"], seen);
    }

    [Fact]
    public void Scripted_input_reaches_the_game_through_the_hosts_input_path()
    {
        var world = new World();
        var clicks = new List<string>();
        // This button covers 100 to 200 both ways, wholly under the panel that spans 50 to 250. It
        // has the same shortcut as the front one, so a press that ignored the cover would show in
        // its count.
        var behind = Button(world, "Behind", new Vector2(100, 100), sort: 0, "Escape", clicks);
        var front = Button(world, "Front", new Vector2(400, 100), sort: 1, "Escape", clicks);
        var panel = world.CreateObject("Panel");
        panel.AddComponent<UIRect>().Anchor(Vector2.Zero, new Vector2(50, 50), new Vector2(200, 200), Vector2.Zero);
        // The highest sort order puts the panel on top, where it takes the click at 150, 150
        // though it has no button.
        panel.GetComponent<UIRect>()!.SortOrder = 5;

        var bridge = new InputBridge();
        var frame = new InputFrame();
        // The steps fill 11 frames: two for each click, one for the key and two for each wait,
        // with the key's release sharing a frame with the wait after it. The loop's twelfth frame
        // is spare.
        var player = new ScriptPlayer(InputScript.Parse("click 450 150; wait 2; key Escape; wait 2; click 150 150; wait 2"));
        for (int i = 0; i < 12; i++)
        {
            frame.ClearKeys();
            player.Advance(frame);
            // Feeding before the step lets the world act on this frame's input in the same frame.
            bridge.Feed(world, frame);
            world.Step(1f / 60f);
        }

        // The click on the front button and the Escape shortcut press it; the one under the panel gets neither.
        Assert.Equal(["Front", "Front"], clicks);
        Assert.Equal(0, behind.ClickCount);
        Assert.Equal(2, front.ClickCount);
        // The key's release has to reach the world as well as its press.
        Assert.False(world.Keys.IsHeld("Escape"));
    }

    /// <summary>
    /// Keys in a shortcut may be parted by a comma or by a space, and a name must match whole:
    /// "Esc" does not find "Escape".
    /// </summary>
    [Theory]
    [InlineData("Escape", "Escape", true)]
    [InlineData("Delete, Backspace", "Backspace", true)]
    [InlineData("Delete Backspace", "Delete", true)]
    [InlineData("Escape", "Esc", false)]
    [InlineData("", "Escape", false)]
    public void Shortcuts_list_their_keys(string shortcut, string key, bool holds) => Assert.Equal(holds, new Button { Shortcut = shortcut }.HasShortcut(key));

    /// <summary>
    /// Makes a 100 by 100 button whose listener adds its name to the caller's list. Buttons that
    /// share a list thus record their presses in order.
    /// </summary>
    private static Button Button(World world, string name, Vector2 topLeft, int sort, string shortcut, List<string> clicks)
    {
        var obj = world.CreateObject(name);
        var rect = obj.AddComponent<UIRect>().Anchor(Vector2.Zero, topLeft, new Vector2(100, 100), Vector2.Zero);
        rect.SortOrder = sort;
        var button = obj.AddComponent<Button>();
        button.Shortcut = shortcut;
        button.AddListener(() => clicks.Add(name));
        return button;
    }
}
