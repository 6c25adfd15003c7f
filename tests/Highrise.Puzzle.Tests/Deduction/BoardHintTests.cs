/*
 * Tests the hint button's answer for a board, its pencil marks and its clues. A hint is one of
 * five things: a wrong block, a step that settles cells, a step that leaves notes, a free choice
 * between solutions, or finished. BoardHint.For changes nothing itself, so the tests play its
 * caller: they place the blocks or write the notes, then ask again. Marks hold, for each cell, a
 * bit mask of ruled-out heights. The later tests cover the counts and solutions behind the hints,
 * and replay a chain of reasoning link by link.
 */
using System.Numerics;
using Highrise.Puzzle.Deduction;
using Highrise.Puzzle.Endless;
using Highrise.Puzzle.Tests.Deduction.Rules;

namespace Highrise.Puzzle.Tests.Deduction;

public class BoardHintTests
{
    // One solution: 3 1 2 / 1 2 3 / 2 3 1, every side number shown.
    private static readonly PuzzleClues s_unique3 = PuzzleClues.AllOf(Boards.Grid("3 1 2 / 1 2 3 / 2 3 1"));

    /// <summary>5x5 "Easy" level 3: several boards meet its side numbers.</summary>
    private static PuzzleClues EasyLevel3()
    {
        // Levels are counted from one in the name and from zero in the list, hence index 2.
        return PuzzleClues.Of(LevelCatalogue.Levels(5, Difficulties.Easy)[2]);
    }

    [Fact]
    public void A_wrong_block_comes_first_and_a_full_right_board_is_finished()
    {
        // The middle 3 should be a 2. The corner 3 is right, so a step could be deduced, but the
        // wrong block must win.
        BoardHint wrong = BoardHint.For(s_unique3, Boards.Grid("3 0 0 / 0 3 0 / 0 0 0"));
        Assert.Equal(HintKind.Wrong, wrong.Kind);
        Assert.Equal(new Cell(1, 1), wrong.Wrong?.Cell);
        Assert.Equal((null, null), (wrong.Step, wrong.Choice));

        // Even a full board: the repeat is named, not "finished".
        Assert.Equal(HintKind.Wrong, BoardHint.For(s_unique3, Boards.Grid("3 1 2 / 1 2 3 / 2 1 3")).Kind);

        // The same clues with the solution itself: full and without a wrong block, so nothing is
        // left to deduce.
        BoardHint done = BoardHint.For(s_unique3, Boards.Grid("3 1 2 / 1 2 3 / 2 3 1"));
        Assert.Equal((HintKind.Finished, Hint.Finished), (done.Kind, done.Sentence));
    }

    /// <summary>
    /// On the empty board all side numbers are shown, and the first step already settles a cell.
    /// The heights it settles are compared with the one solution.
    /// </summary>
    [Fact]
    public void A_step_that_settles_a_cell_is_placed_and_notes_only_what_its_blocks_do_not_show()
    {
        int[,] board = new int[3, 3];
        BoardHint hint = BoardHint.For(s_unique3, board);
        Assert.Equal(HintKind.Place, hint.Kind);
        DeductionStep step = Assert.IsType<DeductionStep>(hint.Step);
        Assert.Equal(step.Sentence, hint.Sentence);
        Assert.NotEmpty(step.Settled);
        Assert.All(step.Settled, s => Assert.Equal(Boards.Grid("3 1 2 / 1 2 3 / 2 3 1")[s.Cell.Row, s.Cell.Column], s.Height));

        // A note never names a settled cell, nor a height a settled block in its row or column shows.
        HashSet<Cell> settled = [.. step.Settled.Select(s => s.Cell)];
        foreach (PencilNote note in hint.ToNote)
        {
            Assert.DoesNotContain(note.Cell, settled);
            foreach ((Cell cell, int height) in step.Settled)
            {
                if (cell.Row == note.Cell.Row || cell.Column == note.Cell.Column)
                {
                    // RuledOut can hold several heights at once, so the settled height is tested
                    // as a single bit of it. The block already shows that this height is gone from
                    // its row and column, and noting it would be clutter.
                    Assert.Equal(0, note.RuledOut & Candidates.Bit(height));
                }
            }
        }
    }

