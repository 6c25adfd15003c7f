using System.Numerics;

namespace Highrise.Puzzle.Deduction;

/// <summary>
/// Walks every way to fill one line with the heights 1..N once each, within its cells' candidates
/// and meeting its two side numbers, and gathers what each cell may hold in any of them.
/// </summary>
internal static class LineFill
{
    private const int CacheBits = 17;

    private const int CacheSlots = 1 << CacheBits;

    [ThreadStatic]
    private static Known[]? t_cache;

    [ThreadStatic]
    private static ulong[]? t_reach;

    [ThreadStatic]
    private static ulong[]? t_ahead;

    [ThreadStatic]
    private static UInt128[]? t_wideReach;

    [ThreadStatic]
    private static UInt128[]? t_wideAhead;

    [ThreadStatic]
    private static int[]? t_order;

    /// <summary>
    /// Fills <paramref name="union"/> with, per position, the heights some fitting filling puts there,
    /// and returns 0 when no filling fits, else how many do where counting comes free (a line of up to
    /// 7 with both numbers, or up to 5), else 1: whether any fits is all the callers need.
    /// <paramref name="front"/> is seen from position 0, <paramref name="back"/> from position N - 1;
    /// 0 means no number.
    /// </summary>
    public static int Union(ReadOnlySpan<int> masks, int front, int back, Span<int> union)
    {
        int n = masks.Length;

        // The same line turns up again and again (in later steps, in the next solve of a puzzle with
        // one number fewer, in the next supposition of a chain), so fillings are looked up by the
        // line's candidates and numbers first, in a table where a newer line takes an older one's slot.
        UInt128 key = (uint)n | ((uint)front << 4) | ((uint)back << 8);
        for (int k = 0; k < n; k++)
        {
            key |= (UInt128)(uint)masks[k] << (12 + (9 * k));
        }

        Known[] cache = t_cache ??= new Known[CacheSlots];
        ulong low = (ulong)key;
        ulong high = (ulong)(key >> 64);
        int slot = (int)(((low * 0x9E3779B97F4A7C15UL) ^ (high * 0xC2B2AE3D27D4EB4FUL)) >> (64 - CacheBits));
        ref Known entry = ref cache[slot];
        if (entry.Key == key)
        {
            for (int k = 0; k < n; k++)
            {
                union[k] = (int)(uint)((entry.Value >> (9 * k)) & 0x1FF);
            }

            return (int)(uint)(entry.Value >> 100);
        }

        // Passes are quicker than walking the fillings of a line of 6 or more with a number or two hidden.
        int count = n > 7 || (n >= 6 && (front == 0 || back == 0)) ? Passes(masks, front, back, union) : Fill(masks, front, back, union);
        UInt128 value = (UInt128)(uint)count << 100;
        for (int k = 0; k < n; k++)
        {
            value |= (UInt128)(uint)union[k] << (9 * k);
        }

        entry = new Known(key, value);
        return count;
    }

    /// <summary>A line looked at (size, numbers, candidates) and what its fillings allow (the unions and the count); an empty slot has key 0, which no line has.</summary>
    private readonly record struct Known(UInt128 Key, UInt128 Value);

    /// <summary>
    /// The fillings of a long line as paths through the sets of heights placed so far: the heights
    /// before a position are a set P, the tallest so far is P's largest, and a height h is seen from
    /// the far end exactly when every taller height is already in P. So a state is P with the counts
    /// seen from each end so far, kept as one bit of a word per pair of counts; one pass
    /// forwards finds the states a filling can reach, one pass backwards those that still lead to
    /// both numbers, and a height belongs to a cell when some step between two such states places it.
    /// </summary>
    private static int Passes(ReadOnlySpan<int> masks, int front, int back, Span<int> union)
    {
        if (front == 0 && back == 0)
        {
            return Distinct(masks, union);
        }

        // Both counts fit one 64-bit word unless the two numbers together pass N + 1, when no
        // filling meets them anyway; the wider word keeps such lines exact all the same.
        return (front * (back + 2)) + back < 64
            ? Passes(masks, front, back, union, t_reach ??= new ulong[1 << PuzzleClues.MaxSize], t_ahead ??= new ulong[1 << PuzzleClues.MaxSize])
            : Passes(masks, front, back, union, t_wideReach ??= new UInt128[1 << PuzzleClues.MaxSize], t_wideAhead ??= new UInt128[1 << PuzzleClues.MaxSize]);
    }

