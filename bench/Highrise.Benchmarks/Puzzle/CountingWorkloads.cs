using Highrise.Puzzle;

namespace Highrise.Benchmarks.Puzzle;

/// <summary>The boards the counter is timed on, the same for every solver they are compared with.</summary>
public static class CountingWorkloads
{
    /// <summary>How many solutions random levels are counted to: as many as the level generator asks for.</summary>
    public const int RandomLimit = 122;

    /// <summary>Every catalogue level, counted to the end.</summary>
    public static (int Size, int[] Clues, int Limit)[] Catalogue()
    {
        return [.. LevelCatalogue.All().Select(level => (level.Size, level.ShownClues(), int.MaxValue))];
    }

    /// <summary>
    /// One random level for each catalogue level, of its size and with as many numbers shown, taken
    /// from a random square so that each has a solution.
    /// </summary>
    public static (int Size, int[] Clues, int Limit)[] RandomLevels(int seed = 12)
    {
        Random random = new(seed);
        return [.. LevelCatalogue.All().Select(level => (level.Size, RandomClues(level.Size, level.ShownCount, random), RandomLimit))];
    }

    /// <summary>A 7x7 level showing a handful of numbers, counted to two as a uniqueness check does.</summary>
    public static (int Size, int[] Clues, int Limit)[] SevenBySeven(int seed = 7)
    {
        return [(7, RandomClues(7, 6, new Random(seed)), 2)];
    }

    public static int CountAll((int Size, int[] Clues, int Limit)[] levels)
    {
        int total = 0;
        foreach ((int size, int[] clues, int limit) in levels)
        {
            total += LatinSolver.Count(size, clues, limit).Count;
        }

        return total;
    }

    public static int CountAllByNarrowing((int Size, int[] Clues, int Limit)[] levels)
    {
        int total = 0;
        foreach ((int size, int[] clues, int limit) in levels)
        {
            total += LatinSolver.CountByNarrowing(size, clues, limit).Count;
        }

        return total;
    }

    private static int[] RandomClues(int size, int shown, Random random)
    {
        // A cyclic square with its rows, columns and heights shuffled.
        int[] rows = Shuffled(size, random);
        int[] columns = Shuffled(size, random);
        int[] heights = Shuffled(size, random);
        int[,] square = new int[size, size];
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                square[r, c] = heights[(rows[r] + columns[c]) % size] + 1;
            }
        }

        int[] all = new int[BoardRules.SideCount * size];
        Span<int> line = stackalloc int[size];
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            for (int i = 0; i < size; i++)
            {
                BoardRules.LineOf(square, s, i, line);
                all[(s * size) + i] = BoardRules.CountOfApartmentsSeen(line);
            }
        }

        int[] clues = new int[all.Length];
        foreach (int at in Shuffled(all.Length, random).AsSpan(0, shown))
        {
            clues[at] = all[at];
        }

        return clues;
    }

    private static int[] Shuffled(int count, Random random)
    {
        int[] items = [.. Enumerable.Range(0, count)];
        random.Shuffle(items);
        return items;
    }
}
