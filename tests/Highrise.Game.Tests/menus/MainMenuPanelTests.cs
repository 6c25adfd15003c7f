/*
 * Tests the main menu's panels against stored preferences: sound, board and difficulty choice, how
 * to play and exit. InMenu builds the game, lets a test write preferences first and then loads the
 * menu; the other helpers fetch its components and the latest analytics event. The tests press
 * buttons by name and follow the effect into preferences, events and scenes. Board and audio state
 * partly lives in static members, which outlast a scene load, and two tests look at exactly that.
 */
using Highrise.Engine;

namespace Highrise.Game.Tests.Menus;

public class MainMenuPanelTests
{
    /// <summary>
    /// The callback runs before the scene loads, because the menu reads stored values as it starts;
    /// the same writes made later could miss that.
    /// </summary>
    private static GameFixture InMenu(Action<GameFixture>? before = null)
    {
        var game = new GameFixture();
        before?.Invoke(game);
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();
        return game;
    }

    private static MainMenuButtons Menu(GameFixture game) =>
        game.World.Find(MainMenuBuilder.MenuObjectName)!.GetComponent<MainMenuButtons>()!;

    private static AudioSource Music(GameFixture game) => game.World.Find(MainMenuBuilder.MenuObjectName)!.GetComponent<AudioSource>()!;

    /// <summary>
    /// Looks only at the newest event, so it has to be called before another press sends one.
    /// Parameters keep their boxed types: whole numbers are compared as long, the sound flags as
    /// text.
    /// </summary>
    private static (string Name, Dictionary<string, object> Parameters) LastEvent(GameFixture game)
    {
        var (name, parameters) = game.Services.AnalyticsEvents.Last();
        return (name, parameters.ToDictionary(p => p.Name, p => p.Value));
    }

    /// <summary>
    /// Only a stored 1 counts as on. A missing value becomes 1 and is written back, while a stray 7
    /// means silence and stays 7.
    /// </summary>
    public static TheoryData<int?, bool, string, int?> StoredSound => new()
    {
        { null, true, "sound-on", 1 },
        { 1, true, "sound-on", 1 },
        { 0, false, "sound-off", 0 },
        { 7, false, "sound-off", 7 },
    };

    [Theory]
    [MemberData(nameof(StoredSound))]
    public void The_stored_sound_switch_decides_the_music_and_the_picture_at_start(int? stored, bool playing, string picture, int? after)
    {
        var game = InMenu(g =>
        {
            if (stored is { } v)
            {
                g.Prefs.SetInt(PrefKeys.SoundOn, v);
            }
        });

        Assert.Equal(playing, Music(game).IsPlaying);
        Assert.Equal(picture, game.ButtonOf(MainMenuButtons.SoundButtonName).Picture);
        Assert.Equal(after, game.Prefs.GetInt(PrefKeys.SoundOn));
        Assert.False(game.IsShown("BackButton"));
    }

