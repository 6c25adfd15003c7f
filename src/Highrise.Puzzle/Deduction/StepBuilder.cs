using System.Numerics;

namespace Highrise.Puzzle.Deduction;

/// <summary>
/// Collects what one step does to the board without touching it: heights ruled out of cells, and
/// blocks settled, which rule their height out of the rest of their row and column as well.
/// </summary>
internal sealed class StepBuilder(Candidates state)
{
    private readonly int _size = state.Size;
    private readonly int[] _after = state.Masks.ToArray();
    private readonly List<int> _narrowed = [];

    /// <summary>True when settling the cell to <paramref name="height"/> would change anything on the board.</summary>
    public static bool PlaceChanges(Candidates state, int index, int height)
    {
        int n = state.Size;
        int bit = Candidates.Bit(height);
        if (state.At(index) != bit)
        {
            return true;
        }

        int row = index / n;
        int column = index % n;
        for (int k = 0; k < n; k++)
        {
            if ((k != column && (state.At((row * n) + k) & bit) != 0) || (k != row && (state.At((k * n) + column) & bit) != 0))
            {
                return true;
            }
        }

        return false;
    }

    public int Mask(int index)
    {
        return _after[index];
    }

    /// <summary>Keeps only the heights of <paramref name="keep"/> in the cell.</summary>
    public void Narrow(int index, int keep)
    {
        int before = _after[index];
        _after[index] &= keep;
        if (_after[index] != before)
        {
            _narrowed.Add(index);
        }
    }

    /// <summary>Settles the cell to <paramref name="height"/> and rules that height out of its row and column.</summary>
    public void Place(int index, int height)
    {
        int bit = Candidates.Bit(height);
        _after[index] = bit;
        int row = index / _size;
        int column = index % _size;
        for (int k = 0; k < _size; k++)
        {
            if (k != column)
            {
                _after[(row * _size) + k] &= ~bit;
            }

            if (k != row)
            {
                _after[(k * _size) + column] &= ~bit;
            }
        }
    }

    /// <summary>
    /// Cells this step narrowed down to one height are settled like placed blocks; what that rules
    /// out elsewhere is part of the same step, but does not go on to settle further cells.
    /// </summary>
    public void SettleNarrowed()
    {
        foreach (int index in _narrowed.Distinct().ToList())
        {
            int m = _after[index];
            if (BitOperations.PopCount((uint)m) == 1)
            {
                Place(index, BitOperations.TrailingZeroCount(m) + 1);
            }
        }
    }

    public List<CellChange> Changes()
    {
        List<CellChange> changes = [];
        for (int i = 0; i < _after.Length; i++)
        {
            if (_after[i] != state.At(i))
            {
                changes.Add(new CellChange(new Cell(i / _size, i % _size), state.At(i), _after[i]));
            }
        }

        return changes;
    }
}
