using System.Globalization;
using System.Numerics;
using Highrise.Desktop.Window;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Hosting;
using Highrise.Engine.Prefs;
using Highrise.Game;
using Highrise.Puzzle.Endless;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Render;

/// <summary>Pencil marks measured in the window: every height of a full cell drawn in its own slot, its digit tall enough to read.</summary>
[Collection(SceneCollection.Name)]
public sealed class NoteSizeWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 800);

    private readonly string temp = Directory.CreateTempSubdirectory("highrise-note-size-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowTheory]
    [InlineData(5)]
    [InlineData(7)]
    public void Every_height_noted_on_one_cell_is_drawn_in_its_slot_at_least_twelve_pixels_tall_in_the_flat_view(int size)
    {
        var code = $"{size}x{size}:hard:1";
        var prefsFolder = Path.Combine(temp, "prefs");
        new JsonFilePreferenceStore(prefsFolder, new GameLog()).SetInt(PrefKeys.HasPlayed, 1);
        var shot = Path.Combine(temp, "notes.png");

        // The cursor shows on cell 0,0 and walks to cell 1,1, which gets every height noted; then it walks off and the view goes flat.
        var keys = string.Concat(Enumerable.Range(1, size).Select(h => $"key Digit{h}; wait 2; "));
        var script = $"wait 150; key Down; wait 2; key Down; wait 2; key Right; wait 2; key P; wait 2; {keys}key P; wait 2; key Down; wait 2; key Down; wait 2; key V; wait 40; shot {shot}";
        var (exit, printed) = GameProgram.Run(
            ["--prefs-dir", prefsFolder, "--state-dir", Path.Combine(temp, "state"), "--windowed", "1280x800", "--puzzle", code],
            new Dictionary<string, string>
            {
                [DesktopOptions.ExitAfterFramesVariable] = "400",
                [DesktopOptions.ScriptVariable] = script,
                [DesktopOptions.NoAudioVariable] = "1",
            });

        output.WriteLine(printed);
        Assert.True(exit == 0, $"exit code {exit}\n{printed}");
        var png = PngImage.Read(shot);
        var (slots, half) = WhereTheSlotsShow(code, size, 1, 1);
        for (int h = 1; h <= size; h++)
        {
            int tall = InkHeight(png, slots[h - 1], half);
            output.WriteLine($"{size} x {size}: the note {h} is {tall} px tall");
            Assert.True(tall >= 12, $"the note {h} of {size} x {size} is {tall} px tall at {slots[h - 1]}");
        }
    }

    /// <summary>Rows holding dark ink (the notes' digits) in a slot's box, from the first to the last.</summary>
    private static int InkHeight(PngImage png, Vector2 at, Vector2 half)
    {
        int top = int.MaxValue, bottom = int.MinValue;
        for (int y = (int)(at.Y - half.Y); y <= (int)(at.Y + half.Y); y++)
        {
            for (int x = (int)(at.X - half.X); x <= (int)(at.X + half.X); x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (r + g + b < 330)
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return bottom < top ? 0 : bottom - top + 1;
    }

    /// <summary>Where the slots of a cell show in the flat view of a 1280 × 800 window, and half the room between neighbours across and down, from the same scene run headless.</summary>
    private static (Vector2[] Slots, Vector2 Half) WhereTheSlotsShow(string code, int size, int row, int column)
    {
        var host = new HeadlessHost(new InMemoryPreferenceStore());
        GameSetup.RegisterScenes(host.World);
        host.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        host.World.Screen = Screen;
        GameSetup.Start(host.World, puzzle: PuzzleCode.Parse(code));
        for (int i = 0; i < 2000 && GameController.Find(host.World) is not { IsSetUp: true }; i++)
        {
            Thread.Sleep(5);
            host.RunFrames();
        }

        host.World.Objects.Select(o => o.GetComponent<CameraButtonsController>()).First(c => c != null)!.ChangeCameraTo2D();
        host.RunFrames(40);
        var world = host.World;
        var cell = world.Find(CellName.Of(row, column))!.Position;
        var slots = Enumerable.Range(1, size).Select(h => world.MainCamera!.WorldToScreen(cell + MarkSlots.Spot(size, h), Screen)!.Value).ToArray();
        // Half the way to the neighbour across, and to the one in the next row.
        var half = new Vector2(slots[1].X - slots[0].X, slots[MarkSlots.Across(size)].Y - slots[0].Y) / 2f;
        return (slots, half);
    }
}
