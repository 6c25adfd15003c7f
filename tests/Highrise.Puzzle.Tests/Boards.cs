/*
 * Turns short texts into the grids and side lists the puzzle tests use, and grids back into text.
 * It also works out orderings, side numbers and the Latin property with plain loops that call none
 * of the game's rules, so tests can hold those rules against an independent answer. Nothing is
 * shared between calls.
 */
namespace Highrise.Puzzle.Tests;

/// <summary>Boards and side lists written the way the level table reads: rows or sides split by "/".</summary>
internal static class Boards
{
    /// <summary>"3 2 1 / 1 3 2 / 2 1 3" as a grid indexed [row, column].</summary>
    /// <summary>Every ordering of the heights 1..size, in lexicographic order, made without the solver.</summary>
    public static List<int[]> Orderings(int size)
    {
        List<int[]> orderings = [];
        // Fills the array from the left, one position per call. Only the first "at" entries belong
        // to the current ordering; later ones are left over from earlier branches, so the search
        // for a used height must stop there.
        void Permute(int[] current, int at)
        {
            if (at == size)
            {
                // The one array is reused for every ordering, so a copy has to be stored.
                orderings.Add((int[])current.Clone());
                return;
            }

            for (int v = 1; v <= size; v++)
            {
                if (Array.IndexOf(current, v, 0, at) < 0)
                {
                    current[at] = v;
                    Permute(current, at + 1);
                }
            }
        }

        Permute(new int[size], 0);
        return orderings;
    }

    /// <summary>
    /// The number of rows sets both dimensions. A row that is too short throws, while extra numbers
    /// in a row are ignored.
    /// </summary>
    public static int[,] Grid(string rows)
    {
        int[][] parsed = Lines(rows);
        int[,] grid = new int[parsed.Length, parsed.Length];
        for (int r = 0; r < parsed.Length; r++)
        {
            for (int c = 0; c < parsed.Length; c++)
            {
                grid[r, c] = parsed[r][c];
            }
        }

        return grid;
    }

    /// <summary>"1 2 2 / 3 2 1 / 1 2 3 / 2 2 1" as four side arrays, sides 0..3.</summary>
    public static int[][] Lines(string text)
    {
        return [.. text.Split('/').Select(part => part.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray())];
    }

    /// <summary>The side numbers of a full board, computed straight from the lines, sides 0..3.</summary>
    public static int[][] SideNumbersOf(int[,] board)
    {
        int n = board.GetLength(0);
        int[][] sides = new int[4][];
        for (int s = 0; s < 4; s++)
        {
            sides[s] = new int[n];
            for (int i = 0; i < n; i++)
            {
                int[] line = new int[n];
                for (int k = 0; k < n; k++)
                {
                    line[k] = s switch
                    {
                        0 => board[i, k],
                        1 => board[i, n - 1 - k],
                        2 => board[k, i],
                        _ => board[n - 1 - k, i],
                    };
                }

                // Starting from 0 means an empty cell is never counted, unlike BoardRules, which
                // always counts the first cell. The two agree on full boards.
                int seen = 0;
                int tallest = 0;
                foreach (int v in line)
                {
                    if (v > tallest)
                    {
                        tallest = v;
                        seen++;
                    }
                }

                sides[s][i] = seen;
            }
        }

        return sides;
    }

    public static bool IsLatin(int[,] board)
    {
        int n = board.GetLength(0);
        for (int line = 0; line < n; line++)
        {
            int rowSeen = 0;
            int columnSeen = 0;
            for (int k = 0; k < n; k++)
            {
                int a = board[line, k];
                int b = board[k, line];
                // Checked before the shifts because C# uses only the low five bits of the shift
                // count: 33 would set the same bit as 1.
                if (a < 1 || a > n || b < 1 || b > n)
                {
                    return false;
                }

                rowSeen |= 1 << a;
                columnSeen |= 1 << b;
            }

            // Bits 1 to n set: for n = 3, (8 - 1) << 1 = 14. A row 3 2 3 gives 8 + 4 = 12, so a
            // repeat shows as a missing bit.
            int all = ((1 << n) - 1) << 1;
            if (rowSeen != all || columnSeen != all)
            {
                return false;
            }
        }

        return true;
    }

    public static string Text(int[,] board)
    {
        int n = board.GetLength(0);
        return string.Join(" / ", Enumerable.Range(0, n).Select(r => string.Join(' ', Enumerable.Range(0, n).Select(c => board[r, c]))));
    }
}
