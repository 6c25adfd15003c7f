/*
 * Tests what the game can say about a partly filled board: how many solutions agree with it, which
 * blocks are wrong, which solution to follow and what to hint next. Boards hold 0 for an empty
 * cell, and clues hold 0 for a hidden side number. SolutionCounter supplies the solutions that the
 * answers of BoardCheck are measured against, and the last test measures the counter itself
 * against LatinSolver. Small boards with one known solution serve for exact sentences, levels with
 * several for the choice between solutions.
 */
using Highrise.Puzzle.Deduction;
using Highrise.Puzzle.Tests.Deduction.Rules;

namespace Highrise.Puzzle.Tests.Deduction;

public class BoardCheckTests
{
    // 5x5 "Hard" level 1: ten numbers shown, two solutions that differ in four cells.
    private static readonly PuzzleClues s_twoSolutions = TechniqueTests.Clues("0 3 1 4 0 / 3 0 3 1 0 / 0 1 0 3 0 / 0 3 0 1 0");

    /// <summary>
    /// With all twelve side numbers shown, this grid is the one solution, so a block is right
    /// exactly when it equals the grid's height there.
    /// </summary>
    private static PuzzleClues Unique3()
    {
        return PuzzleClues.AllOf(Boards.Grid("3 1 2 / 1 2 3 / 2 3 1"));
    }

    [Fact]
    public void The_check_counts_zero_one_and_several_agreeing_solutions()
    {
        // The limit of 10 is above the two solutions found, so the list is complete.
        List<int[,]> both = SolutionCounter.Find(s_twoSolutions, new Candidates(5), 10);
        Assert.Equal(2, both.Count);
        // Cells are walked row by row: index 7 on a 5x5 board is row 1, column 2. A block at the
        // first cell where the solutions differ fits just one of them.
        Cell differ = Enumerable.Range(0, 25).Select(i => new Cell(i / 5, i % 5)).First(c => both[0][c.Row, c.Column] != both[1][c.Row, c.Column]);
        int[,] one = new int[5, 5];
        one[differ.Row, differ.Column] = both[0][differ.Row, differ.Column];
        Assert.Equal(1, BoardCheck.Check(s_twoSolutions, one).Agreeing);

        // A block of the first solution and one of the second where they differ: each fits one, together none.
        Cell other = Enumerable.Range(0, 25).Select(i => new Cell(i / 5, i % 5))
            .Last(c => both[0][c.Row, c.Column] != both[1][c.Row, c.Column] && c.Row != differ.Row && c.Column != differ.Column);
        // The second block shares no row or column with the first, so no height repeats in a line
        // and the refusal must come from the solutions.
        int[,] mixed = (int[,])one.Clone();
        mixed[other.Row, other.Column] = both[1][other.Row, other.Column];
        CheckResult none = BoardCheck.Check(s_twoSolutions, mixed);
        Assert.Equal(0, none.Agreeing);
        // Each block alone has a solution, yet the one later in reading order is the one named.
        Assert.Equal([other], none.Wrong);
        CheckResult empty = BoardCheck.Check(s_twoSolutions, new int[5, 5], 10);
        Assert.Equal((2, "Still solvable"), (empty.Agreeing, empty.Message));
        Assert.Empty(empty.Wrong);
    }

    [Theory]
    [InlineData(4, 1)] // twelve solutions of the shown numbers, one of all of them
    [InlineData(5, 2)] // fifteen of the shown numbers, one of all
    public void The_agreeing_solution_meets_the_hidden_numbers_too_where_one_can_and_the_shown_ones_where_none_can(int size, int index)
    {
        Level level = LevelCatalogue.Levels(size, size == 4 ? Difficulties.Hard : Difficulties.Medium)[index];
        PuzzleClues shown = PuzzleClues.Of(level);
        int[,] stored = level.CopySolution();
        PuzzleClues all = PuzzleClues.AllOf(stored);
        int[,] empty = new int[size, size];
        // Without the third argument another solution comes back; with it, the stored one. The
        // pair proves that the full set of numbers steers the choice.
        Assert.NotEqual(Boards.Text(stored), Boards.Text(BoardCheck.AgreeingSolution(shown, empty)!));
        Assert.Equal(Boards.Text(stored), Boards.Text(BoardCheck.AgreeingSolution(shown, empty, all)!));

        // A block only the shown numbers allow: a solution of those, that keeps it.
        int[,] other = SolutionCounter.Find(shown, new Candidates(size), 50).First(s => Boards.Text(s) != Boards.Text(stored));
        // The stored solution is the only one that meets all the numbers, so a block that differs
        // from it leaves nothing for them to agree on, and the shown numbers must decide alone.
        Cell off = Enumerable.Range(0, size * size).Select(k => new Cell(k / size, k % size)).First(c => other[c.Row, c.Column] != stored[c.Row, c.Column]);
        int[,] board = new int[size, size];
        board[off.Row, off.Column] = other[off.Row, off.Column];
        int[,] keeping = BoardCheck.AgreeingSolution(shown, board, all)!;
        Assert.Equal(board[off.Row, off.Column], keeping[off.Row, off.Column]);
        // Counting on a full board gives 1 when that board is itself a solution, and 0 otherwise.
        Assert.Equal(1, SolutionCounter.Count(shown, keeping, 2));

        // Other numbers where shown ones stand never overrule them.
        int[,] turned = new int[size, size];
        // Swaps rows and columns, which gives a valid board whose side numbers belong to other
        // sides.
        for (int k = 0; k < size * size; k++)
        {
            turned[k / size, k % size] = stored[k % size, k / size];
        }

        Assert.Equal(1, SolutionCounter.Count(shown, BoardCheck.AgreeingSolution(shown, empty, PuzzleClues.AllOf(turned))!, 2));
        // Two 1s in the first row rule out every solution, whatever the extra numbers say.
        Assert.Null(BoardCheck.AgreeingSolution(shown, Boards.Grid(size == 4 ? "1 1 0 0 / 0 0 0 0 / 0 0 0 0 / 0 0 0 0" : "1 1 0 0 0 / 0 0 0 0 0 / 0 0 0 0 0 / 0 0 0 0 0 / 0 0 0 0 0"), all));
    }

