namespace Highrise.Puzzle;

/// <summary>
/// Counts and lists the Latin squares that meet a set of shown side numbers, on boards up to 9 x 9.
/// Clues are given as 4N ints, side after side (0, 1, 2, 3), position after position; 0 means the
/// number is not shown.
/// </summary>
/// <remarks>
/// Counting places whole lines (see <see cref="LineCounter"/>) where that is faster. Listing and the
/// random squares of the level generator on boards up to 5 x 5 go the way the narrowing search the
/// stored catalogue was made with went: every line narrowed to what its fillings allow, then a branch
/// on the first open cell with the fewest heights, lowest height first (see
/// <see cref="Deduction.SolutionCounter"/>). Counted round by round, all lines at once, the narrowing
/// measures how long a chain of deductions a level needs.
/// /// </remarks>
public static class LatinSolver
{
    /// <summary>The largest board the solver takes.</summary>
    public const int MaxSize = Deduction.PuzzleClues.MaxSize;

    /// <summary>The largest board whose squares are listed and drawn in the order of the narrowing search, and whose rounds are counted.</summary>
    internal const int NarrowingMaxSize = 5;

    /// <summary>
    /// Counts squares meeting <paramref name="clues"/> (4N ints, 0 = hidden), stopping at <paramref name="limit"/>,
    /// with whichever counter is faster on the board: up to 5 x 5, and on 6 x 6 and 7 x 7 boards showing
    /// fewer numbers than the board is wide, the line counter (<see cref="SolveResult.Nodes"/> counts the
    /// lines placed, <see cref="SolveResult.Rounds"/> the permutations tried); else the counter that first
    /// narrows every line to what its numbers and cells allow (nodes visited, no rounds), which the clues
    /// of a bigger board cut down to a few nodes, and which alone takes 8 x 8 and 9 x 9.
    /// </summary>
    public static SolveResult Count(int size, ReadOnlySpan<int> clues, int limit)
    {
        if (size <= NarrowingMaxSize || (size <= PermutationTable.PlacingMaxSize && Shown(clues) < size))
        {
            return LineCounter.Run(size, clues, limit, null, null);
        }

        CheckClues(size, clues);
        Deduction.PuzzleClues checkedClues = new(size, clues);
        return Deduction.SolutionCounter.Run(size, checkedClues.Values, [], limit, Deduction.SolutionCounter.CellOrder.Any, null, null, false);
    }

    private static void CheckClues(int size, ReadOnlySpan<int> clues)
    {
        if (clues.Length != BoardRules.SideCount * size)
        {
            throw new ArgumentException($"A {size}x{size} board takes {BoardRules.SideCount * size} clues, not {clues.Length}.", nameof(clues));
        }
    }

    private static int Shown(ReadOnlySpan<int> clues)
    {
        int shown = 0;
        foreach (int clue in clues)
        {
            shown += clue != 0 ? 1 : 0;
        }

        return shown;
    }

    /// <summary>
    /// Counts as <see cref="Count"/> does, with the narrowing search (boards up to 5 x 5): its
    /// <see cref="SolveResult.Rounds"/> say how long a chain of deductions the numbers need.
    /// </summary>
    public static SolveResult CountByNarrowing(int size, ReadOnlySpan<int> clues, int limit)
    {
        if (size is < 1 or > NarrowingMaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Rounds of narrowing are counted on boards from 1x1 to {NarrowingMaxSize}x{NarrowingMaxSize}.");
        }

        CheckClues(size, clues);
        return Deduction.SolutionCounter.Run(size, clues, [], limit, Deduction.SolutionCounter.CellOrder.Listed, null, null, true);
    }

    /// <summary>Counts the squares meeting the shown side numbers, stopping at <paramref name="limit"/>.</summary>
    public static int CountSolutions(int size, IReadOnlyList<int[]> sideNumbers, IReadOnlyList<int[]> masks, int limit)
    {
        return Count(size, ShownClues(size, sideNumbers, masks), limit).Count;
    }

    /// <summary>Lists up to <paramref name="limit"/> squares meeting the shown side numbers, in search order.</summary>
    public static List<int[,]> FindSolutions(int size, IReadOnlyList<int[]> sideNumbers, IReadOnlyList<int[]> masks, int limit)
    {
        return FindSolutions(size, ShownClues(size, sideNumbers, masks), limit);
    }

    /// <summary>Lists up to <paramref name="limit"/> squares meeting <paramref name="clues"/> (4N ints, 0 = hidden).</summary>
    public static List<int[,]> FindSolutions(int size, ReadOnlySpan<int> clues, int limit)
    {
        List<int[,]> found = [];
        ListSquares(size, clues, limit, found.Add, null);
        return found;
    }

    /// <summary>
    /// The 4N clues that the solver takes: side s, position i at s * N + i, holding the side number
    /// where its mask entry is 1 and 0 elsewhere.
    /// </summary>
    public static int[] ShownClues(int size, IReadOnlyList<int[]> sideNumbers, IReadOnlyList<int[]> masks)
    {
        int[] clues = new int[BoardRules.SideCount * size];
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            for (int i = 0; i < size; i++)
            {
                clues[(s * size) + i] = masks[s][i] == 1 ? sideNumbers[s][i] : 0;
            }
        }

        return clues;
    }

    /// <summary>One Latin square of the size, drawn by a search that tries heights in random order.</summary>
    internal static int[,] RandomSquare(int size, SeededRandom random)
    {
        int[,]? square = null;
        ListSquares(size, new int[BoardRules.SideCount * size], 1, s => square = s, random);
        return square!;
    }

    /// <summary>
    /// Hands the squares found to <paramref name="onSolution"/> in the narrowing search's order where
    /// that search takes the size (the stored catalogue depends on it), else in the line counter's.
    /// </summary>
    private static void ListSquares(int size, ReadOnlySpan<int> clues, int limit, Action<int[,]> onSolution, SeededRandom? random)
    {
        if (size > PermutationTable.PlacingMaxSize && random is null)
        {
            Deduction.SolutionCounter.Find(new Deduction.PuzzleClues(size, clues), new Deduction.Candidates(size), limit).ForEach(onSolution);
        }
        else if (size > NarrowingMaxSize)
        {
            LineCounter.Run(size, clues, limit, onSolution, random);
        }
        else
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
            CheckClues(size, clues);
            Deduction.SolutionCounter.Run(size, clues, [], limit, Deduction.SolutionCounter.CellOrder.Listed, onSolution, random, false);
        }
    }
}
