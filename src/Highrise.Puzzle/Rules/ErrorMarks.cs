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
    public static ErrorMarks Of(int[,] board, IReadOnlyList<int[]> sideNumbers, IReadOnlyList<int[]> masks) =>
        From(BoardAnalysis.Of(board, BoardClues.Over(sideNumbers, masks)));

    /// <summary>The marks an analysis calls for.</summary>
    public static ErrorMarks From(BoardAnalysis analysis)
    {
        int n = analysis.Size;
        var duplicates = new bool[n, n];
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                duplicates[r, c] = analysis.Repeats(r, c);
            }
        }

        var clues = new ClueState[BoardRules.SideCount][];
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            clues[s] = new ClueState[n];
            for (int i = 0; i < n; i++)
            {
                clues[s][i] = analysis.StateOf(s, i);
            }
        }

        return new ErrorMarks(duplicates, clues);
    }
}