    private static int Passes<TPairs>(ReadOnlySpan<int> masks, int front, int back, Span<int> union, TPairs[] reach, TPairs[] ahead)
        where TPairs : unmanaged, IBinaryInteger<TPairs>
    {
        int n = masks.Length;
        int full = (1 << n) - 1;

        // One spare count per row of pairs, so a count moved below 0 lands on no valid pair.
        int stride = back + 2;
        union[..n].Clear();
        PairMasks<TPairs> pairs = PairMasks<TPairs>.Of(n, front, back);
        TPairs valid = pairs.Valid;
        ReadOnlySpan<TPairs> byTallest = pairs.ByTallest;
        ReadOnlySpan<TPairs> byPlaced = pairs.ByPlaced;

        // A height placed taller than all before it is seen from the front; one is seen from the back
        // when every taller height is already placed, that is when it is the tallest not yet placed.
        int frontStep = front == 0 ? 0 : stride;
        int backStep = back == 0 ? 0 : 1;

        // The sets reached, in the order found: every set of k heights before any of k + 1.
        Span<int> order = t_order ??= new int[1 << PuzzleClues.MaxSize];
        int reached = 0;
        reach[0] = TPairs.One;
        order[reached++] = 0;
        for (int i = 0; i < reached; i++)
        {
            int placed = order[i];
            if (placed == full)
            {
                continue;
            }

            TPairs from = reach[placed];
            int level = BitOperations.PopCount((uint)placed);
            TPairs keep = byPlaced[level + 1];
            TPairs keepBelow = keep & byTallest[placed == 0 ? 0 : BitOperations.Log2((uint)placed) + 1];
            int tallestLeft = 1 << BitOperations.Log2((uint)(full ^ placed));
            int free = masks[level] & ~placed;
            while (free != 0)
            {
                int bit = free & -free;
                free ^= bit;
                int shift = (bit > placed ? frontStep : 0) + (bit == tallestLeft ? backStep : 0);
                TPairs to = (from << shift) & (bit > placed ? keep & byTallest[BitOperations.Log2((uint)bit) + 1] : keepBelow);
                if (to == TPairs.Zero)
                {
                    continue;
                }

                int next = placed | bit;
                if (reach[next] == TPairs.Zero)
                {
                    order[reached++] = next;
                }

                reach[next] |= to;
            }
        }

        TPairs goal = TPairs.One << ((front * stride) + back);
        int fits = (reach[full] & goal) == TPairs.Zero ? 0 : 1;
        if (fits != 0)
        {
            // Only sets reached get a state ahead; every other is left clear, so it leads nowhere.
            ahead[full] = goal;
            for (int i = reached - 1; i >= 0; i--)
            {
                int placed = order[i];
                if (placed == full)
                {
                    continue;
                }

                TPairs from = reach[placed];
                int position = BitOperations.PopCount((uint)placed);
                int tallestLeft = 1 << BitOperations.Log2((uint)(full ^ placed));
                int free = masks[position] & ~placed;
                TPairs leads = TPairs.Zero;
                int heights = 0;
                while (free != 0)
                {
                    int bit = free & -free;
                    free ^= bit;
                    TPairs then = ahead[placed | bit];
                    if (then == TPairs.Zero)
                    {
                        continue;
                    }

                    int shift = (bit > placed ? frontStep : 0) + (bit == tallestLeft ? backStep : 0);
                    TPairs back1 = (then >> shift) & valid;
                    if ((back1 & from) != TPairs.Zero)
                    {
                        heights |= bit;
                        leads |= back1;
                    }
                }

                union[position] |= heights;
                ahead[placed] = leads;
            }
        }

        // Leave the tables clear for the next line.
        for (int i = 0; i < reached; i++)
        {
            reach[order[i]] = TPairs.Zero;
            ahead[order[i]] = TPairs.Zero;
        }

        return fits;
    }

