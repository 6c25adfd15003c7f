using System.Numerics;

namespace Highrise.Puzzle.Deduction;

/// <summary>
/// The one counter of solutions: counts and lists the Latin squares that agree with a board of
/// candidates (the blocks a player has put down, pencil marks, or nothing at all) and with the shown
/// side numbers. The level catalogue (through <see cref="LatinSolver"/>), the endless generator, the
/// check and the hints all count here, on boards from 3 x 3 to 9 x 9 (from 1 x 1 for the catalogue).
/// </summary>
/// <remarks>
/// A search goes one of two ways over the same board, chosen by what the board is like (see
/// <see cref="PlacesLines"/>), or by the caller where the order of the solutions matters
/// (<see cref="SearchOrder"/>). Narrowing the cells: each node narrows every line to what its fitting
/// fillings allow (<see cref="LineClosure"/>, <see cref="LineFill"/>) until nothing changes, then
/// branches on a cell with few heights left. Placing whole lines (<see cref="LineCounter"/>): each
/// line keeps the set of its permutations that fit its numbers and its cells, and a node places the
/// line with the fewest. A line's permutations are listed once, in <see cref="PermutationTable"/>:
/// placing lines keeps sets of them, and the line fill checks a line that shows both its numbers
/// against the few of them that do.
/// Neither way is the faster on every board: on the catalogue's levels, placing lines counts in a
/// quarter of the time; on a 9 x 9 puzzle, whose lines have 362,880 permutations each, placing lines
/// takes a minute where narrowing the cells takes a tenth of a millisecond.
/// </remarks>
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

        return Run(clues.Size, clues.Values, start.Masks, limit, SearchOrder.Any, null, null, false).Count;
    }

    /// <summary>Up to <paramref name="limit"/> solutions allowed by <paramref name="start"/>.</summary>
    public static List<int[,]> Find(PuzzleClues clues, Candidates start, int limit)
    {
        List<int[,]> solutions = [];
        Run(clues.Size, clues.Values, start.Masks, Math.Max(limit, 0), SearchOrder.Cells, solutions.Add, null, false);
        return solutions;
    }

    /// <summary>The counter as the endless generator takes it: size, 4N clues, limit.</summary>
    public static int CountClues(int size, int[] clues, int limit)
    {
        return Count(new PuzzleClues(size, clues), new Candidates(size), limit);
    }

    /// <summary>How a search goes, and so in what order it finds the solutions.</summary>
    internal enum SearchOrder
    {
        /// <summary>Whichever way is fastest on the board (see <see cref="PlacesLines"/>): for counting, when the order does not matter.</summary>
        Any,

        /// <summary>
        /// Narrowing the cells, branching on the first cell with the fewest heights left, the heights
        /// lowest first (or in the random order given): the order the stored catalogue and the game's
        /// listings are made in.
        /// </summary>
        Cells,

        /// <summary>Placing whole lines (boards up to 7 x 7), in the order of <see cref="LineCounter"/>.</summary>
        Lines,
    }

    /// <summary>
    /// Whether placing whole lines counts a board faster than narrowing its cells: on boards with no
    /// block settled yet, up to 5 x 5, and on 6 x 6 and 7 x 7 showing fewer numbers than the board is
    /// wide, where the few permutations of a line cost next to nothing to narrow by and the numbers
    /// narrow the cells too little to pay for it. Where more numbers show, or blocks stand, narrowing
    /// the cells cuts the search down to a few nodes; it alone takes 8 x 8 and 9 x 9, whose lines have
    /// too many permutations to keep as sets.
    /// </summary>
    internal static bool PlacesLines(int size, ReadOnlySpan<int> clues, ReadOnlySpan<int> start)
    {
        if (size > PermutationTable.PlacingMaxSize)
        {
            return false;
        }

        foreach (int cell in start)
        {
            if (BitOperations.PopCount((uint)cell) == 1)
            {
                return false;
            }
        }

        if (size <= 5)
        {
            return true;
        }

        int shown = 0;
        foreach (int clue in clues)
        {
            shown += clue != 0 ? 1 : 0;
        }

        return shown < size;
    }

    /// <summary>
    /// Counts the boards of <paramref name="size"/> (1..9) allowed by the cells of <paramref name="start"/>
    /// (bit h - 1 = height h, row by row; empty = every cell open) that meet <paramref name="clues"/>
    /// (4N, 0 = hidden), up to <paramref name="limit"/>, and hands each to <paramref name="onSolution"/>
    /// in the order asked for. <paramref name="random"/> shuffles the heights of every branch.
    /// <paramref name="countRounds"/> narrows round by round (lines up to 5) to count the rounds.
    /// </summary>
    internal static SolveResult Run(int size, ReadOnlySpan<int> clues, ReadOnlySpan<int> start, int limit, SearchOrder order, Action<int[,]>? onSolution, SeededRandom? random, bool countRounds)
    {
        if (order == SearchOrder.Lines || (order == SearchOrder.Any && PlacesLines(size, clues, start)))
        {
            return LineCounter.Run(size, clues, start, limit, onSolution, random);
        }

        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        var search = new CellSearch(size, clues, limit, order, onSolution, random, countRounds);
        if (limit > 0)
        {
            int[] cells = new int[size * size];
            if (start.IsEmpty)
            {
                Array.Fill(cells, (1 << size) - 1);
            }
            else
            {
                start.CopyTo(cells);
            }

            search.Visit(cells, LineClosure.AllLines(size));
        }

        return new SolveResult(search.Found, search.Nodes, search.Rounds);
    }

    /// <summary>One search: its numbers, what it was asked, and what it has found so far.</summary>
    private ref struct CellSearch
    {
        private readonly int _n;
        private readonly ReadOnlySpan<int> _clues;
        private readonly int _limit;
        private readonly SearchOrder _order;
        private readonly Action<int[,]>? _onSolution;
        private readonly SeededRandom? _random;
        private readonly bool _countRounds;

        // Boards for the children of the nodes being visited, one a level, kept for the next search under them.
        private readonly List<int[]> _free = [];

        private long _rounds;

        public CellSearch(int n, ReadOnlySpan<int> clues, int limit, SearchOrder order, Action<int[,]>? onSolution, SeededRandom? random, bool countRounds)
        {
            _n = n;
            _clues = clues;
            _limit = limit;
            _order = order;
            _onSolution = onSolution;
            _random = random;
            _countRounds = countRounds;
        }

        public int Found { get; private set; }

        public long Nodes { get; private set; }

        public readonly long Rounds => _rounds;

        /// <summary>
        /// Counts below <paramref name="cells"/>, whose lines not in <paramref name="dirty"/> are already
        /// narrowed as far as their fillings allow (a child differs from its parent in one cell only).
        /// </summary>
        public void Visit(int[] cells, uint dirty)
        {
            Nodes++;
            if (!(_countRounds ? LineClosure.CloseByRounds(_n, _clues, cells, ref _rounds) : LineClosure.Close(_n, _clues, cells, dirty)))
            {
                return;
            }

            int best = _order == SearchOrder.Cells ? Fewest(cells, _n) : MostTelling(cells, _n);
            if (best < 0)
            {
                Found++;
                _onSolution?.Invoke(ToBoard(cells, _n));
                return;
            }

            int mask = cells[best];
            int[] child = Take();
            if (_random is null)
            {
                while (mask != 0 && Found < _limit)
                {
                    int bit = mask & -mask;
                    mask ^= bit;
                    Branch(cells, child, best, bit);
                }
            }
            else
            {
                Span<int> heights = stackalloc int[BitOperations.PopCount((uint)mask)];
                for (int k = 0; mask != 0; mask &= mask - 1)
                {
                    heights[k++] = mask & -mask;
                }

                _random.Shuffle(heights);
                for (int k = 0; k < heights.Length && Found < _limit; k++)
                {
                    Branch(cells, child, best, heights[k]);
                }
            }

            _free.Add(child);
        }

        private void Branch(int[] cells, int[] child, int cell, int bit)
        {
            cells.CopyTo(child, 0);
            child[cell] = bit;
            Visit(child, LineClosure.LinesThrough(_n, cell));
        }

        private readonly int[] Take()
        {
            if (_free.Count == 0)
            {
                return new int[_n * _n];
            }

            int[] board = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            return board;
        }

        private static int[,] ToBoard(int[] cells, int n)
        {
            int[,] board = new int[n, n];
            for (int i = 0; i < cells.Length; i++)
            {
                board[i / n, i % n] = BitOperations.TrailingZeroCount(cells[i]) + 1;
            }

            return board;
        }

        /// <summary>The first cell with the fewest heights left, or -1 when every cell is settled: where the solutions listed are found in order.</summary>
        private static int Fewest(int[] cells, int n)
        {
            int best = -1;
            int bestCount = int.MaxValue;
            for (int i = 0; i < n * n; i++)
            {
                int count = BitOperations.PopCount((uint)cells[i]);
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
        private static int MostTelling(int[] cells, int n)
        {
            Span<int> open = stackalloc int[2 * n];
            open.Clear();
            for (int i = 0; i < n * n; i++)
            {
                int m = cells[i];
                int more = (m & (m - 1)) != 0 ? 1 : 0;
                open[i / n] += more;
                open[n + (i % n)] += more;
            }

            int best = -1;
            int bestCount = 0;
            int bestOpen = 0;
            for (int i = 0; i < n * n; i++)
            {
                int count = BitOperations.PopCount((uint)cells[i]);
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
    }
}