    /// <summary>
    /// The note must be the sole result of the step. It names the corner cell and the height 4, as
    /// a 4 at the near end would hide everything behind it and leave one height to be seen, not
    /// two.
    /// </summary>
    [Fact]
    public void A_step_that_only_rules_heights_out_offers_to_note_them_and_the_next_press_reads_the_notes()
    {
        // A lone 2 on the left of row 1: the tallest cannot stand next to it, and nothing settles.
        PuzzleClues clues = TechniqueTests.Clues("0 0 0 0 / 0 0 0 0 / 2 0 0 0 / 0 0 0 0");
        int[,] board = new int[4, 4];
        BoardHint first = BoardHint.For(clues, board);
        Assert.Equal(HintKind.NoteIt, first.Kind);
        Assert.Empty(first.Step!.Settled);
        PencilNote note = Assert.Single(first.ToNote);
        Assert.Equal((new Cell(0, 0), Candidates.Bit(4)), (note.Cell, note.RuledOut));
        Assert.Contains("height 3", first.Sentence, StringComparison.Ordinal);

        // Pressed again without the note, the same step comes; with it, the hint goes on.
        Assert.Equal(first.Sentence, BoardHint.For(clues, board).Sentence);
        // The hint keeps no memory between calls; it moves on because the caller passes the note
        // back as a mark.
        int[,] marks = new int[4, 4];
        marks[0, 0] = note.RuledOut;
        BoardHint next = BoardHint.For(clues, board, marks);
        Assert.NotEqual(first.Sentence, next.Sentence);
        Assert.NotEqual(HintKind.Wrong, next.Kind);
    }

    /// <summary>
    /// The only solution has 3 in the corner, so taking this mark at its word would leave no
    /// solution. The hint must read the same as without marks.
    /// </summary>
    [Fact]
    public void A_mark_that_rules_out_every_solution_is_not_read()
    {
        int[,] marks = new int[3, 3];
        marks[0, 0] = Candidates.Bit(3);
        BoardHint hint = BoardHint.For(s_unique3, new int[3, 3], marks);
        Assert.Equal(BoardHint.For(s_unique3, new int[3, 3]).Sentence, hint.Sentence);
    }

    /// <summary>
    /// Acts as a player who does whatever the hint says, from an empty board to a finished one.
    /// Both the board and the marks are carried from press to press, since each hint is worked out
    /// from them alone.
    /// </summary>
    [Fact]
    public void Pressed_through_a_level_with_several_solutions_the_hint_never_dead_ends_and_each_free_choice_wins()
    {
        PuzzleClues clues = EasyLevel3();
        int n = clues.Size;
        // Several solutions are needed, or no free choice would ever come up.
        Assert.True(SolutionCounter.Count(clues, new Candidates(n), 10) > 1);
        int[,] board = new int[n, n];
        int[,] marks = new int[n, n];
        int choices = 0;
        for (int press = 0; ; press++)
        {
            // The loop ends by itself only when the hint says finished. A 5x5 board has 25 cells
            // to fill and 125 heights to note, so 500 presses mean that the hints no longer make
            // progress.
            Assert.True(press < 500, "the hint went round in circles");
            BoardHint hint = BoardHint.For(clues, board, marks);
            // The blocks placed so far all came from hints, so a wrong one would mean that an
            // earlier hint misled the player.
            Assert.NotEqual(HintKind.Wrong, hint.Kind);
            if (hint.Kind == HintKind.Finished)
            {
                break;
            }

            switch (hint.Kind)
            {
                case HintKind.Place:
                    foreach ((Cell cell, int height) in hint.Step!.Settled)
                    {
                        board[cell.Row, cell.Column] = height;
                    }

                    break;
                case HintKind.NoteIt:
                    Assert.NotEmpty(hint.ToNote);
                    foreach (PencilNote note in hint.ToNote)
                    {
                        // New heights are added to those noted before; a plain assignment would
                        // lose the earlier notes of the cell, and the same step could come again.
                        marks[note.Cell.Row, note.Cell.Column] |= note.RuledOut;
                    }

                    break;
                case HintKind.FreeChoice:
                    FreeChoice choice = Assert.IsType<FreeChoice>(hint.Choice);
                    Assert.StartsWith(BoardHint.SeveralBoards, hint.Sentence, StringComparison.Ordinal);
                    Assert.Contains(Lines.Capital(choice.Cell.ToString()), hint.Sentence, StringComparison.Ordinal);
                    Assert.Equal(0, board[choice.Cell.Row, choice.Cell.Column]);
                    Assert.True(choice.Heights.Count >= 2);

                    // Counted: every height named wins with the board as it is; every other height the cell allows does not.
                    for (int h = 1; h <= n; h++)
                    {
                        // Each height is tried on a copy, so the real board stays as it is. One
                        // solution is enough to call the height a winner, hence the limit of 1.
                        int[,] tried = (int[,])board.Clone();
                        tried[choice.Cell.Row, choice.Cell.Column] = h;
                        bool wins = SolutionCounter.Count(clues, tried, 1) > 0;
                        Assert.Equal(choice.Heights.Contains(h), wins);
                    }

                    // Any named height must do; taking the last one shows that the player is not
                    // bound to the first.
                    board[choice.Cell.Row, choice.Cell.Column] = choice.Heights[^1];
                    choices++;
                    break;
            }
        }

        // Without this the test could pass on deduction alone and never reach the free choice
        // checks.
        Assert.True(choices > 0);
        // On a full board the count is 1 when the board is a solution, so the route ended on a
        // winning board.
        Assert.Equal(1, SolutionCounter.Count(clues, board, 2));
        Assert.True(Boards.IsLatin(board));
    }

