namespace Highrise.Puzzle;

/// <summary>
/// What every catalogue must look like, whoever made it: the board sizes, how many levels each
/// list has, and how many side numbers a level of each difficulty shows.
/// </summary>
internal static class CatalogueShape
{
    public static readonly int[] Sizes = [3, 4, 5];

    public static int ListCount => Sizes.Length * Difficulties.Count;

    public static bool IsSize(int size)
    {
        return size is >= 3 and <= 5;
    }

    public static int LevelCount(int size, int difficulty)
    {
        return (size, difficulty) switch
        {
            (3, Difficulties.Easy) => 12,
            (3, Difficulties.Medium) => 10,
            (3, Difficulties.Hard) => 10,
            (4, Difficulties.Easy) => 19,
            (4, Difficulties.Medium) => 21,
            (4, Difficulties.Hard) => 21,
            (5, Difficulties.Easy) => 20,
            (5, Difficulties.Medium) => 20,
            (5, Difficulties.Hard) => 21,
            _ => throw new ArgumentOutOfRangeException(nameof(size), $"There is no {size}x{size} list of difficulty {difficulty}."),
        };
    }

    /// <summary>The fewest and most side numbers a level of the list shows from the start.</summary>
    public static (int Min, int Max) ShownRange(int size, int difficulty)
    {
        return (size, difficulty) switch
        {
            (_, Difficulties.Easy) when IsSize(size) => (4 * size, 4 * size),
            (3, Difficulties.Medium) => (5, 7),
            (3, Difficulties.Hard) => (2, 4),
            (4, Difficulties.Medium) => (9, 10),
            (4, Difficulties.Hard) => (7, 8),
            (5, Difficulties.Medium) => (13, 15),
            (5, Difficulties.Hard) => (9, 10),
            _ => throw new ArgumentOutOfRangeException(nameof(size), $"There is no {size}x{size} list of difficulty {difficulty}."),
        };
    }

    /// <summary>"4x4 Medium": how reports and messages name a list.</summary>
    public static string ListName(int size, int difficulty)
    {
        return $"{size}x{size} {Difficulties.Name(difficulty)}";
    }
}
