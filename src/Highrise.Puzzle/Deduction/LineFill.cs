using System.Numerics;

namespace Highrise.Puzzle.Deduction;

/// <summary>
/// Walks every way to fill one line with the heights 1..N once each, within its cells' candidates
/// and meeting its two side numbers, and gathers what each cell may hold in any of them.
/// </summary>
internal static class LineFill
{
    private const int CacheLimit = 1 << 18;

    [ThreadStatic]
    private static Dictionary<ulong, ulong>? t_cache;

    // Per size up to 7, per pair of numbers: the fillings seen as both (Scan's bits of them).
    private static readonly ulong[][]?[] s_bothShown = new ulong[][]?[8];

    [ThreadStatic]
    private static Dictionary<UInt128, UInt128>? t_bigCache;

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
        if (n > 7)
        {
            return BigUnion(masks, front, back, union);
        }

        // The same line turns up again and again (in later steps, in the next solve of a puzzle with
        // one number fewer), so fillings are looked up by the line's candidates and numbers first.
        ulong key = (uint)n | ((ulong)(uint)front << 3) | ((ulong)(uint)back << 6);
        for (int k = 0; k < n; k++)
        {
            key |= (ulong)(uint)masks[k] << (9 + (7 * k));
        }

        Dictionary<ulong, ulong> cache = t_cache ??= [];
        if (cache.TryGetValue(key, out ulong known))
        {
            for (int k = 0; k < n; k++)
            {
                union[k] = (int)((known >> (7 * k)) & 0x7F);
            }

            return (int)(known >> 49);
        }

        // Passes are quicker than walking the fillings of a line of 6 or 7 with a number or two hidden.
        int count = n >= 6 && (front == 0 || back == 0) ? Passes(masks, front, back, union) : Fill(masks, front, back, union);
        ulong value = (ulong)(uint)count << 49;
        for (int k = 0; k < n; k++)
        {
            value |= (ulong)(uint)union[k] << (7 * k);
        }

        if (cache.Count >= CacheLimit)
        {
            cache.Clear();
        }

