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

        world.Keys.Press("Escape");
        host.RunFrames(2);
        world.Keys.Release("Escape");
        host.RunFrames();
        host.PressKey("Escape");
        host.RunFrames();

        Assert.Equal(["True/True", "False/True", "False/False", "True/True", "False/False"], seen);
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
        rect.SortOrder = 5;
        panel.SetActive(covered);

        host.PressKey("Escape");
        host.PressKey("Tab");

        Assert.Equal(expected, string.Join(",", clicks));
    }

    private static void Button(string name, World world, Vector2 at, int sortOrder, List<string> clicks)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<UIRect>().Anchor(Vector2.Zero, at, new Vector2(80, 40), Vector2.Zero).SortOrder = sortOrder;
        var button = obj.AddComponent<Button>();
        button.Shortcut = "Enter, Escape";
        button.AddListener(() => clicks.Add(name));
    }
}
