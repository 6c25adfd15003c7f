/*
 * Plays the first easy level from the keyboard, with taps only to aim at cells and blocks, and
 * checks that Escape and Enter act on whichever panel is open.
 */
namespace Highrise.Game.Tests.Flow;

public class KeyboardPlayTests
{
    [Fact]
    public void A_level_can_be_played_with_the_keys_the_buttons_list()
    {
        var game = GameFixture.InLevel(3, firstPlay: true);
        // The first play starts with the how-to-play panel up; this Escape must close it alone and
        // not go on to pause.
        game.Host.PressKey("Escape");
        Assert.False(game.IsShown(HowToPlayPanel.Name));
        Assert.False(game.IsShown(GameSceneBuilder.PauseMenuName));

        game.Host.PressKey("Digit2");
        game.TapCell(0, 1);
        Assert.Equal(2, game.Board()[0, 1]);
        game.TapBlockOn(0, 1);
        game.Host.PressKey("Backspace");
        game.Host.RunFrames();
        Assert.Equal(0, game.Board()[0, 1]);
        // Deleting returns the block to the stock, which is back at its full three.
        Assert.Equal("x3", game.StockLabel(2));

        int[,] solution = { { 3, 2, 1 }, { 1, 3, 2 }, { 2, 1, 3 } };
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                game.Host.PressKey("Digit" + solution[r, c].ToString(System.Globalization.CultureInfo.InvariantCulture));
                game.TapCell(r, c);
            }
        }

        game.Host.RunFrames();
        game.WaitOutCelebration();
        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));

        // Escape has no business while the verdict is up; Enter goes on.
        game.Host.PressKey("Escape");
        Assert.False(game.IsShown(GameSceneBuilder.PauseMenuName));
        game.Host.PressKey("Enter");
        game.Host.RunFrames();
        Assert.Equal("Level 2", game.Text("LevelTitle"));
    }
}
