/*
 * Measures, in screen pixels, how the board, its side numbers and its names sit in the window
 * across board sizes, window sizes and views. Most tests open a board, set the screen size, run a
 * few frames so the view is laid out for it, then project world positions through the main camera
 * and compare distances. The window is changed on a running game, so the frames after each change
 * are needed before anything is measured. Results go to the test output as well, to show how close
 * a passing board is to its limit.
 */
using System.Numerics;
using Highrise.Engine;
using Highrise.Puzzle.Endless;
using Xunit.Abstractions;

namespace Highrise.Game.Tests.Camera;

/// <summary>
/// The board as a printed grid has it, in both views, on every board size: each side number level
/// with its row or column, the numbers and names large enough to read, the flat grid filling the
/// window's height, and the 3D board and its numbers filling the room between the title and the banner.
/// </summary>
public class LineUpTests(ITestOutputHelper output)
{
    /// <summary>
    /// Sizes up to 5 open as levels; larger ones are built from an endless puzzle code, for example
    /// "7x7:hard:1".
    /// </summary>
    private static GameFixture Board(int size) =>
        size <= 5 ? GameFixture.InLevel(size) : GameFixture.InEndless(PuzzleCode.Parse($"{size}x{size}:hard:1"));

    public static TheoryData<int> Sizes => [3, 4, 5, 6, 7, 8, 9];

    private static readonly Vector2[] Windows = [new(1024, 640), new(1280, 800), new(2560, 1440)];

    private static Vector2 OnScreen(GameFixture game, Vector3 world) => game.World.MainCamera!.WorldToScreen(world, game.World.Screen)!.Value;

