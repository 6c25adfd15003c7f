using Highrise.Puzzle.Deduction;

namespace Highrise.Game;

/// <summary>
/// The player's candidate notes: per cell, a set of heights 1..N kept as bits (bit h − 1).
/// A snapshot is a plain copy, which is what undo keeps.
/// </summary>
public sealed class PencilMarks(int size)
{
    private int[] bits = new int[size * size];

    public int Size { get; } = size;

    /// <summary>Counts every change of the marks, so a view can tell it has something new to draw.</summary>
    public int Changes { get; private set; }

    public bool Has(int row, int column, int height) =>
        InRange(row, column, height) && (bits[(row * Size) + column] & (1 << (height - 1))) != 0;

    /// <summary>The heights noted on a cell, as bits.</summary>
    public int On(int row, int column) => InRange(row, column, 1) ? bits[(row * Size) + column] : 0;

    /// <summary>
    /// The heights a cell's marks rule out, as bits: the notes are the heights it may still hold, so
    /// every height not noted; nothing on a cell without notes.
    /// </summary>
    public int RuledOut(int row, int column)
    {
        int noted = On(row, column);
        return noted == 0 ? 0 : Candidates.AllOf(Size) & ~noted;
    }

    public bool Any
    {
        get
        {
            foreach (var b in bits)
            {
                if (b != 0)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void Toggle(int row, int column, int height)
    {
        if (InRange(row, column, height))
        {
            bits[(row * Size) + column] ^= 1 << (height - 1);
            Changes++;
        }
    }

    public void ClearCell(int row, int column)
    {
        if (InRange(row, column, 1) && bits[(row * Size) + column] != 0)
        {
            bits[(row * Size) + column] = 0;
            Changes++;
        }
    }

    /// <summary>Takes one height's marks out of a cell's row and column.</summary>
    public void RemoveFromLines(int row, int column, int height)
    {
        if (!InRange(row, column, height))
        {
            return;
        }

        int keep = ~(1 << (height - 1));
        for (int k = 0; k < Size; k++)
        {
            bits[(row * Size) + k] &= keep;
            bits[(k * Size) + column] &= keep;
        }

        Changes++;
    }

    public int[] Snapshot() => (int[])bits.Clone();

    /// <summary>The cells whose marks differ from <paramref name="snapshot"/>, in the order of their cells: what a step keeps.</summary>
    public MarkChange[] ChangesSince(int[] snapshot)
    {
        var changes = new List<MarkChange>();
        for (int k = 0; k < bits.Length && k < snapshot.Length; k++)
        {
            if (snapshot[k] != bits[k])
            {
                changes.Add(new MarkChange(k, snapshot[k], bits[k]));
            }
        }

        return [.. changes];
    }

    /// <summary>Puts each changed cell's marks back as they were before the step, or as it left them.</summary>
    public void Apply(IReadOnlyList<MarkChange> changes, bool before)
    {
        bool any = false;
        foreach (var change in changes)
        {
            if ((uint)change.Cell < (uint)bits.Length)
            {
                bits[change.Cell] = before ? change.Before : change.After;
                any = true;
            }
        }

        if (any)
        {
            Changes++;
        }
    }

    public void Restore(int[] snapshot)
    {
        if (snapshot.Length == bits.Length)
        {
            bits = (int[])snapshot.Clone();
            Changes++;
        }
    }

    private bool InRange(int row, int column, int height) =>
        (uint)row < (uint)Size && (uint)column < (uint)Size && height >= 1 && height <= Size;
}
