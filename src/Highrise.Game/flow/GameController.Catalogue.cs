using Highrise.Puzzle;

namespace Highrise.Game;

public sealed partial class GameController
{
    // The level catalogue, process-wide: [difficulty][side][level] side numbers and masks,
    // [difficulty][level] solutions. Rebuilt from the built-in data by every CreateLists.
    private static List<List<List<int[]>>> _3x3Levels = [];
    private static List<List<List<int[]>>> _4x4Levels = [];
    private static List<List<List<int[]>>> _5x5Levels = [];
    private static List<List<List<int[]>>> _3x3Texts = [];
    private static List<List<List<int[]>>> _4x4Texts = [];
    private static List<List<List<int[]>>> _5x5Texts = [];
    private static List<List<int[,]>> _3x3Answers = [];
    private static List<List<int[,]>> _4x4Answers = [];
    private static List<List<int[,]>> _5x5Answers = [];

    /// <summary>Builds all nine tables anew from the built-in data, dropping what they held.</summary>
    public static void CreateLists()
    {
        var three = LevelTables.Build(3);
        var four = LevelTables.Build(4);
        var five = LevelTables.Build(5);
        (_3x3Levels, _3x3Texts, _3x3Answers) = (three.Levels, three.Texts, three.Answers);
        (_4x4Levels, _4x4Texts, _4x4Answers) = (four.Levels, four.Texts, four.Answers);
        (_5x5Levels, _5x5Texts, _5x5Answers) = (five.Levels, five.Texts, five.Answers);
    }

    /// <summary>Level counts: entry (N mod 3) × 3 + difficulty.</summary>
    public static int[] GetMaxLevels()
    {
        CreateLists();
        var counts = new int[9];
        foreach (var size in (int[])[3, 4, 5])
        {
            var table = size switch
            {
                3 => _3x3Levels,
                4 => _4x4Levels,
                _ => _5x5Levels,
            };
            for (int d = 0; d < 3; d++)
            {
                counts[(size % 3 * 3) + d] = table[d][0].Count;
            }
        }

        return counts;
    }
}
