/*
 * Drives levels from set-up to the ways out of them and checks the panels, the time scale, the
 * active scene and the stored progress. GameFixture puts a test inside a level; the test then
 * fills the board, presses named buttons or closes the host, and runs frames where a change has to
 * settle. Stored progress is the zero-based index of the next level, so winning the first level
 * leaves 1 and finishing a list leaves its length. A time scale of 0 means play is frozen under a
 * panel, and 1 means it goes on.
 */
using Highrise.Engine.Prefs;
using Highrise.Tests.Shared;

namespace Highrise.Game.Tests.Flow;

public class LevelFlowTests
{
    /// <summary>
    /// The answer to level index 0 of the 3 × 3 easy list, which a fixture with no stored progress
    /// opens.
    /// </summary>
    private static readonly int[,] FirstEasySolution = { { 3, 2, 1 }, { 1, 3, 2 }, { 2, 1, 3 } };

    [Fact]
    public void Winning_the_first_easy_level_congratulates_and_the_next_level_button_moves_on()
    {
        var game = GameFixture.InLevel(3);
        Assert.Equal("Level 1", game.Text("LevelTitle"));

        game.PlaceAll(FirstEasySolution);

        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));
        Assert.True(game.IsShown("NextLevelButton"));
        Assert.False(game.IsShown("ExitButton"));
        // The finished board stays frozen until a button is pressed; the check for 1 further down
        // proves the freeze does not leak into the next level.
        Assert.Equal(0f, game.World.Time.TimeScale);

        game.Host.Press("NextLevelButton");

        Assert.Equal(1, game.Prefs.GetInt("CurrentLevel3x3Easy"));
        Assert.Equal(SceneNames.GameScene, game.World.Scenes.ActiveScene);
        // The scene is already active after the press, but the new level's number and title are
        // read only after a frame has run.
        game.Host.RunFrames();
        // The index is zero-based while the title counts from one, so index 1 reads Level 2.
        Assert.Equal(1, game.Controller.gameInformation!.currentLevel);
        Assert.Equal("Level 2", game.Text("LevelTitle"));
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(game.IsShown(GameSceneBuilder.GameOverMenuName));
    }

    [Fact]
    public void A_lost_board_shows_the_exit_button_and_stores_nothing()
    {
        var game = GameFixture.InLevel(3);

        // Latin, but the first two columns swapped: row 0 then shows 2 blocks from the left, not 1.
        game.PlaceAll(FirstEasyLoss);

        Assert.Equal("YOU LOST", game.Text("GameOverCaption"));
        Assert.True(game.IsShown("ExitButton"));
        Assert.False(game.IsShown("NextLevelButton"));
        // GetInt gives 0 for a key that was not stored, so this holds whether nothing was written
        // or 0 was.
        Assert.Equal(0, game.Prefs.GetInt("CurrentLevel3x3Easy"));
    }

    private static readonly int[,] FirstEasyLoss = { { 2, 3, 1 }, { 3, 1, 2 }, { 1, 2, 3 } };

    /// <summary>
    /// Each row holds the way out, whether the board is won, and the progress expected afterwards.
    /// The three ways are paired with both outcomes, so a way that stored progress without looking
    /// at the result would fail its lost row.
    /// </summary>
    public static TheoryData<string, bool, int> WaysOut => new()
    {
        { "GameOverMainMenuButton", true, 1 },
        { "close the window", true, 1 },
        { "GameOverRetryButton", true, 1 },
        { "GameOverMainMenuButton", false, 0 },
        { "close the window", false, 0 },
        { "GameOverRetryButton", false, 0 },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    [Promise("A won level counts however you leave it (next level, Retry, main menu or closing the window)")]
    public void A_won_level_counts_however_you_leave_it_and_a_lost_one_never(string way, bool won, int progress)
    {
        var game = GameFixture.InLevel(3);
        game.PlaceAll(won ? FirstEasySolution : FirstEasyLoss);
        Assert.Equal(won ? "CONGRATULATIONS" : "YOU LOST", game.Text("GameOverCaption"));

        // This entry is not a button name, so it has to be told apart before the text is passed to
        // Press.
        if (way == "close the window")
        {
            // No frame runs after closing, so the win has to be stored by the time Close returns.
            game.Host.Close();
        }
        else
        {
            game.Host.Press(way);
            game.Host.RunFrames();
        }

        Assert.Equal(progress, game.Prefs.GetInt("CurrentLevel3x3Easy"));
    }

    [Fact]
    public void Closing_the_game_on_the_last_won_level_of_a_list_stores_the_list_finished_and_no_more()
    {
        // Level indexes run from 0 to count - 1, so a stored progress of count - 1 opens the last
        // level.
        int count = GameController.GetMaxLevels()[0];
        var game = GameFixture.InLevel(3, progress: count - 1);
        // The first index is the difficulty, 0 for easy, and the second is the level.
        game.PlaceAll(game.Controller.gameInformation!.SizeXSizeAnswer[0][count - 1]);

        game.Host.Close();
        // A second close must not count the same win again, which would store count + 1.
        game.Host.Close();

        Assert.Equal(count, game.Prefs.GetInt("CurrentLevel3x3Easy"));
    }

    [Fact]
    public void Emptying_a_cell_of_a_full_board_closes_the_game_over_panel_on_the_next_frame()
    {
        var game = GameFixture.InLevel(3);
        game.PlaceAll(FirstEasySolution);
        Assert.True(game.IsShown(GameSceneBuilder.GameOverMenuName));

        // Height 0 means an empty cell. Writing it straight to the controller tests that the panel
        // follows the board's state, without any button press.
        game.Controller.FillGameBoard(1, 1, 0);
        game.Host.RunFrames();

        Assert.False(game.IsShown(GameSceneBuilder.GameOverMenuName));
        Assert.False(game.Controller.isGameBoardFull);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void Retry_from_the_pause_menu_sets_up_the_same_level_on_an_empty_board()
    {
        // Progress 4 opens the fifth level. A start away from level 1 shows that Retry keeps the
        // place in the list and does not fall back to the first level.
        var game = GameFixture.InLevel(4, difficulty: 1, progress: 4);
        game.Place(2, 0, 0);
        Assert.Equal(2, game.Board()[0, 0]);

        game.Host.Press("PauseButton");
        Assert.True(game.IsShown(GameSceneBuilder.PauseMenuName));
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.Host.Press("PauseRetryButton");
        game.Host.RunFrames();

        Assert.Equal("Level 5", game.Text("LevelTitle"));
        // A new array is all zeros, so this compares every cell with empty. The block count below
        // checks the objects as well, since heights could be cleared while blocks stayed in the
        // scene.
        Assert.Equal(new int[4, 4], game.Board());
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(0, game.Blocks());
    }

    [Fact]
    public void Pause_freezes_the_board_and_resume_releases_it()
    {
        var game = GameFixture.InLevel(3);
        game.Host.Press("PauseButton");
        Assert.Equal(0f, game.World.Time.TimeScale);

        // The panel covers the tray and the board: nothing gets through to them. (The press goes to a
        // point of a cell that the pause card's own buttons do not cover, wherever the camera frames the board.)
        game.PressApartment(1);
        var camera = game.World.MainCamera!;
        // Tries five points on each of nine cells and stops at the first with no button over it.
        // For k = 23 that is row 1, column 1, corner 3. A point with no UI above it also passes,
        // and First throws if no point does.
        var (row, column, point) = Enumerable.Range(0, 9 * 5).Select(k =>
        {
            int r = k / 15, c = k / 5 % 3, corner = k % 5;
            // Corner 0 is the cell's middle; 1 to 4 lie 0.4 from it on both axes. Odd corners go
            // to negative x, and corners 1 and 2 to positive z, so corner 3 is (-0.4, 0, -0.4).
            var offset = corner == 0 ? System.Numerics.Vector3.Zero : new System.Numerics.Vector3(corner % 2 == 0 ? 0.4f : -0.4f, 0f, corner < 3 ? 0.4f : -0.4f);
            return (r, c, camera.WorldToScreen(game.World.Find(CellName.Of(r, c))!.Position + offset, game.World.Screen)!.Value);
        }).First(p => game.World.UiUnder(p.Value)?.GameObject.GetComponent<Highrise.Engine.Button>() == null);
        game.Host.PressAt(point);
        Assert.Equal(0, game.Board()[row, column]);

        game.Host.Press("ResumeButton");
        Assert.False(game.IsShown(GameSceneBuilder.PauseMenuName));
        Assert.Equal(1f, game.World.Time.TimeScale);
        // The same height can now be placed, so the blocked presses neither used up stock nor left
        // the board locked.
        game.Place(1, 0, 0);
        Assert.Equal(1, game.Board()[0, 0]);
    }

    [Fact]
    public void Escape_pauses_and_resumes()
    {
        var game = GameFixture.InLevel(3);
        game.Host.PressKey("Escape");
        Assert.True(game.IsShown(GameSceneBuilder.PauseMenuName));
        game.Host.PressKey("Escape");
        game.Host.RunFrames();
        Assert.False(game.IsShown(GameSceneBuilder.PauseMenuName));
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void Winning_the_last_level_of_a_list_returns_to_the_main_menu_with_the_list_finished()
    {
        int count = GameController.GetMaxLevels()[0];
        var game = GameFixture.InLevel(3, progress: count - 1);
        var solution = game.Controller.gameInformation!.SizeXSizeAnswer[0][count - 1];

        game.PlaceAll(solution);
        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));
        game.Host.Press("NextLevelButton");

        Assert.Equal(count, game.Prefs.GetInt("CurrentLevel3x3Easy"));
        // There is no level at index count, so the button leads to the menu where it would
        // otherwise load the game scene again.
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveScene);
    }

    [Fact]
    public void The_first_frame_of_a_level_entered_from_the_command_line_is_already_set_up()
    {
        var game = new GameFixture();
        GameSetup.Start(game.World, 4);
        // Only one frame is run, because the checks are about the very first picture.
        game.Host.RunFrames();

        // What the first picture shows: the four heights and the bin in their places in the tray, the camera in its place.
        var tray = game.Controller.ApartmentsButtons.Take(4).Append(game.World.Find("DeleteButton")!)
            .Select(b => b.GetComponent<Engine.UIRect>()!.ScreenRect).Select(r => (r.Y, r.X)).ToList();
        // Buttons not yet laid out would share one spot, and equal positions also count as sorted,
        // so the order check alone would miss them.
        Assert.Equal(5, tray.Distinct().Count());
        // The pairs sort by Y and then X, so this demands that the heights in turn, then the bin,
        // follow that order on screen.
        Assert.Equal(tray.Order(), tray);
        var camera = game.World.MainCamera!.GameObject.Position;
        game.Host.RunFrames(3);
        // A camera still moving to its place would differ after three more frames.
        Assert.Equal(camera, game.World.MainCamera!.GameObject.Position);
    }

    [Fact]
    public void The_first_play_opens_how_to_play_once()
    {
        var game = GameFixture.InLevel(3, firstPlay: true);
        Assert.True(game.IsShown(HowToPlayPanel.Name));
        // The flag is stored while the panel is still open, so leaving without closing it does not
        // bring it back.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.HasPlayed));

        game.Host.Press("HowToPlayCloseButton");
        Assert.False(game.IsShown(HowToPlayPanel.Name));
        game.Host.Press("PauseButton");
        // Retry sets the level up again, which is where the panel would reappear if the flag were
        // ignored.
        game.Host.Press("PauseRetryButton");
        game.Host.RunFrames();
        Assert.False(game.IsShown(HowToPlayPanel.Name));
    }

    [Fact]
    public void Set_up_on_a_small_board_activates_only_its_buttons_with_full_stock()
    {
        var game = GameFixture.InLevel(3);
        var controller = game.Controller;
        for (int h = 1; h <= 3; h++)
        {
            Assert.True(controller.ApartmentsButtons[h - 1].ActiveSelf);
            // A height can appear once in each row, so a 3 × 3 board needs three of each.
            Assert.Equal("x3", game.StockLabel(h));
        }

        // Buttons are indexed by height - 1, so these two are heights 4 and 5, which do not fit a
        // board of size 3.
        Assert.False(controller.ApartmentsButtons[3].ActiveSelf);
        Assert.False(controller.ApartmentsButtons[4].ActiveSelf);
        Assert.True(controller.Table3x3!.ActiveSelf);
        Assert.False(controller.Table4x4!.ActiveSelf);
        Assert.False(controller.Table5x5!.ActiveSelf);
    }

    [Fact]
    public void Hidden_side_numbers_read_question_marks_and_leave_the_number_joker_usable()
    {
        var game = GameFixture.InLevel(3, difficulty: 1);
        var info = game.Controller.gameInformation!;
        var labels = info.textArray;
        for (int k = 0; k < 12; k++)
        {
            // Labels come in four groups of three, one group per side: k = 7 is side 2, position
            // 1.
            int side = k / 3, i = k % 3;
            // The indexes are difficulty, side, level and position; a flag of 1 means the number
            // is shown.
            bool shown = info.SizeXSizeTexts[1][side][0][i] == 1;
            Assert.Equal(shown ? game.Controller.SideNumbers(side)[i].ToString(System.Globalization.CultureInfo.InvariantCulture) : "?", labels[k].Text);
        }

        // Both games get a ready ad, so the joker's differing state comes from the level and not
        // from a missing ad.
        RewardedAdReady(game);
        Assert.True(game.ButtonOf("NumberJokerButton").Interactable);
        var easy = GameFixture.InLevel(3);
        RewardedAdReady(easy);
        Assert.False(easy.ButtonOf("NumberJokerButton").Interactable);
    }

    /// <summary>
    /// Services come up first because the listener is used as non-null right after. Availability is
    /// set before the listener is told, so a handler that asks sees true, and the frame lets the
    /// buttons update.
    /// </summary>
    private static void RewardedAdReady(GameFixture game)
    {
        game.Services.BringUp();
        game.Services.RewardedAvailable = true;
        game.Services.Listener!.OnAvailable(AdIds.AndroidRewardedId);
        game.Host.RunFrames();
    }

    /// <summary>
    /// Each action spoils one thing in an otherwise valid 3 × 3 easy choice. The first clears a
    /// static flag instead of a preference, so it ignores the store it is given.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>> UnusableChoices => new()
    {
        { "no board size chosen", prefs => MainMenuButtons.is3x3TablePressed = false },
        { "saved level at the end of its list", prefs => prefs.SetInt("CurrentLevel3x3Easy", 12) },
        { "negative progress", prefs => prefs.SetInt("CurrentLevel3x3Easy", -1) },
        { "size of 7", prefs => prefs.SetInt(PrefKeys.ApartmentCount, 7) },
        { "difficulty of 9", prefs => prefs.SetInt(PrefKeys.Difficulty, 9) },
    };

    [Theory]
    [MemberData(nameof(UnusableChoices))]
    public void Unusable_stored_choices_return_to_the_main_menu_with_a_reason(string why, Action<IPreferenceStore> spoil)
    {
        var game = new GameFixture();
        BoardChoice.ChooseBoardSize(game.Prefs, 3);
        BoardChoice.ChooseDifficulty(game.World, 0);
        // Runs after both valid choices, which could otherwise overwrite the spoiled value.
        spoil(game.Prefs);

        game.Host.Load(SceneNames.GameScene);

        // Sent on before any frame, so no picture of the game scene is ever drawn.
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveScene);
        // No controller may be left behind from the abandoned game scene.
        Assert.Null(game.World.FindWithTag(GameController.ObjectTag));
        game.Host.RunFrames(2);
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveScene);
        // The reason is only the failure message here; the log is checked just for the common
        // opening words.
        Assert.True(game.Host.Log.Contains("Cannot start a level"), why);
    }
}
