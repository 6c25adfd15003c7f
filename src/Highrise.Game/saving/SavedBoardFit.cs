using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;
using Highrise.Puzzle.Endless;

namespace Highrise.Game;

/// <summary>
/// Whether a saved board can stand on the level it names, beyond what the play session checks for
/// itself (its shape, heights in range, no more blocks of a height than the stock): the puzzle's
/// given blocks stand as given and no others, the joker's blocks belong to a solution (the stored
/// one, or another the joker may have taken them from), no number the level shows is hidden, and
/// the history moves only heights and marks of this board (a mark step of height 0 is "Note it", which marks several cells).
/// </summary>
public static class SavedBoardFit
{
    /// <summary>Null when the board fits; else what is wrong, in words for the log.</summary>
    /// <param name="board">The saved session.</param>
    /// <param name="solution">The level's solution, [row, column].</param>
    /// <param name="levelShows">The level's mask as the level starts, 4N entries (side × N + position), 1 = shown.</param>
    /// <param name="clues">The side numbers the level shows as it starts.</param>
    /// <param name="givens">The blocks the puzzle gives (none for a catalogue level).</param>
    public static string? Problem(PlaySnapshot board, int[,] solution, int[] levelShows, PuzzleClues clues, IReadOnlyList<GivenBlock> givens)
    {
        int n = board.Size;
        if (solution.GetLength(0) != n || solution.GetLength(1) != n || levelShows.Length != 4 * n)
        {
            return $"it is a {n}x{n} board and the level is {solution.GetLength(0)}x{solution.GetLength(1)}";
        }

        if (board.Heights?.Length != n * n || board.Owners?.Length != n * n || board.Shown?.Length != 4 * n || board.Marks?.Length != n * n)
        {
            return "its lists do not fit its size";
        }

        if (GivensProblem(board, givens) is { } givenProblem)
        {
            return givenProblem;
        }

        // The joker takes its block from a solution that agrees with the board, not always the
        // stored one: its blocks fit when the stored solution has them all, or some solution does.
        var fixedBlocks = new int[n, n];
        int? offStored = null;
        for (int k = 0; k < n * n; k++)
        {
            if (board.Heights[k] != 0 && board.Owners[k] != BlockOwner.Player)
            {
                fixedBlocks[k / n, k % n] = board.Heights[k];
                offStored ??= board.Heights[k] != solution[k / n, k % n] ? k : null;
            }
        }

        if (offStored is int off && BoardCheck.AgreeingSolution(clues, fixedBlocks) == null)
        {
            return $"a joker's block of height {board.Heights[off]} stands on row {(off / n) + 1}, column {(off % n) + 1}, where no solution has it";
        }

        for (int k = 0; k < 4 * n; k++)
        {
            if (board.Shown[k] is not (0 or 1))
            {
                return "a side number is neither shown nor hidden";
            }

            if (levelShows[k] == 1 && board.Shown[k] == 0)
            {
                return "it hides a side number the level shows";
            }
        }

        if (!MarksFit(board.Marks, n))
        {
            return "a pencil mark is not a height of this board";
        }

        foreach (var step in (board.Undo ?? []).Concat(board.Redo ?? []))
        {
            if (step is null)
            {
                return "a step of its history is empty";
            }

            if (!step.FitsBoard(n))
            {
                return "a step of its history is not a step on this board";
            }
        }

        if (!board.StepsFitFormat())
        {
            return "a step of its history does not hold the marks its format gives it";
        }

        return null;
    }

    /// <summary>Each given block stands as given on its cell, and no other block counts as given.</summary>
    private static string? GivensProblem(PlaySnapshot board, IReadOnlyList<GivenBlock> givens)
    {
        int n = board.Size;
        var given = new bool[n * n];
        foreach (var block in givens)
        {
            int k = (block.Cell.Row * n) + block.Cell.Column;
            if (k >= n * n || board.Heights[k] != block.Height || board.Owners[k] != BlockOwner.Given)
            {
                return $"its given block on row {block.Cell.Row + 1}, column {block.Cell.Column + 1} is missing";
            }

            given[k] = true;
        }

        for (int k = 0; k < n * n; k++)
        {
            if (board.Heights[k] != 0 && board.Owners[k] == BlockOwner.Given && !given[k])
            {
                return $"a block on row {(k / n) + 1}, column {(k % n) + 1} stands as given where the puzzle gives none";
            }
        }

        return null;
    }

    private static bool MarksFit(int[]? marks, int n)
    {
        if (marks?.Length != n * n)
        {
            return false;
        }

        foreach (int bits in marks)
        {
            if ((uint)bits >= (1u << n))
            {
                return false;
            }
        }

        return true;
    }
}
