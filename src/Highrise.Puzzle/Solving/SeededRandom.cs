namespace Highrise.Puzzle;

/// <summary>
/// A small seeded generator (SplitMix64) whose sequence is fixed by its seed on every runtime,
/// so that the level generator writes the same file wherever it runs.
/// </summary>
internal sealed class SeededRandom(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A uniform int in [<paramref name="min"/>, <paramref name="max"/>), the upper bound excluded.</summary>
    public int Next(int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(max, min);
        ulong range = (ulong)((long)max - min);
        // Rejection keeps every value equally likely: drop the top partial block of 2^64.
        ulong limit = ulong.MaxValue - (ulong.MaxValue % range);
        ulong x;
        do
        {
            x = NextULong();
        }
        while (x >= limit);

        return (int)((long)min + (long)(x % range));
    }

    public void Shuffle<T>(Span<T> items)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            int j = Next(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
