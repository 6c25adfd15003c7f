/*
 * Plays a scripted 4x4 game in a window and compares two screenshots, taken before and after a
 * second block of height 1 joins the same row. The pixel to look at comes from a headless world
 * set up alike, so both must show the board from the same view. Preferences, state and pictures
 * live in a temporary folder that Dispose removes.
 */
using System.Numerics;
using Highrise.Desktop.Window;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Game;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Render;

/// <summary>Keys typed into the real window reach the board, and a repeated height shows its warning cross at once.</summary>
[Collection(SceneCollection.Name)]
public sealed class ErrorMarksWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Equals the virtual display GameProgram opens, so that a point projected headless can be used
    /// as a pixel of the screenshot.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 800);

    private readonly string temp = Directory.CreateTempSubdirectory("highrise-marks-window-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public void Two_ones_typed_into_one_row_are_crossed_on_the_screen()
    {
        var prefsFolder = Path.Combine(temp, "prefs");
        // Written before the game starts, in the folder it is given; the headless world sets the
        // same flag.
        new JsonFilePreferenceStore(prefsFolder, new GameLog()).SetInt(PrefKeys.HasPlayed, 1);
        var cross = WhereTheCrossShows();
        var single = Path.Combine(temp, "single.png");
        var twice = Path.Combine(temp, "twice.png");
        // The first Right only brings up the cursor on cell 0,0; the two later ones take it to
        // cell 0,2, which the printed line confirms. The waits add up to 32, and the limit of 60
        // frames has to leave room for the whole script.
        var script = $"wait 10; key Right; wait 2; key Digit1; wait 8; shot {single}; key Right; wait 2; key Right; wait 2; key Digit1; wait 8; shot {twice}";
        var (code, printed) = GameProgram.Run(
            ["--prefs-dir", prefsFolder, "--state-dir", Path.Combine(temp, "state"), "--start", "4x4", "--difficulty", "easy"],
            new Dictionary<string, string>
            {
                [DesktopOptions.ExitAfterFramesVariable] = "60",
                [DesktopOptions.ScriptVariable] = script,
                [DesktopOptions.NoAudioVariable] = "1",
            });

        output.WriteLine(printed);
        Assert.True(code == 0, $"exit code {code}\n{printed}");
        Assert.Contains("A block of height 1 goes up on cell 0,2.", printed, StringComparison.Ordinal);
        // Counting in both pictures cancels out any red that the scene shows there anyway, so only
        // the increase matters.
        int before = Warning(PngImage.Read(single), cross), after = Warning(PngImage.Read(twice), cross);
        Assert.True(after > before + 15, $"no warning cross over cell 0,0: {before} warning pixels before, {after} after");
    }

    /// <summary>Strongly red pixels in a box round a point.</summary>
    private static int Warning(PngImage png, Vector2 at)
    {
        int count = 0;
        // Both ends are included, which makes the box 33 by 33 pixels; it has to lie inside the
        // picture.
        for (int y = (int)at.Y - 16; y <= (int)at.Y + 16; y++)
        {
            for (int x = (int)at.X - 16; x <= (int)at.X + 16; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (r > 170 && g < 130 && b < 120)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Where the roof of a one-floor block on cell 0,0 shows in a 1280 × 800 window, from the same scene run headless.</summary>
    private static Vector2 WhereTheCrossShows()
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetInt(PrefKeys.HasPlayed, 1);
        var world = GameSetup.CreateWorld(prefs, new GameLog());
        world.Screen = Screen;
        GameSetup.Start(world, 4, 0);
        for (int i = 0; i < 3; i++)
        {
            world.Step(1f / 60f);
        }

        var cell = world.Find("0,0")!.Position;
        // The cross is looked for at roof level, one floor plus 0.06 above the cell, since a point
        // on the ground would project lower on the screen.
        var roof = cell + new Vector3(0, BoardGeometry.FloorHeight + 0.06f, 0);
        return world.MainCamera!.WorldToScreen(roof, Screen)!.Value;
    }
}