    /// <summary>
    /// Fresh candidates leave every height open in every cell, so the difference between the two
    /// cases comes from the clues alone. The offered heights come in ascending order.
    /// </summary>
    [Fact]
    public void No_choice_is_offered_once_one_solution_is_left()
    {
        Assert.Null(BoardHint.ChoiceOn(s_unique3, new Candidates(3)));
        FreeChoice? choice = BoardHint.ChoiceOn(EasyLevel3(), new Candidates(5));
        Assert.NotNull(choice);
        Assert.Equal(choice.Heights.Order(), choice.Heights);
    }

    [Fact]
    public void Check_says_how_many_ways_remain_and_stops_at_the_cap()
    {
        // 5x5 "Hard" level 1 has two solutions; a board with no side numbers at all has far more than the cap.
        PuzzleClues two = TechniqueTests.Clues("0 3 1 4 0 / 3 0 3 1 0 / 0 1 0 3 0 / 0 3 0 1 0");
        // Twenty zeros are the four sides of five numbers, all hidden.
        PuzzleClues none = new(5, new int[20]);
        (PuzzleClues Clues, int[,] Board, int Agreeing, string Message)[] cases =
        [
            (s_unique3, new int[3, 3], 1, "Still solvable"),
            (two, new int[5, 5], 2, "Still solvable: 2 ways"),
            (EasyLevel3(), new int[5, 5], SolutionCounter.Count(EasyLevel3(), new Candidates(5), 1000), $"Still solvable: {SolutionCounter.Count(EasyLevel3(), new Candidates(5), 1000)} ways"),
            (none, new int[5, 5], BoardCheck.WaysCap, $"Still solvable: {BoardCheck.WaysCap} or more ways"),
            (s_unique3, Boards.Grid("3 2 0 / 0 0 0 / 0 0 3"), 0, "No solution agrees with these 2 blocks."),
        ];
        foreach ((PuzzleClues clues, int[,] board, int agreeing, string message) in cases)
        {
            // Ways puts the number of solutions in its message when there are two or more, says
            // just "Still solvable" for one, and adds "or more" at the cap. The expected count for
            // the Easy level is computed here, so it must lie below the cap for the message to
            // fit.
            CheckResult ways = BoardCheck.Ways(clues, board);
            Assert.Equal((agreeing, message), (ways.Agreeing, ways.Message));
        }
    }

    [Fact]
    public void The_agreeing_solution_keeps_every_block_and_is_null_when_none_does()
    {
        PuzzleClues clues = EasyLevel3();
        // The limit of 100 has to exceed the number of solutions, or the membership check further
        // down could miss the one returned.
        List<int[,]> all = SolutionCounter.Find(clues, new Candidates(5), 100);
        Assert.True(all.Count > 2);

        // A block that only the last solution has where it stands: the joker must take that solution's blocks.
        int[,] last = all[^1];
        // Finds a cell where at least one other solution differs from the last; a block there
        // rules that solution out, though others may share the block.
        Cell only = Enumerable.Range(0, 25).Select(i => new Cell(i / 5, i % 5))
            .First(c => all.Count(s => s[c.Row, c.Column] == last[c.Row, c.Column]) < all.Count);
        int[,] board = new int[5, 5];
        board[only.Row, only.Column] = last[only.Row, only.Column];
        int[,] agreeing = Assert.IsType<int[,]>(BoardCheck.AgreeingSolution(clues, board));
        Assert.Equal(board[only.Row, only.Column], agreeing[only.Row, only.Column]);
        Assert.Contains(all, s => Boards.Text(s) == Boards.Text(agreeing));
        // Asking again must give the same solution, so blocks taken from it one at a time fit
        // together.
        Assert.Equal(Boards.Text(agreeing), Boards.Text(BoardCheck.AgreeingSolution(clues, board)!));

        // A height twice in a row, or blocks no solution has together: no solution agrees.
        Assert.Null(BoardCheck.AgreeingSolution(s_unique3, Boards.Grid("3 0 3 / 0 0 0 / 0 0 0")));
        // A single 1 repeats nothing, but the solution has 3 in that corner.
        Assert.Null(BoardCheck.AgreeingSolution(s_unique3, Boards.Grid("1 0 0 / 0 0 0 / 0 0 0")));
        // A board of another size than the clues is refused with an exception, not with null.
        Assert.Throws<ArgumentException>(() => BoardCheck.AgreeingSolution(s_unique3, new int[4, 4]));
    }

