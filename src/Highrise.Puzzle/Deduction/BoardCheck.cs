namespace Highrise.Puzzle.Deduction;

/// <summary>What the check found on a board in play.</summary>
/// <param name="Agreeing">Solutions that agree with every block on the board, counted up to the limit asked for.</param>
/// <param name="Wrong">The blocks to mark when none does, in reading order; empty when some solution agrees.</param>
/// <param name="Message">"Still solvable", or what is wrong.</param>
public sealed record CheckResult(int Agreeing, IReadOnlyList<Cell> Wrong, string Message)
{
    public bool IsSolvable => Agreeing > 0;
}

/// <summary>A block on the board that cannot be right, and a sentence saying why.</summary>
public sealed record WrongBlock(Cell Cell, int Height, string Sentence, IReadOnlyList<Cell> CellsRead);

/// <summary>
/// Judges a board in play against the shown side numbers: whether some solution still agrees with
/// every block on it, and if not, which blocks no solution can keep.
/// </summary>
public static class BoardCheck
{
    public const string StillSolvable = "Still solvable";

    /// <summary>
    /// Counts the solutions that agree with the blocks on <paramref name="board"/> (0 = empty) up to
    /// <paramref name="limit"/>; when there are none, marks the wrong blocks.
    /// </summary>
    /// <remarks>
    /// Marked first are the blocks no solution has on their cell at all. When each block fits some
    /// solution but not all of them together, the blocks are taken in reading order and each one
    /// that leaves no solution with those kept before it is marked, so the marks are never empty.
    /// </remarks>
    public static CheckResult Check(PuzzleClues clues, int[,] board, int limit = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        CheckSize(clues, board);
        int agreeing = SolutionCounter.Count(clues, board, limit);
        if (agreeing > 0)
        {
            return new CheckResult(agreeing, [], StillSolvable);
        }

        List<Cell> wrong = WrongBlocks(clues, board);
        string message = wrong.Count == 1
            ? $"No solution agrees with the {board[wrong[0].Row, wrong[0].Column]} in {wrong[0]}."
            : $"No solution agrees with these {wrong.Count} blocks.";
        return new CheckResult(0, wrong, message);
    }

    /// <summary>The most ways <see cref="Ways"/> counts before it says "or more".</summary>
    public const int WaysCap = 100;

    /// <summary>
    /// How many solutions still agree with the blocks on <paramref name="board"/>, counted up to
    /// <see cref="WaysCap"/>, and what "Check" says: "Still solvable" for one, "Still solvable: 6 ways"
    /// for several, "Still solvable: 100 or more ways" at the cap; what is wrong when there is none.
    /// </summary>
    public static CheckResult Ways(PuzzleClues clues, int[,] board)
    {
        CheckResult check = Check(clues, board, WaysCap);
        return check.Agreeing switch
        {
            <= 1 => check,
            >= WaysCap => check with { Message = $"{StillSolvable}: {WaysCap} or more ways" },
            _ => check with { Message = $"{StillSolvable}: {check.Agreeing} ways" },
        };
    }

    /// <summary>
    /// A solution that keeps every block on <paramref name="board"/> (0 = empty), so a joker's block
    /// taken from it never leaves the player's board unsolvable; null when none does (then the
    /// stored solution is all there is). The same board always gets the same solution.
    /// </summary>
    public static int[,]? AgreeingSolution(PuzzleClues clues, int[,] board) => AgreeingSolution(clues, board, null);

    /// <summary>
    /// As <see cref="AgreeingSolution(PuzzleClues, int[,])"/>, taking, when there is one, a solution
    /// that also meets <paramref name="hiddenToo"/> (the level's every side number, hidden ones
    /// included), so no number shown later can rule it out; a number of <paramref name="clues"/>
    /// always counts over the other's.
    /// </summary>
    public static int[,]? AgreeingSolution(PuzzleClues clues, int[,] board, PuzzleClues? hiddenToo)
    {
        CheckSize(clues, board);
        if (Twice(clues, board) is not null)
        {
            return null;
        }

        var start = Candidates.FromBoard(board);
        if (hiddenToo is not null && hiddenToo.Size == clues.Size
            && SolutionCounter.Find(Both(clues, hiddenToo), start, 1).FirstOrDefault() is { } meetsAll)
        {
            return meetsAll;
        }

        return SolutionCounter.Find(clues, start, 1).FirstOrDefault();
    }

