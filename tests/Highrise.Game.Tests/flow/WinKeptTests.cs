using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;
using Highrise.Tests.Shared;

namespace Highrise.Game.Tests.Flow;

/// <summary>A win is stored as the verdict comes: nothing the player does after it, nor a kill, loses it.</summary>
public class WinKeptTests
{
    private static int[,] Solution(GameFixture game) =>
        game.Controller.gameInformation!.SizeXSizeAnswer[0][game.Controller.gameInformation.currentLevel];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    [Promise("Retry after a win plays that level again")]
    public void A_won_level_counts_however_you_leave_it_also_by_Retry_which_plays_it_again_as_a_replay(bool lastOfList)
    {
        int count = LevelCatalogue.LevelCount(3, 0);
        int level = lastOfList ? count - 1 : 0;
        var game = GameFixture.InLevel(3, progress: level);
        game.Host.RunSeconds(2f);
        game.PlaceAll(Solution(game));
        Assert.EndsWith(GameController.FirstSolveText, game.Text(GameController.WinTimeLabelName), StringComparison.Ordinal);
        int best = game.Prefs.GetInt(BestTimes.Key(3, 0, level)!);
        Assert.InRange(best, 2_000, 4_000);

        game.Host.Press("GameOverRetryButton");
        game.Host.RunFrames();

        // The same level again, on an empty board, while the list's progress is past it.
        Assert.Equal(SceneNames.GameScene, game.World.Scenes.ActiveScene);
        Assert.Equal("Level " + (level + 1), game.Text("LevelTitle"));
        Assert.Equal(0, game.Blocks());
        Assert.Equal(level + 1, game.Prefs.GetInt(PrefKeys.Progress(3, 0)!));

        // Won again, more slowly: a replay, so no new best, no first solve, and the progress stays.
        game.Host.RunSeconds(6f);
        game.PlaceAll(Solution(game));
        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));
        Assert.DoesNotContain("  ", game.Text(GameController.WinTimeLabelName), StringComparison.Ordinal);
        Assert.Equal(best, game.Prefs.GetInt(BestTimes.Key(3, 0, level)!));
        Assert.Equal(level + 1, game.Prefs.GetInt(PrefKeys.Progress(3, 0)!));

        // Next level goes on past it as after any win: the next level, or the menu after the last.
        game.Host.Press("NextLevelButton");
        game.Host.RunFrames();
        Assert.Equal(level + 1, game.Prefs.GetInt(PrefKeys.Progress(3, 0)!));
        if (lastOfList)
        {
            Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveScene);
        }
        else
        {
            Assert.Equal("Level " + (level + 2), game.Text("LevelTitle"));
            game.Host.Press("PauseButton");
            game.Host.Press("PauseMainMenuButton");
            game.Host.RunFrames();
        }

        game.Host.Press("Board3x3");
        Assert.Equal(lastOfList ? "COMPLETED" : "EASY LEVEL " + (level + 2), game.Text("EasyButton Label"));
    }

    [Fact]
    public void A_retry_of_a_level_not_won_and_the_main_menu_after_a_retried_win_start_from_the_progress()
    {
        var game = GameFixture.InLevel(3);
        game.PlaceAll(Solution(game));
        game.Host.Press("GameOverRetryButton");
        game.Host.RunFrames();
        Assert.Equal("Level 1", game.Text("LevelTitle"));

        // Retried from the pause menu before it is won again: still the won level.
        game.Place(3, 0, 0);
        game.Host.Press("PauseButton");
        game.Host.Press("PauseRetryButton");
        game.Host.RunFrames();
        Assert.Equal("Level 1", game.Text("LevelTitle"));
        Assert.Equal(0, game.Blocks());

        // Left for the menu and entered again: the level after the won one.
        game.Host.Press("PauseButton");
        game.Host.Press("PauseMainMenuButton");
        game.Host.RunFrames();
        game.Host.Press("Board3x3");
        game.Host.Press("EasyButton");
        game.Host.RunFrames();
        Assert.Equal("Level 2", game.Text("LevelTitle"));

        // On a level not won, Retry brings that level back.
        game.Host.Press("PauseButton");
        game.Host.Press("PauseRetryButton");
        game.Host.RunFrames();
        Assert.Equal("Level 2", game.Text("LevelTitle"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    [Promise("it is stored as the verdict comes, so not even a crash after it loses it")]
    public void A_win_is_on_disk_as_the_verdict_comes_so_a_kill_before_leaving_keeps_it(bool panelOpen)
    {
        var folder = Directory.CreateTempSubdirectory("highrise-win-").FullName;
        try
        {
            using (var prefs = new JsonFilePreferenceStore(folder, new GameLog()))
            {
                var game = new GameFixture(prefs);
                game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
                BoardChoice.ChooseBoardSize(game.Prefs, 3);
                BoardChoice.ChooseDifficulty(game.World, 0);
                game.Host.Load(SceneNames.GameScene);
                game.Host.RunFrames();
                game.Host.RunSeconds(2f);
                var solution = Solution(game);
                for (int r = 0; r < 3; r++)
                {
                    for (int c = 0; c < 3; c++)
                    {
                        game.Place(solution[r, c], r, c);
                    }
                }

                game.Host.RunFrames();
                Assert.True(game.Controller.IsCelebrating);
                if (panelOpen)
                {
                    game.WaitOutCelebration();
                    Assert.True(game.IsShown(GameSceneBuilder.GameOverMenuName));
                }

                // Killed: the world is dropped as it stands, with no leaving and no shutdown; the next
                // start reads the file.
                using var after = new JsonFilePreferenceStore(folder, new GameLog());
                Assert.Equal(1, after.GetInt(PrefKeys.Progress(3, 0)!));
                Assert.InRange(after.GetInt(BestTimes.Key(3, 0, 0)!), 2_000, 4_000);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_endless_win_counts_once_however_it_is_left_and_again_when_played_again()
    {
        var code = PuzzleCode.Parse("4x4:easy:7");
        var solution = EndlessGenerator.Generate(code).Solution;
        string solved = EndlessRecords.SolvedKey(4, Difficulties.Easy);
        var game = GameFixture.InEndless(code);
        game.PlaceAll(solution);
        Assert.Equal(1, game.Prefs.GetInt(solved));

        game.Controller.KeepWonLevel();
        game.Host.Press("GameOverRetryButton");
        game.Host.RunFrames(2);
        Assert.Equal(code, game.Controller.Endless!.Code);
        Assert.Equal(1, game.Prefs.GetInt(solved));

        game.PlaceAll(solution);
        game.Host.Close();
        Assert.Equal(2, game.Prefs.GetInt(solved));
    }
}
