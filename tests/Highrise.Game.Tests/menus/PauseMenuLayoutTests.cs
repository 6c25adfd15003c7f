/*
 * Measures the pause menu on a narrow and a very wide screen, to show that its four buttons are
 * evenly spaced and stay within the card's top and bottom.
 */
namespace Highrise.Game.Tests.Menus;

public sealed class PauseMenuLayoutTests
{
    [Theory]
    [InlineData(1024, 640)]
    [InlineData(2560, 1080)]
    public void The_pause_menu_buttons_stand_evenly_spaced_inside_their_card(int width, int height)
    {
        var game = GameFixture.InLevel(4);
        game.World.Screen = new System.Numerics.Vector2(width, height);
        game.Host.Press("PauseButton");

        var card = game.Host.FindUi("PauseCard")!.ScreenRect;
        var buttons = new[] { "ResumeButton", "PauseRetryButton", "PauseMainMenuButton", "PauseSettingsButton" }
            .Select(n => game.Host.FindUi(n)!.ScreenRect)
            .ToList();
        // Each gap runs from one button's bottom edge to the next one's top, so four buttons give
        // three gaps.
        var gaps = buttons.Zip(buttons.Skip(1), (above, below) => below.Y - (above.Y + above.Height)).ToList();

        Assert.All(gaps, gap => Assert.Equal(gaps[0], gap, 0.5f));
        Assert.All(buttons, b => Assert.True(b.Y >= card.Y && b.Y + b.Height <= card.Y + card.Height, $"{b} inside {card}"));
    }
}
