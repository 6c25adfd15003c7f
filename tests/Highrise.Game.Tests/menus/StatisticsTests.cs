using Highrise.Engine.Prefs;

namespace Highrise.Game.Tests.Menus;

public class StatisticsTests
{
    [Theory]
    [InlineData(new int[0], "0 / {0}")]
    [InlineData(new[] { 0, 42_500 }, "1 / {0}\nbest 0:42")]
    [InlineData(new[] { 0, 90_000, 3, 61_900, 7, 75_000 }, "3 / {0}\nbest 1:01")]
    public void Each_list_counts_its_won_levels_and_its_fastest_win(int[] levelAndTime, string expected)
    {
        var prefs = new InMemoryPreferenceStore();
        for (int i = 0; i < levelAndTime.Length; i += 2)
        {
            BestTimes.Record(prefs, 4, 1, levelAndTime[i], levelAndTime[i + 1]);
        }

        // Another list's wins count only there.
        BestTimes.Record(prefs, 4, 2, 0, 1_000);

        int levels = Highrise.Puzzle.LevelCatalogue.LevelCount(4, 1);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, levels), StatisticsPanel.Line(prefs, 4, 1));
    }
}
