/*
 * Runs the whole game through GameProgram.Run with command-line arguments and settings variables,
 * then judges it by exit code, printed text and saved screenshots. The click test first plays the
 * same scene headless in WhereToClick to learn the screen points, and writes them into the input
 * script. Each run ends by itself after a set number of frames, and its preferences and state go
 * to a temporary folder.
 */
using System.Globalization;
using System.Numerics;
using Highrise.Desktop.Window;
using Highrise.Engine;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Game;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Window;

/// <summary>The real game in a real window on a virtual display, played with scripted clicks through the host's input path.</summary>
[Collection(SceneCollection.Name)]
public sealed class GameWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Must match the size of the real window, or the points worked out headless would miss their
    /// targets.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 800);

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the preferences or pictures
    /// of another.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("highrise-game-window-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public void A_click_on_a_height_then_on_a_cell_puts_a_block_there_and_the_screen_shows_it()
    {
        // Played before, so the how-to-play panel stays shut and the board is in view.
        var prefsFolder = Path.Combine(temp, "prefs");
        // Has to be written before the game starts, into the same folder that --prefs-dir names
        // below.
        new JsonFilePreferenceStore(prefsFolder, new GameLog()).SetInt(PrefKeys.HasPlayed, 1);
        var (buttonPoint, cellPoint) = WhereToClick();

        var before = Path.Combine(temp, "before.png");
        var after = Path.Combine(temp, "after.png");
        // The first shot comes before either click, so it shows the empty cell. The height is
        // clicked before the cell because it chooses what the cell click places. The invariant
        // culture keeps a decimal comma out of the coordinates.
        var script = string.Create(CultureInfo.InvariantCulture, $"wait 10; shot {before}; click {buttonPoint.X} {buttonPoint.Y}; wait 5; click {cellPoint.X} {cellPoint.Y}; wait 10; shot {after}");
        var stateFolder = Path.Combine(temp, "state");
        var (code, printed) = GameProgram.Run(
            ["--prefs-dir", prefsFolder, "--state-dir", stateFolder, "--start", "3x3", "--difficulty", "easy"],
            new Dictionary<string, string>
            {
                [DesktopOptions.ExitAfterFramesVariable] = "40",
                [DesktopOptions.ScriptVariable] = script,
                [DesktopOptions.NoAudioVariable] = "1",
            });

        output.WriteLine(printed);
        Assert.True(code == 0, $"exit code {code}\n{printed}");
        Assert.Contains("A block of height 1 goes up on cell 0,0.", printed, StringComparison.Ordinal);
        var empty = PngImage.Read(before);
        var built = PngImage.Read(after);
        Assert.True(built.DistinctColors() > 200, "the screenshot looks blank");
        // Compares a patch centred 12 pixels above the click point, where the new block rises from
        // its cell.
        double change = built.DifferenceAround(empty, (int)cellPoint.X, (int)cellPoint.Y - 12, 10);
        Assert.True(change > 20, $"the cell looks the same after the block went up (mean change {change:F1})");
    }

    [WindowFact]
    public void Without_a_sound_device_one_line_says_so_and_the_sound_library_prints_nothing()
    {
        // NoAudioVariable is left out here, unlike in the other tests, so that the game does try
        // to open a sound device.
        var (code, printed) = GameProgram.Run(
            ["--prefs-dir", Path.Combine(temp, "prefs"), "--state-dir", Path.Combine(temp, "state")],
            new Dictionary<string, string> { [DesktopOptions.ExitAfterFramesVariable] = "3" });

        Assert.True(code == 0, $"exit code {code}\n{printed}");
        // The silence is only checked when the game reported no device; on a machine with one the
        // test passes early.
        if (!printed.Contains("No sound device", StringComparison.Ordinal))
        {
            output.WriteLine("This machine has a sound device: nothing to check.");
            return;
        }

        Assert.DoesNotContain("AUDIO:", printed, StringComparison.Ordinal);
    }

    /// <summary>A pipe would hang the start if it were opened; a damaged font would take the native loader down.</summary>
    [WindowTheory]
    [InlineData("pipe")]
    [InlineData("damaged")]
    public void A_font_setting_that_cannot_be_used_is_one_line_and_the_game_plays_on(string kind)
    {
        var font = Path.Combine(temp, kind);
        if (kind == "pipe")
        {
            // 0x180 is octal 600, read and write for the owner only; C# has no octal literals. A
            // result of 0 means the pipe was made.
            Assert.Equal(0, MakeFifo(font, 0x180));
        }
        else
        {
            var bytes = Highrise.Desktop.Text.FontLocator.Shipped();
            // The font's table directory starts at byte 12, and an entry holds a 4-byte tag and a
            // 4-byte checksum before its offset, which puts the first offset at byte 20.
            bytes[20] = 0xFF; // the high byte of the first table's offset: far past the end of the file
            File.WriteAllBytes(font, bytes);
        }

        var (code, printed) = GameProgram.Run(
            ["--prefs-dir", Path.Combine(temp, "prefs"), "--state-dir", Path.Combine(temp, "state")],
            new Dictionary<string, string> { [DesktopOptions.ExitAfterFramesVariable] = "5", [DesktopOptions.FontVariable] = font, [DesktopOptions.NoAudioVariable] = "1" });

        Assert.True(code == 0, $"exit code {code}\n{printed}");
        // Single fails on a repeated message as well as on a missing one, and both phrases must
        // stand on the same line.
        Assert.Single(printed.Split('\n'), l => l.Contains($"The font '{font}' is not used", StringComparison.Ordinal) && l.Contains("drawing with the game's own font", StringComparison.Ordinal));
        Assert.Contains("Window closed after 5 frames", printed, StringComparison.Ordinal);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, int mode);

    [WindowFact]
    public void The_game_screen_is_drawn_and_saved_at_the_last_frame()
    {
        var shot = Path.Combine(temp, "menu.png");
        var (code, printed) = GameProgram.Run(
            ["--prefs-dir", Path.Combine(temp, "prefs"), "--state-dir", Path.Combine(temp, "state")],
            new Dictionary<string, string>
            {
                [DesktopOptions.ExitAfterFramesVariable] = "20",
                [DesktopOptions.ScreenshotVariable] = shot,
                [DesktopOptions.NoAudioVariable] = "1",
            });

        Assert.True(code == 0, $"exit code {code}\n{printed}");
        Assert.Contains("Window closed after 20 frames", printed, StringComparison.Ordinal);
        // A saved file alone proves little, so the size and the number of colours are checked too:
        // a blank picture would have very few.
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 800), (png.Width, png.Height));
        Assert.True(png.DistinctColors() > 100, $"the screenshot looks blank: {png.DistinctColors()} colours");
    }

    /// <summary>Where the height-1 button and cell 0,0 show on a 1280 × 800 window, from the same scene run headless.</summary>
    private static (Vector2 Button, Vector2 Cell) WhereToClick()
    {
        // The same "has played" mark as in the real run, so that the panel is shut in both and the
        // layouts agree.
        var prefs = new InMemoryPreferenceStore();
        prefs.SetInt(PrefKeys.HasPlayed, 1);
        var world = GameSetup.CreateWorld(prefs, new GameLog());
        world.Screen = Screen;
        // Size 3 and difficulty 0 must stay in step with the --start and --difficulty arguments of
        // the click test.
        GameSetup.Start(world, 3, 0);
        for (int i = 0; i < 3; i++)
        {
            world.Step(1f / 60f);
        }

        var ui = new List<UIRect>();
        world.CollectUi(ui);
        // The Button check passes over other elements named "1". Last throws if no such button is
        // found, which stops the test before a window opens.
        var button = ui.Last(r => r.GameObject.Name == "1" && r.GameObject.GetComponent<Button>() != null).ScreenRect.Center;
        var cell = world.Find("0,0")!.GetComponent<BoxCollider>()!.Bounds;
        // The centre plus 0.49 of the height is just under the top face, which lies at 0.5, so the
        // point stays inside the collider.
        var top = world.MainCamera!.WorldToScreen(cell.Center + new Vector3(0, cell.Size.Y * 0.49f, 0), Screen)!.Value;
        return (button, top);
    }
}
