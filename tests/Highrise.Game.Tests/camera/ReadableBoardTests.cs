/*
 * Checks that the side numbers stay readable once blocks stand on the board: inside the window,
 * clear of roofs and of one another, and not shrunk too far. Each test builds a board through
 * GameFixture, runs frames, then projects labels and block bounds to screen boxes and tests those
 * for overlap. A label is drawn at its projected position plus its ScreenOffset, and its badge
 * scales with its font, so both go into each box. Latin5 supplies the block heights for the full
 * and the half-built boards.
 */
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game.Tests.Camera;

public class ReadableBoardTests
{
    public static TheoryData<int, int, bool> Windows => new()
    {
        { 1024, 640, false }, { 1280, 800, false }, { 2560, 1440, false },
        { 1024, 640, true }, { 1280, 800, true }, { 2560, 1440, true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_side_number_of_a_full_5x5_board_is_on_screen_and_off_every_roof(int width, int height, bool flat)
    {
        var game = GameFixture.InLevel(5);
        game.World.Screen = new Vector2(width, height);
        game.Host.RunFrames();
        game.PlaceAll(Latin5());
        // Confirms that every placement took; with blocks missing, the roof check below would pass
        // too easily.
        Assert.Equal(25, game.Blocks());
        if (flat)
        {
            game.World.Find(CameraViews.ControllerName)!.GetComponent<CameraButtonsController>()!._2D_Button();
        }

        game.Host.RunFrames(2);
        var camera = game.World.MainCamera!;
        var screen = game.World.Screen;
        var window = new ScreenBox(0, 0, screen.X, screen.Y);
        var roofs = game.World.Objects
            .Where(o => o.GetComponent<ApartmentController>() != null)
            .Select(o => BoardView.Roof(camera, screen, o.GetComponent<MeshRenderer>()!.Bounds))
            .ToList();
        var labels = game.Controller.FiveXFive;
        // Five numbers on each of the four sides.
        Assert.Equal(20, labels.Length);
        foreach (var label in labels)
        {
            var at = camera.WorldToScreen(label.GameObject.Position, screen)!.Value + label.ScreenOffset;
            float half = BoardView.BadgeHalf(game.World.UiScale) * label.FontSize / BoardView.SideNumberFont;
            // The layout may shrink a number to make room, but not below half its normal font.
            Assert.True(label.FontSize >= BoardView.SideNumberFont / 2f, $"{label.GameObject.Name} shrank to {label.FontSize}");
            var box = ScreenBox.Around(at, half);
            Assert.True(box.Inside(window), $"{label.GameObject.Name} at {at} leaves the {width}x{height} window");
            Assert.False(roofs.Any(roof => roof.Overlaps(box)), $"{label.GameObject.Name} at {at} lies on a roof {string.Join(",", roofs.Where(r => r.Overlaps(box)))} band {BoardFraming.Band(screen, game.World.UiScale)}");
        }
    }

    [Fact]
    public void The_side_numbers_stand_clear_of_the_tallest_block_from_the_start_and_never_move_when_blocks_go_up()
    {
        var game = GameFixture.InLevel(4);
        game.World.Screen = new Vector2(1280, 800);
        game.Host.RunFrames(2);
        var camera = game.World.MainCamera!;
        Vector2 At(TextLabel label) => camera.WorldToScreen(label.GameObject.Position, game.World.Screen)!.Value + label.ScreenOffset;
        var labels = game.Controller.FourXFour;
        // ToList fixes the positions now. Left as a lazy query, it would be projected again at the
        // end and compare the later positions with themselves.
        var empty = labels.Select(At).ToList();

        // The far row stands as one row, above where a block of every height could reach.
        var far = labels.Where(l => l.GameObject.Position.Z < -2f).Select(At).ToList();
        // The board's far edge is at Z = -2 for size 4, so the filter should pick exactly the four
        // numbers beyond it.
        Assert.Equal(4, far.Count);
        Assert.All(far, at => Assert.Equal(far[0].Y, at.Y, 1f));

        // Height 4 is the tallest on a 4 x 4 board, and both blocks stand on edge cells, next to
        // the side numbers.
        game.Place(4, 0, 1);
        game.Place(4, 1, 0);
        game.Host.RunFrames(2);
        var half = BoardView.BadgeHalf(game.World.UiScale) * labels[0].FontSize / BoardView.SideNumberFont;
        foreach (var (row, column) in new[] { (0, 1), (1, 0) })
        {
            // Uses the projection of the whole block and not just its roof, so a number may not
            // lie on its walls either.
            var block = BoardView.Project(camera, game.World.Screen, game.BlockOn(row, column)!.GetComponent<MeshRenderer>()!.Bounds);
            Assert.All(labels, l => Assert.False(ScreenBox.Around(At(l), half).Overlaps(block), $"{l.GameObject.Name} at {At(l)} lies on the block on {row},{column}"));
        }

        // Compared without tolerance: building must not shift a number at all.
        Assert.Equal(empty, labels.Select(At).ToList());
    }

    /// <summary>Board size, turn and orbit height (0 the lowest orbit a drag reaches, 1 the top).</summary>
    public static TheoryData<int, float, float> Turns => new()
    {
        { 4, 0f, 0.4f }, { 4, 35f, 0.4f }, { 4, 90f, 0.4f }, { 5, 45f, 0.4f }, { 5, 160f, 0.4f }, { 5, 250f, 0.4f },
        { 5, 0f, 0f }, { 5, 20f, 0f }, { 5, 45f, 0f }, { 5, 110f, 0f }, { 5, 200f, 0f }, { 4, 0f, 0f }, { 4, 300f, 0f },
        { 5, 0f, 0.15f }, { 5, 70f, 1f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void On_a_half_built_board_at_any_turn_and_orbit_no_side_number_lies_on_a_roof_or_on_another_number(int size, float angle, float orbit)
    {
        var game = GameFixture.InLevel(size);
        game.World.Screen = new Vector2(1280, 800);
        var latin = Latin5();
        for (int r = 0; r < 2; r++)
        {
            for (int c = 0; c < size; c++)
            {
                // Brings the 5 x 5 values into 1 to size for smaller boards: at size 4, the 5 at
                // row 1, column 2 becomes (5 + 1) % 4 + 1 = 3. Only the variety of heights matters
                // here, not a solved board.
                game.Place(((latin[r, c] + r) % size) + 1, r, c);
            }
        }

        var rig = game.World.Find(CameraViews.ControllerName)!.GetComponent<CameraButtonsController>()!.FreeLookCam!;
        // Turn and orbit height are written straight to the axes, then frames run so the camera
        // and the labels follow before they are measured.
        rig.XAxis.Value = angle;
        rig.YAxis.Value = orbit;
        game.Host.RunFrames(2);
        var camera = game.World.MainCamera!;
        var screen = game.World.Screen;
        var roofs = game.World.Objects
            .Where(o => o.GetComponent<ApartmentController>() != null && !o.IsRemovalPending)
            .Select(o => BoardView.Roof(camera, screen, o.GetComponent<MeshRenderer>()!.Bounds))
            .ToList();
        // Two rows were built with one block per cell, so 8 roofs are expected at size 4 and 10 at
        // size 5.
        Assert.Equal(2 * size, roofs.Count);
        var labels = size == 4 ? game.Controller.FourXFour : game.Controller.FiveXFive;
        var points = labels.Select(l => camera.WorldToScreen(l.GameObject.Position, screen)!.Value + l.ScreenOffset).ToList();
        var halves = labels.Select(l => BoardView.BadgeHalf(game.World.UiScale) * l.FontSize / BoardView.SideNumberFont).ToList();
        var boxes = points.Select((p, i) => ScreenBox.Around(p, halves[i])).ToList();
        for (int i = 0; i < boxes.Count; i++)
        {
            Assert.True(labels[i].FontSize >= BoardView.SideNumberFont * 0.55f, $"{labels[i].GameObject.Name} shrank to {labels[i].FontSize}");
            Assert.False(roofs.Any(roof => roof.Overlaps(boxes[i])), $"{labels[i].GameObject.Name} at {points[i]} lies on a roof");
            // Starting j below i tests each pair once. Equal quotients by size mean the same side:
            // at size 5, labels 3 and 4 share a side, 4 and 5 do not.
            for (int j = 0; j < i; j++)
            {
                // Another side's badge keeps off the whole box; a neighbour in the row off the round badge.
                bool touches = j / size != i / size ? boxes[i].Overlaps(boxes[j]) : Vector2.Distance(points[i], points[j]) < halves[i] + halves[j];
                Assert.False(touches, $"{labels[i].GameObject.Name} at {points[i]} lies on {labels[j].GameObject.Name} at {points[j]}");
            }
        }
    }

    /// <summary>
    /// Fills a square in which no row or column repeats a height. Each row starts two further on
    /// than the last, giving 1 2 3 4 5, then 3 4 5 1 2; the first column reads 1 3 5 2 4, because
    /// steps of two visit all five values before repeating.
    /// </summary>
    private static int[,] Latin5()
    {
        var board = new int[5, 5];
        for (int r = 0; r < 5; r++)
        {
            for (int c = 0; c < 5; c++)
            {
                board[r, c] = ((2 * r) + c) % 5 + 1;
            }
        }

        return board;
    }
}
