using System.Numerics;

namespace Highrise.Puzzle.Deduction;

/// <summary>
/// Narrows every line to what its fillings allow (as line analysis does), again and again until no
/// line narrows: a queue of the lines whose cells changed, in place of a whole solve's steps.
/// </summary>
/// <remarks>
/// Line analysis keeps of each cell what some filling of its line allows, and every rule that reads
/// one line (a side number's caps, singles, subsets) only ever rules out what no such filling holds.
/// So where the engine settles a board with those rules alone, it ends exactly where this ends,
/// whatever the order of its steps: each rule only takes heights away, and takes no fewer from a
/// board that has fewer, so one closure is left however it is reached. This finds it without the
/// engine's steps, for solves that only need to know where they end, and for every node of the
/// solution counter.
/// </remarks>
internal static class LineClosure
{
    /// <summary>Every line of a board of <paramref name="size"/>, as a set of lines to look at.</summary>
    public static uint AllLines(int size)
    {
        return (1u << (2 * size)) - 1;
    }

    /// <summary>The row and the column through the cell at <paramref name="index"/>.</summary>
    public static uint LinesThrough(int size, int index)
    {
        return (1u << (index / size)) | (1u << (size + (index % size)));
    }

    /// <summary>
    /// Narrows <paramref name="state"/> in place, starting from the lines in <paramref name="dirty"/>
    /// (the others must already be narrowed as far as their fillings allow). False when some cell is
    /// left with nothing: the board cannot be filled. The board is then left part way.
    /// </summary>
    public static bool Close(PuzzleClues clues, Candidates state, uint dirty)
    {
        return Close(clues.Size, clues.Values, state.Raw, dirty);
    }

    /// <summary>
    /// As <see cref="Close(PuzzleClues, Candidates, uint)"/>, on the cells of a board of
    /// <paramref name="n"/> (bit h - 1 = height h, row by row) and its 4N side numbers (0 = hidden).
    /// </summary>
    public static bool Close(int n, ReadOnlySpan<int> clues, int[] cells, uint dirty)
    {
        Span<int> masks = stackalloc int[n];
        Span<int> union = stackalloc int[n];
        // In rounds: a line narrowed by one still to come this round is read then, with its cells as
        // they are by that time; one already read waits for the next round, by when more of its cells
        // may have changed. Far fewer lines are read than by going back to the lowest line at once.
        uint next = 0;
        while (dirty != 0)
        {
            int line = BitOperations.TrailingZeroCount(dirty);
            dirty &= dirty - 1;
            bool row = line < n;
            int first = row ? line * n : line - n;
            int stride = row ? 1 : n;
            for (int k = 0; k < n; k++)
            {
                masks[k] = cells[first + (k * stride)];
            }

            LineFill.Union(masks, FrontOf(n, clues, line), BackOf(n, clues, line), union);
            for (int k = 0; k < n; k++)
            {
                if (union[k] == masks[k])
                {
                    continue;
                }

                if (union[k] == 0)
                {
                    cells[first + (k * stride)] = 0;
                    return false;
                }

                cells[first + (k * stride)] = union[k];

                // The cell's other line: a row's cell k stands in column k, a column's in row k.
                next |= (row ? 1u << (n + k) : 1u << k) & ~dirty;
            }

            if (dirty == 0)
            {
                dirty = next;
                next = 0;
            }
        }

        return true;
    }

    /// <summary>
    /// Narrows <paramref name="cells"/> to the same closure as <see cref="Close(int, ReadOnlySpan{int}, int[], uint)"/>,
    /// all lines at once, round after round, and adds the rounds taken to <paramref name="rounds"/>:
    /// how long a chain of deductions the board needs, which orders the catalogue's levels. A round
    /// gives each cell what both its lines' fillings allow, then reads every line again under the
    /// new cells; the closure is reached in the first round that leaves every line with as many
    /// fillings as before. Lines up to 5 only, where the line fill counts the fillings it walks.
    /// False when a cell or a line is left with nothing.
    /// </summary>
    public static bool CloseByRounds(int n, ReadOnlySpan<int> clues, int[] cells, ref long rounds)
    {
        Span<int> counts = stackalloc int[2 * n];
        Span<int> unions = stackalloc int[2 * n * n];
        Span<int> masks = stackalloc int[n];
        for (int line = 0; line < 2 * n; line++)
        {
            counts[line] = Read(n, clues, cells, line, masks, unions.Slice(line * n, n));
        }

        while (true)
        {
            rounds++;
            for (int r = 0; r < n; r++)
            {
                for (int c = 0; c < n; c++)
                {
                    int both = unions[(r * n) + c] & unions[((n + c) * n) + r];
                    if (both == 0)
                    {
                        return false;
                    }

                    cells[(r * n) + c] = both;
                }
            }

            // Every filling a line keeps under the new cells it had before, so fewer means it narrowed.
            bool changed = false;
            for (int line = 0; line < 2 * n; line++)
            {
                int count = Read(n, clues, cells, line, masks, unions.Slice(line * n, n));
                if (count == 0)
                {
                    return false;
                }

                changed |= count < counts[line];
                counts[line] = count;
            }

            if (!changed)
            {
                return true;
            }
        }
    }

    /// <summary>The fillings of one line under the cells: how many, and per position what they allow.</summary>
    private static int Read(int n, ReadOnlySpan<int> clues, int[] cells, int line, Span<int> masks, Span<int> union)
    {
        bool row = line < n;
        int first = row ? line * n : line - n;
        int stride = row ? 1 : n;
        for (int k = 0; k < n; k++)
        {
            masks[k] = cells[first + (k * stride)];
        }

        return LineFill.Union(masks, FrontOf(n, clues, line), BackOf(n, clues, line), union);
    }

    /// <summary>The number seen from a line's first cell: left of a row, above a column.</summary>
    private static int FrontOf(int n, ReadOnlySpan<int> clues, int line)
    {
        return line < n ? clues[line] : clues[(2 * n) + line - n];
    }

    /// <summary>The number seen from a line's last cell: right of a row, below a column.</summary>
    private static int BackOf(int n, ReadOnlySpan<int> clues, int line)
    {
        return line < n ? clues[n + line] : clues[(3 * n) + line - n];
    }
}
