/*
 * Turns the catalogue's JSON text into Level arrays, or throws InvalidDataException at the first
 * thing that does not fit. Parse checks the document and its list count, ParseList checks each
 * list's heading and length, and ReadSolution and ReadMask check each level's grids. The expected
 * sizes, counts and ranges come from CatalogueShape, so a change there must be matched by the
 * stored data. Nothing is returned until every list has passed.
 */
using System.Text.Json;

namespace Highrise.Puzzle;

/// <summary>
/// Reads a stored catalogue and checks its shape before the game trusts it: nine lists in order,
/// their level counts, Latin solutions, 0/1 masks and the shown counts of each difficulty.
/// Anything wrong is refused with a plain message naming the list and level.
/// </summary>
internal static class CatalogueLoader
{
    /// <summary>The levels of all nine lists, 3x3 Easy first, 5x5 Hard last.</summary>
    public static Level[][] Parse(string json)
    {
        CatalogueFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, CatalogueJsonContext.Default.CatalogueFile);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The level catalogue is not readable JSON: {e.Message}", e);
        }

        // The JSON text "null" deserializes to a null file without an exception, so it is caught
        // here along with a missing "lists".
        if (file?.Lists is null)
        {
            throw new InvalidDataException("The level catalogue has no \"lists\".");
        }

        if (file.Lists.Count != CatalogueShape.ListCount)
        {
            throw new InvalidDataException($"The level catalogue holds {file.Lists.Count} lists; it needs {CatalogueShape.ListCount}, one per board size and difficulty.");
        }

        Level[][] lists = new Level[CatalogueShape.ListCount][];
        int k = 0;
        foreach (int size in CatalogueShape.Sizes)
        {
            // k runs on across sizes, so the lists must be stored by size and then by difficulty:
            // 4x4 Medium is k = 3 + 1 = 4. The count check above keeps k in range.
            for (int d = 0; d < Difficulties.Count; d++, k++)
            {
                lists[k] = ParseList(file.Lists[k], size, d, k);
            }
        }

        return lists;
    }

    private static Level[] ParseList(CatalogueFileList? list, int size, int difficulty, int position)
    {
        string name = CatalogueShape.ListName(size, difficulty);
        // Difficulties.Parse gives -1 for a missing or unknown name, which never equals a
        // difficulty of 0 to 2. The match is case-sensitive, so "easy" is refused.
        if (list is null || list.Size != size || Difficulties.Parse(list.Difficulty) != difficulty)
        {
            throw new InvalidDataException($"List {position + 1} of the level catalogue should be {name}, but is {(list is null ? "empty" : $"{list.Size}x{list.Size} {list.Difficulty}")}.");
        }

        int expected = CatalogueShape.LevelCount(size, difficulty);
        if (list.Levels is null || list.Levels.Count != expected)
        {
            throw new InvalidDataException($"The level catalogue's {name} list holds {list.Levels?.Count ?? 0} levels; it needs {expected}.");
        }

        Level[] levels = new Level[expected];
        HashSet<string> seen = [];
        for (int i = 0; i < expected; i++)
        {
            // Levels are numbered from 0 in these messages, as in Level's index, while the list
            // number in the message above starts at 1.
            string where = $"Level catalogue, {name} level {i}";
            CatalogueFileLevel entry = list.Levels[i] ?? throw new InvalidDataException($"{where}: the entry is empty.");
            int[,] solution = ReadSolution(entry.Solution, size, where);
            int[][] shown = ReadMask(entry.Shown, size, difficulty, where);
            // The key needs both grids checked first: ReadSolution has already thrown if
            // entry.Solution is null. Two levels may share a solution as long as their masks
            // differ.
            if (!seen.Add(Key(entry.Solution!, shown)))
            {
                throw new InvalidDataException($"{where}: an earlier level of the list has the same solution and the same shown numbers.");
            }

            levels[i] = new Level(size, difficulty, i, solution, shown);
        }

        return levels;
    }

    private static int[,] ReadSolution(int[][]? rows, int size, string where)
    {
        // The shape is checked before any cell is read, so the loops below can index rows[r][c]
        // without leaving the arrays.
        if (rows is null || rows.Length != size || rows.Any(row => row is null || row.Length != size))
        {
            throw new InvalidDataException($"{where}: the solution must be {size} rows of {size} heights.");
        }

        int[,] grid = new int[size, size];
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                int v = rows[r][c];
                if (v < 1 || v > size)
                {
                    throw new InvalidDataException($"{where}: the solution holds the height {v} at row {r}, column {c}; heights run from 1 to {size}.");
                }

                grid[r, c] = v;
            }
        }

        // Each pass compares every pair a < b in one row and in the column of the same number.
        // With heights already limited to 1..size, no repeats means every height stands exactly
        // once in each line.
        for (int line = 0; line < size; line++)
        {
            for (int a = 0; a < size; a++)
            {
                for (int b = a + 1; b < size; b++)
                {
                    if (grid[line, a] == grid[line, b])
                    {
                        throw new InvalidDataException($"{where}: row {line} of the solution holds {grid[line, a]} twice.");
                    }

                    if (grid[a, line] == grid[b, line])
                    {
                        throw new InvalidDataException($"{where}: column {line} of the solution holds {grid[a, line]} twice.");
                    }
                }
            }
        }

        return grid;
    }

    private static int[][] ReadMask(int[][]? shown, int size, int difficulty, string where)
    {
        if (shown is null || shown.Length != BoardRules.SideCount || shown.Any(side => side is null || side.Length != size))
        {
            throw new InvalidDataException($"{where}: \"shown\" must be {BoardRules.SideCount} sides of {size} entries.");
        }

        if (shown.Any(side => side.Any(v => v is not (0 or 1))))
        {
            throw new InvalidDataException($"{where}: \"shown\" entries must be 0 (hidden) or 1 (shown).");
        }

        // The sum equals the number of shown entries only because everything but 0 and 1 was
        // refused above. For 4x4 Medium the range is 9 to 10, so a mask with 8 ones is refused.
        int count = shown.Sum(side => side.Sum());
        (int min, int max) = CatalogueShape.ShownRange(size, difficulty);
        if (count < min || count > max)
        {
            string range = min == max ? $"{min}" : $"{min} to {max}";
            throw new InvalidDataException($"{where}: {count} side numbers are shown; {Difficulties.Name(difficulty)} levels show {range}.");
        }

        // Each side is cloned, so the level's mask shares no arrays with the deserialized entry.
        return [.. shown.Select(side => (int[])side.Clone())];
    }

    /// <summary>
    /// Rows are joined digit by digit, for example "123/231/312|" followed by the four sides.
    /// Heights of one digit keep this unambiguous; from 10 up, different rows could give the same
    /// text.
    /// </summary>
    internal static string Key(int[][] solution, int[][] shown)
    {
        return string.Join("/", solution.Select(row => string.Concat(row))) + "|" + string.Join("/", shown.Select(side => string.Concat(side)));
    }
}
