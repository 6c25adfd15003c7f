using Highrise.Engine;
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;

namespace Highrise.Game.Tests.Flow;

/// <summary>The apartment joker keeps to one solution that every locked block agrees with, and never moves a locked block.</summary>
public class ApartmentJokerTests
{
    private static GameFixture WithAdsReady(int size, int difficulty, int level)
    {
        var game = GameFixture.InLevel(size, difficulty, level);
        game.Services.BringUp();
        game.Services.RewardedAvailable = true;
        game.Services.Listener!.OnAvailable(AdIds.AndroidRewardedId);

        // Seen flat from above, so a tap reaches the block it aims at, never a taller one in front.
        game.Host.PressKey("V");
        game.Host.RunFrames(2);
        return game;
    }

    private static void UseJoker(GameFixture game, string button)
    {
        game.Host.Press(button);
        game.Services.Listener!.OnCompletion(AdIds.AndroidRewardedId, userRewarded: true);

        // The block lands on its cell at the end of the frame; the verdict on a full board comes the next.
        game.Host.RunFrames(2);
    }

    private static int RewardedAsks(GameFixture game) =>
        game.Services.Calls.Count(c => c.StartsWith("mediation.ShowRewarded", StringComparison.Ordinal));

    /// <summary>The locked blocks by cell, with their objects.</summary>
    private static Dictionary<(int Row, int Column), GameObject> Locked(GameFixture game)
    {
        int n = game.Controller.ApartmentCount;
        var locked = new Dictionary<(int, int), GameObject>();
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                if (game.BlockOn(r, c) is { } block && game.Controller.Session.IsFixed(game.Controller.NumberOf(block)))
                {
                    locked[(r, c)] = block;
                }
            }
        }

        return locked;
    }

    private static int[,] HeightsOf(Dictionary<(int Row, int Column), GameObject> blocks, int n)
    {
        var board = new int[n, n];
        foreach (var ((r, c), block) in blocks)
        {
            board[r, c] = int.Parse(block.Tag, System.Globalization.CultureInfo.InvariantCulture);
        }

        return board;
    }

    private static string Text(int[,] board) => string.Join(",", board.Cast<int>());

    /// <summary>
    /// A solution of the shown numbers other than the stored one, and two cells where the two differ
    /// such that the solution's blocks on every other cell agree with it alone.
    /// </summary>
    private static (int[,] Other, (int, int)[] Empty) OffTheStoredSolution(PuzzleClues clues, int[,] stored)
    {
        int n = clues.Size;
        foreach (var other in SolutionCounter.Find(clues, new Candidates(n), 20).Where(s => Text(s) != Text(stored)))
        {
            var differ = Enumerable.Range(0, n * n).Where(k => other[k / n, k % n] != stored[k / n, k % n]).ToList();
            foreach (int a in differ)
            {
                foreach (int b in differ.Where(b => b > a))
                {
                    var board = (int[,])other.Clone();
                    board[a / n, a % n] = board[b / n, b % n] = 0;
                    if (SolutionCounter.Count(clues, board, 2) == 1)
                    {
                        return (other, [(a / n, a % n), (b / n, b % n)]);
                    }
                }
            }
        }

        throw new InvalidOperationException("The level has one solution only.");
    }

    private static void PlaceAllBut(GameFixture game, int[,] board, (int, int)[] empty)
    {
        int n = board.GetLength(0);
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                if (!empty.Contains((r, c)))
                {
                    game.Place(board[r, c], r, c);
                }
            }
        }

        game.Host.RunFrames();
    }

    [Theory]
    [InlineData(5, 0, 2)] // four solutions, every number shown: the board of the report
    [InlineData(5, 1, 1)] // nineteen solutions of the shown numbers, six of them all
    [InlineData(5, 2, 1)] // more than a hundred of the shown numbers
    [InlineData(4, 2, 4)] // five of the shown numbers, one of them all
    public void Over_a_board_no_solution_agrees_with_the_joker_keeps_its_blocks_and_one_solution_to_a_win(int size, int difficulty, int level)
    {
        var game = WithAdsReady(size, difficulty, level);
        var clues = game.Controller.ShownClues();
        var (other, empty) = OffTheStoredSolution(clues, game.Controller.LevelSolution());

        // The player builds a solution the stored one is not; the joker goes along with it, off the stored solution.
        PlaceAllBut(game, other, empty);
        UseJoker(game, "ApartmentJokerButton");
        var first = Assert.Single(Locked(game));
        Assert.Contains(first.Key, empty);
        Assert.Equal(other[first.Key.Row, first.Key.Column], game.Board()[first.Key.Row, first.Key.Column]);

        // Then swaps two of their blocks in a row: now no solution agrees with the board.
        int row = Enumerable.Range(0, size).First(r => empty.All(e => e.Item1 != r));
        game.TapBlockOn(row, 0);
        game.TapBlockOn(row, 1);
        game.Host.RunFrames();
        Assert.Equal(other[row, 0], game.Board()[row, 1]);
        Assert.False(BoardCheck.Check(clues, game.Board()).IsSolvable);

        // Joker after joker, with "Keep trying" after a loss: no locked block ever goes, they always
        // agree with a solution together, and the board ends won.
        for (int use = 0; use < 3 * size * size && !game.Controller.IsBoardWon(); use++)
        {
            if (game.IsShown("ExitButton"))
            {
                game.Host.Press("ExitButton");
                game.Host.RunFrames();
                continue;
            }

            var before = Locked(game);
            UseJoker(game, "ApartmentJokerButton");
            var after = Locked(game);
            Assert.Equal(before.Count + 1, after.Count);
            Assert.All(before, kept => Assert.Same(kept.Value, after[kept.Key]));
            Assert.NotNull(BoardCheck.AgreeingSolution(clues, HeightsOf(after, size)));
        }

        game.WaitOutCelebration();
        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));
        Assert.Same(first.Value, game.BlockOn(first.Key.Row, first.Key.Column));
    }

    [Fact]
    public void When_a_revealed_number_rules_out_every_solution_of_the_locked_blocks_the_joker_shows_no_ad_and_says_why()
    {
        // 5 x 5 Medium level 1: five solutions of its shown numbers, two of all of them.
        var game = WithAdsReady(5, 1, 0);
        var shown = game.Controller.ShownClues();
        var all = PuzzleClues.AllOf(game.Controller.LevelSolution());
        var full = SolutionCounter.Find(all, new Candidates(5), 20);
        var (other, empty) = OffRevealedNumbers(shown, full);

        // The joker goes along with a board only the shown numbers allow...
        PlaceAllBut(game, other, empty);
        UseJoker(game, "ApartmentJokerButton");
        var locked = Assert.Single(Locked(game));
        Assert.Equal(other[locked.Key.Row, locked.Key.Column], game.Board()[locked.Key.Row, locked.Key.Column]);

        // ... and the number joker then shows numbers its block breaks.
        while (game.Controller.Clues.HiddenCount > 0)
        {
            UseJoker(game, "NumberJokerButton");
        }

        Assert.Null(BoardCheck.AgreeingSolution(game.Controller.ShownClues(), HeightsOf(Locked(game), 5)));
        var board = game.Board();
        int asked = RewardedAsks(game);

        game.Host.Press("ApartmentJokerButton");
        game.Host.RunFrames();

        Assert.Equal(asked, RewardedAsks(game));
        Assert.Equal(GameController.NoSolutionKeepsLockedText, game.Text(GameSceneBuilder.ApartmentJokerReasonName));
        Assert.Equal(board, game.Board());

        // A reward that comes all the same places nothing either, and says so.
        game.Controller.OnCompletion(GameController.ApartmentJokerName);
        game.Host.RunFrames();
        Assert.Equal(board, game.Board());
        Assert.Same(locked.Value, game.BlockOn(locked.Key.Row, locked.Key.Column));
        Assert.True(game.Host.Log.Contains("The apartment joker placed nothing: " + GameController.NoSolutionKeepsLockedText + "."));
        game.Host.RunSeconds(DimmedJokerReason.ShowSeconds + 0.1f);
        Assert.False(game.IsShown(GameSceneBuilder.ApartmentJokerReasonName));
    }

    [Theory]
    [InlineData(4, 2, 1)] // twelve solutions of the shown numbers, one of them all: the stored one
    [InlineData(5, 1, 2)] // fifteen of the shown numbers, one of them all
    public void From_an_empty_board_the_joker_takes_a_solution_that_meets_the_hidden_numbers_too(int size, int difficulty, int level)
    {
        var game = WithAdsReady(size, difficulty, level);
        var stored = game.Controller.LevelSolution();
        for (int use = 0; use < size * size; use++)
        {
            UseJoker(game, "ApartmentJokerButton");
        }

        game.WaitOutCelebration();
        Assert.Equal(stored, game.Board());
        Assert.Equal("CONGRATULATIONS", game.Text("GameOverCaption"));
    }

    /// <summary>
    /// A solution of the shown numbers that all the numbers rule out, and two cells where it holds
    /// heights no solution of all the numbers has, such that its blocks on the other cells agree with
    /// it alone.
    /// </summary>
    private static (int[,] Other, (int, int)[] Empty) OffRevealedNumbers(PuzzleClues shown, List<int[,]> full)
    {
        int n = shown.Size;
        foreach (var other in SolutionCounter.Find(shown, new Candidates(n), 50).Where(s => full.All(f => Text(f) != Text(s))))
        {
            var ruledOut = Enumerable.Range(0, n * n).Where(k => full.All(f => f[k / n, k % n] != other[k / n, k % n])).ToList();
            foreach (int a in ruledOut)
            {
                foreach (int b in ruledOut.Where(b => b > a))
                {
                    var board = (int[,])other.Clone();
                    board[a / n, a % n] = board[b / n, b % n] = 0;
                    if (SolutionCounter.Count(shown, board, 2) == 1)
                    {
                        return (other, [(a / n, a % n), (b / n, b % n)]);
                    }
                }
            }
        }

        throw new InvalidOperationException("Every solution of the shown numbers meets all of them.");
    }
}
