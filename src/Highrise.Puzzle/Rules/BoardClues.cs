using Highrise.Puzzle.Deduction;

namespace Highrise.Puzzle;

/// <summary>
/// The 4N side numbers of a board and which of them the player sees: the one value the verdict,
/// the error marks, the loss line, the check and the hints read. Sides as <see cref="BoardRules"/>
/// reads them; a mask entry of 1 means shown.
/// </summary>
/// <remarks>
/// A value made by <see cref="Over"/> reads and writes the arrays it was given, so a number revealed
/// here is revealed in the level table that holds them too (the table is what the next set-up reads).
/// </remarks>
public sealed class BoardClues
{
    private readonly int[][] numbers;
    private readonly int[][] masks;

    private BoardClues(int size, int[][] numbers, int[][] masks)
    {
        Size = size;
        this.numbers = numbers;
        this.masks = masks;
    }

    public int Size { get; }

    /// <summary>Clues over the given arrays, one of N numbers and one of N mask entries per side (not copied).</summary>
    public static BoardClues Over(IReadOnlyList<int[]> sideNumbers, IReadOnlyList<int[]> shown)
    {
        if (sideNumbers.Count != BoardRules.SideCount || shown.Count != BoardRules.SideCount)
        {
            throw new ArgumentException($"A board has {BoardRules.SideCount} sides of numbers and masks.", nameof(sideNumbers));
        }

        int n = sideNumbers[0].Length;
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            if (sideNumbers[s].Length != n || shown[s].Length != n)
            {
                throw new ArgumentException($"Every side holds {n} numbers and {n} mask entries; side {s} does not.", nameof(sideNumbers));
            }
        }

        return new BoardClues(n, [.. sideNumbers], [.. shown]);
    }

    /// <summary>The numbers a solver is given: 4N ints, 0 where hidden (a 0 is never shown).</summary>
    public static BoardClues Shown(PuzzleClues clues)
    {
        int n = clues.Size;
        var numbers = new int[BoardRules.SideCount][];
        var masks = new int[BoardRules.SideCount][];
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            numbers[s] = new int[n];
            masks[s] = new int[n];
            for (int i = 0; i < n; i++)
            {
                numbers[s][i] = clues.At(s, i);
                masks[s][i] = numbers[s][i] == 0 ? 0 : 1;
            }
        }

        return new BoardClues(n, numbers, masks);
    }

    /// <summary>A catalogue level's numbers and masks, as fresh arrays.</summary>
    public static BoardClues Of(Level level)
    {
        var numbers = new int[BoardRules.SideCount][];
        var masks = new int[BoardRules.SideCount][];
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            numbers[s] = level.CopySideNumbers(s);
            masks[s] = level.CopyMask(s);
        }

        return new BoardClues(level.Size, numbers, masks);
    }

    /// <summary>The number beside side <paramref name="side"/>, line <paramref name="i"/>, shown or not.</summary>
    public int Number(int side, int i) => numbers[side][i];

    public bool IsShown(int side, int i) => masks[side][i] == 1;

    /// <summary>The number as the player sees it: 0 while it is hidden.</summary>
    public int ShownNumber(int side, int i) => IsShown(side, i) ? numbers[side][i] : 0;

    /// <summary>The four sides' numbers, the arrays themselves, as the board rules take them.</summary>
    public IReadOnlyList<int[]> AllSideNumbers => numbers;

    /// <summary>The four sides' masks, the arrays themselves, as the board rules take them.</summary>
    public IReadOnlyList<int[]> Masks => masks;

    /// <summary>One side's N numbers: the array itself, not a copy.</summary>
    public int[] SideNumbers(int side) => numbers[side];

    /// <summary>One side's N mask entries: the array itself, not a copy.</summary>
    public int[] Mask(int side) => masks[side];

    /// <summary>How many numbers are hidden.</summary>
    public int HiddenCount
    {
        get
        {
            int hidden = 0;
            foreach (var mask in masks)
            {
                foreach (int m in mask)
                {
                    hidden += m == 0 ? 1 : 0;
                }
            }

            return hidden;
        }
    }

    /// <summary>The <paramref name="pick"/>-th hidden number (sides in order, lines in order), or null past the last.</summary>
    public (int Side, int Index)? Hidden(int pick)
    {
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            for (int i = 0; i < Size; i++)
            {
                if (masks[s][i] == 0 && pick-- == 0)
                {
                    return (s, i);
                }
            }
        }

        return null;
    }

    /// <summary>Shows a hidden number; false when it was shown already.</summary>
    public bool Reveal(int side, int i)
    {
        if (masks[side][i] == 1)
        {
            return false;
        }

        masks[side][i] = 1;
        return true;
    }

    /// <summary>The shown numbers in the layout the solver and the hints take (0 = hidden).</summary>
    public PuzzleClues ToPuzzleClues()
    {
        var clues = new int[BoardRules.SideCount * Size];
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            for (int i = 0; i < Size; i++)
            {
                clues[(s * Size) + i] = ShownNumber(s, i);
            }
        }

        return new PuzzleClues(Size, clues);
    }
}
