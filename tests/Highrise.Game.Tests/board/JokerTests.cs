/*
 * Exercises the two jokers of a level through a GameFixture: one puts a correct block on the
 * board, the other reveals a hidden side number. A button press only asks for a rewarded ad; the
 * joker takes effect when the ad listener reports completion, which Rewarded imitates. Some tests
 * skip the ad and call the controller directly, to look at the effect alone. Button states also
 * depend on ads being available, so WithAdsReady sets that up first, and frames are run before
 * results that the per-frame step produces are read. The helpers at the end search for a board
 * that tells shown numbers from hidden ones.
 */
using System.Globalization;
using Highrise.Puzzle;

namespace Highrise.Game.Tests.Board;

public class JokerTests
{
    // The first 3 × 3 easy level: 1s belong on (0,2), (1,0), (2,1); 2s on (0,1), (1,2), (2,0).
    private static readonly int[,] FirstEasySolution = { { 3, 2, 1 }, { 1, 3, 2 }, { 2, 1, 3 } };

    /// <summary>A level with rewarded ads available, so both joker buttons follow the rules.</summary>
    private static GameFixture WithAdsReady(int size, int difficulty = 0, int progress = 0)
    {
        // BringUp has to come before Listener is used, and the frame at the end lets the per-frame
        // step see that an ad is available and switch the buttons.
        var game = GameFixture.InLevel(size, difficulty, progress);
        game.Services.BringUp();
        game.Services.RewardedAvailable = true;
        game.Services.Listener!.OnAvailable(AdIds.AndroidRewardedId);
        game.Host.RunFrames();
        return game;
    }

    /// <summary>The ad network finishes the rewarded ad with its reward.</summary>
    private static void Rewarded(GameFixture game)
    {
        // The ad id is the same for both jokers, so which one pays out depends on the button
        // pressed before.
        game.Services.Listener!.OnCompletion(AdIds.AndroidRewardedId, userRewarded: true);
        game.Host.RunFrames();
    }

    /// <summary>
    /// Counts the labels as the player sees them, not the masks behind them.
    /// </summary>
    private static int Hidden(GameFixture game) => game.Controller.gameInformation!.textArray.Count(l => l.Text == "?");


    [Fact]
    public void A_press_on_the_dimmed_number_joker_says_why_for_a_few_seconds()
    {
        var game = GameFixture.InEndless(Highrise.Puzzle.Endless.PuzzleCode.Parse("4x4:medium:5"));
        Assert.True(Hidden(game) > 0);
        Assert.False(game.ButtonOf("NumberJokerButton").Interactable);

        // No rewarded ad has loaded yet.
        game.Host.Press("NumberJokerButton");
        Assert.True(game.IsShown("NumberJokerReason"));
        Assert.Equal(DimmedJokerReason.AdLoadingText, game.Text("NumberJokerReason"));
        // A tenth of a second past the limit, so the text must be gone by then.
        game.Host.RunSeconds(DimmedJokerReason.ShowSeconds + 0.1f);
        Assert.False(game.IsShown("NumberJokerReason"));

        // Nothing left to reveal.
        foreach (var label in game.Controller.gameInformation!.textArray)
        {
            label.Text = "2";
        }

        game.Host.Press("NumberJokerButton");
        // The ad has still not loaded, so both reasons hold here; having nothing left to reveal is
        // the one that must be said.
        Assert.Equal(DimmedJokerReason.AllShownText, game.Text("NumberJokerReason"));
        Assert.DoesNotContain(game.Services.AnalyticsEvents, e => e.Name.Contains("Joker", StringComparison.Ordinal));
    }

