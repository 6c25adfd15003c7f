/*
 * Looks up a fixed solution and its mask of shown side numbers by board size and difficulty.
 * LevelGenerator puts the result ahead of its sorted levels, counts it towards the list's unique
 * target if it has one solution, and records its key so that no random level repeats it.
 */
namespace Highrise.Puzzle;

/// <summary>The hand-made first level of each list, which every generated catalogue keeps at index 0.</summary>
internal static class FirstLevels
{
    /// <summary>The first level of board size <paramref name="size"/> and difficulty <paramref name="difficulty"/>.</summary>
    public static LevelData Of(int size, int difficulty)
    {
        // Each arm gives N solution rows, then four mask rows of N entries, one per side; (3, 1)
        // shows 2 + 2 + 2 + 1 = 7 of 12 numbers. A pair without an arm, such as (3, 3), throws and
        // names size even when difficulty is out of range.
        return (size, difficulty) switch
        {
            (3, 0) => new([[3, 2, 1], [1, 3, 2], [2, 1, 3]], AllShown(3)),
            (3, 1) => new([[1, 3, 2], [2, 1, 3], [3, 2, 1]], [[0, 1, 1], [1, 0, 1], [1, 1, 0], [1, 0, 0]]),
            (3, 2) => new([[2, 1, 3], [3, 2, 1], [1, 3, 2]], [[0, 1, 1], [0, 0, 0], [0, 1, 0], [0, 0, 0]]),
            (4, 0) => new([[1, 4, 2, 3], [2, 1, 3, 4], [3, 2, 4, 1], [4, 3, 1, 2]], AllShown(4)),
            (4, 1) => new(
                [[4, 2, 1, 3], [1, 3, 2, 4], [2, 4, 3, 1], [3, 1, 4, 2]],
                [[0, 1, 1, 0], [0, 1, 1, 0], [1, 1, 1, 0], [1, 1, 1, 0]]),
            (4, 2) => new(
                [[3, 1, 2, 4], [2, 4, 3, 1], [1, 2, 4, 3], [4, 3, 1, 2]],
                [[0, 1, 0, 1], [0, 1, 1, 0], [1, 0, 1, 1], [0, 0, 0, 1]]),
            (5, 0) => new([[1, 5, 4, 3, 2], [2, 4, 3, 1, 5], [5, 3, 2, 4, 1], [3, 2, 1, 5, 4], [4, 1, 5, 2, 3]], AllShown(5)),
            (5, 1) => new(
                [[2, 1, 3, 4, 5], [1, 5, 2, 3, 4], [4, 2, 5, 1, 3], [3, 4, 1, 5, 2], [5, 3, 4, 2, 1]],
                [[1, 0, 1, 1, 1], [1, 0, 1, 1, 1], [1, 0, 1, 1, 0], [1, 1, 0, 1, 1]]),
            (5, 2) => new(
                [[4, 5, 1, 3, 2], [1, 3, 5, 2, 4], [5, 4, 2, 1, 3], [2, 1, 3, 4, 5], [3, 2, 4, 5, 1]],
                [[0, 1, 1, 1, 0], [1, 0, 1, 1, 0], [0, 1, 0, 1, 0], [0, 1, 0, 1, 0]]),
            _ => throw new ArgumentOutOfRangeException(nameof(size), $"There is no {size}x{size} list of difficulty {difficulty}."),
        };
    }

    /// <summary>
    /// Rows are sides, not board rows, so size 3 gives four rows of three ones.
    /// </summary>
    private static int[][] AllShown(int size)
    {
        // ToArray runs once per side, so no two sides share an array.
        return [.. Enumerable.Range(0, BoardRules.SideCount).Select(_ => Enumerable.Repeat(1, size).ToArray())];
    }
}