    /// <summary>
    /// A chain supposes a height in a cell and follows simple rules until some cell has nothing
    /// left, which rules the height out. The test repeats that on a copy of the state from just
    /// before the step: suppose the height, find each link again with its own rule, apply it, and
    /// expect an empty cell at the end.
    /// </summary>
    [Fact]
    public void Each_link_of_a_short_chain_is_a_step_its_rule_makes_on_the_supposed_board()
    {
        (PuzzleClues clues, Candidates before, DeductionStep chain) = FirstChain();
        int n = clues.Size;
        // "If row 2, column 3 held height 4: ...": the supposed cell loses that height (others may settle after it).
        CellChange ruled = Assert.Single(chain.Changes, c => chain.Sentence.StartsWith($"If {c.Cell} held height {BitOperations.TrailingZeroCount(c.Before & ~c.After) + 1}:", StringComparison.Ordinal));
        // The lowest bit stands for height 1. If the cell lost the bit with value 8, three zeros
        // lie below it, and 3 + 1 gives height 4.
        int height = BitOperations.TrailingZeroCount(ruled.Before & ~ruled.After) + 1;
        Assert.NotEmpty(chain.Links);
        Assert.True(chain.Links.Count <= Highrise.Puzzle.Deduction.Rules.Chain.MaxLinks);

        // The copy takes the supposed height and its results; the state before the chain is needed
        // untouched for the count at the end.
        Candidates trial = before.Clone();
        new StepBuilder(trial, inPlace: true).Place((ruled.Cell.Row * n) + ruled.Cell.Column, height);
        foreach (DeductionStep link in chain.Links)
        {
            Assert.False(trial.HasEmptyCell);
            Assert.Contains(link.Technique, (Technique[])[Technique.SingleCandidate, Technique.SinglePlace, Technique.LineAnalysis]);
            // The rule is run afresh on the supposed board and must make the very same changes.
            // This works only if the links before it have been applied, in order.
            DeductionStep again = Assert.IsType<DeductionStep>(DeductionEngine.Find(link.Technique, clues, trial));
            Assert.Equal(link.Changes, again.Changes);
            Assert.All(link.Changes, c => Assert.Equal(c.Before, trial[c.Cell]));
            // A step can take heights away but never bring one back: whatever remains was there
            // before.
            Assert.All(link.Changes, c => Assert.Equal(c.After, c.After & c.Before));
            trial.Apply(link.Changes);
        }

        // The chain ends where a cell has no height left, and the height it rules out is not the solution's.
        Assert.True(trial.HasEmptyCell);
        // The second proof leaves the links aside: with the height fixed in the original state,
        // the counter finds no solution at all.
        Assert.Equal(0, SolutionCounter.Count(clues, Place(before, ruled.Cell, height), 1));
    }

    /// <summary>
    /// Leaves the given state alone and fixes one cell of a copy to a single height. Row and column
    /// are not narrowed, which the counter does not need. Cells are numbered row by row, so row 1,
    /// column 2 of a 5x5 board is 7.
    /// </summary>
    private static Candidates Place(Candidates state, Cell cell, int height)
    {
        Candidates placed = state.Clone();
        placed.Set((cell.Row * state.Size) + cell.Column, Candidates.Bit(height));
        return placed;
    }

    /// <summary>The first chain step of the first expert puzzle whose solve takes one.</summary>
    private static (PuzzleClues Clues, Candidates Before, DeductionStep Chain) FirstChain()
    {
        for (ulong seed = 1; seed < 200; seed++)
        {
            EndlessPuzzle puzzle = EndlessGenerator.Generate(new PuzzleCode(5, Difficulties.Expert, seed));
            // The state starts from the puzzle's given blocks and takes in each step before the
            // chain, so that it is returned exactly as the chain found it.
            Candidates state = Candidates.FromBoard(puzzle.StartBoard());
            foreach (DeductionStep step in puzzle.Solve.Steps)
            {
                if (step.Technique == Technique.Chain)
                {
                    return (puzzle.Clues, state, step);
                }

                state.Apply(step.Changes);
            }
        }

        // Throwing makes the test fail loudly if none of the 199 seeds gives a chain, where an
        // empty result could pass unnoticed.
        throw new InvalidOperationException("No 5x5 expert puzzle of the first seeds takes a chain.");
    }
}