    /// <summary>
    /// The solution has 1 in both wrong places, where the board has 2 and 3; the 3 in the corner is
    /// right and must not be listed.
    /// </summary>
    [Fact]
    public void The_check_marks_exactly_the_blocks_no_solution_has()
    {
        // Two wrong blocks and one right one on a level with one solution (3 1 2 / 1 2 3 / 2 3 1).
        CheckResult result = BoardCheck.Check(Unique3(), Boards.Grid("3 2 0 / 0 0 0 / 0 0 3"));
        Assert.False(result.IsSolvable);
        Assert.Equal([new Cell(0, 1), new Cell(2, 2)], result.Wrong);
        Assert.Equal("No solution agrees with these 2 blocks.", result.Message);
    }

    /// <summary>
    /// Cells count from 0 in code, but sentences count rows from 1 and letter the columns, so (2,
    /// 1) is row 3, column B. When a height repeats in a line, the sentence names the later block
    /// and points to the earlier one; otherwise it says that no solution has the block there. A
    /// board with nothing wrong gives null.
    /// </summary>
    [Theory]
    [InlineData("3 0 0 / 0 0 0 / 0 0 0", null)]
    [InlineData("3 0 0 / 0 0 0 / 0 1 0", "The 1 in row 3, column B cannot be right: no solution has it there.")]
    [InlineData("3 1 0 / 0 0 0 / 0 1 0", "The 1 in row 3, column B cannot be right: column B already has a 1, in row 1.")]
    [InlineData("2 0 2 / 0 0 0 / 0 0 0", "The 2 in row 1, column C cannot be right: row 1 already has a 2, in column A.")]
    public void The_first_wrong_thing_names_the_block(string board, string? sentence)
    {
        Assert.Equal(sentence, BoardCheck.FirstWrong(Unique3(), Boards.Grid(board))?.Sentence);
    }

    /// <summary>
    /// The solution has 2 in the middle. The 3 there repeats in no line, so it takes the solutions
    /// to find it wrong, and no step is offered beside it.
    /// </summary>
    [Fact]
    public void A_hint_on_a_wrong_board_names_the_wrong_block_instead_of_deducing()
    {
        Hint hint = Hint.For(Unique3(), Boards.Grid("3 0 0 / 0 3 0 / 0 0 0"));
        Assert.Equal("The 3 in row 2, column B cannot be right: no solution has it there.", hint.Sentence);
        Assert.Equal(new Cell(1, 1), hint.Wrong?.Cell);
        Assert.Null(hint.Step);
    }

    [Fact]
    public void A_hint_on_a_right_board_is_the_next_deduction_and_places_nothing()
    {
        int[,] board = Boards.Grid("3 0 0 / 0 0 0 / 0 0 0");
        Hint hint = Hint.For(Unique3(), board);
        DeductionStep step = Assert.IsType<DeductionStep>(hint.Step);
        Assert.Equal(step.Sentence, hint.Sentence);
        // The board passed in must come back unchanged: placing a block is left to the caller.
        Assert.Equal("3 0 0 / 0 0 0 / 0 0 0", Boards.Text(board));
        Assert.Equal(Hint.Finished, Hint.For(Unique3(), Boards.Grid("3 1 2 / 1 2 3 / 2 3 1")).Sentence);

        // With two solutions the engine ends stuck, and from there no step is left to hint at.
        DeductionResult stuck = DeductionEngine.Solve(s_twoSolutions);
        Assert.Equal(DeductionOutcome.Stuck, stuck.Outcome);
        Assert.Null(DeductionEngine.Next(s_twoSolutions, stuck.Final));
    }

    /// <summary>
    /// Two separate counters must agree on each level. With no practical limit, the full counts are
    /// compared and not two equal caps.
    /// </summary>
    [Fact]
    public void The_counter_agrees_with_the_catalogue_solver_on_every_level()
    {
        foreach (Level level in LevelCatalogue.All())
        {
            int[] clues = level.ShownClues();
            Assert.Equal(LatinSolver.Count(level.Size, clues, int.MaxValue).Count, SolutionCounter.CountClues(level.Size, clues, int.MaxValue));
        }
    }
}
