using System.Globalization;
using System.Numerics;
using Highrise.Desktop.Script;
using Highrise.Desktop.Window;
using Highrise.Engine;
using Highrise.Engine.Diagnostics;
using Highrise.Tests.Shared;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Window;

/// <summary>
/// The desktop host and renderer in a real window on a virtual display, drawing the demo board and
/// playing scripted input through the same path as the mouse and keyboard.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests(VirtualDisplay display, ITestOutputHelper output) : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("highrise-render-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact(InProcess = true)]
    public void Scripted_clicks_and_keys_reach_the_board_and_the_buttons_and_the_last_frame_is_saved()
    {
        Assert.True(display.Available, display.Why);

        // Cell 0,0 is left empty so the click lands on its tile.
        var world = DemoScene.Create(filled: (r, c) => r + c > 0);
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        world.Step(0f);
        var cell = world.Find("0,0")!;
        var cellPoint = world.MainCamera!.WorldToScreen(cell.Position + new Vector3(0, 0.04f, 0), world.Screen)!.Value;
        var buttonPoint = Ui(world, "2").ScreenRect.Center;
        var during = Path.Combine(temp, "during.png");
        var last = Path.Combine(temp, "last.png");
        var script = string.Create(CultureInfo.InvariantCulture, $"wait 5; click {cellPoint.X} {cellPoint.Y}; wait 3; click {buttonPoint.X} {buttonPoint.Y}; wait 3; key Escape; wait 3; shot {during}");

        int code = DesktopHost.Run(world, new DesktopOptions
        {
            ExitAfterFrames = 40,
            ScreenshotPath = last,
            Script = InputScript.Parse(script),
            Audio = false,
        });

        output.WriteLine(string.Join('\n', log.Lines.Select(l => l.Text)));
        Assert.Equal(DesktopHost.Ok, code);
        Assert.Equal(1, cell.GetComponent<TapCounter>()!.Taps);
        Assert.Equal(1, Ui(world, "2").GameObject.GetComponent<Button>()!.ClickCount);
        Assert.Equal(1, Ui(world, "Pause").GameObject.GetComponent<Button>()!.ClickCount);

        // Escape went to the game (the pause button's shortcut) and did not close the window.
        Assert.Contains(log.Lines, l => l.Text.StartsWith("Window closed after 40 frames", StringComparison.Ordinal));
        foreach (var path in new[] { during, last })
        {
            var png = PngImage.Read(path);
            Assert.Equal((1280, 800), (png.Width, png.Height));
            Assert.True(png.DistinctColors() > 200, $"{path} looks blank: {png.DistinctColors()} colours.");
        }
    }

    [WindowFact(InProcess = true)]
    public void Escape_goes_to_the_topmost_button_and_a_panel_dims_the_board_behind_it()
    {
        Assert.True(display.Available, display.Why);

        var plainShot = Path.Combine(temp, "plain.png");
        var panelShot = Path.Combine(temp, "panel.png");
        Assert.Equal(DesktopHost.Ok, DesktopHost.Run(DemoScene.Create(), new DesktopOptions { ExitAfterFrames = 6, ScreenshotPath = plainShot, Audio = false }));

        var world = DemoScene.Create(withPanel: true);
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        int code = DesktopHost.Run(world, new DesktopOptions
        {
            ExitAfterFrames = 12,
            ScreenshotPath = panelShot,
            Script = InputScript.Parse("wait 4; key Escape"),
            Audio = false,
        });

        // A failed run says why (the window did not open, the picture was not saved) beside the bare exit code.
        output.WriteLine(string.Join('\n', log.Lines.Select(l => l.Text)));
        Assert.Equal(DesktopHost.Ok, code);
        Assert.Equal(1, Ui(world, "Resume").GameObject.GetComponent<Button>()!.ClickCount);
        Assert.Equal(0, Ui(world, "Pause").GameObject.GetComponent<Button>()!.ClickCount);

        // The front left of the board, clear of the card: darker under the panel.
        var plain = PngImage.Read(plainShot);
        var panel = PngImage.Read(panelShot);
        Assert.True(Brightness(panel, 345, 600) < Brightness(plain, 345, 600) * 0.75, "the panel does not dim the board");
    }

    [WindowFact(InProcess = true)]
    public void Windows_opened_one_right_after_another_all_open()
    {
        Assert.True(display.Available, display.Why);

        // Each window closing leaves the display with no client for a moment; the next one must still open.
        for (int i = 0; i < 8; i++)
        {
            var world = DemoScene.Create();
            var log = new CapturingLogSink();
            world.Log.AddSink(log);
            int code = DesktopHost.Run(world, new DesktopOptions { ExitAfterFrames = 1, Audio = false });
            Assert.True(code == DesktopHost.Ok, $"window {i + 1} did not open: {string.Join(" ", log.Lines.Select(l => l.Text))}");
        }
    }

    /// <summary>
    /// A link planted at a screenshot's name (the last frame's and a script's shot), a folder there
    /// and a device: none is written through or into; each is refused with one log line and the
    /// window runs on to its end.
    /// </summary>
    [WindowFact(InProcess = true)]
    [Promise("Every file the game writes (the log, the event files, the lock, the temp files of a save, a screenshot) or reads back (prefs.json, game-in-play.json) is opened by its plain name in its folder, never through a link and never onto a device, pipe or folder")]
    public void A_screenshot_is_never_written_through_a_link_nor_onto_a_folder_or_a_device()
    {
        Assert.True(display.Available, display.Why);
        var outside = Directory.CreateDirectory(Path.Combine(temp, "outside")).FullName;
        var kept = Path.Combine(outside, "kept.txt");
        File.WriteAllText(kept, "not a picture");
        var shots = Directory.CreateDirectory(Path.Combine(temp, "shots")).FullName;
        var lastLink = Path.Combine(shots, "last.png");
        var scriptLink = Path.Combine(shots, "script.png");
        File.CreateSymbolicLink(lastLink, kept);
        File.CreateSymbolicLink(scriptLink, kept);
        var folder = Directory.CreateDirectory(Path.Combine(shots, "folder.png")).FullName;

        var world = DemoScene.Create();
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        DesktopHost.Run(world, new DesktopOptions
        {
            ExitAfterFrames = 12,
            ScreenshotPath = lastLink,
            Script = InputScript.Parse($"wait 2; shot {scriptLink}; wait 1; shot {folder}; wait 1; shot /dev/null; wait 1; shot {Path.Combine(shots, "plain.png")}"),
            Audio = false,
        });

        output.WriteLine(string.Join('\n', log.Lines.Select(l => l.Text)));
        Assert.Equal("not a picture", File.ReadAllText(kept));
        Assert.Equal(["kept.txt"], Directory.EnumerateFileSystemEntries(outside).Select(Path.GetFileName));
        Assert.Equal(kept, new FileInfo(lastLink).LinkTarget);
        Assert.Equal(kept, new FileInfo(scriptLink).LinkTarget);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        var refused = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(4, refused.Count);
        Assert.Single(refused, l => l.Contains($"{scriptLink}: it is a link", StringComparison.Ordinal));
        Assert.Single(refused, l => l.Contains($"{lastLink}: it is a link", StringComparison.Ordinal));
        Assert.Single(refused, l => l.Contains($"{folder}: it is a folder", StringComparison.Ordinal));
        Assert.Single(refused, l => l.Contains("/dev/null: it is not a regular file", StringComparison.Ordinal));
        Assert.All(refused, l => Assert.StartsWith("Could not save the screenshot: cannot write ", l, StringComparison.Ordinal));

        // The game went on: the shot after the refused ones was taken, and the window ran to its last frame.
        Assert.True(PngImage.Read(Path.Combine(shots, "plain.png")).Width > 0);
        Assert.Contains(log.Lines, l => l.Text.StartsWith("Window closed after 12 frames", StringComparison.Ordinal));
        Assert.Equal(["folder.png", "last.png", "plain.png", "script.png"], Directory.EnumerateFileSystemEntries(shots).Select(Path.GetFileName).Order());
    }

    private static UIRect Ui(World world, string name)
    {
        var list = new List<UIRect>();
        world.CollectUi(list);
        return list.Last(r => r.GameObject.Name == name);
    }

    private static double Brightness(PngImage png, int x, int y)
    {
        double sum = 0;
        for (int dy = -10; dy < 10; dy++)
        {
            for (int dx = -10; dx < 10; dx++)
            {
                var (r, g, b) = png.Pixel(x + dx, y + dy);
                sum += r + g + b;
            }
        }

        return sum / 400;
    }
}
