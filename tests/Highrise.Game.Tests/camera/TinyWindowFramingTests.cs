using System.Numerics;
using Highrise.Engine;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Camera;

/// <summary>
/// Where no window manager keeps the window's smallest size, it can be made a few pixels wide and
/// high, and back. The board is framed by the window it is in now, never by the windows before.
/// </summary>
public class TinyWindowFramingTests
{
    private static readonly Vector2 Usual = new(1280, 800);

    private static Vector2 CellOnScreen(GameFixture game, int row, int column) =>
        game.World.MainCamera!.WorldToScreen(game.World.Find(CellName.Of(row, column))!.Position, game.World.Screen) ?? new Vector2(float.NaN);

    /// <summary>Window sizes one after another, as "width x height" separated by spaces.</summary>
    public static TheoryData<int, bool, string> Windows()
    {
        var data = new TheoryData<int, bool, string>();
        foreach (var sizes in new[] { "300x200 120x80", "300x200 120x80 40x30 1x1 2x1 1x800 1280x1 599x369", "1x1", "120x80 120x80 80x60" })
        {
            data.Add(7, false, sizes);
            data.Add(7, true, sizes);
            data.Add(4, false, sizes);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void After_windows_of_a_few_pixels_the_board_is_framed_as_it_was(int size, bool flat, string windows)
    {
        var game = GameFixture.InEndless(PuzzleCode.Parse($"{size}x{size}:hard:1"));
        game.World.Screen = Usual;
        if (flat)
        {
            game.Host.Press(CameraViews.Button2D);
        }

        game.Host.RunFrames(8);
        var before = (CellOnScreen(game, 0, 0), CellOnScreen(game, size - 1, size - 1));

        foreach (var window in windows.Split(' '))
        {
            var sides = window.Split('x');
            game.World.Screen = new Vector2(float.Parse(sides[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(sides[1], System.Globalization.CultureInfo.InvariantCulture));
            game.Host.RunFrames(8);
        }

        game.World.Screen = Usual;
        game.Host.RunFrames(8);

        var after = (CellOnScreen(game, 0, 0), CellOnScreen(game, size - 1, size - 1));
        Assert.True(Vector2.Distance(before.Item1, after.Item1) < 2f && Vector2.Distance(before.Item2, after.Item2) < 2f, $"the board's corners were at {before}, now at {after}");
    }
}