    [Fact]
    public void The_apartment_joker_puts_a_correct_block_on_an_empty_board_that_the_player_cannot_pick_up()
    {
        var game = WithAdsReady(3);
        game.Host.Press("ApartmentJokerButton");
        Assert.Contains($"mediation.ShowRewarded({AdIds.AndroidRewardedId})", game.Services.Calls);
        // The press alone changes nothing on the board; the block comes only with the reward.
        Assert.Equal(0, game.Blocks());

        Rewarded(game);

        var board = game.Board();
        // The test does not assume which cell the joker picks. Cells are counted row by row, so k
        // = 5 is row 1, column 2.
        var placed = Enumerable.Range(0, 9).Where(k => board[k / 3, k % 3] != 0).ToList();
        int cell = Assert.Single(placed);
        int row = cell / 3, column = cell % 3;
        Assert.Equal(FirstEasySolution[row, column], board[row, column]);
        var block = game.BlockOn(row, column)!;
        // The controller lists the instance ids of the blocks its joker placed, and the player's
        // own blocks must not be in it.
        Assert.Equal([block.InstanceId], game.Controller.ApartmentsInstanceIdArray);
        Assert.True(game.Host.Log.Contains("Qovra GameController OnCompletionApartment"));

        // Not selectable, so it can be neither moved, swapped nor deleted.
        game.TapBlockOn(row, column);
        Assert.Null(game.Controller.lastClickedApartment);
        // Wraps around, so a joker block in row 2 is tried against row 0.
        int otherRow = (row + 1) % 3;
        game.TapCell(otherRow, column);
        game.Host.Press("DeleteButton");
        // A block of the player's own, right for its cell, gives the joker block a partner for the
        // swap tried next.
        game.Place(FirstEasySolution[otherRow, column], otherRow, column);
        game.Host.RunFrames();
        var other = game.BlockOn(otherRow, column)!;
        game.TapBlockOn(otherRow, column);
        game.TapBlockOn(row, column);
        game.Host.RunFrames();
        Assert.Same(block, game.BlockOn(row, column));
        Assert.Same(other, game.BlockOn(otherRow, column));
        Assert.False(block.IsRemoved);
    }