    [Fact]
    public void The_sound_button_behind_settings_switches_the_music_and_remembers_it()
    {
        var game = InMenu();
        game.Host.Press("SettingsButton");
        game.Host.RunSeconds(0.5f);
        Assert.True(game.World.Find("SettingsButton")!.GetComponent<Animator>()!.GetBool("open"));
        Assert.True(game.World.Find(MainMenuButtons.SoundButtonName)!.GetComponent<Animator>()!.GetBool("open"));
        Assert.Equal("Settings_Button_Pressed", LastEvent(game).Name);

        game.Host.Press(MainMenuButtons.SoundButtonName);
        Assert.False(Music(game).IsPlaying);
        Assert.Equal("sound-off", game.ButtonOf(MainMenuButtons.SoundButtonName).Picture);
        // The switch is stored at the press itself; no frame is run between the press and this
        // check.
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.SoundOn));
        var sent = LastEvent(game);
        Assert.Equal(("Sound_Button_Pressed", "False", "True"), (sent.Name, sent.Parameters["Sound_On"], sent.Parameters["Sound_Off"]));

        game.Host.Press(MainMenuButtons.SoundButtonName);
        Assert.True(Music(game).IsPlaying);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.SoundOn));

        game.Host.Press("SettingsButton");
        Assert.False(game.World.Find("SettingsButton")!.GetComponent<Animator>()!.GetBool("open"));
        Assert.False(game.World.Find(MainMenuButtons.SoundButtonName)!.GetComponent<Animator>()!.GetBool("open"));
    }

    /// <summary>
    /// Progress counts from 0, so 4 reads as level 5. The list of level counts has three entries
    /// per board size, with sizes ordered by their remainder by 3: for 5x5 Hard, 5 % 3 is 2, times
    /// 3 is 6, plus 2 gives index 8. Progress equal to that count means completed, and a negative
    /// one reads as level 1.
    /// </summary>
    public static TheoryData<int, string, bool> Captions => new()
    {
        { 0, "HARD LEVEL 1", true },
        { 4, "HARD LEVEL 5", true },
        { GameController.GetMaxLevels()[(5 % 3 * 3) + 2], "COMPLETED", false },
        { -3, "HARD LEVEL 1", true },
    };

    [Theory]
    [MemberData(nameof(Captions))]
    public void A_difficulty_caption_names_the_next_level_or_completed(int progress, string caption, bool open)
    {
        var game = InMenu(g => g.Prefs.SetInt("CurrentLevel5x5Hard", progress));
        game.Host.Press("Board5x5");

        Assert.Equal(caption, game.Text("HardButton Label"));
        Assert.Equal(open, game.ButtonOf("HardButton").Interactable);
        if (progress < 0)
        {
            // Broken progress is logged once under its key, and the level that then opens must
            // agree with the caption.
            Assert.Single(game.Host.Log.Lines, l => l.Text.Contains("CurrentLevel5x5Hard", StringComparison.Ordinal));
            game.Host.Press("HardButton");
            game.Host.RunFrames();
            Assert.Equal("Level 1", game.Text("LevelTitle"));
        }
    }

    [Fact]
    public void Choosing_4_after_going_back_from_3_leaves_the_3x3_keys_alone()
    {
        var game = InMenu(g => g.Prefs.SetInt("CurrentLevel3x3Easy", 2));
        game.Host.Press("Board3x3");
        Assert.True(game.IsShown("BackButton"));
        Assert.False(game.IsShown("SelectBoardSizeMenu"));
        Assert.Equal(("Play_Button_Pressed", 3L), (LastEvent(game).Name, LastEvent(game).Parameters["Board_Size"]));

        game.Host.Press("BackButton");
        Assert.True(game.IsShown("SelectBoardSizeMenu"));
        Assert.False(game.IsShown("SelectDifficultyMenu"));
        game.Host.Press("Board4x4");

        // These flags are static, so going back and choosing 4x4 has to clear the one that 3x3
        // set.
        Assert.Equal((false, true, false), (MainMenuButtons.is3x3TablePressed, MainMenuButtons.is4x4TablePressed, MainMenuButtons.is5x5TablePressed));
        Assert.Equal(2, game.Prefs.GetInt("CurrentLevel3x3Easy"));
        Assert.Equal(0, game.Prefs.GetInt("CurrentLevel4x4Hard"));
        // Choosing a board creates the progress keys of its difficulties, here without a
        // difficulty having been picked.
        Assert.True(game.Prefs.HasKey("CurrentLevel4x4Medium"));
    }

    [Fact]
    public void Choosing_a_difficulty_stores_it_asks_for_an_interstitial_and_opens_that_level()
    {
        var game = InMenu(g => g.Prefs.SetInt("CurrentLevel3x3Medium", 3));
        game.Services.InterstitialAvailable = true;
        game.Host.Press("Board3x3");
        game.Host.Press("MediumButton");
        // Read before the frames that open the level are run. Medium is stored and sent as 1, and
        // the player reads it as Normal.
        Assert.Equal(("Difficulty_Selected", 1L), (LastEvent(game).Name, LastEvent(game).Parameters["Game_Difficulty"]));
        game.Host.RunFrames();

        Assert.Contains(game.Services.Calls, c => c.StartsWith("mediation.ShowInterstitial(", StringComparison.Ordinal));
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.Difficulty));
        Assert.Equal(SceneNames.GameScene, game.World.Scenes.ActiveScene);
        // The stored 3 counts from 0, so the fourth level opens.
        Assert.Equal("Level 4", game.Text("LevelTitle"));
        Assert.Equal("3 × 3 · Normal", game.Text("BoardLine"));
    }

    [Fact]
    public void Closing_how_to_play_also_marks_the_game_as_played()
    {
        var game = InMenu();
        game.Host.Press("HowToPlayButton");
        Assert.True(game.IsShown(HowToPlayPanel.Name));
        // Reset while the panel is open, so the 1 found afterwards can only come from the close
        // button.
        game.Prefs.SetInt(PrefKeys.HasPlayed, 0);
        game.Host.Press("HowToPlayCloseButton");

        Assert.False(game.IsShown(HowToPlayPanel.Name));
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.HasPlayed));
    }

    [Fact]
    public void One_interface_sounds_object_lives_across_loads_and_the_exit_button_quits()
    {
        var game = InMenu();
        var first = game.World.Find("Interface Sounds")!.GetComponent<AudioController>()!;
        game.Host.Press("Board3x3");
        game.Host.Press("EasyButton");
        game.Host.RunFrames();
        game.Buttons.MainMenuButton("PauseMenu");
        game.Host.RunFrames(2);

        // The menu has loaded twice by now. The first sounds object must still be the shared one,
        // and the world must hold no second one beside it.
        Assert.Same(first, AudioController.obj);
        Assert.Single(game.World.Objects, o => o.GetComponent<AudioController>() != null);
        Assert.True(first.GameObject.FindChild("Click")!.GetComponent<AudioSource>()!.PlayCount > 0);
        game.Host.Press("ExitButton");
        Assert.True(game.World.QuitRequested);
    }
}
