using System.Numerics;
using Highrise.Engine;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Camera;

public class BoardRoomTests
{
    private static GameFixture Board(int size) =>
        size <= 5 ? GameFixture.InLevel(size) : GameFixture.InEndless(PuzzleCode.Parse($"{size}x{size}:hard:1"));

    private static Vector2 CellOnScreen(GameFixture game, int row, int column) =>
        game.World.MainCamera!.WorldToScreen(game.World.Find(CellName.Of(row, column))!.Position, game.World.Screen)!.Value;

    [Theory]
    [InlineData(3, 1280, 800)]
    [InlineData(4, 1280, 800)]
    [InlineData(5, 1280, 800)]
    [InlineData(6, 1280, 800)]
    [InlineData(7, 1280, 800)]
    [InlineData(3, 1024, 640)]
    [InlineData(7, 1024, 640)]
    public void The_flat_grid_spans_at_least_half_the_window_height(int size, int width, int height)
    {
        var game = Board(size);
        game.World.Screen = new Vector2(width, height);
        game.Host.Press(CameraViews.Button2D);
        game.Host.RunFrames(2);

        // From the top edge of the first row to the bottom edge of the last: one cell more than centre to centre.
        float pitch = (CellOnScreen(game, size - 1, 0).Y - CellOnScreen(game, 0, 0).Y) / (size - 1);
        float span = pitch * size;
        Assert.True(span >= height / 2f, $"the {size} x {size} grid spans {span} px of {height}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wheel_zooms_about_the_pointer_and_zooming_out_gives_back_the_fitted_view(bool flat)
    {
        var game = GameFixture.InLevel(5);
        if (flat)
        {
            game.Host.Press(CameraViews.Button2D);
            game.Host.RunFrames(2);
        }

        var fitted = (CellOnScreen(game, 0, 0), CellOnScreen(game, 4, 4));
        var pointer = CellOnScreen(game, 1, 3);
        game.World.Pointer.Position = pointer;
        game.World.Pointer.Wheel = 2f;
        game.Host.RunFrames(2);

        // The cell under the pointer stays under it (within the lens' parallax in 3D) and the board grows.
        Assert.True(Vector2.Distance(pointer, CellOnScreen(game, 1, 3)) < (flat ? 0.5f : 6f), $"the pointed cell moved to {CellOnScreen(game, 1, 3)} from {pointer}");
        float grown = Vector2.Distance(CellOnScreen(game, 0, 0), CellOnScreen(game, 4, 4)) / Vector2.Distance(fitted.Item1, fitted.Item2);
        Assert.InRange(grown, 1.3f, 1.6f);

        // A tap still lands on the cell it is drawn on.
        game.PressApartment(2);
        game.World.Pointer.Position = CellOnScreen(game, 2, 1);
        game.Host.PressAt(CellOnScreen(game, 2, 1));
        Assert.Equal(2, game.Controller.GetValueGameBoardIJ(2, 1));

        // Minus steps out again, never past the fitted view.
        for (int i = 0; i < 5; i++)
        {
            game.Host.PressKey("Minus");
        }

        // The orbit's fit is found by steps, so it comes back to within a pixel or two.
        game.Host.RunFrames(2);
        Assert.True(Vector2.Distance(fitted.Item1, CellOnScreen(game, 0, 0)) < 2f, $"{fitted.Item1} {CellOnScreen(game, 0, 0)}");
        Assert.True(Vector2.Distance(fitted.Item2, CellOnScreen(game, 4, 4)) < 2f, $"{fitted.Item2} {CellOnScreen(game, 4, 4)}");
    }

    [Fact]
    public void A_zoom_keeps_the_point_it_is_made_about_and_never_uncovers_the_window()
    {
        var screen = new Vector2(1280, 800);
        var zoom = ViewZoom.None.About(new Vector2(300, 200), 1.5f, screen, 3f);
        Assert.Equal(new Vector2(300, 200), zoom.Show(new Vector2(300, 200), screen));

        // A second zoom elsewhere keeps that point where the first zoom showed it.
        var seen = zoom.Show(new Vector2(900, 500), screen);
        var twice = zoom.About(seen, 1.5f, screen, 3f);
        Assert.True(Vector2.Distance(seen, twice.Show(new Vector2(900, 500), screen)) < 1e-3f);

        // The window's corners always show a point of the fitted view's window.
        foreach (var corner in new[] { Vector2.Zero, screen })
        {
            var far = twice.About(corner, 0.7f, screen, 3f);
            var topLeft = far.Show(Vector2.Zero, screen);
            var bottomRight = far.Show(screen, screen);
            Assert.True(topLeft.X <= 0.01f && topLeft.Y <= 0.01f && bottomRight.X >= screen.X - 0.01f && bottomRight.Y >= screen.Y - 0.01f);
        }

        Assert.Equal(ViewZoom.None, twice.About(screen / 2f, 0.1f, screen, 3f));
        Assert.Equal(3f, twice.About(screen / 2f, 10f, screen, 3f).Factor);
    }
}
