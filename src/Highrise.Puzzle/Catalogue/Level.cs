namespace Highrise.Puzzle;

/// <summary>
/// One level of the catalogue, immutable: its solution, its 4N side numbers (worked out from the
/// solution) and which of them are shown from the start. The copy methods hand out fresh arrays.
/// </summary>
public sealed class Level
{
    private readonly int[] _solution;
    private readonly int[] _sideNumbers;
    private readonly int[] _shown;

    internal Level(int size, int difficulty, int index, int[,] solution, int[][] shown)
    {
        Size = size;
        Difficulty = difficulty;
        Index = index;
        _solution = new int[size * size];
        _sideNumbers = new int[BoardRules.SideCount * size];
        _shown = new int[BoardRules.SideCount * size];
        Span<int> line = stackalloc int[size];
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                _solution[(r * size) + c] = solution[r, c];
            }
        }

        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            for (int i = 0; i < size; i++)
            {
                BoardRules.LineOf(solution, s, i, line);
                _sideNumbers[(s * size) + i] = BoardRules.CountOfApartmentsSeen(line);
                _shown[(s * size) + i] = shown[s][i];
                ShownCount += shown[s][i];
            }
        }
    }

    public int Size { get; }

    /// <summary>0 "Easy", 1 "Medium", 2 "Hard".</summary>
    public int Difficulty { get; }

    /// <summary>Position in its list, from 0; the player sees it as "Level " and Index + 1.</summary>
    public int Index { get; }

    /// <summary>How many side numbers are shown from the start.</summary>
    public int ShownCount { get; }

    public int SolutionAt(int row, int column)
    {
        CheckIndex(row, nameof(row));
        CheckIndex(column, nameof(column));
        return _solution[(row * Size) + column];
    }

    /// <summary>The number of blocks of the solution seen from side <paramref name="side"/> along line <paramref name="i"/>.</summary>
    public int SideNumber(int side, int i)
    {
        return _sideNumbers[SideIndex(side, i)];
    }

    public bool IsShown(int side, int i)
    {
        return _shown[SideIndex(side, i)] == 1;
    }

    public int[,] CopySolution()
    {
        int[,] grid = new int[Size, Size];
        for (int r = 0; r < Size; r++)
        {
            for (int c = 0; c < Size; c++)
            {
                grid[r, c] = _solution[(r * Size) + c];
            }
        }

        return grid;
    }

    /// <summary>A new array of the N side numbers of one side.</summary>
    public int[] CopySideNumbers(int side)
    {
        return _sideNumbers.AsSpan(SideIndex(side, 0), Size).ToArray();
    }

    /// <summary>A new array of the N mask entries of one side (1 = shown, 0 = hidden).</summary>
    public int[] CopyMask(int side)
    {
        return _shown.AsSpan(SideIndex(side, 0), Size).ToArray();
    }

    /// <summary>The shown side numbers as the solver takes them: 4N ints, side after side, 0 where hidden.</summary>
    public int[] ShownClues()
    {
        int[] clues = new int[_sideNumbers.Length];
        for (int k = 0; k < clues.Length; k++)
        {
            clues[k] = _shown[k] == 1 ? _sideNumbers[k] : 0;
        }

        return clues;
    }

    private int SideIndex(int side, int i)
    {
        if ((uint)side >= BoardRules.SideCount)
        {
            throw new ArgumentOutOfRangeException(nameof(side), side, "A side is 0, 1, 2 or 3.");
        }

        CheckIndex(i, nameof(i));
        return (side * Size) + i;
    }

    private void CheckIndex(int value, string name)
    {
        if ((uint)value >= (uint)Size)
        {
            throw new ArgumentOutOfRangeException(name, value, $"Lines of a {Size}x{Size} board run from 0 to {Size - 1}.");
        }
    }
}
