/*
 * Opens each screen headless at each window size, asks FrameTimeReadout for its spot and compares
 * that rectangle with the buttons then active. Screens supplies the cases, and Step advances the
 * world so that the scene and the pause menu are up before anything is measured.
 */
using System.Numerics;
using Highrise.Desktop.Render;
using Highrise.Engine;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Game;

namespace Highrise.Desktop.Tests.Render;

[Collection(SceneCollection.Name)]
public sealed class FrameTimeReadoutTests
{
    /// <summary>Window sizes from the smallest to the largest played, and the screens the readout shows over.</summary>
    public static TheoryData<int, int, string> Screens()
    {
        // Three sizes times four screens make twelve cases.
        var data = new TheoryData<int, int, string>();
        foreach (var (width, height) in new[] { (1024, 640), (1280, 800), (2560, 1440) })
        {
            foreach (var screen in new[] { "menu", "level", "first level", "paused" })
            {
                data.Add(width, height, screen);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_frame_time_covers_no_control_at_any_window_size(int width, int height, string shown)
    {
        var prefs = new InMemoryPreferenceStore();
        // This flag is all that sets "first level" apart from "level"; both start a board of size
        // 5.
        prefs.SetInt(PrefKeys.HasPlayed, shown == "first level" ? 0 : 1);
        var world = GameSetup.CreateWorld(prefs, new GameLog());
        world.Screen = new Vector2(width, height);
        GameSetup.Start(world, shown == "menu" ? null : 5, 0);
        Step(world, 3);
        if (shown == "paused")
        {
            world.Find("PauseButton")!.GetComponent<Button>()!.Click();
            // Half a second of game time at 60 steps a second, before the menu is checked.
            Step(world, 30);
            Assert.True(world.Find(GameSceneBuilder.PauseMenuName)!.ActiveInHierarchy, "the pause menu did not open");
        }

        // As wide as the longest reading it shows.
        var size = new Vector2(240, FrameTimeReadout.Height);
        var at = FrameTimeReadout.Spot(world, size);
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X + size.X <= width && at.Y + size.Y <= height, $"the readout at {at} leaves the window");
        // Gathered after the pause click, so the buttons of an open pause menu count too.
        var controls = world.Objects
            .Where(o => o.ActiveInHierarchy && !o.IsTemplate && o.GetComponent<Button>() != null && o.GetComponent<UIRect>() != null)
            .Select(o => (o.Name, Rect: o.GetComponent<UIRect>()!.ScreenRect))
            .ToList();
        // Proves that the list holds the button expected on this screen; with an empty list the
        // loop below would pass without checking anything.
        Assert.Contains(controls, c => c.Name == (shown == "menu" ? "SettingsButton" : "PauseButton"));
        foreach (var (name, rect) in controls)
        {
            // Strict comparisons let edges touch: a readout ending at x = 240 does not overlap a
            // button starting at 240.
            bool overlaps = rect.X < at.X + size.X && at.X < rect.X + rect.Width && rect.Y < at.Y + size.Y && at.Y < rect.Y + rect.Height;
            Assert.False(overlaps, $"the readout at {at} covers {name} at {rect}");
        }
    }

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
        }
    }
}
