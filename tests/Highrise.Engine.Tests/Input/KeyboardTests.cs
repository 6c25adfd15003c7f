/*
 * Drives the keyboard of a headless world and checks what a component sees frame by frame. The
 * first two tests read key state from a Probe's update callback, since a press lasts for one frame
 * and has passed once the frame has run. The last test goes through the UI instead, where a
 * shortcut key clicks a button. Key changes made between frames are seen by the next frame that
 * runs.
 */
using System.Numerics;
using Highrise.Engine.Hosting;
using Highrise.Engine.Tests.Support;

namespace Highrise.Engine.Tests.Input;

public class KeyboardTests
{
    [Fact]
    public void A_key_press_shows_for_one_frame_and_a_held_key_until_it_is_released()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var seen = new List<string>();
        world.CreateObject("listener").AddComponent<Probe>().WhenUpdate = _ =>
            seen.Add($"{world.Keys.WasPressed("Escape")}/{world.Keys.IsHeld("Escape")}");

        // The two frames see the press and then just the hold, and the frame after the release
        // sees neither. PressKey runs a frame itself, which adds the fourth entry, and the last
        // frame shows that the key is up again.
        world.Keys.Press("Escape");
        host.RunFrames(2);
        world.Keys.Release("Escape");
        host.RunFrames();
        host.PressKey("Escape");
        host.RunFrames();

        Assert.Equal(["True/True", "False/True", "False/False", "True/True", "False/False"], seen);
    }

    /// <summary>
    /// Frames separated by "|"; in each, "+K" presses and "-K" lets go of a key, in that order. The
    /// expected text is the modifiers the Z press carried.
    /// </summary>
    [Theory]
    [InlineData("+Control +Z", "Control")] // both in one frame
    [InlineData("+Control | -Control +Z", "Control")] // Ctrl already up in the frame that hears Z
    [InlineData("+Control | | +Z", "Control")] // Ctrl held over frames
    [InlineData("+Control | -Control | +Z", "None")] // Ctrl up a frame before Z: no chord
    [InlineData("+Shift +Control | -Shift -Control +Z", "Control, Shift")]
    [InlineData("+Z", "None")]
    public void A_key_press_carries_the_modifiers_it_went_down_with(string frames, string expected)
    {
        var host = new HeadlessHost();
        var world = host.World;
        string? seen = null;
        world.CreateObject("listener").AddComponent<Probe>().WhenUpdate = _ =>
        {
            if (world.Keys.WasPressed("Z"))
            {
                seen = world.Keys.ModifiersOf("Z").ToString();
            }
        };

        // An empty part still runs a frame: "+Control | | +Z" gives three frames, the middle one
        // without any key change.
        foreach (var frame in frames.Split('|'))
        {
            foreach (var step in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (step[0] == '+')
                {
                    world.Keys.Press(step[1..]);
                }
                else
                {
                    world.Keys.Release(step[1..]);
                }
            }

            host.RunFrames();
        }

        Assert.Equal(expected, seen);
        // Z was never released, yet its modifiers are gone, because they last no longer than the
        // frame of the press.
        Assert.Equal(KeyModifiers.None, world.Keys.ModifiersOf("Z"));
    }

    [Theory]
    [InlineData(false, "Front")]
    [InlineData(true, "")]
    public void A_shortcut_presses_the_topmost_button_listing_it_unless_a_panel_covers_it(bool covered, string expected)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var clicks = new List<string>();
        Button("Back", world, new Vector2(100, 100), 0, clicks);
        Button("Front", world, new Vector2(100, 100), 1, clicks);
        var panel = world.CreateObject("Panel");
        var rect = panel.AddComponent<UIRect>().Stretch();
        // Sort order 5 puts the stretched panel above both buttons, which use 0 and 1. When the
        // panel is inactive it covers nothing, and Front gets the key.
        rect.SortOrder = 5;
        panel.SetActive(covered);

        host.PressKey("Escape");
        // Tab is not in the buttons' shortcut list, so it must add no click to the expected text.
        host.PressKey("Tab");

        Assert.Equal(expected, string.Join(",", clicks));
    }

    private static void Button(string name, World world, Vector2 at, int sortOrder, List<string> clicks)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<UIRect>().Anchor(Vector2.Zero, at, new Vector2(80, 40), Vector2.Zero).SortOrder = sortOrder;
        var button = obj.AddComponent<Button>();
        // Several keys are listed with commas. The test presses the second one, so the list has to
        // be split and trimmed for a match.
        button.Shortcut = "Enter, Escape";
        button.AddListener(() => clicks.Add(name));
    }
}
