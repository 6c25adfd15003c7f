/*
 * Checks that side numbers on boards from 3 x 3 to 7 x 7 stay large enough to read in a small
 * window, measuring one game first in the 3D orbit and then in the flat view.
 */
using System.Numerics;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Camera;

public class SideNumberSizeTests
{
    /// <summary>The game's font draws its digits about 0.73 of the font size tall: 19.2 px of font is 14 px digits.</summary>
    private const float SmallestFont = 14f / 0.73f;

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Side_numbers_stay_readable_at_1024_by_640_in_both_views(int size)
    {
        var game = size <= 5 ? GameFixture.InLevel(size) : GameFixture.InEndless(PuzzleCode.Parse($"{size}x{size}:hard:1"));
        game.World.Screen = new Vector2(1024, 640);
        game.Host.RunFrames(3);
        float scale = game.World.UiScale;
        // Font sizes are stored before UI scaling, so the product is the drawn size; if the
        // smallest label passes, all do.
        float orbit = game.Controller.gameInformation!.textArray.Min(l => l.FontSize) * scale;
        game.Host.Press(CameraViews.Button2D);
        game.Host.RunFrames(3);
        float flat = game.Controller.gameInformation!.textArray.Min(l => l.FontSize) * scale;

        Assert.True(orbit >= SmallestFont, $"a side number is drawn at {orbit} px in 3D");
        Assert.True(flat >= SmallestFont, $"a side number is drawn at {flat} px in 2D");
    }
}
