using System.Numerics;

namespace Highrise.Puzzle;

/// <summary>
/// Every permutation of the heights 1..N that one line can hold, for lines of 1 to 9, in
/// lexicographic order, with the sets the solvers narrow lines by: the one listing of a line's
/// fillings that every counter and every line fill reads. A set is a bit set over the
/// permutations, stored as <see cref="Words"/> ulongs (2 at 5, 79 at 7, 5,670 at 9).
/// </summary>
/// <remarks>
/// Each table lives once per size, and each family of sets is made the first time it is asked
/// for, so a size costs only what its callers read: the line counter reads the sets of lines up to
/// 7 (<see cref="PlacingMaxSize"/>), where a set is a few words; the line fill reads only the
/// fillings seen as both numbers (<see cref="SeenAs"/>), a small share of the table on any line.
/// Two threads may both make a family; either result is the same, and one of them is kept.
/// </remarks>
internal sealed class PermutationTable
{
    public const int MinSize = 1;
    public const int MaxSize = 9;

    /// <summary>
    /// The longest line whose sets of permutations side by side (<see cref="DisjointSets"/>) are
    /// made: one set per permutation, 3 MB at 7, 200 MB at 8.
    /// </summary>
    public const int PlacingMaxSize = 7;

    private static readonly PermutationTable?[] s_tables = new PermutationTable?[MaxSize + 1];

    private readonly byte[] _front;
    private readonly byte[] _back;
    private ulong[]? _withHeight;
    private ulong[]? _withClues;
    private ulong[]? _disjoint;
    private ulong[][]? _seenAs;

    private PermutationTable(int size)
    {
        Size = size;
        int count = 1;
        for (int k = 2; k <= size; k++)
        {
            count *= k;
        }

        Count = count;
        Words = (count + 63) / 64;
        Heights = new byte[count * size];
        int filled = 0;
        Permute(new byte[size], 0, (1 << size) - 1, ref filled);

        _front = new byte[count];
        _back = new byte[count];
        Span<int> line = stackalloc int[size];
        for (int p = 0; p < count; p++)
        {
            for (int pos = 0; pos < size; pos++)
            {
                line[pos] = Heights[(p * size) + pos];
            }

            _front[p] = (byte)BoardRules.CountOfApartmentsSeen(line);
            line.Reverse();
            _back[p] = (byte)BoardRules.CountOfApartmentsSeen(line);
        }
    }

    public int Size { get; }

    /// <summary>N!: how many permutations a line can hold.</summary>
    public int Count { get; }

    /// <summary>How many ulongs one set takes.</summary>
    public int Words { get; }

    /// <summary>Permutation p, in lexicographic order, at p * N .. p * N + N - 1.</summary>
    public byte[] Heights { get; }

    /// <summary>The set of every permutation.</summary>
    public ReadOnlySpan<ulong> All => WithClues(0, 0);

    public static PermutationTable For(int size)
    {
        if (size is < MinSize or > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Board sizes run from {MinSize} to {MaxSize}.");
        }

        PermutationTable? table = Volatile.Read(ref s_tables[size]);
        if (table is null)
        {
            table = new PermutationTable(size);
            Volatile.Write(ref s_tables[size], table);
        }

        return table;
    }

    /// <summary>How many blocks permutation <paramref name="p"/> shows from its start.</summary>
    public int SeenFromFront(int p)
    {
        return _front[p];
    }

    /// <summary>How many blocks permutation <paramref name="p"/> shows from its end.</summary>
    public int SeenFromBack(int p)
    {
        return _back[p];
    }

    /// <summary>The sets of <see cref="WithHeight"/> one after another, position by position, height by height.</summary>
    public ulong[] WithHeightSets => Volatile.Read(ref _withHeight) ?? Keep(ref _withHeight, MakeWithHeight());

    /// <summary>The sets of <see cref="Disjoint"/> one after another, permutation by permutation; lines up to <see cref="PlacingMaxSize"/> only.</summary>
    public ulong[] DisjointSets => Volatile.Read(ref _disjoint) ?? Keep(ref _disjoint, MakeDisjoint());

    /// <summary>Permutations holding <paramref name="height"/> (1..N) at <paramref name="position"/>.</summary>
    public ReadOnlySpan<ulong> WithHeight(int position, int height)
    {
        return WithHeightSets.AsSpan(((position * Size) + height - 1) * Words, Words);
    }

    /// <summary>Permutations that share no height with permutation <paramref name="p"/> at any position.</summary>
    public ReadOnlySpan<ulong> Disjoint(int p)
    {
        return DisjointSets.AsSpan(p * Words, Words);
    }

