using System.Reflection;

namespace Highrise.Puzzle;

/// <summary>
/// The built-in levels: nine ordered lists, one per board size (3, 4, 5) and difficulty. The data
/// ships inside this assembly; it is read, checked and parsed once, then shared read-only.
/// </summary>
public static class LevelCatalogue
{
    internal const string ResourceName = "Highrise.Puzzle.Data.levels.json";

    private static readonly Lazy<Level[][]> s_lists = new(Load);

    /// <summary>The board sizes of the catalogue, smallest first.</summary>
    public static IReadOnlyList<int> Sizes => CatalogueShape.Sizes;

    /// <summary>How many levels the list of board size <paramref name="size"/> and difficulty <paramref name="difficulty"/> holds.</summary>
    public static int LevelCount(int size, int difficulty)
    {
        return Levels(size, difficulty).Count;
    }

    /// <summary>The levels of one list, in play order.</summary>
    public static IReadOnlyList<Level> Levels(int size, int difficulty)
    {
        if (!CatalogueShape.IsSize(size))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "Board sizes are 3, 4 and 5.");
        }

        if ((uint)difficulty >= Difficulties.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "A difficulty is 0, 1 or 2.");
        }

        return s_lists.Value[((size - 3) * Difficulties.Count) + difficulty];
    }

    /// <summary>Every level: 3x3 Easy, Medium, Hard, then 4x4, then 5x5, each list in play order.</summary>
    public static IEnumerable<Level> All()
    {
        return s_lists.Value.SelectMany(list => list);
    }

    /// <summary>The stored catalogue text, as the generator wrote it.</summary>
    internal static string ReadResource()
    {
        using Stream stream = typeof(LevelCatalogue).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"The level catalogue resource {ResourceName} is missing from {typeof(LevelCatalogue).Assembly.GetName().Name}.");
        using StreamReader reader = new(stream);
        return reader.ReadToEnd();
    }

    private static Level[][] Load()
    {
        return CatalogueLoader.Parse(ReadResource());
    }
}
