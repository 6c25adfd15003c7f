namespace Highrise.Puzzle;

/// <summary>
/// Every permutation of the heights 1..N that one line of the board can hold, indexed once per
/// board size, with the sets the solver narrows lines by. A set of permutations is a bit set in a
/// <see cref="UInt128"/> (5! = 120 fits).
/// </summary>
internal sealed class LineTable
{
    public const int MinSize = 1;
    public const int MaxSize = 5;

    private static readonly LineTable?[] s_tables = new LineTable?[MaxSize + 1];

    private readonly UInt128[] _withValue;
    private readonly UInt128[] _withValueIn;
    private readonly UInt128[] _withClues;

    private LineTable(int size)
    {
        Size = size;
        List<int[]> perms = [];
        Permute(new int[size], 0, (1 << size) - 1, perms);
        Permutations = perms.ToArray();
        All = Permutations.Length == 128 ? UInt128.MaxValue : (UInt128.One << Permutations.Length) - 1;

        _withValue = new UInt128[size * size];
        _withValueIn = new UInt128[size << size];
        _withClues = new UInt128[(size + 1) * (size + 1)];
        for (int p = 0; p < Permutations.Length; p++)
        {
            int[] perm = Permutations[p];
            UInt128 bit = UInt128.One << p;
            for (int pos = 0; pos < size; pos++)
            {
                _withValue[(pos * size) + perm[pos] - 1] |= bit;
            }

            int front = BoardRules.CountOfApartmentsSeen(perm);
            int[] reversed = (int[])perm.Clone();
            Array.Reverse(reversed);
            int back = BoardRules.CountOfApartmentsSeen(reversed);
            foreach (int f in (int[])[0, front])
            {
                foreach (int b in (int[])[0, back])
                {
                    _withClues[(f * (size + 1)) + b] |= bit;
                }
            }
        }

        for (int pos = 0; pos < size; pos++)
        {
            for (int domain = 0; domain < (1 << size); domain++)
            {
                UInt128 set = UInt128.Zero;
                for (int v = 0; v < size; v++)
                {
                    if ((domain & (1 << v)) != 0)
                    {
                        set |= _withValue[(pos * size) + v];
                    }
                }

                _withValueIn[(pos << size) + domain] = set;
            }
        }
    }

    public int Size { get; }

    /// <summary>All permutations of 1..N in lexicographic order; bit p of a set stands for entry p.</summary>
    public int[][] Permutations { get; }

    /// <summary>The set of every permutation.</summary>
    public UInt128 All { get; }

    public static LineTable For(int size)
    {
        if (size is < MinSize or > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Board sizes run from {MinSize} to {MaxSize}.");
        }

        return s_tables[size] ??= new LineTable(size);
    }

    /// <summary>Permutations holding height <paramref name="value"/> (1..N) at <paramref name="position"/>.</summary>
    public UInt128 WithValue(int position, int value)
    {
        return _withValue[(position * Size) + value - 1];
    }

    /// <summary>Permutations whose height at <paramref name="position"/> is in the bit set <paramref name="domain"/> (bit v-1 = height v).</summary>
    public UInt128 WithValueIn(int position, int domain)
    {
        return _withValueIn[(position << Size) + domain];
    }

    /// <summary>Permutations seen as <paramref name="front"/> from the line's start and <paramref name="back"/> from its end; 0 = no condition.</summary>
    public UInt128 WithClues(int front, int back)
    {
        return (uint)front > (uint)Size || (uint)back > (uint)Size ? UInt128.Zero : _withClues[(front * (Size + 1)) + back];
    }

    /// <summary>The heights (bit v-1 = height v) that some permutation of the set holds at <paramref name="position"/>.</summary>
    public int DomainAt(UInt128 set, int position)
    {
        int domain = 0;
        int row = position * Size;
        for (int v = 0; v < Size; v++)
        {
            if ((set & _withValue[row + v]) != UInt128.Zero)
            {
                domain |= 1 << v;
            }
        }

        return domain;
    }

    private static void Permute(int[] current, int position, int free, List<int[]> into)
    {
        if (position == current.Length)
        {
            into.Add((int[])current.Clone());
            return;
        }

        for (int v = 1; v <= current.Length; v++)
        {
            if ((free & (1 << (v - 1))) != 0)
            {
                current[position] = v;
                Permute(current, position + 1, free & ~(1 << (v - 1)), into);
            }
        }
    }
}
