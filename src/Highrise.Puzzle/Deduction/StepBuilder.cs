using System.Numerics;

namespace Highrise.Puzzle.Deduction;

/// <summary>
/// Collects what one step does to the board: heights ruled out of cells, and blocks settled, which
/// rule their height out of the rest of their row and column as well. A step that is to be shown
/// works on a copy, so its changes can be listed; a step that only moves a solve along (the
/// generator's, a chain's inner steps) writes straight into the board and lists nothing.
/// </summary>
internal sealed class StepBuilder
{
    private readonly Candidates _state;
    private readonly int _size;
    private readonly int[] _after;
    private UInt128 _narrowed;
    private int[]? _order;
    private int _orderCount;

    public StepBuilder(Candidates state, bool inPlace = false)
    {
        _state = state;
        _size = state.Size;
        _after = inPlace ? state.Raw : state.Masks.ToArray();
    }

    /// <summary>True when some cell changed.</summary>
    public bool Changed { get; private set; }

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
        int after = before & keep;
        if (after != before)
        {
            _after[index] = after;
            UInt128 bit = UInt128.One << index;
            if ((_narrowed & bit) == UInt128.Zero)
            {
                _narrowed |= bit;
                _order ??= new int[_after.Length];
                _order[_orderCount++] = index;
            }

            Changed = true;
        }
    }

    /// <summary>Settles the cell to <paramref name="height"/> and rules that height out of its row and column.</summary>
    public void Place(int index, int height)
    {
        int bit = Candidates.Bit(height);
        Write(index, bit);
        int row = index / _size;
        int column = index % _size;
        for (int k = 0; k < _size; k++)
        {
            if (k != column)
            {
                int at = (row * _size) + k;
                Write(at, _after[at] & ~bit);
            }

            if (k != row)
            {
                int at = (k * _size) + column;
                Write(at, _after[at] & ~bit);
            }
        }
    }

    /// <summary>
    /// Cells this step narrowed down to one height are settled like placed blocks; what that rules
    /// out elsewhere is part of the same step, but does not go on to settle further cells.
    /// </summary>
    public void SettleNarrowed()
    {
        // In the order the cells were narrowed, as a person works through them.
        for (int i = 0; i < _orderCount; i++)
        {
            int index = _order![i];
            int m = _after[index];
            if (m != 0 && (m & (m - 1)) == 0)
            {
                Place(index, BitOperations.TrailingZeroCount(m) + 1);
            }
        }
    }

    /// <summary>What the step changed, cell by cell in reading order (a step worked on a copy only).</summary>
    public List<CellChange> Changes()
    {
        List<CellChange> changes = [];
        for (int i = 0; i < _after.Length; i++)
        {
            if (_after[i] != _state.At(i))
            {
                changes.Add(new CellChange(new Cell(i / _size, i % _size), _state.At(i), _after[i]));
            }
        }

        return changes;
    }

    private void Write(int index, int mask)
    {
        if (_after[index] != mask)
        {
            _after[index] = mask;
            Changed = true;
        }
    }
}
