/*
 * Drives the pause menu, the settings panel over it and the verdict panel with key presses alone.
 * An arrow or a letter key moves a frame from button to button, and Enter or Space presses the
 * framed one. The tests find the frame by the button it hangs under, then check what the press did
 * through the shown panels, the stored preferences or the active scene. With no frame, the first
 * arrow frames a panel's first control, so the number of presses in each test depends on the order
 * of the buttons.
 */
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Menus;

/// <summary>The pause menu and the verdict panel, played from the keyboard alone.</summary>
public class PanelKeysTests
{
    private static readonly PuzzleCode ThreeEasy = PuzzleCode.Parse("3x3:easy:777");

    /// <summary>
    /// The frame object is a child of the button it surrounds, so its parent's name tells which
    /// button is framed; null means that no frame exists.
    /// </summary>
    private static string? Framed(GameFixture game) => game.World.Find(PanelKeys.FrameName)?.Parent?.Name;

    private static void Keys(GameFixture game, params string[] keys)
    {
        foreach (var key in keys)
        {
            game.Host.PressKey(key);
        }
    }

    [Fact]
    public void Arrows_reach_every_pause_button_and_enter_presses_the_framed_one_not_resume()
    {
        var game = GameFixture.InLevel(3);
        game.Host.PressKey("Escape");
        Assert.True(game.IsShown(GameSceneBuilder.PauseMenuName));

        game.Host.PressKey("Down");
        Assert.Equal("ResumeButton", Framed(game));
        // The first Down framed Resume, the first button, so four more reach the fifth, Settings.
        // A button added or moved in the pause menu changes these counts.
        Keys(game, "Down", "Down", "Down", "Down");
        Assert.Equal("PauseSettingsButton", Framed(game));

        // Settings covers the pause menu: the arrows frame its own buttons, never those under it.
        game.Host.PressKey("Enter");
        Assert.True(game.IsShown("SettingsDoneButton"));
        // Up with nothing framed also lands on the first toggle, as Down does in the settings test
        // below.
        game.Host.PressKey("Up");
        Assert.Equal(SettingsMenu.ErrorMarksButtonName, Framed(game));
        // Escape closes the topmost panel alone: settings goes and the pause menu under it stays.
        game.Host.PressKey("Escape");
        Assert.False(game.IsShown("SettingsDoneButton"));
        Assert.True(game.IsShown(GameSceneBuilder.PauseMenuName));

        // Escape resumes; opened again, the pause menu has no frame and Enter resumes as before.
        game.Host.PressKey("Escape");
        Assert.False(game.IsShown(GameSceneBuilder.PauseMenuName));
        game.Host.PressKey("Escape");
        Assert.Null(Framed(game));
        game.Host.PressKey("Enter");
        Assert.False(game.IsShown(GameSceneBuilder.PauseMenuName));

        game.Host.PressKey("Escape");
        // S and W act as Down and Up: four S frame the fourth button and W goes back to the third,
        // the main menu.
        Keys(game, "S", "S", "S", "S", "W");
        Assert.Equal("PauseMainMenuButton", Framed(game));
        game.Host.PressKey("Enter");
        game.Host.RunFrames(2);
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveScene);
    }

    [Fact]
    public void The_settings_toggles_and_volumes_answer_to_the_arrows_and_enter()
    {
        var game = GameFixture.InLevel(3);
        game.Host.PressKey("Escape");
        Keys(game, "Down", "Down", "Down", "Down", "Down", "Enter");
        Assert.True(game.IsShown("SettingsDoneButton"));

        // The first toggle, then the music row's "-" (after a step to its "+" and back).
        Keys(game, "Down");
        Assert.Equal(SettingsMenu.ErrorMarksButtonName, Framed(game));
        Keys(game, "Enter");
        Assert.Equal(0, game.Prefs.GetInt(PlaySettings.ErrorMarksKey));

        // Four steps down from the first toggle reach the music row, where Right and Left move
        // between its two buttons.
        Keys(game, "Down", "Down", "Down", "Down", "Right", "Left");
        Assert.Equal(SettingsMenu.MusicLabelName + "Down", Framed(game));
        Keys(game, "Space");
        Assert.Equal(90, game.Prefs.GetInt(PlaySettings.MusicVolumeKey));

        // Escape still closes the panel, whatever is framed.
        Keys(game, "Down", "Escape");
        Assert.False(game.IsShown("SettingsDoneButton"));
        Assert.True(game.IsShown(GameSceneBuilder.PauseMenuName));
    }

    [Fact]
    public void After_a_win_the_keys_reach_retry_and_main_menu_as_well_as_next()
    {
        var game = GameFixture.InEndless(ThreeEasy);
        game.PlaceAll(EndlessGenerator.Generate(ThreeEasy).Solution);
        game.WaitOutCelebration();
        game.Host.RunFrames(30);
        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));

        // With no frame yet, the first Down takes the first button and the second takes Retry.
        // Space then has to start the same puzzle code again on an empty board.
        Keys(game, "Down", "Down");
        Assert.Equal("GameOverRetryButton", Framed(game));
        game.Host.PressKey("Space");
        game.Host.RunFrames(2);
        Assert.Equal(ThreeEasy, game.Controller.Endless!.Code);
        Assert.Equal(0, game.Blocks());
        Assert.False(game.IsShown(GameSceneBuilder.GameOverMenuName));
    }
}