    [Fact]
    public void On_a_level_with_several_solutions_the_apartment_joker_goes_along_with_the_players_board_to_a_win()
    {
        // 5 x 5 Easy level 3 has several solutions; the player starts one the stored answer does not hold.
        var game = WithAdsReady(5, difficulty: 0, progress: 2);
        var clues = game.Controller.ShownClues();
        // Index 0 is the difficulty and 2 the progress that the fixture was opened with.
        var stored = game.Controller.gameInformation!.SizeXSizeAnswer[0][2];
        // Starts from an empty board and stops at 10 solutions, since the test needs only a second
        // one.
        var solutions = Highrise.Puzzle.Deduction.SolutionCounter.Find(clues, Highrise.Puzzle.Deduction.Candidates.FromBoard(new int[5, 5]), 10);
        Assert.True(solutions.Count > 1);
        // Two arrays with equal contents are not equal as objects, so they are flattened and
        // compared number by number.
        var other = solutions.First(s => !s.Cast<int>().SequenceEqual(stored.Cast<int>()));
        // The first cell where the two solutions part; a block of the other solution there rules
        // out the stored answer.
        int k = Enumerable.Range(0, 25).First(k => other[k / 5, k % 5] != stored[k / 5, k % 5]);
        int row = k / 5, column = k % 5;
        game.Host.PressKey("V");
        game.Host.RunFrames(2);
        game.Place(other[row, column], row, column);
        game.Host.RunFrames();
        var playerBlock = game.BlockOn(row, column)!;

        // Joker after joker: every block keeps the board solvable, the player's block stays, and the full board wins.
        for (int use = 0; use < 24; use++)
        {
            // The player's block fills one of the 25 cells, so 24 uses fill the rest.
            game.Host.Press("ApartmentJokerButton");
            Rewarded(game);
            // Checked after each use, because a block that fits only the stored answer would leave
            // the board without a solution long before it is full.
            Assert.True(Highrise.Puzzle.Deduction.BoardCheck.Check(clues, game.Board()).IsSolvable, $"after joker {use + 1}");
        }

        Assert.Same(playerBlock, game.BlockOn(row, column));
        game.WaitOutCelebration();
        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));
    }

    [Fact]
    public void With_no_open_cell_the_apartment_joker_corrects_a_wrong_block_and_a_second_use_fills_the_gap()
    {
        var game = WithAdsReady(3);
        // Every block right but a 1 on (0,1), where a 2 belongs; (0,2), which wants the used-up 1, stays empty.
        var board = (int[,])FirstEasySolution.Clone();
        board[0, 1] = 1;
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                if ((r, c) != (0, 2))
                {
                    game.Place(board[r, c], r, c);
                }
            }
        }

        game.Host.RunFrames();
        var wrong = game.BlockOn(0, 1)!;

        // Calls the completion directly, so no button press or ad is involved.
        game.Controller.OnCompletion(GameController.ApartmentJokerName);
        game.Host.RunFrames();

        Assert.True(wrong.IsRemoved);
        // Correcting the block takes up the whole use, so the gap at (0,2) is still there
        // afterwards.
        Assert.Equal(2, game.Board()[0, 1]);
        Assert.Equal(0, game.Board()[0, 2]);
        // The removed 1 goes back to the stock: of three 1s, two stand on (1,0) and (2,1). The 2s
        // now stand on (0,1), (1,2) and (2,0), so none is left.
        Assert.Equal("x1", game.StockLabel(1));
        Assert.Equal("x0", game.StockLabel(2));

        game.Controller.OnCompletion(GameController.ApartmentJokerName);
        game.Host.RunFrames(2);

        Assert.Equal(FirstEasySolution, game.Board());
        Assert.Equal(2, game.Controller.ApartmentsInstanceIdArray.Count);
        game.WaitOutCelebration();
        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));
    }

    [Fact]
    public void On_a_full_board_with_a_wrong_block_the_apartment_joker_changes_nothing()
    {
        var game = WithAdsReady(3);
        // No height repeats in a row or column, so only the side numbers rule this board out. It
        // agrees with the solution in the last column alone.
        var lost = new[,] { { 2, 3, 1 }, { 3, 1, 2 }, { 1, 2, 3 } };
        game.PlaceAll(lost);
        // Set beforehand so that the false at the end shows the call clears it even when it places
        // nothing.
        game.World.Find("1")!.GetComponent<Highrise.Engine.Animator>()!.SetBool(GameSceneButtons.OpenParameter, true);

        game.Controller.AddApartmentToGameBoard();
        game.Host.RunFrames();

        Assert.Equal(lost, game.Board());
        Assert.Equal(9, game.Blocks());
        Assert.Empty(game.Controller.ApartmentsInstanceIdArray);
        Assert.False(game.World.Find("1")!.GetComponent<Highrise.Engine.Animator>()!.GetBool(GameSceneButtons.OpenParameter));
    }

    /// <summary>
    /// The comparison is exact, so "apartment" in lower case does not count as the apartment joker.
    /// </summary>
    [Theory]
    [InlineData("Number")]
    [InlineData("apartment")]
    [InlineData("")]
    public void Any_name_but_Apartment_reveals_one_hidden_number_with_its_true_value(string jokerName)
    {
        var game = WithAdsReady(3, difficulty: 1);
        var info = game.Controller.gameInformation!;
        int before = Hidden(game);
        Assert.True(before > 0);

        game.Controller.OnCompletion(jokerName);

        Assert.Equal(before - 1, Hidden(game));
        Assert.Equal(0, game.Blocks());
        // Four sides of three labels each, side after side: k = 7 is side 2, position 1.
        for (int k = 0; k < 12; k++)
        {
            int side = k / 3, i = k % 3;
            // A 1 in the mask means shown. Label and mask have to agree after the reveal, so the
            // joker must update both.
            bool shown = info.SizeXSizeTexts[1][side][0][i] == 1;
            Assert.Equal(shown, info.textArray[k].Text != "?");
            if (shown)
            {
                Assert.Equal(info.SizeXSizeLevels[1][side][0][i].ToString(CultureInfo.InvariantCulture), info.textArray[k].Text);
            }
        }
    }

    [Fact]
    public void Both_jokers_wait_for_a_rewarded_ad_to_be_ready_also_at_the_start_of_a_level_and_after_a_retry()
    {
        // No ad service has been brought up, so both buttons are off although numbers are hidden.
        var game = GameFixture.InLevel(5, difficulty: 2);
        Assert.True(Hidden(game) > 0);
        Assert.False(game.ButtonOf("ApartmentJokerButton").Interactable);
        Assert.False(game.ButtonOf("NumberJokerButton").Interactable);

        game.Services.BringUp();
        game.Services.RewardedAvailable = true;
        game.Services.Listener!.OnAvailable(AdIds.AndroidRewardedId);
        game.Host.RunFrames();
        Assert.True(game.ButtonOf("NumberJokerButton").Interactable);

        // The ad goes away just before the retry, so the restarted level must not bring back the
        // buttons' earlier state.
        game.Services.Listener!.OnUnavailable(AdIds.AndroidRewardedId);
        game.Host.Press("PauseButton");
        game.Host.Press("PauseRetryButton");
        game.Host.RunFrames(2);
        Assert.False(game.ButtonOf("ApartmentJokerButton").Interactable);
        Assert.False(game.ButtonOf("NumberJokerButton").Interactable);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void At_set_up_the_number_joker_follows_the_hidden_numbers_whatever_the_ads(int difficulty, bool anyHidden)
    {
        // No rewarded ad is ready: the first frame dimmed both jokers.
        var game = GameFixture.InLevel(5, difficulty);
        Assert.Equal(anyHidden, Hidden(game) > 0);
        Assert.False(game.ButtonOf("NumberJokerButton").Interactable);

        // Goes by the hidden numbers alone: on difficulty 2 it switches the button on with no ad
        // ready, on difficulty 0 it leaves it off.
        game.Controller.JokerControl();
        Assert.Equal(anyHidden, game.ButtonOf("NumberJokerButton").Interactable);

        // With the apartment joker already off, the per-frame step leaves the number joker as it is.
        game.Host.RunFrames(3);
        Assert.Equal(anyHidden, game.ButtonOf("NumberJokerButton").Interactable);
        Assert.False(game.ButtonOf("ApartmentJokerButton").Interactable);
    }

    [Fact]
    public void When_rewarded_ads_go_away_the_next_frame_switches_both_jokers_off()
    {
        var game = WithAdsReady(5, difficulty: 2);
        Assert.True(game.ButtonOf("ApartmentJokerButton").Interactable);
        Assert.True(game.ButtonOf("NumberJokerButton").Interactable);

        // Numbers are still hidden, so the lost ad is the only reason for the number joker to go
        // off.
        game.Services.Listener!.OnUnavailable(AdIds.AndroidRewardedId);
        game.Host.RunFrames();

        Assert.False(game.ButtonOf("ApartmentJokerButton").Interactable);
        Assert.False(game.ButtonOf("NumberJokerButton").Interactable);
    }

    [Fact]
    public void Every_use_of_the_number_joker_reveals_a_number_until_none_is_hidden_and_then_it_cannot_be_pressed()
    {
        var game = WithAdsReady(5, difficulty: 2);
        // Kept from before the loop, since the live count falls by one with each use: from 5
        // hidden, the second use must leave 3.
        int hidden = Hidden(game);
        Assert.True(game.ButtonOf("NumberJokerButton").Interactable);

        for (int use = 1; use <= hidden; use++)
        {
            game.Host.Press("NumberJokerButton");
            Rewarded(game);
            Assert.Equal(hidden - use, Hidden(game));
        }

        Assert.False(game.ButtonOf("NumberJokerButton").Interactable);
        // One ad is asked for per use, and no further one.
        Assert.Equal(hidden, game.Services.Calls.Count(c => c.StartsWith("mediation.ShowRewarded", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_revealed_number_counts_in_the_verdict_and_a_retry_hides_it_again()
    {
        // A level and a board that meets the shown numbers but not every hidden one.
        var (level, board) = FindBoardWinningOnlyOnShownNumbers(4, 1);
        // The control case: with no joker used, the board wins because hidden numbers do not
        // count.
        var unaided = GameFixture.InLevel(4, difficulty: 1, progress: level);
        unaided.PlaceAll(board);
        Assert.Equal("CONGRATULATIONS", unaided.Text("GameOverCaption"));

        // Same level and same board as above, so the revealed numbers are the only difference
        // behind the other verdict.
        var game = WithAdsReady(4, difficulty: 1, progress: level);
        int hidden = Hidden(game);
        for (int use = 0; use < hidden; use++)
        {
            game.Controller.OnCompletion(GameController.NumberJokerName);
        }

        game.PlaceAll(board);
        Assert.Equal("YOU LOST", game.Text("GameOverCaption"));

        game.Host.Press("GameOverRetryButton");
        game.Host.RunFrames();
        // The retry has to bring back the masks as they were at the start, not as the joker left
        // them.
        Assert.Equal(hidden, Hidden(game));
    }

    /// <summary>
    /// Tries each Latin square on each level in turn and returns the first pair that wins under the
    /// level's own masks but not with all numbers shown. Throws when there is none, so the calling
    /// test cannot pass on an unsuitable board.
    /// </summary>
    private static (int Level, int[,] Board) FindBoardWinningOnlyOnShownNumbers(int n, int difficulty)
    {
        var levels = LevelCatalogue.Levels(n, difficulty);
        // Built once and reused for each level; for n = 4 that is 576 squares.
        var squares = LatinSquares(n).ToList();
        for (int index = 0; index < levels.Count; index++)
        {
            var level = levels[index];
            var sides = Enumerable.Range(0, 4).Select(s => level.CopySideNumbers(s)).ToArray();
            var masks = Enumerable.Range(0, 4).Select(s => level.CopyMask(s)).ToArray();
            // A mask of 1s for each side, under which each side number counts.
            var all = Enumerable.Range(0, 4).Select(_ => Enumerable.Repeat(1, n).ToArray()).ToArray();
            foreach (var square in squares)
            {
                if (BoardRules.IsWon(square, sides, masks) && !BoardRules.IsWon(square, sides, all))
                {
                    return (index, square);
                }
            }
        }

        throw new InvalidOperationException("No level has a board that only its hidden numbers rule out.");
    }

    /// <summary>
    /// Yields each n × n board that holds 1 to n once in each row and column, by filling cells row
    /// by row and backtracking.
    /// </summary>
    private static IEnumerable<int[,]> LatinSquares(int n)
    {
        var board = new int[n, n];
        return Fill(0);

        IEnumerable<int[,]> Fill(int cell)
        {
            // Past the last cell, so the board is full; for n = 4 that is cell 16.
            if (cell == n * n)
            {
                // A copy is needed because the search goes on changing the one shared board;
                // without it, the entries of a list made from this would all be the same array.
                yield return (int[,])board.Clone();
                yield break;
            }

            int r = cell / n, c = cell % n;
            for (int h = 1; h <= n; h++)
            {
                bool clash = false;
                for (int k = 0; k < n && !clash; k++)
                {
                    // Looks only at cells filled earlier: those to the left in the row and those
                    // above in the column. For row 1, column 2 these are (1,0), (1,1) and (0,2).
                    clash = (k < c && board[r, k] == h) || (k < r && board[k, c] == h);
                }

                if (clash)
                {
                    continue;
                }

                board[r, c] = h;
                foreach (var square in Fill(cell + 1))
                {
                    yield return square;
                }

                // Empties the cell before the next height is tried or the search steps back, so
                // cells from here on do not keep a finished branch's heights.
                board[r, c] = 0;
            }
        }
    }
}