    /// <summary>Permutations seen as <paramref name="front"/> from the start and <paramref name="back"/> from the end; 0 = no condition, out of range = none.</summary>
    public ReadOnlySpan<ulong> WithClues(int front, int back)
    {
        ulong[] sets = Volatile.Read(ref _withClues) ?? Keep(ref _withClues, MakeWithClues());
        if ((uint)front > (uint)Size || (uint)back > (uint)Size)
        {
            return sets.AsSpan((Size + 1) * (Size + 1) * Words, Words);
        }

        return sets.AsSpan(((front * (Size + 1)) + back) * Words, Words);
    }

    /// <summary>
    /// The permutations seen as <paramref name="front"/> (1..N) from the start and <paramref name="back"/>
    /// (1..N) from the end, on their own: per position k and height h (0-based), at ((k * N) + h) * words,
    /// the bits of those of them with that height there, counted within the group in the table's
    /// order; words = length / (N * N), 0 when no permutation shows both.
    /// </summary>
    public ulong[] SeenAs(int front, int back)
    {
        ulong[][] groups = Volatile.Read(ref _seenAs) ?? Keep(ref _seenAs, MakeSeenAs());
        return groups[(front * (Size + 1)) + back];
    }

    /// <summary>How many permutations the set holds.</summary>
    public static int PopCount(ReadOnlySpan<ulong> set)
    {
        int count = 0;
        foreach (ulong word in set)
        {
            count += BitOperations.PopCount(word);
        }

        return count;
    }

    private static T Keep<T>(ref T? field, T made)
        where T : class
    {
        return Interlocked.CompareExchange(ref field, made, null) ?? made;
    }

    private ulong[] MakeWithHeight()
    {
        int n = Size;
        int w = Words;
        ulong[] sets = new ulong[n * n * w];
        for (int p = 0; p < Count; p++)
        {
            int word = p >> 6;
            ulong bit = 1UL << (p & 63);
            for (int pos = 0; pos < n; pos++)
            {
                sets[(((pos * n) + Heights[(p * n) + pos] - 1) * w) + word] |= bit;
            }
        }

        return sets;
    }

    /// <summary>Every pair of numbers (0 = no condition), then one empty set for numbers no line shows.</summary>
    private ulong[] MakeWithClues()
    {
        int n = Size;
        int w = Words;
        ulong[] sets = new ulong[(((n + 1) * (n + 1)) + 1) * w];
        for (int p = 0; p < Count; p++)
        {
            int word = p >> 6;
            ulong bit = 1UL << (p & 63);
            foreach (int f in (ReadOnlySpan<int>)[0, _front[p]])
            {
                foreach (int b in (ReadOnlySpan<int>)[0, _back[p]])
                {
                    sets[(((f * (n + 1)) + b) * w) + word] |= bit;
                }
            }
        }

        return sets;
    }

    // The permutations sharing no height with p at any position: the two lines can stand side by
    // side. Built as the complement of "same height somewhere", position by position.
    private ulong[] MakeDisjoint()
    {
        if (Size > PlacingMaxSize)
        {
            throw new InvalidOperationException($"Lines of {Size} are too long to keep a set per permutation; lines up to {PlacingMaxSize} are placed whole.");
        }

        int w = Words;
        ulong[] sets = new ulong[Count * w];
        ReadOnlySpan<ulong> all = All;
        Span<ulong> set = stackalloc ulong[w];
        for (int p = 0; p < Count; p++)
        {
            all.CopyTo(set);
            for (int pos = 0; pos < Size; pos++)
            {
                ReadOnlySpan<ulong> same = WithHeight(pos, Heights[(p * Size) + pos]);
                for (int k = 0; k < w; k++)
                {
                    set[k] &= ~same[k];
                }
            }

            set.CopyTo(sets.AsSpan(p * w, w));
        }

        return sets;
    }

    private ulong[][] MakeSeenAs()
    {
        int n = Size;
        List<int>[] members = [.. Enumerable.Range(0, (n + 1) * (n + 1)).Select(_ => new List<int>())];
        for (int p = 0; p < Count; p++)
        {
            members[(_front[p] * (n + 1)) + _back[p]].Add(p);
        }

        ulong[][] groups = new ulong[members.Length][];
        for (int g = 0; g < members.Length; g++)
        {
            List<int> group = members[g];
            int words = (group.Count + 63) / 64;
            ulong[] sets = new ulong[n * n * words];
            for (int i = 0; i < group.Count; i++)
            {
                for (int k = 0; k < n; k++)
                {
                    int h = Heights[(group[i] * n) + k] - 1;
                    sets[(((k * n) + h) * words) + (i / 64)] |= 1UL << (i % 64);
                }
            }

            groups[g] = sets;
        }

        return groups;
    }

    private void Permute(byte[] current, int position, int free, ref int filled)
    {
        if (position == current.Length)
        {
            current.CopyTo(Heights, filled * Size);
            filled++;
            return;
        }

        for (int v = 1; v <= current.Length; v++)
        {
            if ((free & (1 << (v - 1))) != 0)
            {
                current[position] = (byte)v;
                Permute(current, position + 1, free & ~(1 << (v - 1)), ref filled);
            }
        }
    }
}
