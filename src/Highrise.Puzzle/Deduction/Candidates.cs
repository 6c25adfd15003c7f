using System.Numerics;
using System.Text;

namespace Highrise.Puzzle.Deduction;

/// <summary>
/// The heights each cell may still hold, as a bit set per cell (bit h - 1 = height h). A cell with
/// one height left is settled; a cell with none means the board has gone wrong.
/// </summary>
public sealed class Candidates
{
    private readonly int[] _masks;

    /// <summary>A board on which every cell may still hold every height.</summary>
    public Candidates(int size)
    {
        if (size is < PuzzleClues.MinSize or > PuzzleClues.MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Boards run from {PuzzleClues.MinSize}x{PuzzleClues.MinSize} to {PuzzleClues.MaxSize}x{PuzzleClues.MaxSize}.");
        }

        Size = size;
        _masks = new int[size * size];
        Array.Fill(_masks, AllOf(size));
    }

    private Candidates(int size, int[] masks)
    {
        Size = size;
        _masks = masks;
    }

    public int Size { get; }

    /// <summary>Every height of a board of <paramref name="size"/>.</summary>
    public static int AllOf(int size)
    {
        return (1 << size) - 1;
    }

    public static int Bit(int height)
    {
        return 1 << (height - 1);
    }

    /// <summary>The heights in a bit set, lowest first.</summary>
    public static IEnumerable<int> Heights(int mask)
    {
        for (int h = 1; mask >> (h - 1) != 0; h++)
        {
            if ((mask & Bit(h)) != 0)
            {
                yield return h;
            }
        }
    }

    /// <summary>
    /// The candidates of a board in play: each block on the board settles its cell and rules its
    /// height out of the rest of its row and column, as the player's own reading would.
    /// Heights outside 1..N count as empty cells.
    /// </summary>
    public static Candidates FromBoard(int[,] board)
    {
        int n = board.GetLength(0);
        Candidates state = new(n);
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                int h = board[r, c];
                if (h < 1 || h > n)
                {
                    continue;
                }

                for (int k = 0; k < n; k++)
                {
                    state._masks[(r * n) + k] &= ~Bit(h);
                    state._masks[(k * n) + c] &= ~Bit(h);
                }
            }
        }

        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                int h = board[r, c];
                if (h >= 1 && h <= n)
                {
                    state._masks[(r * n) + c] = Bit(h);
                }
            }
        }

        return state;
    }

    /// <summary>
    /// Reads "12 3 124 / ..." : rows split by "/", cells by spaces, each cell the digits of its heights.
    /// </summary>
    public static Candidates Parse(string text)
    {
        string[] rows = text.Split('/', StringSplitOptions.TrimEntries);
        int n = rows.Length;
        int[] masks = new int[n * n];
        for (int r = 0; r < n; r++)
        {
            string[] cells = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length != n)
            {
                throw new FormatException($"Row {r + 1} has {cells.Length} cells; a {n}x{n} board needs {n}.");
            }

            for (int c = 0; c < n; c++)
            {
                foreach (char digit in cells[c])
                {
                    int h = digit - '0';
                    if (h < 1 || h > n)
                    {
                        throw new FormatException($"Row {r + 1}, column {c + 1} names height {digit}; heights run from 1 to {n}.");
                    }

                    masks[(r * n) + c] |= Bit(h);
                }
            }
        }

        return new Candidates(n, masks);
    }

    public int this[int row, int column] => _masks[(row * Size) + column];

    public int this[Cell cell] => _masks[(cell.Row * Size) + cell.Column];

    internal int At(int index)
    {
        return _masks[index];
    }

    internal void Set(int index, int mask)
    {
        _masks[index] = mask;
    }

    internal ReadOnlySpan<int> Masks => _masks;

    /// <summary>The cells' bit sets themselves, for steps that change the board in place.</summary>
    internal int[] Raw => _masks;

    /// <summary>Copies <paramref name="other"/>'s cells into this board of the same size.</summary>
    internal void CopyFrom(Candidates other)
    {
        other._masks.CopyTo(_masks, 0);
    }

    /// <summary>
    /// The board a player sees: the blocks, as <see cref="FromBoard"/> reads them, and on empty cells
    /// the heights the player has noted as ruled out (bit h - 1), when <paramref name="ruledOut"/> is given.
    /// </summary>
    public static Candidates FromBoard(int[,] board, int[,]? ruledOut)
    {
        Candidates state = FromBoard(board);
        if (ruledOut is null)
        {
            return state;
        }

        int n = state.Size;
        if (ruledOut.GetLength(0) != n || ruledOut.GetLength(1) != n)
        {
            throw new ArgumentException($"The pencil marks are {ruledOut.GetLength(0)}x{ruledOut.GetLength(1)} but the board is {n}x{n}.", nameof(ruledOut));
        }

        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                if (board[r, c] < 1 || board[r, c] > n)
                {
                    state._masks[(r * n) + c] &= ~ruledOut[r, c];
                }
            }
        }

        return state;
    }

    /// <summary>True when every cell holds exactly one height.</summary>
    public bool IsSettled
    {
        get
        {
            foreach (int m in _masks)
            {
                if (m == 0 || (m & (m - 1)) != 0)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True when some cell has no height left.</summary>
    public bool HasEmptyCell => Array.IndexOf(_masks, 0) >= 0;

    public Candidates Clone()
    {
        return new Candidates(Size, (int[])_masks.Clone());
    }

    public void Apply(IEnumerable<CellChange> changes)
    {
        foreach (CellChange change in changes)
        {
            _masks[(change.Cell.Row * Size) + change.Cell.Column] = change.After;
        }
    }

    /// <summary>The heights of settled cells, 0 where a cell still has several (or none).</summary>
    public int[,] ToBoard()
    {
        int[,] board = new int[Size, Size];
        for (int i = 0; i < _masks.Length; i++)
        {
            int m = _masks[i];
            board[i / Size, i % Size] = BitOperations.PopCount((uint)m) == 1 ? BitOperations.TrailingZeroCount(m) + 1 : 0;
        }

        return board;
    }

    /// <summary>The same text <see cref="Parse"/> reads; an empty cell shows as "-".</summary>
    public override string ToString()
    {
        StringBuilder text = new();
        for (int r = 0; r < Size; r++)
        {
            if (r > 0)
            {
                text.Append(" / ");
            }

            for (int c = 0; c < Size; c++)
            {
                if (c > 0)
                {
                    text.Append(' ');
                }

                int m = this[r, c];
                if (m == 0)
                {
                    text.Append('-');
                }

                foreach (int h in Heights(m))
                {
                    text.Append((char)('0' + h));
                }
            }
        }

        return text.ToString();
    }
}
