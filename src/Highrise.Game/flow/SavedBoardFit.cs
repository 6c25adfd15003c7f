namespace Highrise.Game;

/// <summary>
/// Whether a saved board can stand on the level it names, beyond what the play session checks for
/// itself (its shape, heights in range, no more blocks of a height than the stock): a joker's block
/// stands where the solution has that height, no number the level shows is hidden, and the history
/// moves only heights and marks of this board.
/// </summary>
public static class SavedBoardFit
{
    /// <summary>Null when the board fits; else what is wrong, in words for the log.</summary>
    /// <param name="board">The saved session.</param>
    /// <param name="solution">The level's solution, [row, column].</param>
    /// <param name="levelShows">The level's mask as the level starts, 4N entries (side × N + position), 1 = shown.</param>
    public static string? Problem(PlaySnapshot board, int[,] solution, int[] levelShows)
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

        for (int k = 0; k < n * n; k++)
        {
            if (board.Heights[k] != 0 && board.Owners[k] != BlockOwner.Player && board.Heights[k] != solution[k / n, k % n])
            {
                return $"a joker's block of height {board.Heights[k]} stands on row {(k / n) + 1}, column {(k % n) + 1}, where the solution has {solution[k / n, k % n]}";
            }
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

            bool needsHeight = step.Kind is StepKind.Place or StepKind.Delete or StepKind.Mark;
            if ((needsHeight && (step.Height < 1 || step.Height > n)) || !MarksFit(step.MarksBefore, n) || !MarksFit(step.MarksAfter, n))
            {
                return "a step of its history is not a step on this board";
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
