/*
 * Runs SavedBoardFit.Problem over snapshots of a 5 × 5 board that is empty but for one block at
 * most, and expects null for a fit or a text that names the misfit. Both tests enter a level,
 * capture its empty board and pass Problem the stored solution, the shown numbers, the clues and a
 * list of given blocks. WithOwner makes the altered snapshots, and a cell's index is row × 5 +
 * column throughout.
 */
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Saving;

/// <summary>Which joker's and given blocks a saved board may carry back onto its level.</summary>
public sealed class SavedBoardFitTests
{
    [Fact]
    public void A_jokers_block_from_another_solution_of_the_level_fits_and_one_no_solution_has_does_not()
    {
        // 5 x 5 Easy level 3 has several solutions; the joker takes its block from one that agrees
        // with the player's board, so it can differ from the stored one.
        var game = GameFixture.InLevel(5, Difficulties.Easy, 2);
        var controller = game.Controller;
        var stored = controller.LevelSolution();
        var clues = controller.ShownClues();
        var other = SolutionCounter.Find(clues, Candidates.FromBoard(new int[5, 5]), 10).First(s => !Same(s, stored));
        // The first cell where the two solutions differ, so the block taken from the other one
        // cannot match the stored solution. First would throw if they agreed everywhere, which
        // Same has ruled out above.
        int k = Enumerable.Range(0, 25).First(i => other[i / 5, i % 5] != stored[i / 5, i % 5]);
        var empty = controller.Session.Capture();

        var fromOther = WithJoker(empty, k, other[k / 5, k % 5]);
        Assert.Null(SavedBoardFit.Problem(fromOther, stored, controller.LevelShows(), clues, []));

        // Tries each height alone on cell k until the clues leave no solution with it. First
        // throws if all five heights have one, so the test needs a level whose clues rule some
        // height out there.
        int none = Enumerable.Range(1, 5).First(h => SolutionCounter.Find(clues, Candidates.FromBoard(Board(k, h)), 1).Count == 0);
        var fromNone = WithJoker(empty, k, none);
        Assert.Contains("no solution has it", SavedBoardFit.Problem(fromNone, stored, controller.LevelShows(), clues, []), StringComparison.Ordinal);
    }

    [Fact]
    public void A_given_block_must_stand_as_given_and_no_other_block_may_claim_to_be_given()
    {
        var game = GameFixture.InLevel(5, Difficulties.Easy, 2);
        var controller = game.Controller;
        var stored = controller.LevelSolution();
        var empty = controller.Session.Capture();
        var given = new GivenBlock(new Cell(1, 2), stored[1, 2]);
        int k = (1 * 5) + 2;

        Assert.Contains("is missing", SavedBoardFit.Problem(empty, stored, controller.LevelShows(), controller.ShownClues(), [given]), StringComparison.Ordinal);

        var standing = WithOwner(empty, k, stored[1, 2], BlockOwner.Given);
        Assert.Null(SavedBoardFit.Problem(standing, stored, controller.LevelShows(), controller.ShownClues(), [given]));
        // The same snapshot turns from a fit into a misfit when the list of given blocks is empty.
        Assert.Contains("where the puzzle gives none", SavedBoardFit.Problem(standing, stored, controller.LevelShows(), controller.ShownClues(), []), StringComparison.Ordinal);
    }

    private static PlaySnapshot WithJoker(PlaySnapshot board, int k, int height) => WithOwner(board, k, height, BlockOwner.Joker);

    private static PlaySnapshot WithOwner(PlaySnapshot board, int k, int height, BlockOwner owner)
    {
        // A with expression copies only the references to the arrays, so without these clones the
        // caller's snapshot would change too.
        var heights = (int[])board.Heights.Clone();
        var owners = (BlockOwner[])board.Owners.Clone();
        heights[k] = height;
        owners[k] = owner;
        return board with { Heights = heights, Owners = owners };
    }

    private static int[,] Board(int k, int height)
    {
        var board = new int[5, 5];
        board[k / 5, k % 5] = height;
        return board;
    }

    private static bool Same(int[,] a, int[,] b) => Enumerable.Range(0, a.Length).All(i => a[i / 5, i % 5] == b[i / 5, i % 5]);
}