    private static PuzzleClues Both(PuzzleClues clues, PuzzleClues more)
    {
        int[] both = clues.ToArray();
        int[] extra = more.ToArray();
        for (int k = 0; k < both.Length; k++)
        {
            both[k] = both[k] != 0 ? both[k] : extra[k];
        }

        return new PuzzleClues(clues.Size, both);
    }

    /// <summary>
    /// The first thing wrong with a board in play, said as a person would, or null when some
    /// solution still agrees with every block: a height twice in a line comes first, then a block
    /// that no solution has there.
    /// </summary>
    public static WrongBlock? FirstWrong(PuzzleClues clues, int[,] board)
    {
        CheckSize(clues, board);
        int n = clues.Size;
        if (Twice(clues, board) is { } twice)
        {
            return twice;
        }

        if (SolutionCounter.Count(clues, board, 1) > 0)
        {
            return null;
        }

        List<Cell> wrong = WrongBlocks(clues, board);
        Cell cell = wrong[0];
        int height = board[cell.Row, cell.Column];
        int[,] alone = new int[n, n];
        alone[cell.Row, cell.Column] = height;
        string why = SolutionCounter.Count(clues, alone, 1) == 0
            ? "no solution has it there"
            : "no solution has it there together with the blocks before it";
        return new WrongBlock(cell, height, $"The {height} in {cell} cannot be right: {why}.", [cell]);
    }

    private static WrongBlock? Twice(PuzzleClues clues, int[,] board)
    {
        int n = board.GetLength(0);
        var analysis = BoardAnalysis.Of(board, BoardClues.Shown(clues));
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                int h = board[r, c];
                if (h < 1 || h > n)
                {
                    continue;
                }

                if (analysis.FirstInRow(r, c) is var k && k < c)
                {
                    return new WrongBlock(new Cell(r, c), h, $"The {h} in {new Cell(r, c)} cannot be right: row {LineNames.Row(r)} already has a {h}, in column {LineNames.Column(k)}.", [new Cell(r, k), new Cell(r, c)]);
                }

                if (analysis.FirstInColumn(r, c) is var m && m < r)
                {
                    return new WrongBlock(new Cell(r, c), h, $"The {h} in {new Cell(r, c)} cannot be right: column {LineNames.Column(c)} already has a {h}, in row {LineNames.Row(m)}.", [new Cell(m, c), new Cell(r, c)]);
                }
            }
        }

        return null;
    }

    private static List<Cell> WrongBlocks(PuzzleClues clues, int[,] board)
    {
        int n = clues.Size;
        List<Cell> blocks = [];
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                if (board[r, c] >= 1 && board[r, c] <= n)
                {
                    blocks.Add(new Cell(r, c));
                }
            }
        }

        List<Cell> wrong = [];
        List<Cell> rest = [];
        foreach (Cell cell in blocks)
        {
            int[,] alone = new int[n, n];
            alone[cell.Row, cell.Column] = board[cell.Row, cell.Column];
            (SolutionCounter.Count(clues, alone, 1) == 0 ? wrong : rest).Add(cell);
        }

        int[,] kept = new int[n, n];
        if (SolutionCounter.Count(clues, WithBlocks(board, rest, n), 1) == 0)
        {
            foreach (Cell cell in rest)
            {
                kept[cell.Row, cell.Column] = board[cell.Row, cell.Column];
                if (SolutionCounter.Count(clues, kept, 1) == 0)
                {
                    kept[cell.Row, cell.Column] = 0;
                    wrong.Add(cell);
                }
            }
        }

        wrong.Sort((a, b) => ((a.Row * n) + a.Column).CompareTo((b.Row * n) + b.Column));
        return wrong;
    }

    private static int[,] WithBlocks(int[,] board, List<Cell> cells, int n)
    {
        int[,] only = new int[n, n];
        foreach (Cell cell in cells)
        {
            only[cell.Row, cell.Column] = board[cell.Row, cell.Column];
        }

        return only;
    }

    private static void CheckSize(PuzzleClues clues, int[,] board)
    {
        if (board.GetLength(0) != clues.Size || board.GetLength(1) != clues.Size)
        {
            throw new ArgumentException($"The board is {board.GetLength(0)}x{board.GetLength(1)} but the side numbers are for {clues.Size}x{clues.Size}.", nameof(board));
        }
    }
}
