/*
 * Checks how stored wins, best times and endless results turn into the text of the statistics
 * panel. Most tests fill an in-memory store and call the static methods of StatisticsPanel on it,
 * so no scene is needed; one opens the panel from the main menu to read its headings. Level totals
 * are taken from LevelCatalogue, so the expected texts follow the size of the tables.
 */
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
        // The array holds pairs of level and milliseconds, hence the step of two; an empty array
        // records no win at all.
        for (int i = 0; i < levelAndTime.Length; i += 2)
        {
            BestTimes.Record(prefs, 4, 1, levelAndTime[i], levelAndTime[i + 1]);
        }

        // Another list's wins count only there.
        BestTimes.Record(prefs, 4, 2, 0, 1_000);

        int levels = Highrise.Puzzle.LevelCatalogue.LevelCount(4, 1);
        // The total replaces {0} in the expected text. Times are cut to whole seconds, not
        // rounded: of 90,000, 61,900 and 75,000 ms the least is 61,900, which reads 1:01.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, levels), StatisticsPanel.Line(prefs, 4, 1));
    }

    [Theory]
    // progress stored, best times stored (level, ms), levels won that the table shows
    [InlineData(5, new int[0], 5)]
    [InlineData(2, new[] { 0, 30_000, 6, 45_000 }, 3)]
    [InlineData(0, new[] { 3, 30_000 }, 1)]
    [InlineData(99, new int[0], -1)]
    public void Levels_behind_the_stored_progress_count_as_won_even_without_a_best_time(int progress, int[] levelAndTime, int expectedWon)
    {
        // Wins kept from before best times were stored carry only the progress of their list.
        var prefs = new InMemoryPreferenceStore();
        // The stored number counts levels won from the start of the list, so 2 stands for levels 0
        // and 1.
        prefs.SetInt(PrefKeys.Progress(3, 0)!, progress);
        for (int i = 0; i < levelAndTime.Length; i += 2)
        {
            BestTimes.Record(prefs, 3, 0, levelAndTime[i], levelAndTime[i + 1]);
        }

        int levels = Highrise.Puzzle.LevelCatalogue.LevelCount(3, 0);
        var (won, count, _) = StatisticsPanel.Of(prefs, 3, 0);
        Assert.Equal(levels, count);
        // Both sources are merged without counting a level twice: progress 2 covers levels 0 and
        // 1, times exist for 0 and 6, and the result is 3. Progress of 99 is held to the list's
        // length, which the row marks with -1.
        Assert.Equal(expectedWon < 0 ? levels : expectedWon, won);
    }

    [Fact]
    public void The_table_names_boards_and_difficulties_as_the_menu_and_the_level_title_do()
    {
        // The menu offers "NORMAL LEVEL 1" and a level reads "4 × 4 · Normal": the table says the same.
        var game = new GameFixture();
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();
        game.Host.Press(MainMenuExtras.StatisticsButtonName);

        Assert.Equal(["Easy", "Normal", "Hard"], Enumerable.Range(0, 3).Select(d => game.Text("StatHeader" + d)));
        // Rows are named by board size, from 3, while the headers above are named by difficulty,
        // from 0.
        Assert.Equal(["3 × 3", "4 × 4", "5 × 5"], Enumerable.Range(3, 3).Select(n => game.Text("StatRow" + n)));
    }

    [Fact]
    public void Endless_and_daily_results_show_under_the_lists_one_line_a_board_size()
    {
        var prefs = new InMemoryPreferenceStore();
        // An empty store gives a full sentence, so the panel is not left blank.
        Assert.Equal("No endless or daily puzzle solved yet.", StatisticsPanel.EndlessLines(prefs));

        prefs.SetInt(EndlessRecords.SolvedKey(5, Highrise.Puzzle.Difficulties.Hard), 2);
        // Endless bests are kept in seconds, unlike the milliseconds of BestTimes: 190 reads 3:10.
        prefs.SetInt(EndlessRecords.BestSecondsKey(5, Highrise.Puzzle.Difficulties.Hard), 190);
        prefs.SetInt(EndlessRecords.SolvedKey(4, Highrise.Puzzle.Difficulties.Medium), 1);
        // The day is one integer made of year, month and day digits, which the panel splits with
        // hyphens.
        prefs.SetInt(EndlessRecords.DailyKey(7), 20241224);

        // Lines come in order of board size, whatever the order of writing. Size 4 has a solved
        // count but no best time, so its brackets are left out.
        Assert.Equal("4 × 4: Normal 1\n5 × 5: Hard 2 (best 3:10)\n7 × 7: last daily 2024-12-24", StatisticsPanel.EndlessLines(prefs));
    }

    [Fact]
    public void Wins_on_the_largest_boards_and_in_expert_show_in_the_statistics_too()
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetInt(EndlessRecords.SolvedKey(9, Highrise.Puzzle.Difficulties.Expert), 1);
        prefs.SetInt(EndlessRecords.SolvedKey(8, Highrise.Puzzle.Difficulties.Easy), 3);
        // Size 9 is stored first yet listed last, and both sizes lie beyond the 3 to 5 rows
        // checked in the table above.
        Assert.Equal("8 × 8: Easy 3\n9 × 9: Expert 1", StatisticsPanel.EndlessLines(prefs));
    }
}
