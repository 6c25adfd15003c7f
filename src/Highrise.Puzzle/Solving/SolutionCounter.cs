using System.Numerics;

namespace Highrise.Puzzle.Deduction;

/// <summary>
/// Counts the solutions that agree with a board of candidates (for instance the blocks a player
/// has put down) and with the shown side numbers, for every size from 3 to 9. Each node narrows
/// every line to what its fitting fillings allow until nothing changes, then branches on a cell
/// with few heights left.
/// </summary>
public static class SolutionCounter
{
    /// <summary>Solutions agreeing with the blocks of <paramref name="board"/> (0 = empty), counted up to <paramref name="limit"/>.</summary>
    public static int Count(PuzzleClues clues, int[,] board, int limit)
    {
        return Count(clues, Candidates.FromBoard(board), limit);
    }

    /// <summary>Solutions allowed by <paramref name="start"/>, counted up to <paramref name="limit"/>.</summary>
    public static int Count(PuzzleClues clues, Candidates start, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        if (start.Size != clues.Size)
        {
            throw new ArgumentException($"The board is {start.Size}x{start.Size} but the side numbers are for {clues.Size}x{clues.Size}.", nameof(start));
        }

        return Run(clues, start, limit).Count;
    }

    /// <summary>Counts as <see cref="Count(PuzzleClues, Candidates, int)"/> does, with the search nodes visited.</summary>
    internal static (int Count, long Nodes) Run(PuzzleClues clues, Candidates start, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        int found = 0;
        long nodes = 0;
        if (limit > 0)
        {
            Visit(clues, start.Clone(), LineClosure.AllLines(clues.Size), new Stack(), limit, ref found, null, ref nodes);
        }

        return (found, nodes);
    }

    /// <summary>Up to <paramref name="limit"/> solutions allowed by <paramref name="start"/>.</summary>
    public static List<int[,]> Find(PuzzleClues clues, Candidates start, int limit)
    {
        List<int[,]> solutions = [];
        int found = 0;
        long nodes = 0;
        if (limit > 0)
        {
            Visit(clues, start.Clone(), LineClosure.AllLines(clues.Size), new Stack(), limit, ref found, solutions, ref nodes);
        }

        return solutions;
    }

    /// <summary>The counter as the endless generator takes it: size, 4N clues, limit.</summary>
    public static int CountClues(int size, int[] clues, int limit)
    {
        return Count(new PuzzleClues(size, clues), new Candidates(size), limit);
    }

    /// <summary>
    /// Counts below <paramref name="state"/>, whose lines not in <paramref name="dirty"/> are already
    /// narrowed as far as their fillings allow (a child differs from its parent in one cell only).
    /// </summary>
    private static void Visit(PuzzleClues clues, Candidates state, uint dirty, Stack boards, int limit, ref int found, List<int[,]>? solutions, ref long nodes)
    {
        nodes++;
        if (!LineClosure.Close(clues, state, dirty))
        {
            return;
        }

        int n = clues.Size;
        int best = solutions is null ? MostTelling(state, n) : Fewest(state, n);

        if (best < 0)
        {
            found++;
            solutions?.Add(state.ToBoard());
            return;
        }

        int mask = state.At(best);
        Candidates child = boards.Take(n);
        while (mask != 0 && found < limit)
        {
            int bit = mask & -mask;
            mask ^= bit;
            child.CopyFrom(state);
            child.Set(best, bit);
            Visit(clues, child, LineClosure.LinesThrough(n, best), boards, limit, ref found, solutions, ref nodes);
        }

        boards.Give(child);
    }

    /// <summary>The first cell with the fewest heights left, or -1 when every cell is settled: where the solutions listed are found in order.</summary>
    private static int Fewest(Candidates state, int n)
    {
        int best = -1;
        int bestCount = int.MaxValue;
        for (int i = 0; i < n * n; i++)
        {
            int count = BitOperations.PopCount((uint)state.At(i));
            if (count > 1 && count < bestCount)
            {
                best = i;
                bestCount = count;
            }
        }

        return best;
    }

    /// <summary>
    /// The cell to branch on when only the number of solutions is asked for, or -1 when every cell is
    /// settled: fewest heights for the most open cells in its row and column, whose lines then narrow
    /// the most. Any cell gives the same count; this one makes a smaller search than the fewest heights
    /// alone (about a quarter fewer nodes on 9 x 9 expert puzzles).
    /// </summary>
    private static int MostTelling(Candidates state, int n)
    {
        Span<int> open = stackalloc int[2 * n];
        open.Clear();
        for (int i = 0; i < n * n; i++)
        {
            int m = state.At(i);
            int more = (m & (m - 1)) != 0 ? 1 : 0;
            open[i / n] += more;
            open[n + (i % n)] += more;
        }

        int best = -1;
        int bestCount = 0;
        int bestOpen = 0;
        for (int i = 0; i < n * n; i++)
        {
            int count = BitOperations.PopCount((uint)state.At(i));
            int around = open[i / n] + open[n + (i % n)];

            // Fewer heights per open neighbour: count / around below bestCount / bestOpen.
            if (count > 1 && (best < 0 || (count * bestOpen) < (bestCount * around)))
            {
                best = i;
                bestCount = count;
                bestOpen = around;
            }
        }

        return best;
    }

    /// <summary>Boards for the children of the nodes being visited, one a level, kept for the next search under them.</summary>
    private sealed class Stack
    {
        private readonly List<Candidates> _free = [];

        public Candidates Take(int size)
        {
            if (_free.Count == 0)
            {
                return new Candidates(size);
            }

            Candidates board = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            return board;
        }

        public void Give(Candidates board)
        {
            _free.Add(board);
        }
    }
}
