/*
 * Checks that the menu's statistics and play settings panels work on the stored preferences:
 * values saved beforehand show in the menu, and a setting switched there is stored for the game.
 */
namespace Highrise.Game.Tests.Menus;

public class MainMenuExtrasTests
{
    [Fact]
    public void The_main_menu_shows_statistics_and_play_settings_that_the_game_then_follows()
    {
        var game = new GameFixture();
        game.Prefs.SetInt(PlaySettings.MusicVolumeKey, 50);
        // Times are in milliseconds. Levels 0 and 1 of 3x3 Easy make two solved levels, and the
        // faster, 42,000, is the best shown as 0:42.
        BestTimes.Record(game.Prefs, 3, 0, 0, 65_000);
        BestTimes.Record(game.Prefs, 3, 0, 1, 42_000);
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();
        Assert.Equal(0.25f, game.World.Find(MainMenuBuilder.MenuObjectName)!.GetComponent<Engine.AudioSource>()!.Volume, 3);

        game.Host.Press(MainMenuExtras.StatisticsButtonName);
        Assert.StartsWith("2 / ", game.Text(StatisticsPanel.CellName(3, 0)));
        Assert.EndsWith("best 0:42", game.Text(StatisticsPanel.CellName(3, 0)));
        Assert.Equal("0 / " + Highrise.Puzzle.LevelCatalogue.LevelCount(5, 2).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Text(StatisticsPanel.CellName(5, 2)));
        game.Host.PressKey("Escape");
        Assert.False(game.IsShown(StatisticsPanel.PanelName));

        game.Host.Press(MainMenuExtras.OptionsButtonName);
        game.Host.Press(SettingsMenu.KeepHeightButtonName);
        game.Host.PressKey("Enter");
        Assert.False(game.IsShown(SettingsMenu.PanelName));
        // A new PlaySettings on the same preferences shows that the switch was stored, not only
        // changed on the panel.
        Assert.True(new PlaySettings(game.Prefs).KeepHeight);
    }
}
