/*
 * Follows the way from the main menu into a level: a fresh player's first choices, a finished
 * difficulty, stored silence and the ads object that outlives scene loads. Preferences are written
 * before a scene loads, and the checks read captions, the controller and the active scene after
 * frames have run.
 */
using Highrise.Engine;

namespace Highrise.Game.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void A_fresh_player_picks_a_board_and_a_difficulty_and_lands_in_its_first_level()
    {
        var game = new GameFixture();
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();
        // Nothing was stored beforehand, so the menu itself has written sound as on.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.SoundOn));

        game.Host.Press("Board4x4");
        Assert.Equal("EASY LEVEL 1", game.Text("EasyButton Label"));
        Assert.Equal("NORMAL LEVEL 1", game.Text("MediumButton Label"));
        Assert.Equal("HARD LEVEL 1", game.Text("HardButton Label"));
        Assert.True(game.Prefs.HasKey("CurrentLevel4x4Hard"));

        game.Host.Press("MediumButton");
        game.Host.RunFrames();

        Assert.Equal(SceneNames.GameScene, game.World.Scenes.ActiveScene);
        Assert.Equal(4, game.Controller.ApartmentCount);
        Assert.Equal(1, game.Controller.difficulty);
        Assert.Equal("Level 1", game.Text("LevelTitle"));
        // HasPlayed was never set here, so the first level opens with the instructions showing.
        Assert.True(game.IsShown(HowToPlayPanel.Name));
        Assert.True(game.World.Find("GameController")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_finished_difficulty_reads_completed_and_cannot_be_chosen()
    {
        var game = new GameFixture();
        // 10 reaches the end of the 3x3 Hard list, while 4 is a level still to play and reads as
        // level 5.
        game.Prefs.SetInt("CurrentLevel3x3Hard", 10);
        game.Prefs.SetInt("CurrentLevel3x3Easy", 4);
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();

        game.Host.Press("Board3x3");

        Assert.Equal("COMPLETED", game.Text("HardButton Label"));
        Assert.False(game.ButtonOf("HardButton").Interactable);
        Assert.Equal("EASY LEVEL 5", game.Text("EasyButton Label"));
        game.Host.Press("HardButton");
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveScene);
    }

    [Fact]
    public void Music_switched_off_keeps_the_level_quiet()
    {
        var game = new GameFixture();
        game.Prefs.SetInt(PrefKeys.SoundOn, 0);
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        // Loading the game scene directly skips the menu, so the board size has to be stored here
        // first.
        BoardChoice.ChooseBoardSize(game.Prefs, 3);
        game.Host.Load(SceneNames.GameScene);
        game.Host.RunFrames();

        Assert.False(game.World.Find("GameController")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_ad_services_object_is_the_same_one_across_scene_loads()
    {
        var game = GameFixture.InLevel(3);
        var first = game.World.FindWithTag(AdsInitializer.ObjectTag)!;
        game.Host.Press("PauseButton");
        game.Host.Press("PauseMainMenuButton");
        game.Host.RunFrames();

        Assert.Same(first, game.World.FindWithTag(AdsInitializer.ObjectTag));
        // Checked besides identity, because a second tagged object could exist next to the first.
        Assert.Single(game.World.FindAllWithTag(AdsInitializer.ObjectTag));
    }
}
