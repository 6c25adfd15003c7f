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

    /// <summary>
    /// Fills <paramref name="union"/> with, per position, the heights some fitting filling puts there,
    /// and returns how many fillings fit. <paramref name="front"/> is seen from position 0,
    /// <paramref name="back"/> from position N - 1; 0 means no number.
    /// </summary>
    public static int Union(ReadOnlySpan<int> masks, int front, int back, Span<int> union)
    {
        int n = masks.Length;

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

        union[..n].Clear();
        Span<int> current = stackalloc int[n];
        int count = Walk(masks, front, back, 0, 0, 0, 0, current, union);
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
