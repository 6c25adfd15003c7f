namespace Highrise.Puzzle;

/// <summary>How a shown side number stands against the board as it is now.</summary>
public enum ClueState
{
    /// <summary>Hidden, or its line is not full and nothing yet breaks it.</summary>
    Open,

    /// <summary>Its line is full and shows exactly the number: nothing left to do there.</summary>
    Met,

    /// <summary>Its line is full and shows another number, or its filled start already shows more.</summary>
    Broken,
}

/// <summary>
/// What a player may be told about a board while it is being filled: which cells repeat a height
/// in their row or column, and how each shown side number stands. Only facts that no later block
/// can change are reported, so a mark never comes and goes as the player goes on.
/// </summary>
public sealed class ErrorMarks
{
    private ErrorMarks(bool[,] duplicates, ClueState[][] clues)
    {
        Duplicates = duplicates;
        Clues = clues;
    }

    /// <summary>[row, column]: the cell's height stands elsewhere in its row or column too.</summary>
    public bool[,] Duplicates { get; }

    /// <summary>[side][i], sides as <see cref="BoardRules"/> reads them.</summary>
    public ClueState[][] Clues { get; }

    public bool AnyDuplicate
    {
        get
        {
            foreach (bool d in Duplicates)
            {
                if (d)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Judges a board in play (0 = empty). A partial line counts only the blocks of its filled start,
    /// seen from its own side: no block put into a gap later can hide those.
    /// </summary>
    public static ErrorMarks Of(int[,] board, IReadOnlyList<int[]> sideNumbers, IReadOnlyList<int[]> masks)
    {
        int n = board.GetLength(0);
        var duplicates = new bool[n, n];
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                int v = board[r, c];
                if (v == 0)
                {
                    continue;
                }

                for (int k = 0; k < n; k++)
                {
                    if ((k != c && board[r, k] == v) || (k != r && board[k, c] == v))
                    {
                        duplicates[r, c] = true;
                        break;
                    }
                }
            }
        }

        var clues = new ClueState[BoardRules.SideCount][];
        Span<int> line = n <= 64 ? stackalloc int[n] : new int[n];
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            clues[s] = new ClueState[n];
            for (int i = 0; i < n; i++)
            {
                if (masks[s][i] != 1)
                {
                    continue;
                }

                BoardRules.LineOf(board, s, i, line);
                clues[s][i] = Judge(line, sideNumbers[s][i]);
            }
        }

        return new ErrorMarks(duplicates, clues);
    }

    private static ClueState Judge(ReadOnlySpan<int> line, int number)
    {
        int filled = line.IndexOf(0);
        if (filled < 0)
        {
            filled = line.Length;
        }

        int seen = filled == 0 ? 0 : BoardRules.CountOfApartmentsSeen(line[..filled]);
        if (filled == line.Length)
        {
            return seen == number ? ClueState.Met : ClueState.Broken;
        }

        return seen > number ? ClueState.Broken : ClueState.Open;
    }
}
