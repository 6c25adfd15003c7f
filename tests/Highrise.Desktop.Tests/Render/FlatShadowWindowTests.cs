using System.Numerics;
using Highrise.Desktop.Window;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Game;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Render;

/// <summary>The flat view is a printed grid: an empty cell beside a block looks as every empty cell does, with no shadow on it.</summary>
[Collection(SceneCollection.Name)]
public sealed class FlatShadowWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 800);

    private readonly string temp = Directory.CreateTempSubdirectory("highrise-flat-shadow-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public void The_cells_beside_a_block_show_no_shadow_in_the_flat_view()
    {
        var prefsFolder = Path.Combine(temp, "prefs");
        new JsonFilePreferenceStore(prefsFolder, new GameLog()).SetInt(PrefKeys.HasPlayed, 1);
        var shot = Path.Combine(temp, "flat.png");

        // A four-floor block on cell 1,1, then the flat view.
        var script = $"wait 10; key Down; wait 2; key Right; wait 2; key Down; wait 2; key Digit4; wait 8; key Left; wait 2; key Left; wait 2; key V; wait 30; shot {shot}";
        var (code, printed) = GameProgram.Run(
            ["--prefs-dir", prefsFolder, "--state-dir", Path.Combine(temp, "state"), "--windowed", "1280x800", "--start", "4x4", "--difficulty", "easy"],
            new Dictionary<string, string>
            {
                [DesktopOptions.ExitAfterFramesVariable] = "90",
                [DesktopOptions.ScriptVariable] = script,
                [DesktopOptions.NoAudioVariable] = "1",
            });

        output.WriteLine(printed);
        Assert.True(code == 0, $"exit code {code}\n{printed}");
        Assert.Contains("A block of height 4 goes up on cell 1,1.", printed, StringComparison.Ordinal);
        var png = PngImage.Read(shot);

        // A shadow would fall away from the sun, to the right of the block: the edge of the tile there
        // looks as the same edge of a tile two rows away.
        foreach (var (cell, near, far) in WhereTheTilesShow())
        {
            var a = png.Pixel((int)near.X, (int)near.Y);
            var b = png.Pixel((int)far.X, (int)far.Y);
            int difference = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            output.WriteLine($"cell {cell}: {a} by the block, {b} away from it");
            Assert.True(difference < 12, $"cell {cell} is shaded by the block: {a} beside it, {b} away from it");
        }
    }

    /// <summary>The left edge of the tile right of the block, and of the tile two rows below that one, from the same scene run headless.</summary>
    private static List<(string Cell, Vector2 Near, Vector2 Far)> WhereTheTilesShow()
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetInt(PrefKeys.HasPlayed, 1);
        var world = GameSetup.CreateWorld(prefs, new GameLog());
        world.Screen = Screen;
        GameSetup.Start(world, 4, 0);
        world.Step(1f / 60f);
        world.Objects.Select(o => o.GetComponent<CameraButtonsController>()).First(c => c != null)!.ChangeCameraTo2D();
        for (int i = 0; i < 5; i++)
        {
            world.Step(1f / 60f);
        }

        Vector2 At(string cell, Vector3 offset) => world.MainCamera!.WorldToScreen(world.Find(cell)!.Position + offset, Screen)!.Value;
        var edge = new Vector3(-0.43f, 0f, 0f);
        return [("1,2", At("1,2", edge), At("3,2", edge)), ("1,2 middle", At("1,2", edge with { Z = 0.2f }), At("3,2", edge with { Z = 0.2f }))];
    }
}
