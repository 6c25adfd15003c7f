using System.Numerics;

namespace Highrise.Puzzle.Deduction;

/// <summary>What a hint press offers on a board in play.</summary>
public enum HintKind
{
    /// <summary>A block on the board cannot be right; the hint deduces nothing from it.</summary>
    Wrong,

    /// <summary>Every block is in place.</summary>
    Finished,

    /// <summary>A step that settles at least one cell: the player can place its block.</summary>
    Place,

    /// <summary>A step that only rules heights out: "Note it" writes them as pencil marks, so the next step can be read from the screen.</summary>
    NoteIt,

    /// <summary>No step follows and several boards still win: any of the heights named leads to a win.</summary>
    FreeChoice,
}

/// <summary>Heights to write on one empty cell as ruled out (bit h - 1 = height h).</summary>
public readonly record struct PencilNote(Cell Cell, int RuledOut);

/// <summary>A cell where the player may choose: every height listed still leads to a win.</summary>
public sealed record FreeChoice(Cell Cell, IReadOnlyList<int> Heights, string Sentence);

/// <summary>
/// A hint for a board as the player sees it: the blocks, the shown side numbers and the pencil marks.
/// Its step reads nothing else, so everything it says can be checked from the screen.
/// </summary>
/// <param name="Kind">What the press offers.</param>
/// <param name="Sentence">What the hint says.</param>
/// <param name="Step">The step, for <see cref="HintKind.Place"/> and <see cref="HintKind.NoteIt"/>.</param>
/// <param name="Wrong">The block that cannot be right, for <see cref="HintKind.Wrong"/>.</param>
/// <param name="Choice">The free choice, for <see cref="HintKind.FreeChoice"/>.</param>
/// <param name="ToNote">
/// The heights the step rules out of cells it does not settle (what "Note it" writes, one undo step);
/// heights ruled out by a block the step settles are not listed, as the block shows them once placed.
/// </param>
public sealed record BoardHint(HintKind Kind, string Sentence, DeductionStep? Step, WrongBlock? Wrong, FreeChoice? Choice, IReadOnlyList<PencilNote> ToNote)
{
    /// <summary>What the free-choice hint starts with.</summary>
    public const string SeveralBoards = "Several boards meet these side numbers.";

    /// <summary>
    /// The hint for <paramref name="board"/> (0 = empty cell) with the heights the player has noted as
    /// ruled out on empty cells (<paramref name="ruledOut"/>, bit h - 1; null for none): a wrong block
    /// first; else the next step from what the board shows; else, when several boards still win, a
    /// free choice. A board that is right so far always gets one of these: the hint never dead-ends.
    /// </summary>
    public static BoardHint For(PuzzleClues clues, int[,] board, int[,]? ruledOut = null)
    {
        if (BoardCheck.FirstWrong(clues, board) is { } wrong)
        {
            return new BoardHint(HintKind.Wrong, wrong.Sentence, null, wrong, null, []);
        }

        Candidates state = Candidates.FromBoard(board, ruledOut);
        if (IsFull(board))
        {
            return new BoardHint(HintKind.Finished, Hint.Finished, null, null, null, []);
        }

        // Marks the player wrote that rule out a solution's height: no step may rest on them.
        if (SolutionCounter.Count(clues, state, 1) == 0)
        {
            state = Candidates.FromBoard(board);
        }

        // A cell the board already leaves one height for (by its row, its column and the marks) is
        // the easiest step of all; the engine sees nothing left to do there, so it is said here.
        if (Pending(board, state) is { } pending)
        {
            return new BoardHint(HintKind.Place, pending.Sentence, pending, null, null, []);
        }

        if (DeductionEngine.Next(clues, state) is { } step)
        {
            List<PencilNote> notes = Notes(board, step);
            HintKind kind = step.Settled.Any() ? HintKind.Place : HintKind.NoteIt;
            return new BoardHint(kind, step.Sentence, step, null, null, notes);
        }

        FreeChoice choice = ChoiceOn(clues, state)
            ?? throw new InvalidOperationException("A board some solution agrees with always has a step or a choice.");
        return new BoardHint(HintKind.FreeChoice, choice.Sentence, null, null, choice, []);
    }

    /// <summary>
    /// Where the player may choose on <paramref name="state"/>: the cell with the fewest heights left
    /// (the first in reading order) where at least two heights each lead to some solution, with
    /// those heights; null when at most one solution is left.
    /// </summary>
    public static FreeChoice? ChoiceOn(PuzzleClues clues, Candidates state)
    {
        int n = clues.Size;
        for (int width = 2; width <= n; width++)
        {
            for (int index = 0; index < n * n; index++)
            {
                int mask = state.At(index);
                if (BitOperations.PopCount((uint)mask) != width)
                {
                    continue;
                }

                List<int> winning = [];
                foreach (int h in Candidates.Heights(mask))
                {
                    Candidates trial = state.Clone();
                    trial.Set(index, Candidates.Bit(h));
                    if (SolutionCounter.Count(clues, trial, 1) > 0)
                    {
                        winning.Add(h);
                    }
                }

                if (winning.Count >= 2)
                {
                    Cell cell = new(index / n, index % n);
                    string heights = Lines.JoinList([.. winning.Select(h => $"a {h}")], "or");
                    string either = winning.Count == 2 ? "either" : "any of them";
                    string sentence = $"{SeveralBoards} {Lines.Capital(cell.ToString())} can hold {heights}, and {either} leads to a win: choose one.";
                    return new FreeChoice(cell, winning, sentence);
                }
            }
        }

        return null;
    }

    /// <summary>The first empty cell in reading order with one height left on <paramref name="state"/>, as a step that places it.</summary>
    private static DeductionStep? Pending(int[,] board, Candidates state)
    {
        int n = state.Size;
        for (int index = 0; index < n * n; index++)
        {
            int mask = state.At(index);
            int h = board[index / n, index % n];
            if ((h < 1 || h > n) && BitOperations.PopCount((uint)mask) == 1)
            {
                Cell cell = new(index / n, index % n);
                int height = BitOperations.TrailingZeroCount(mask) + 1;
                string sentence = $"{Lines.Capital(cell.ToString())} can only hold height {height}: place it.";

                // Shown as the block it settles: from every height to the one left.
                CellChange change = new(cell, Candidates.AllOf(n), mask);
                return new DeductionStep(Technique.SingleCandidate, sentence, [], [cell], [change]);
            }
        }

        return null;
    }

    private static bool IsFull(int[,] board)
    {
        int n = board.GetLength(0);
        foreach (int h in board)
        {
            if (h < 1 || h > n)
            {
                return false;
            }
        }

        return true;
    }

    private static List<PencilNote> Notes(int[,] board, DeductionStep step)
    {
        int n = board.GetLength(0);
        int[] settledInRow = new int[n];
        int[] settledInColumn = new int[n];
        foreach ((Cell cell, int height) in step.Settled)
        {
            settledInRow[cell.Row] |= Candidates.Bit(height);
            settledInColumn[cell.Column] |= Candidates.Bit(height);
        }

        List<PencilNote> notes = [];
        foreach (CellChange change in step.Changes)
        {
            int after = change.After;
            if (after != 0 && (after & (after - 1)) == 0)
            {
                continue;
            }

            int ruled = change.Before & ~after & ~settledInRow[change.Cell.Row] & ~settledInColumn[change.Cell.Column];
            if (ruled != 0 && board[change.Cell.Row, change.Cell.Column] == 0)
            {
                notes.Add(new PencilNote(change.Cell, ruled));
            }
        }

        return notes;
    }
}
