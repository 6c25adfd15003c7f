using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Highrise.Puzzle;

/// <summary>
/// Counts the Latin squares that meet the shown side numbers and a board's candidates by placing
/// whole lines, for boards up to 7 x 7: the way of the solution counter that is fastest where few
/// numbers hold the board.
/// </summary>
/// <remarks>
/// Each row and column keeps the set of permutations it can still hold, narrowed at the start by
/// its two side numbers and by the heights its cells still allow. A node takes the unplaced line
/// with the fewest permutations left and tries each of them: every crossing line keeps only the
/// permutations with the same height where the two meet, every parallel line only those sharing no
/// height with it anywhere. A line left
/// with nothing is a dead end. Once every row, or every column, is placed, the square is complete:
/// the crossing lines were pinned to one permutation each, and each still met its side numbers.
/// Sets live on the stack, one copy per depth, so a count allocates nothing.
/// </remarks>
internal static class LineCounter
{
    /// <summary>
    /// Counts the squares of <paramref name="size"/> allowed by the cells of <paramref name="start"/>
    /// (bit h - 1 = height h, row by row; empty = every cell open) that meet <paramref name="clues"/>,
    /// up to <paramref name="limit"/>, handing each to <paramref name="onSolution"/> in the order found;
    /// <paramref name="random"/> shuffles the permutations each node tries.
    /// </summary>
    public static SolveResult Run(int size, ReadOnlySpan<int> clues, ReadOnlySpan<int> start, int limit, Action<int[,]>? onSolution, SeededRandom? random)
    {
        if (size > PermutationTable.PlacingMaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Lines are placed whole on boards up to {PermutationTable.PlacingMaxSize}x{PermutationTable.PlacingMaxSize}.");
        }

        PermutationTable table = PermutationTable.For(size);
        if (clues.Length != BoardRules.SideCount * size)
        {
            throw new ArgumentException($"A {size}x{size} board takes {BoardRules.SideCount * size} clues, not {clues.Length}.", nameof(clues));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        int n = size;
        int w = table.Words;
        Span<ulong> lines = stackalloc ulong[2 * n * w];
        Span<int> counts = stackalloc int[2 * n];
        Span<int> chosen = stackalloc int[2 * n];
        bool possible = true;
        for (int i = 0; i < n; i++)
        {
            table.WithClues(clues[i], clues[n + i]).CopyTo(lines.Slice(i * w, w));
            table.WithClues(clues[(2 * n) + i], clues[(3 * n) + i]).CopyTo(lines.Slice((n + i) * w, w));
        }

        if (!start.IsEmpty)
        {
            Keep(table, start, lines);
        }

        for (int line = 0; line < 2 * n; line++)
        {
            counts[line] = PermutationTable.PopCount(lines.Slice(line * w, w));
            possible &= counts[line] > 0;
        }

        var search = new Search(table, limit, onSolution, random);
        if (limit > 0 && possible)
        {
            search.Visit(lines, counts, 0, chosen);
        }

        return new SolveResult(search.Count, search.Nodes, search.Tried);
    }

    /// <summary>Narrows each line's set to the permutations whose every height its cells still allow.</summary>
    private static void Keep(PermutationTable table, ReadOnlySpan<int> cells, Span<ulong> lines)
    {
        int n = table.Size;
        int w = table.Words;
        int all = (1 << n) - 1;
        for (int line = 0; line < 2 * n; line++)
        {
            Span<ulong> set = lines.Slice(line * w, w);
            for (int k = 0; k < n; k++)
            {
                int mask = line < n ? cells[(line * n) + k] : cells[(k * n) + line - n];
                if (mask == all)
                {
                    continue;
                }

                for (int word = 0; word < w; word++)
                {
                    ulong allowed = 0;
                    for (int rest = mask & all; rest != 0; rest &= rest - 1)
                    {
                        allowed |= table.WithHeight(k, BitOperations.TrailingZeroCount(rest) + 1)[word];
                    }

                    set[word] &= allowed;
                }
            }
        }
    }

    /// <summary>One count; lines 0..N-1 are the rows, N..2N-1 the columns, a placed line is a bit of a mask.</summary>
    private struct Search(PermutationTable table, int limit, Action<int[,]>? onSolution, SeededRandom? random)
    {
        private readonly int _n = table.Size;
        private readonly int _w = table.Words;
        private readonly int _rows = (1 << table.Size) - 1;
        private readonly int _columns = ((1 << table.Size) - 1) << table.Size;
        private readonly byte[] _heights = table.Heights;
        private readonly ulong[] _disjoint = table.DisjointSets;
        private readonly ulong[] _withHeight = table.WithHeightSets;

        public int Count { get; private set; }

        public long Nodes { get; private set; }

        public long Tried { get; private set; }

        [SkipLocalsInit]
        public void Visit(ReadOnlySpan<ulong> lines, ReadOnlySpan<int> counts, int placed, Span<int> chosen)
        {
            Nodes++;
            int best = -1;
            int bestCount = int.MaxValue;
            for (int line = 0; line < counts.Length; line++)
            {
                if ((placed & (1 << line)) == 0 && counts[line] < bestCount)
                {
                    best = line;
                    bestCount = counts[line];
                }
            }

            int next = placed | (1 << best);
            bool completes = (next & _rows) == _rows || (next & _columns) == _columns;
            Span<ulong> child = stackalloc ulong[lines.Length];
            Span<int> childCounts = stackalloc int[counts.Length];
            ReadOnlySpan<ulong> set = lines.Slice(best * _w, _w);

            if (random is not null)
            {
                Span<int> order = stackalloc int[bestCount];
                for (int k = 0, word = 0; word < _w; word++)
                {
                    for (ulong bits = set[word]; bits != 0; bits &= bits - 1)
                    {
                        order[k++] = (word << 6) + BitOperations.TrailingZeroCount(bits);
                    }
                }

                random.Shuffle(order);
                foreach (int p in order)
                {
                    if (Step(best, p, lines, next, child, childCounts, completes, chosen))
                    {
                        return;
                    }
                }

                return;
            }

            for (int word = 0; word < _w; word++)
            {
                for (ulong bits = set[word]; bits != 0; bits &= bits - 1)
                {
                    int p = (word << 6) + BitOperations.TrailingZeroCount(bits);
                    if (Step(best, p, lines, next, child, childCounts, completes, chosen))
                    {
                        return;
                    }
                }
            }
        }

        /// <summary>Places permutation <paramref name="p"/> on line <paramref name="best"/> and goes on; true once the limit is reached.</summary>
        private bool Step(int best, int p, ReadOnlySpan<ulong> lines, int next, Span<ulong> child, Span<int> childCounts, bool completes, Span<int> chosen)
        {
            if (!Narrow(best, p, lines, next, child, childCounts))
            {
                return false;
            }

            chosen[best] = p;
            if (completes)
            {
                Found(chosen, next);
            }
            else
            {
                Visit(child, childCounts, next, chosen);
            }

            return Count >= limit;
        }

        /// <summary>The unplaced lines' sets once line <paramref name="best"/> holds permutation <paramref name="p"/>; false when one is left empty.</summary>
        /// <remarks>The hot loop of every count, so it walks the sets by reference, without bounds checks: every offset stays inside sets the table sized.</remarks>
        private bool Narrow(int best, int p, ReadOnlySpan<ulong> lines, int next, Span<ulong> child, Span<int> childCounts)
        {
            Tried++;
            int n = _n;
            int w = _w;
            bool bestIsRow = best < n;
            int bestAt = bestIsRow ? best : best - n;
            ref byte heights = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_heights), p * n);
            ref ulong disjoint = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_disjoint), p * w);
            ref ulong crossing = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_withHeight), bestAt * n * w);
            ref ulong from = ref MemoryMarshal.GetReference(lines);
            ref ulong into = ref MemoryMarshal.GetReference(child);
            for (int m = 0; m < 2 * n; m++)
            {
                if ((next & (1 << m)) != 0)
                {
                    continue;
                }

                bool isRow = m < n;
                int at = isRow ? m : m - n;
                ref ulong mask = ref isRow == bestIsRow ? ref disjoint : ref Unsafe.Add(ref crossing, (Unsafe.Add(ref heights, at) - 1) * w);
                int offset = m * w;
                int count = 0;
                for (int k = 0; k < w; k++)
                {
                    ulong kept = Unsafe.Add(ref from, offset + k) & Unsafe.Add(ref mask, k);
                    Unsafe.Add(ref into, offset + k) = kept;
                    count += BitOperations.PopCount(kept);
                }

                if (count == 0)
                {
                    return false;
                }

                childCounts[m] = count;
            }

            return true;
        }

        private void Found(ReadOnlySpan<int> chosen, int placed)
        {
            Count++;
            if (onSolution is null)
            {
                return;
            }

            int n = _n;
            bool byRows = (placed & _rows) == _rows;
            int[,] square = new int[n, n];
            for (int r = 0; r < n; r++)
            {
                for (int c = 0; c < n; c++)
                {
                    square[r, c] = byRows ? _heights[(chosen[r] * n) + c] : _heights[(chosen[n + c] * n) + r];
                }
            }

            onSolution(square);
        }
    }
}
