using System.Numerics;

namespace Highrise.Puzzle;

/// <summary>
/// Every permutation of the heights 1..N that one line can hold, for boards up to 7 x 7, with the
/// sets the line counter intersects by. A set is a bit set over the permutations, stored as
/// <see cref="Words"/> ulongs (720 bits at 6, 5,040 at 7); each table lives once per size.
/// </summary>
internal sealed class PermutationTable
{
    public const int MinSize = 1;
    public const int MaxSize = 7;

    private static readonly PermutationTable?[] s_tables = new PermutationTable?[MaxSize + 1];

    private readonly ulong[] _withHeight;
    private readonly ulong[] _disjoint;
    private readonly ulong[] _withClues;
    private readonly ulong[] _none;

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

        int w = Words;
        _withHeight = new ulong[size * size * w];
        _withClues = new ulong[(size + 1) * (size + 1) * w];
        _none = new ulong[w];
        Span<int> line = stackalloc int[size];
        for (int p = 0; p < count; p++)
        {
            int word = p >> 6;
            ulong bit = 1UL << (p & 63);
            for (int pos = 0; pos < size; pos++)
            {
                int height = Heights[(p * size) + pos];
                line[pos] = height;
                _withHeight[(((pos * size) + height - 1) * w) + word] |= bit;
            }

            int front = BoardRules.CountOfApartmentsSeen(line);
            line.Reverse();
            int back = BoardRules.CountOfApartmentsSeen(line);
            foreach (int f in (ReadOnlySpan<int>)[0, front])
            {
                foreach (int b in (ReadOnlySpan<int>)[0, back])
                {
                    _withClues[(((f * (size + 1)) + b) * w) + word] |= bit;
                }
            }
        }

        // The permutations sharing no height with p at any position: the two lines can stand
        // side by side. Built as the complement of "same height somewhere", position by position.
        _disjoint = new ulong[count * w];
        Span<ulong> set = stackalloc ulong[w];
        for (int p = 0; p < count; p++)
        {
            All.CopyTo(set);
            for (int pos = 0; pos < size; pos++)
            {
                ReadOnlySpan<ulong> same = WithHeight(pos, Heights[(p * size) + pos]);
                for (int k = 0; k < w; k++)
                {
                    set[k] &= ~same[k];
                }
            }

            set.CopyTo(_disjoint.AsSpan(p * w, w));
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
            // Two threads may both build one; either result is the same table.
            table = new PermutationTable(size);
            Volatile.Write(ref s_tables[size], table);
        }

        return table;
    }

    /// <summary>The sets of <see cref="WithHeight"/> one after another, position by position, height by height.</summary>
    public ulong[] WithHeightSets => _withHeight;

    /// <summary>The sets of <see cref="Disjoint"/> one after another, permutation by permutation.</summary>
    public ulong[] DisjointSets => _disjoint;

    /// <summary>Permutations holding <paramref name="height"/> (1..N) at <paramref name="position"/>.</summary>
    public ReadOnlySpan<ulong> WithHeight(int position, int height)
    {
        return _withHeight.AsSpan(((position * Size) + height - 1) * Words, Words);
    }

    /// <summary>Permutations that share no height with permutation <paramref name="p"/> at any position.</summary>
    public ReadOnlySpan<ulong> Disjoint(int p)
    {
        return _disjoint.AsSpan(p * Words, Words);
    }

    /// <summary>Permutations seen as <paramref name="front"/> from the start and <paramref name="back"/> from the end; 0 = no condition, out of range = none.</summary>
    public ReadOnlySpan<ulong> WithClues(int front, int back)
    {
        if ((uint)front > (uint)Size || (uint)back > (uint)Size)
        {
            return _none;
        }

        return _withClues.AsSpan(((front * (Size + 1)) + back) * Words, Words);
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
