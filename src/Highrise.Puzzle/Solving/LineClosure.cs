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
/// engine's steps, for solves that only need to know where they end.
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
        int n = clues.Size;
        int[] cells = state.Raw;
        Span<int> masks = stackalloc int[n];
        Span<int> union = stackalloc int[n];
        // In rounds: a line narrowed by one still to come this round is read then, with its cells as
        // they are by that time; one already read waits for the next round, by when more of its cells
        // may have changed. Far fewer lines are read than by going back to the lowest line at once.
        uint next = 0;
        while (dirty != 0)
        {
            int line = System.Numerics.BitOperations.TrailingZeroCount(dirty);
            dirty &= dirty - 1;
            bool row = line < n;
            int first = row ? line * n : line - n;
            int stride = row ? 1 : n;
            for (int k = 0; k < n; k++)
            {
                masks[k] = cells[first + (k * stride)];
            }

            int front = row ? clues.At(0, line) : clues.At(2, line - n);
            int back = row ? clues.At(1, line) : clues.At(3, line - n);
            LineFill.Union(masks, front, back, union);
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
}
