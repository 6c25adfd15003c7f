using System.Numerics;

namespace Highrise.Puzzle;

/// <summary>
/// Counts and lists the Latin squares that meet a set of shown side numbers, on boards up to 9 x 9.
/// Clues are given as 4N ints, side after side (0, 1, 2, 3), position after position; 0 means the
/// number is not shown.
/// </summary>
/// <remarks>
/// Counting places whole lines (see <see cref="LineCounter"/>). Listing and the random squares of
/// the level generator on boards up to 5 x 5 keep the older narrowing search, whose order the
/// stored catalogue depends on: each row and column keeps the set of permutations it can still
/// hold; narrowing alternates between the cells (a cell may hold a height only if both its row and
/// its column still allow it there) and the lines (a permutation survives only if every cell
/// allows its height), until nothing changes; the search then branches on the open cell with the
/// fewest heights. Its rounds of narrowing measure how long a chain of deductions a level needs.
/// </remarks>
public static class LatinSolver
{
    /// <summary>The largest board the solver takes.</summary>
    public const int MaxSize = Deduction.PuzzleClues.MaxSize;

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
        if (size <= LineTable.MaxSize || (size <= PermutationTable.PlacingMaxSize && Shown(clues) < size))
        {
            return LineCounter.Run(size, clues, limit, null, null);
        }

        if (clues.Length != BoardRules.SideCount * size)
        {
            throw new ArgumentException($"A {size}x{size} board takes {BoardRules.SideCount * size} clues, not {clues.Length}.", nameof(clues));
        }

        (int count, long nodes) = Deduction.SolutionCounter.Run(new Deduction.PuzzleClues(size, clues), new Deduction.Candidates(size), limit);
        return new SolveResult(count, nodes, 0);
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
        return Run(size, clues, limit, null, null);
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
        else if (size > LineTable.MaxSize)
        {
            LineCounter.Run(size, clues, limit, onSolution, random);
        }
        else
        {
            Run(size, clues, limit, onSolution, random);
        }
    }

    internal static SolveResult Run(int size, ReadOnlySpan<int> clues, int limit, Action<int[,]>? onSolution, SeededRandom? random)
    {
        LineTable table = LineTable.For(size);
        if (clues.Length != BoardRules.SideCount * size)
        {
            throw new ArgumentException($"A {size}x{size} board takes {BoardRules.SideCount * size} clues, not {clues.Length}.", nameof(clues));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        Span<UInt128> lines = stackalloc UInt128[2 * size];
        for (int i = 0; i < size; i++)
        {
            lines[i] = table.WithClues(clues[i], clues[size + i]);
            lines[size + i] = table.WithClues(clues[(2 * size) + i], clues[(3 * size) + i]);
        }

        var search = new Search(table, limit, onSolution, random);
        if (limit > 0)
        {
            search.Visit(lines);
        }

        return new SolveResult(search.Count, search.Nodes, search.Rounds);
    }

    /// <summary>State of one search; lines 0..N-1 are the rows, N..2N-1 the columns.</summary>
    private sealed class Search(LineTable table, int limit, Action<int[,]>? onSolution, SeededRandom? random)
    {
        private readonly int _size = table.Size;

        public int Count { get; private set; }

        public long Nodes { get; private set; }

        public long Rounds { get; private set; }

        public void Visit(Span<UInt128> lines)
        {
            Nodes++;
            int n = _size;
            Span<int> domains = stackalloc int[n * n];
            if (!Narrow(lines, domains))
            {
                return;
            }

            int best = -1;
            int bestCount = int.MaxValue;
            for (int cell = 0; cell < domains.Length; cell++)
            {
                int count = BitOperations.PopCount((uint)domains[cell]);
                if (count > 1 && count < bestCount)
                {
                    best = cell;
                    bestCount = count;
                }
            }

            if (best < 0)
            {
                Found(domains);
                return;
            }

            int row = best / n;
            int column = best % n;
            int domain = domains[best];
            Span<int> order = stackalloc int[bestCount];
            for (int k = 0, v = 0; v < n; v++)
            {
                if ((domain & (1 << v)) != 0)
                {
                    order[k++] = v + 1;
                }
            }

            random?.Shuffle(order);
            Span<UInt128> child = stackalloc UInt128[lines.Length];
            foreach (int value in order)
            {
                lines.CopyTo(child);
                child[row] &= table.WithValue(column, value);
                child[n + column] &= table.WithValue(row, value);
                Visit(child);
                if (Count >= limit)
                {
                    return;
                }
            }
        }

        /// <summary>Narrows lines and cells together until stable; false when some cell or line has nothing left.</summary>
        private bool Narrow(Span<UInt128> lines, Span<int> domains)
        {
            int n = _size;
            while (true)
            {
                Rounds++;
                for (int r = 0; r < n; r++)
                {
                    for (int c = 0; c < n; c++)
                    {
                        int d = table.DomainAt(lines[r], c) & table.DomainAt(lines[n + c], r);
                        if (d == 0)
                        {
                            return false;
                        }

                        domains[(r * n) + c] = d;
                    }
                }

                bool changed = false;
                for (int line = 0; line < 2 * n; line++)
                {
                    UInt128 set = lines[line];
                    for (int k = 0; k < n; k++)
                    {
                        int cell = line < n ? (line * n) + k : (k * n) + (line - n);
                        set &= table.WithValueIn(k, domains[cell]);
                    }

                    if (set == UInt128.Zero)
                    {
                        return false;
                    }

                    if (set != lines[line])
                    {
                        lines[line] = set;
                        changed = true;
                    }
                }

                if (!changed)
                {
                    return true;
                }
            }
        }

        private void Found(ReadOnlySpan<int> domains)
        {
            Count++;

            if (onSolution is null)
            {
                return;
            }

            int n = _size;
            int[,] square = new int[n, n];
            for (int cell = 0; cell < domains.Length; cell++)
            {
                square[cell / n, cell % n] = BitOperations.TrailingZeroCount(domains[cell]) + 1;
            }

            onSolution(square);
        }
    }
}
