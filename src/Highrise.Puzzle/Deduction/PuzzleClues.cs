namespace Highrise.Puzzle.Deduction;

/// <summary>
/// A board size and the side numbers a player sees: 4N ints, side after side (0 left of the rows,
/// 1 right of them, 2 above the columns, 3 below them), position after position; 0 = hidden.
/// </summary>
public sealed class PuzzleClues
{
    /// <summary>The board sizes the deduction engine and the endless boards handle.</summary>
    public const int MinSize = 3;

    /// <inheritdoc cref="MinSize"/>
    public const int MaxSize = 9;

    private readonly int[] _clues;

    public PuzzleClues(int size, ReadOnlySpan<int> clues)
    {
        if (size is < MinSize or > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Boards run from {MinSize}x{MinSize} to {MaxSize}x{MaxSize}.");
        }

        if (clues.Length != BoardRules.SideCount * size)
        {
            throw new ArgumentException($"A {size}x{size} board takes {BoardRules.SideCount * size} side numbers, not {clues.Length}.", nameof(clues));
        }

        foreach (int clue in clues)
        {
            if ((uint)clue > (uint)size)
            {
                throw new ArgumentException($"A side number of a {size}x{size} board runs from 1 to {size} (0 = hidden), not {clue}.", nameof(clues));
            }
        }

        Size = size;
        _clues = clues.ToArray();
    }

    public int Size { get; }

    /// <summary>The shown numbers of a catalogue level.</summary>
    public static PuzzleClues Of(Level level)
    {
        return new PuzzleClues(level.Size, level.ShownClues());
    }

    /// <summary>Every side number of a full, valid board, all shown.</summary>
    public static PuzzleClues AllOf(int[,] solution)
    {
        int n = solution.GetLength(0);
        int[] clues = new int[BoardRules.SideCount * n];
        Span<int> line = stackalloc int[n];
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            for (int i = 0; i < n; i++)
            {
                BoardRules.LineOf(solution, s, i, line);
                clues[(s * n) + i] = BoardRules.CountOfApartmentsSeen(line);
            }
        }

        return new PuzzleClues(n, clues);
    }

    /// <summary>The number beside side <paramref name="side"/>, line <paramref name="index"/>; 0 when hidden.</summary>
    public int At(int side, int index)
    {
        return _clues[(side * Size) + index];
    }

    public int At(SideRef side)
    {
        return At(side.Side, side.Index);
    }

    /// <summary>The 4N numbers themselves, in the layout the counters take, for reading only.</summary>
    internal ReadOnlySpan<int> Values => _clues;

    /// <summary>A copy of the 4N numbers, in the layout the counters take.</summary>
    public int[] ToArray()
    {
        return (int[])_clues.Clone();
    }

    /// <summary>The same board with one number hidden.</summary>
    public PuzzleClues Without(int side, int index)
    {
        int[] clues = ToArray();
        clues[(side * Size) + index] = 0;
        return new PuzzleClues(Size, clues);
    }

    public int ShownCount => _clues.Count(c => c != 0);
}