    /// <summary>
    /// The masks of pairs of counts the passes keep to for a line of one size and numbers, made once:
    /// the pairs that can still end on the numbers, and per count of heights placed (or tallest height
    /// placed) the pairs that can still reach them.
    /// </summary>
    private sealed class PairMasks<TPairs>
        where TPairs : unmanaged, IBinaryInteger<TPairs>
    {
        private static readonly PairMasks<TPairs>?[] s_made = new PairMasks<TPairs>?[(PuzzleClues.MaxSize + 1) * (PuzzleClues.MaxSize + 1) * (PuzzleClues.MaxSize + 1)];

        private readonly TPairs[] _byTallest;
        private readonly TPairs[] _byPlaced;

        private PairMasks(int n, int front, int back)
        {
            int stride = back + 2;

            // The pairs of counts by rows (the count from the front) and columns (from the back), each
            // with the ones before it: rowsTo[f] holds every pair whose front count is at most f.
            Span<TPairs> rowsTo = stackalloc TPairs[front + 1];
            Span<TPairs> columnsTo = stackalloc TPairs[back + 1];
            TPairs row = TPairs.Zero;
            TPairs column = TPairs.Zero;
            for (int b = 0; b <= back; b++)
            {
                row |= TPairs.One << b;
            }

            for (int f = 0; f <= front; f++)
            {
                column |= TPairs.One << (f * stride);
                rowsTo[f] = (f == 0 ? TPairs.Zero : rowsTo[f - 1]) | (row << (f * stride));
            }

            for (int b = 0; b <= back; b++)
            {
                columnsTo[b] = (b == 0 ? TPairs.Zero : columnsTo[b - 1]) | (column << b);
            }

            // The pairs of counts that can still end on the numbers: neither count may pass its number.
            Valid = rowsTo[front];

            // Pairs that can no longer make the numbers are dropped as soon as they turn up. Seen from the
            // front, at most the heights taller than the tallest so far are still to be seen, and the
            // tallest of all is; seen from the back, at most the heights not yet placed, and the tallest of them is.
            _byTallest = new TPairs[n + 1];
            _byPlaced = new TPairs[n + 1];
            for (int k = 0; k <= n; k++)
            {
                int frontLow = Math.Max(0, front - (n - k));
                int frontHigh = front == 0 || k == n ? front : front - 1;
                int backLow = Math.Max(0, back - (n - k));
                int backHigh = back == 0 || k == n ? back : back - 1;
                _byTallest[k] = frontHigh < frontLow ? TPairs.Zero : rowsTo[frontHigh] & ~(frontLow == 0 ? TPairs.Zero : rowsTo[frontLow - 1]);
                _byPlaced[k] = (backHigh < backLow ? TPairs.Zero : columnsTo[backHigh] & ~(backLow == 0 ? TPairs.Zero : columnsTo[backLow - 1])) & Valid;
            }
        }

        public TPairs Valid { get; }

        public ReadOnlySpan<TPairs> ByTallest => _byTallest;

        public ReadOnlySpan<TPairs> ByPlaced => _byPlaced;

        public static PairMasks<TPairs> Of(int n, int front, int back)
        {
            int at = (((n * (PuzzleClues.MaxSize + 1)) + front) * (PuzzleClues.MaxSize + 1)) + back;
            return s_made[at] ??= new PairMasks<TPairs>(n, front, back);
        }
    }

    /// <summary>
    /// A line with no number shown only needs its heights once each: a set of k cells that between them
    /// can hold only k heights takes those heights from every other cell, and once every such set has
    /// done so, each height left in a cell is part of some filling. Fewer heights than cells in some
    /// set means no filling at all.
    /// </summary>
    private static int Distinct(ReadOnlySpan<int> masks, Span<int> union)
    {
        int n = masks.Length;
        int all = (1 << n) - 1;
        Span<int> heights = stackalloc int[1 << n];
        Span<int> taken = stackalloc int[n];
        taken.Clear();
        heights[0] = 0;
        for (int cells = 1; cells <= all; cells++)
        {
            int low = BitOperations.TrailingZeroCount(cells);
            int held = heights[cells & (cells - 1)] | masks[low];
            heights[cells] = held;
            int size = BitOperations.PopCount((uint)cells);
            int count = BitOperations.PopCount((uint)held);
            if (count < size)
            {
                union[..n].Clear();
                return 0;
            }

            if (count == size && cells != all)
            {
                for (int rest = all & ~cells; rest != 0; rest &= rest - 1)
                {
                    taken[BitOperations.TrailingZeroCount(rest)] |= held;
                }
            }
        }

        for (int k = 0; k < n; k++)
        {
            union[k] = masks[k] & ~taken[k];
        }

        return 1;
    }

