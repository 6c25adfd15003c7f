using System.Numerics;
using Highrise.Desktop.Render;
using Highrise.Desktop.Window;
using Highrise.Engine;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Hosting;
using Highrise.Engine.Prefs;
using Highrise.Game;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Render;

[Collection(SceneCollection.Name)]
public sealed class MarkOcclusionTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 800);

    private readonly string temp = Directory.CreateTempSubdirectory("highrise-mark-occlusion-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// A five-floor block on the middle of the near row, notes on the cell right behind it and on a
    /// cell off to the side with nothing in front: from the start view only the open cell's notes
    /// show; from straight above every note does.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Notes_on_a_cell_behind_a_tall_block_are_not_drawn_over_the_block(bool flat)
    {
        var host = new HeadlessHost(new InMemoryPreferenceStore());
        GameSetup.RegisterScenes(host.World);
        host.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        BoardChoice.ChooseBoardSize(host.Prefs, 5);
        host.Load(SceneNames.GameScene);
        host.RunFrames();
        host.Press("5");
        host.Tap(CellName.Of(4, 2));
        var game = GameController.Find(host.World)!;
        for (int h = 1; h <= 5; h++)
        {
            game.ToggleMark(3, 2, h);
            game.ToggleMark(3, 0, h);
        }

        if (flat)
        {
            host.World.Objects.Select(o => o.GetComponent<CameraButtonsController>()).First(c => c != null)!.ChangeCameraTo2D();
        }

        host.RunFrames(3);
        Assert.Equal(5, game.GetValueGameBoardIJ(4, 2));
        var world = host.World;
        var camera = world.MainCamera!;
        var occlusion = new BuildingOcclusion();
        occlusion.Gather(world);
        Assert.Single(occlusion.Blocks);

        bool Drawn(int row, int column, int height)
        {
            var mark = world.Find("Mark " + CellName.Of(row, column) + " " + height)!;
            var label = mark.GetComponent<TextLabel>()!;
            Assert.True(label.HiddenBehindBuildings && mark.ActiveInHierarchy && label.Text.Length > 0, $"{mark.Name} is not shown as a note");
            var at = camera.WorldToScreen(mark.Position, world.Screen)!.Value + label.ScreenOffset;

            // The badge a one-digit label is drawn in.
            float radius = label.FontSize * world.UiScale * 0.74f;
            return !occlusion.Covers(camera, world.Screen, mark.Position, at, radius);
        }

        for (int h = 1; h <= 5; h++)
        {
            Assert.True(Drawn(3, 0, h), $"the note {h} on an open cell is hidden");
            Assert.Equal(flat, Drawn(3, 2, h));
        }
    }

    [WindowFact]
    public void In_the_window_the_notes_behind_a_tall_block_leave_its_front_clear()
    {
        var prefsFolder = Path.Combine(temp, "prefs");
        new JsonFilePreferenceStore(prefsFolder, new GameLog()).SetInt(PrefKeys.HasPlayed, 1);
        var shot = Path.Combine(temp, "marks.png");

        // The cursor shows on cell 0,0, walks to cell 3,2 and notes 1 to 4 there, then puts a five-floor block up on
        // the cell in front of it and walks off.
        var script = "wait 10; key Down; wait 2; key Down; wait 2; key Down; wait 2; key Down; wait 2; key Right; wait 2; key Right; wait 2; key P; wait 2; "
            + "key Digit1; wait 2; key Digit2; wait 2; key Digit3; wait 2; key Digit4; wait 2; key P; wait 2; key Down; wait 2; key Digit5; wait 2; "
            + $"key Left; wait 2; key Left; wait 40; shot {shot}";
        var (code, printed) = GameProgram.Run(
            ["--prefs-dir", prefsFolder, "--state-dir", Path.Combine(temp, "state"), "--start", "5x5", "--difficulty", "easy"],
            new Dictionary<string, string>
            {
                [DesktopOptions.ExitAfterFramesVariable] = "120",
                [DesktopOptions.ScriptVariable] = script,
                [DesktopOptions.NoAudioVariable] = "1",
            });

        output.WriteLine(printed);
        Assert.True(code == 0, $"exit code {code}\n{printed}");
        Assert.Contains("A block of height 5 goes up on cell 4,2.", printed, StringComparison.Ordinal);
        var behind = WhereTheCellShows(3, 2);
        int light = Light(PngImage.Read(shot), behind);
        Assert.True(light < 10, $"{light} light pixels of the notes on the front of the block at {behind}");
    }

    /// <summary>Near-white pixels (the notes' badges) in a box round a point.</summary>
    private static int Light(PngImage png, Vector2 at)
    {
        int count = 0;
        for (int y = (int)at.Y - 16; y <= (int)at.Y + 16; y++)
        {
            for (int x = (int)at.X - 16; x <= (int)at.X + 16; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (r > 200 && g > 200 && b > 200)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Where the middle of a cell shows in a 1280 × 800 window, from the same scene run headless.</summary>
    private static Vector2 WhereTheCellShows(int row, int column)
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

        return world.MainCamera!.WorldToScreen(world.Find(CellName.Of(row, column))!.Position, Screen)!.Value;
    }
}
