namespace Highrise.Puzzle;

/// <summary>
/// Everything the game tells about one board against its clues, worked out in one pass over its
/// lines: whether it is full, which cells repeat a height, how each side number stands, whether it
/// is won and, when not, the first reason. Error marks, the loss line, the check and the deduction
/// engine's outcome all read it; nothing else scans lines.
/// </summary>
/// <remarks>
/// Boards are N × N, [row, column], 0 = empty. A repeat is any height other than 0 standing twice in
/// a row or a column. A side number is judged twice: <see cref="ClueState"/> by the filled start of
/// its line (what no later block can change), and <see cref="Seen"/> over the whole line, as the
/// verdict counts a full one.
/// </remarks>
public sealed class BoardAnalysis
{
    private readonly int[,] board;
    private readonly int[,] rowCount;
    private readonly int[,] columnCount;
    private readonly int[,] firstInRow;
    private readonly int[,] firstInColumn;
    private readonly ClueState[][] states;
    private readonly int[][] seen;

    private BoardAnalysis(int[,] board, BoardClues clues)
    {
        int n = board.GetLength(0);
        this.board = (int[,])board.Clone();
        Clues = clues;
        rowCount = new int[n, n];
        columnCount = new int[n, n];
        firstInRow = new int[n, n];
        firstInColumn = new int[n, n];
        IsFull = true;
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                int v = board[r, c];
                IsFull &= v != 0;
                int first = -1, count = 0;
                for (int k = 0; k < n; k++)
                {
                    if (board[r, k] == v)
                    {
                        count++;
                        first = first < 0 ? k : first;
                    }
                }

                (rowCount[r, c], firstInRow[r, c]) = (count, first);
                (first, count) = (-1, 0);
                for (int k = 0; k < n; k++)
                {
                    if (board[k, c] == v)
                    {
                        count++;
                        first = first < 0 ? k : first;
                    }
                }

                (columnCount[r, c], firstInColumn[r, c]) = (count, first);
                HasRepeat |= v != 0 && (rowCount[r, c] > 1 || columnCount[r, c] > 1);
            }
        }

        states = new ClueState[BoardRules.SideCount][];
        seen = new int[BoardRules.SideCount][];
        AllShownMet = true;
        Span<int> line = n <= 64 ? stackalloc int[n] : new int[n];
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            states[s] = new ClueState[n];
            seen[s] = new int[n];
            for (int i = 0; i < n; i++)
            {
                BoardRules.LineOf(board, s, i, line);
                seen[s][i] = BoardRules.CountOfApartmentsSeen(line);
                if (!clues.IsShown(s, i))
                {
                    continue;
                }

                AnyShown = true;
                AllShownMet &= seen[s][i] == clues.Number(s, i);
                states[s][i] = Judge(line, clues.Number(s, i));
            }
        }

        FirstLoss = FindFirstLoss(n);
    }

    public int Size => board.GetLength(0);

    /// <summary>The clues the board was judged against.</summary>
    public BoardClues Clues { get; }

    /// <summary>No cell is empty.</summary>
    public bool IsFull { get; }

    /// <summary>Some height (not 0) stands twice in a row or a column.</summary>
    public bool HasRepeat { get; }

    /// <summary>At least one side number is shown.</summary>
    public bool AnyShown { get; }

    /// <summary>Every shown side number equals what its whole line shows (empty cells read as 0).</summary>
    public bool AllShownMet { get; }

    /// <summary>The verdict: full, no height twice in a line, at least one side number shown and all of them met.</summary>
    public bool IsWon => IsFull && !HasRepeat && AnyShown && AllShownMet;

    /// <summary>
    /// The first fault of the board, found the way the verdict judges it, or null when it has none:
    /// repeated heights first (rows, then columns), then the shown side numbers side by side. Empty
    /// cells are not faults.
    /// </summary>
    public LossReason? FirstLoss { get; }

    /// <summary>The cell's height (not 0) stands elsewhere in its row or its column too.</summary>
    public bool Repeats(int row, int column) =>
        board[row, column] != 0 && (rowCount[row, column] > 1 || columnCount[row, column] > 1);

    /// <summary>How often the cell's height stands in its row (the cell included).</summary>
    public int CountInRow(int row, int column) => rowCount[row, column];

    /// <summary>How often the cell's height stands in its column (the cell included).</summary>
    public int CountInColumn(int row, int column) => columnCount[row, column];

    /// <summary>The first column of the cell's row holding the cell's height (the cell's own when none is earlier).</summary>
    public int FirstInRow(int row, int column) => firstInRow[row, column];

    /// <summary>The first row of the cell's column holding the cell's height (the cell's own when none is earlier).</summary>
    public int FirstInColumn(int row, int column) => firstInColumn[row, column];

    /// <summary>How a side number stands; <see cref="ClueState.Open"/> for a hidden one.</summary>
    public ClueState StateOf(int side, int i) => states[side][i];

    /// <summary>How many blocks the whole line shows from that side, empty cells read as 0.</summary>
    public int Seen(int side, int i) => seen[side][i];

    /// <summary>Analyses a board against its clues; the board is copied, so later changes to it are not seen.</summary>
    public static BoardAnalysis Of(int[,] board, BoardClues clues)
    {
        int n = board.GetLength(0);
        if (board.GetLength(1) != n || clues.Size != n)
        {
            throw new ArgumentException($"The board is {board.GetLength(0)}x{board.GetLength(1)} but the side numbers are for {clues.Size}x{clues.Size}.", nameof(board));
        }

        return new BoardAnalysis(board, clues);
    }

    private LossReason? FindFirstLoss(int n)
    {
        foreach (bool inRow in (ReadOnlySpan<bool>)[true, false])
        {
            for (int line = 0; line < n; line++)
            {
                for (int k = 1; k < n; k++)
                {
                    int r = inRow ? line : k, c = inRow ? k : line;
                    int count = inRow ? rowCount[r, c] : columnCount[r, c];
                    if (board[r, c] != 0 && count > 1)
                    {
                        return new LossReason(LossKind.RepeatedHeight, inRow, line, board[r, c], count);
                    }
                }
            }
        }

        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            for (int i = 0; i < n; i++)
            {
                if (Clues.IsShown(s, i) && seen[s][i] != Clues.Number(s, i))
                {
                    return new LossReason(LossKind.UnmetSideNumber, Line: i, Side: s, Seen: seen[s][i], Shown: Clues.Number(s, i));
                }
            }
        }

        return AnyShown ? null : new LossReason(LossKind.NoSideNumberShown);
    }

    private static ClueState Judge(ReadOnlySpan<int> line, int number)
    {
        int filled = line.IndexOf(0);
        if (filled < 0)
        {
            filled = line.Length;
        }

        int seenInStart = filled == 0 ? 0 : BoardRules.CountOfApartmentsSeen(line[..filled]);
        if (filled == line.Length)
        {
            return seenInStart == number ? ClueState.Met : ClueState.Broken;
        }

        return seenInStart > number ? ClueState.Broken : ClueState.Open;
    }
}