        cache[key] = value;
        return count;
    }

    private static int BigUnion(ReadOnlySpan<int> masks, int front, int back, Span<int> union)
    {
        int n = masks.Length;
        UInt128 key = (uint)n | ((uint)front << 4) | ((uint)back << 8);
        for (int k = 0; k < n; k++)
        {
            key |= (UInt128)(uint)masks[k] << (12 + (9 * k));
        }

        Dictionary<UInt128, UInt128> cache = t_bigCache ??= [];
        if (cache.TryGetValue(key, out UInt128 known))
        {
            for (int k = 0; k < n; k++)
            {
                union[k] = (int)(uint)((known >> (9 * k)) & 0x1FF);
            }

            return (int)(uint)(known >> 100);
        }

        int fits = Passes(masks, front, back, union);
        UInt128 value = (UInt128)(uint)fits << 100;
        for (int k = 0; k < n; k++)
        {
            value |= (UInt128)(uint)union[k] << (9 * k);
        }

        if (cache.Count >= CacheLimit)
        {
            cache.Clear();
        }

        cache[key] = value;
        return fits;
    }

    /// <summary>
    /// The fillings of a long line as paths through the sets of heights placed so far: the heights
    /// before a position are a set P, the tallest so far is P's largest, and a height h is seen from
    /// the far end exactly when every taller height is already in P. So a state is P with the counts
    /// seen from each end so far, kept as one bit of a 128-bit word per pair of counts; one pass
    /// forwards finds the states a filling can reach, one pass backwards those that still lead to
    /// both numbers, and a height belongs to a cell when some step between two such states places it.
    /// </summary>
    private static int Passes(ReadOnlySpan<int> masks, int front, int back, Span<int> union)
    {
        // Both counts fit one 64-bit word unless the two numbers together pass N + 1, when no
        // filling meets them anyway; the wider word keeps such lines exact all the same.
        int f = front == 0 ? 0 : front;
        int b = back == 0 ? 0 : back;
        return (f * (b + 2)) + b < 64
            ? Passes(masks, front, back, union, t_reach ??= new ulong[1 << PuzzleClues.MaxSize], t_ahead ??= new ulong[1 << PuzzleClues.MaxSize])
            : Passes(masks, front, back, union, t_wideReach ??= new UInt128[1 << PuzzleClues.MaxSize], t_wideAhead ??= new UInt128[1 << PuzzleClues.MaxSize]);
    }

    private static int Passes<TPairs>(ReadOnlySpan<int> masks, int front, int back, Span<int> union, TPairs[] reach, TPairs[] ahead)
        where TPairs : unmanaged, IBinaryInteger<TPairs>
    {
        int n = masks.Length;
        int full = (1 << n) - 1;
        int lastFront = front == 0 ? 0 : front;
        int lastBack = back == 0 ? 0 : back;

        // One spare count per row of pairs, so a count moved below 0 lands on no valid pair.
        int stride = lastBack + 2;
        union[..n].Clear();

        // The pairs of counts that can still end on the numbers: neither count may pass its number.
        TPairs valid = TPairs.Zero;
        for (int f = 0; f <= lastFront; f++)
        {
            for (int b = 0; b <= lastBack; b++)
            {
                valid |= TPairs.One << ((f * stride) + b);
            }
        }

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
            int free = masks[BitOperations.PopCount((uint)placed)] & ~placed;
            while (free != 0)
            {
                int bit = free & -free;
                free ^= bit;
                TPairs to = (from << Shift(placed, bit, front, back, stride, full)) & valid;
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

        TPairs goal = TPairs.One << ((lastFront * stride) + lastBack);
        int fits = (reach[full] & goal) == TPairs.Zero ? 0 : 1;
        if (fits != 0)
        {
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
                int free = masks[position] & ~placed;
                TPairs leads = TPairs.Zero;
                while (free != 0)
                {
                    int bit = free & -free;
                    free ^= bit;
                    if (reach[placed | bit] == TPairs.Zero)
                    {
                        continue;
                    }

                    TPairs back1 = (ahead[placed | bit] >> Shift(placed, bit, front, back, stride, full)) & valid;
                    if ((back1 & from) != TPairs.Zero)
                    {
                        union[position] |= bit;
                        leads |= back1;
                    }
                }

                ahead[placed] = leads;
            }
        }

        // Leave the tables clear for the next line.
        for (int i = 0; i < reached; i++)
        {
            reach[order[i]] = TPairs.Zero;
        }

        return fits;
    }

    /// <summary>How far a state's bit moves when <paramref name="bit"/> is placed after the heights of <paramref name="placed"/>.</summary>
    private static int Shift(int placed, int bit, int front, int back, int stride, int full)
    {
        int shift = 0;
        if (front != 0 && bit > placed)
        {
            shift += stride;
        }

        // Seen from the far end when every taller height stands before it.
        int taller = full & ~((bit << 1) - 1);
        if (back != 0 && (placed & taller) == taller)
        {
            shift += 1;
        }

        return shift;
    }

    private static int Fill(ReadOnlySpan<int> masks, int front, int back, Span<int> union)
    {
        int n = masks.Length;
        union[..n].Clear();
        if (front != 0 && back != 0)
        {
            return Scan(masks, (s_bothShown[n] ??= Listed(n))[(front * (n + 1)) + back], union);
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

    /// <summary>Per position and height (0-based), the bits of the fillings in <paramref name="fillings"/> with that height there.</summary>
    private static ulong[] Placed(int n, List<ulong> fillings)
    {
        int words = (fillings.Count + 63) / 64;
        ulong[] table = new ulong[n * n * words];
        for (int i = 0; i < fillings.Count; i++)
        {
            for (int k = 0; k < n; k++)
            {
                int h = (int)((fillings[i] >> (3 * k)) & 7);
                table[(((k * n) + h) * words) + (i / 64)] |= 1UL << (i % 64);
            }
        }

        return table;
    }

    /// <summary>Every filling of a line of <paramref name="n"/>, grouped by the numbers seen from its two ends, as <see cref="Scan"/> reads them.</summary>
    private static ulong[][] Listed(int n)
    {
        List<ulong>[] groups = [.. Enumerable.Range(0, (n + 1) * (n + 1)).Select(_ => new List<ulong>())];
        int[] line = new int[n];
        void Permute(int at, int used)
        {
            if (at == n)
            {
                ulong packed = 0;
                for (int k = 0; k < n; k++)
                {
                    packed |= (ulong)(uint)(line[k] - 1) << (3 * k);
                }

                groups[(BoardRules.CountOfApartmentsSeen(line) * (n + 1)) + SeenFromBack(line)].Add(packed);
                return;
            }

            for (int h = 1; h <= n; h++)
            {
                if ((used & (1 << h)) == 0)
                {
                    line[at] = h;
                    Permute(at + 1, used | (1 << h));
                }
            }
        }

        Permute(0, 0);
        return [.. groups.Select(g => Placed(n, g))];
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
