using System.Numerics;
using Highrise.Desktop.Window;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Game;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Render;

[Collection(SceneCollection.Name)]
public sealed class CursorFrameTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 800);

    private readonly string temp = Directory.CreateTempSubdirectory("highrise-cursor-frame-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public void The_cursor_on_a_cell_behind_a_tall_block_is_drawn_over_the_block()
    {
        var prefsFolder = Path.Combine(temp, "prefs");
        new JsonFilePreferenceStore(prefsFolder, new GameLog()).SetInt(PrefKeys.HasPlayed, 1);
        var shot = Path.Combine(temp, "cursor.png");

        // A five-floor block goes up on cell 4,2 from the keyboard, then the cursor steps back onto cell 3,2 behind it.
        var script = "wait 10; key Down; wait 2; key Down; wait 2; key Down; wait 2; key Down; wait 2; key Down; wait 2; key Right; wait 2; key Right; wait 2; "
            + $"key Digit5; wait 2; key Up; wait 40; shot {shot}";
        var (code, printed) = GameProgram.Run(
            ["--prefs-dir", prefsFolder, "--state-dir", Path.Combine(temp, "state"), "--start", "5x5", "--difficulty", "easy"],
            new Dictionary<string, string>
            {
                [DesktopOptions.ExitAfterFramesVariable] = "100",
                [DesktopOptions.ScriptVariable] = script,
                [DesktopOptions.NoAudioVariable] = "1",
            });

        output.WriteLine(printed);
        Assert.True(code == 0, $"exit code {code}\n{printed}");
        Assert.Contains("A block of height 5 goes up on cell 4,2.", printed, StringComparison.Ordinal);

        // The near edge of the cursor's cell lies behind the block's face, and the frame shows there.
        var png = PngImage.Read(shot);
        var edge = WhereTheCellShows(3, 2, new Vector3(0f, 0f, 0.48f));
        int bright = 0;
        for (int y = (int)edge.Y - 8; y <= (int)edge.Y + 8; y++)
        {
            for (int x = (int)edge.X - 20; x <= (int)edge.X + 20; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                bright += r > 220 && g > 170 && b < 90 ? 1 : 0;
            }
        }

        // A line at least 3 pixels thick across the 41-pixel box.
        Assert.True(bright >= 3 * 30, $"{bright} frame pixels over the block at {edge}");
    }

    /// <summary>Where a point of a cell shows in a 1280 × 800 window at the start view, from the same scene run headless.</summary>
    private static Vector2 WhereTheCellShows(int row, int column, Vector3 offset)
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetInt(PrefKeys.HasPlayed, 1);
        var world = GameSetup.CreateWorld(prefs, new GameLog());
        world.Screen = Screen;
        GameSetup.Start(world, 5, 0);
        for (int i = 0; i < 3; i++)
        {
            world.Step(1f / 60f);
        }

        return world.MainCamera!.WorldToScreen(world.Find(CellName.Of(row, column))!.Position + offset, Screen)!.Value;
    }
}