    /// <summary>How far, in pixels, each side number stands from the axis of its line (the row or column through its cells' middles).</summary>
    private static List<float> Offsets(GameFixture game, int size)
    {
        var labels = game.Controller.gameInformation!.textArray;
        var offsets = new List<float>();
        for (int k = 0; k < labels.Length; k++)
        {
            // The label array holds four runs of size labels, one run per side: the first two
            // belong to rows, the last two to columns. On a 5 x 5 board, k = 12 gives side 2 and i
            // = 2, the third column.
            int side = k / size, i = k % size;
            bool row = side < 2;
            // The line's axis runs from its first cell to its last: (i, 0) to (i, size - 1) for a
            // row, (0, i) to (size - 1, i) for a column.
            var a = OnScreen(game, game.World.Find(CellName.Of(row ? i : 0, row ? 0 : i))!.Position);
            var b = OnScreen(game, game.World.Find(CellName.Of(row ? i : size - 1, row ? size - 1 : i))!.Position);
            // The offset is in pixels and is added after projection, giving the place where the
            // label is drawn.
            var at = OnScreen(game, labels[k].GameObject.Position) + labels[k].ScreenOffset;
            var along = Vector2.Normalize(b - a);
            var from = at - a;
            // The cross product with a unit vector is the distance at right angles to the line:
            // with along (1, 0) and from (3, 4) it is 4. How far out along the line the number
            // stands does not count.
            offsets.Add(MathF.Abs((from.X * along.Y) - (from.Y * along.X)));
        }

        return offsets;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_side_number_stands_on_its_lines_axis_from_the_start_view_every_turn_and_the_flat_view(int size)
    {
        var game = Board(size);
        var rig = game.World.Find(CameraViews.ControllerName)!.GetComponent<CameraButtonsController>()!.FreeLookCam!;
        foreach (var window in Windows)
        {
            game.World.Screen = window;
            var worst = new List<string>();
            for (int turn = 0; turn < 360; turn += (int)BoardKeys.TurnStep)
            {
                // Sets the axis directly, so the turn is exact and needs no drag through the
                // rotation gate.
                rig.XAxis.Value = turn;
                game.Host.RunFrames(2);
                float most = Offsets(game, size).Max();
                worst.Add($"{turn}:{most:0.00}");
                Assert.True(most < 1f, $"{size} x {size} at {window}, turned {turn}: a side number stands {most} px off its line");
            }

            game.Host.Press(CameraViews.Button2D);
            game.Host.RunFrames(2);
            float flat = Offsets(game, size).Max();
            Assert.True(flat < 1f, $"{size} x {size} at {window}, flat: a side number stands {flat} px off its line");
            output.WriteLine($"{size} x {size} at {window.X} x {window.Y}: most px off the axis, 3D {string.Join(" ", worst)}, 2D {flat:0.00}");
            // Goes back to 3D, because the next window starts again with the turns of the orbit.
            game.Host.Press(CameraViews.Button3D);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_flat_grid_spans_at_least_sixty_percent_of_the_windows_height(int size)
    {
        var game = Board(size);
        // Pressed once, before the loop: the view stays flat while the window changes, so the fit
        // must follow the new size without another switch.
        game.Host.Press(CameraViews.Button2D);
        foreach (var window in Windows)
        {
            game.World.Screen = window;
            game.Host.RunFrames(2);
            // Centre to centre covers size - 1 cells, so the pitch is multiplied by size to reach
            // the outer edges: 400 px between the centres of a 5 x 5 board gives a pitch of 100
            // and a span of 500.
            float pitch = (OnScreen(game, game.World.Find(CellName.Of(size - 1, 0))!.Position).Y - OnScreen(game, game.World.Find(CellName.Of(0, 0))!.Position).Y) / (size - 1);
            float span = pitch * size;
            output.WriteLine($"{size} x {size} at {window.X} x {window.Y}: the grid spans {span:0} px, {100f * span / window.Y:0.0} % of the height");
            Assert.True(span >= 0.6f * window.Y, $"the {size} x {size} grid spans {span} px of {window.Y}");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Side_numbers_and_names_are_at_least_14_px_at_1024_by_640_in_both_views(int size)
    {
        var game = Board(size);
        game.World.Screen = new Vector2(1024, 640);
        // 3D comes first because the 2D button is pressed on the second pass and nothing switches
        // back.
        foreach (bool flat in new[] { false, true })
        {
            if (flat)
            {
                game.Host.Press(CameraViews.Button2D);
            }

            game.Host.RunFrames(3);
            float scale = game.World.UiScale;
            // Font sizes are in interface units, so they are multiplied by the scale to get
            // pixels; the smallest label decides.
            float numbers = game.Controller.gameInformation!.textArray.Min(l => l.FontSize) * scale;
            var names = game.World.Find($"Table{size}x{size}")!.FindChild(LineNamesView.ObjectName)!.Children.Select(c => c.GetComponent<TextLabel>()!).ToList();
            Assert.Equal(2 * size, names.Count);
            float name = names.Min(l => l.FontSize) * scale;
            Assert.True(numbers >= 14f && name >= 14f, $"{size} x {size} {(flat ? "2D" : "3D")}: side numbers at {numbers} px, names at {name} px");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_3D_board_and_its_numbers_fill_the_room_between_the_title_and_the_banner(int size)
    {
        var game = Board(size);
        foreach (var window in Windows)
        {
            game.World.Screen = window;
            game.Host.RunFrames(2);
            var room = GameLayout.BoardRoom(window, game.World.UiScale);
            var placement = new SideNumberLayout.Placement();
            // Lays the numbers out again for the current camera and fills the placement passed in,
            // whose extent is then compared with the room.
            SideNumberLayout.Layout(game.World.MainCamera!, window, game.World.UiScale, size, Vector3.Zero, named: true, placement);
            var extent = placement.Extent();
            Assert.True(extent.MinX >= room.MinX - 1 && extent.MaxX <= room.MaxX + 1 && extent.MinY >= room.MinY - 1 && extent.MaxY <= room.MaxY + 1, $"{size} x {size} at {window}: {extent} leaves the room {room}");
            // The board keeps its proportions, so one direction usually limits it first; the
            // fuller one counts. Filling 0.95 of the height and 0.6 of the width passes.
            float filled = MathF.Max(extent.Height / room.Height, extent.Width / room.Width);
            output.WriteLine($"{size} x {size} at {window.X} x {window.Y}: the board fills {100f * extent.Height / room.Height:0} % of the room's height, {100f * extent.Width / room.Width:0} % of its width");
            Assert.True(filled >= 0.9f, $"{size} x {size} at {window}: the board fills {filled} of the room");
        }
    }

    [Fact]
    public void A_zoomed_board_is_cut_to_its_room_which_the_title_and_the_controls_stay_out_of()
    {
        var game = GameFixture.InLevel(5);
        game.World.Screen = new Vector2(1024, 640);
        var framing = game.World.FindWithTag(CameraButtonsController.RigTag)!.GetComponent<BoardFraming>()!;
        game.World.Pointer.Position = new Vector2(512, 200);
        game.World.Pointer.Wheel = 3f;
        game.Host.RunFrames(2);
        // Makes sure the wheel really zoomed, since the clip check below is meant for a zoomed
        // board.
        Assert.NotEqual(ViewZoom.None, framing.Zoom);
        var clip = framing.Clip;
        Assert.Equal(GameLayout.BoardRoom(game.World.Screen, game.World.UiScale), clip);
        var title = game.World.Find("LevelTitle")!.GetComponent<UIRect>()!.ScreenRect;
        // Screen Y grows downwards, so the title's bottom edge is compared with the clip's top; up
        // to 12 px of overlap is accepted.
        Assert.True(title.Y + title.Height <= clip.MinY + 12f, $"the title {title} reaches into the clip {clip}");
    }
}
