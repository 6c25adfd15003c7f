namespace Highrise.Puzzle;

/// <summary>
/// Counts and lists the Latin squares that meet a set of shown side numbers, on boards up to 9 x 9:
/// the level catalogue's way into the solution counter (<see cref="Deduction.SolutionCounter"/>),
/// with the work each search took. Clues are given as 4N ints, side after side (0, 1, 2, 3), position
/// after position; 0 means the number is not shown.
/// </summary>
/// <remarks>
/// Listing and the random squares of the level generator on boards up to 5 x 5 go the way of the
/// narrowing search the stored catalogue was made with: every line narrowed to what its fillings
/// allow, then a branch on the first open cell with the fewest heights, lowest height first. Counted
/// round by round, all lines at once, that narrowing measures how long a chain of deductions a level
/// needs. On 6 x 6 and 7 x 7 boards, squares are listed and drawn by placing whole lines.
/// </remarks>
public static class LatinSolver
{
    /// <summary>The largest board the solver takes.</summary>
    public const int MaxSize = Deduction.PuzzleClues.MaxSize;

    /// <summary>The largest board whose squares are listed and drawn in the order of the narrowing search, and whose rounds are counted.</summary>
    internal const int NarrowingMaxSize = 5;

    /// <summary>
    /// Counts squares meeting <paramref name="clues"/> (4N ints, 0 = hidden), stopping at <paramref name="limit"/>,
    /// the counter's fastest way (see <see cref="Deduction.SolutionCounter.PlacesLines"/>). Placing lines,
    /// <see cref="SolveResult.Nodes"/> counts the lines placed and <see cref="SolveResult.Rounds"/> the
    /// permutations tried; narrowing cells, the nodes visited, and no rounds.
    /// </summary>
    public static SolveResult Count(int size, ReadOnlySpan<int> clues, int limit)
    {
        bool placesLines = Deduction.SolutionCounter.PlacesLines(size, clues, []);
        if (!placesLines)
        {
            // The cells are narrowed on boards of 3 x 3 and more, whose side numbers run from 1 to N.
            CheckClues(size, clues);
            _ = new Deduction.PuzzleClues(size, clues);
        }

        Deduction.SolutionCounter.SearchOrder order = placesLines ? Deduction.SolutionCounter.SearchOrder.Lines : Deduction.SolutionCounter.SearchOrder.Any;
        return Deduction.SolutionCounter.Run(size, clues, [], limit, order, null, null, false);
    }

    private static void CheckClues(int size, ReadOnlySpan<int> clues)
    {
        if (clues.Length != BoardRules.SideCount * size)
        {
            throw new ArgumentException($"A {size}x{size} board takes {BoardRules.SideCount * size} clues, not {clues.Length}.", nameof(clues));
        }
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
        return Deduction.SolutionCounter.Run(size, clues, [], limit, Deduction.SolutionCounter.SearchOrder.Cells, null, null, true);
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
            Deduction.SolutionCounter.Run(size, clues, [], limit, Deduction.SolutionCounter.SearchOrder.Lines, onSolution, random, false);
        }
        else
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
            CheckClues(size, clues);
            Deduction.SolutionCounter.Run(size, clues, [], limit, Deduction.SolutionCounter.SearchOrder.Cells, onSolution, random, false);
        }
    }
}