    private static int Fill(ReadOnlySpan<int> masks, int front, int back, Span<int> union)
    {
        int n = masks.Length;
        union[..n].Clear();
        if (front != 0 && back != 0)
        {
            return Scan(masks, PermutationTable.For(n).SeenAs(front, back), union);
        }

        if (front == 0 && back != 0)
        {
            // The walk prunes by the number at the start of the line: walk the line backwards.
            Span<int> reversed = stackalloc int[n];
            Span<int> backwards = stackalloc int[n];
            for (int k = 0; k < n; k++)
            {
                reversed[k] = masks[n - 1 - k];
            }

            Span<int> path = stackalloc int[n];
            int found = Walk(reversed, back, 0, 0, 0, 0, 0, path, backwards);
            for (int k = 0; k < n; k++)
            {
                union[k] = backwards[n - 1 - k];
            }

            return found;
        }

        Span<int> current = stackalloc int[n];
        return Walk(masks, front, back, 0, 0, 0, 0, current, union);
    }

    /// <summary>
    /// Checks the fillings seen as both numbers against the cells (few fillings meet two numbers), all
    /// at once: per position and height, the fillings with that height there are a row of bits, so
    /// the fillings that fit are what every position's heights allow between them.
    /// </summary>
    private static int Scan(ReadOnlySpan<int> masks, ulong[] table, Span<int> union)
    {
        int n = masks.Length;
        int words = table.Length / (n * n);
        if (words == 0)
        {
            return 0;
        }

        Span<ulong> fit = stackalloc ulong[words];
        Span<ulong> allowed = stackalloc ulong[words];
        fit.Fill(ulong.MaxValue);
        for (int k = 0; k < n; k++)
        {
            allowed.Clear();
            for (int rest = masks[k]; rest != 0; rest &= rest - 1)
            {
                ReadOnlySpan<ulong> here = table.AsSpan(((k * n) + BitOperations.TrailingZeroCount(rest)) * words, words);
                for (int w = 0; w < words; w++)
                {
                    allowed[w] |= here[w];
                }
            }

            ulong left = 0;
            for (int w = 0; w < words; w++)
            {
                fit[w] &= allowed[w];
                left |= fit[w];
            }

            if (left == 0)
            {
                return 0;
            }
        }

        int count = 0;
        for (int w = 0; w < words; w++)
        {
            count += BitOperations.PopCount(fit[w]);
        }

        for (int k = 0; k < n; k++)
        {
            for (int rest = masks[k]; rest != 0; rest &= rest - 1)
            {
                int h = BitOperations.TrailingZeroCount(rest);
                ReadOnlySpan<ulong> here = table.AsSpan(((k * n) + h) * words, words);
                for (int w = 0; w < words; w++)
                {
                    if ((fit[w] & here[w]) != 0)
                    {
                        union[k] |= 1 << h;
                        break;
                    }
                }
            }
        }

        return count;
    }

    private static int Walk(ReadOnlySpan<int> masks, int front, int back, int position, int used, int tallest, int seen, Span<int> current, Span<int> union)
    {
        int n = masks.Length;
        if (position == n)
        {
            if (back != 0 && SeenFromBack(current) != back)
            {
                return 0;
            }

            for (int k = 0; k < n; k++)
            {
                union[k] |= 1 << (current[k] - 1);
            }

            return 1;
        }

        int count = 0;
        int free = masks[position] & ~used;
        while (free != 0)
        {
            int bit = free & -free;
            free ^= bit;
            int height = BitOperations.TrailingZeroCount(bit) + 1;
            int nowSeen = height > tallest ? seen + 1 : seen;
            int nowTallest = Math.Max(tallest, height);
            if (front != 0)
            {
                // Each later cell can add at most one, and only if a taller height is left.
                int more = Math.Min(n - position - 1, n - nowTallest);
                if (nowSeen > front || nowSeen + more < front)
                {
                    continue;
                }
            }

            // From the far end, the tallest block and the cells behind it are all that can be seen.
            if (height == n && back != 0 && back > n - position)
            {
                continue;
            }

            current[position] = height;
            count += Walk(masks, front, back, position + 1, used | bit, nowTallest, nowSeen, current, union);
        }

        return count;
    }

    private static int SeenFromBack(ReadOnlySpan<int> line)
    {
        int seen = 0;
        int tallest = 0;
        for (int k = line.Length - 1; k >= 0; k--)
        {
            if (line[k] > tallest)
            {
                tallest = line[k];
                seen++;
            }
        }

        return seen;
    }
}
