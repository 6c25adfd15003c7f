/*
 * Checks the shape of the arrays LevelTables.Build hands out and that each build owns them. Levels
 * and Texts are indexed by difficulty, side, level and position, Answers by difficulty and level.
 * Callers may write to these arrays, so the later tests change one build and then look for traces
 * in a new build and in the catalogue.
 */
namespace Highrise.Puzzle.Tests.Catalogue;

public class LevelTablesTests
{
    [Theory]
    [InlineData(3, new[] { 12, 10, 10 })]
    [InlineData(4, new[] { 19, 21, 21 })]
    [InlineData(5, new[] { 20, 20, 21 })]
    public void Tables_have_three_difficulties_four_sides_and_the_level_counts(int size, int[] counts)
    {
        LevelTables tables = LevelTables.Build(size);

        Assert.Equal(3, tables.Levels.Count);
        Assert.Equal(3, tables.Texts.Count);
        Assert.Equal(3, tables.Answers.Count);
        for (int d = 0; d < 3; d++)
        {
            Assert.Equal(counts[d], LevelCatalogue.LevelCount(size, d));
            Assert.Equal(counts[d], tables.Answers[d].Count);
            Assert.All(tables.Answers[d], grid => Assert.Equal((size, size), (grid.GetLength(0), grid.GetLength(1))));
            Assert.Equal(4, tables.Levels[d].Count);
            Assert.Equal(4, tables.Texts[d].Count);
            for (int s = 0; s < 4; s++)
            {
                Assert.Equal(counts[d], tables.Levels[d][s].Count);
                Assert.Equal(counts[d], tables.Texts[d][s].Count);
                Assert.All(tables.Levels[d][s], numbers => Assert.Equal(size, numbers.Length));
                Assert.All(tables.Texts[d][s], mask => Assert.Equal(size, mask.Length));
            }
        }
    }

    [Fact]
    public void Every_array_of_every_build_is_its_own_object()
    {
        // Arrays are told apart by reference, so two with equal numbers still count as two and a
        // shared one counts once.
        HashSet<object> arrays = new(ReferenceEqualityComparer.Instance);
        int total = 0;
        foreach (int size in new[] { 3, 4, 5, 3, 4, 5 })
        {
            foreach (Array array in ArraysOf(LevelTables.Build(size)))
            {
                arrays.Add(array);
                total++;
            }
        }

        // Two builds of each size; per level four side-number arrays, four masks and a solution.
        Assert.Equal(2 * 154 * 9, total);
        // Were a single array handed out twice, the set would hold fewer than the 2772 arrays
        // counted.
        Assert.Equal(total, arrays.Count);
    }

    [Fact]
    public void A_mask_changed_in_one_build_stays_in_that_build_and_level_only()
    {
        LevelTables first = LevelTables.Build(3);
        // 3x3 "Medium" level 0 hides side 0's first number.
        Assert.Equal(0, first.Texts[1][0][0][0]);
        // The masks must be cloned: without that, before and after would hold the same arrays and
        // no change would show.
        int[][] before = [.. first.Texts.SelectMany(d => d).SelectMany(side => side).Select(mask => (int[])mask.Clone())];

        first.Texts[1][0][0][0] = 1;

        int[][] after = [.. first.Texts.SelectMany(d => d).SelectMany(side => side)];
        // Exactly one of the 128 masks (32 levels of four sides) may differ.
        Assert.Single(Enumerable.Range(0, before.Length), k => !before[k].SequenceEqual(after[k]));
        Assert.Equal(0, LevelTables.Build(3).Texts[1][0][0][0]);
        // The catalogue's own level must not see the change either: side 0, position 0 is still
        // hidden.
        Assert.False(LevelCatalogue.Levels(3, 1)[0].IsShown(0, 0));
    }

    [Fact]
    public void A_solution_changed_in_one_build_is_back_in_the_next()
    {
        LevelTables first = LevelTables.Build(4);
        // A 9 cannot occur on a 4x4 board, so finding it in the second build would mean shared
        // data.
        first.Answers[0][0][0, 0] = 9;
        first.Levels[0][0][0][0] = 9;

        LevelTables second = LevelTables.Build(4);

        // The first 4x4 Easy level has 1 in its corner and 2 as the first number of side 0.
        Assert.Equal(1, second.Answers[0][0][0, 0]);
        Assert.Equal(2, second.Levels[0][0][0][0]);
    }

    /// <summary>
    /// The cast makes the sequence one of Array, so that the one-dimensional numbers and masks and
    /// the two-dimensional solutions can be joined.
    /// </summary>
    private static IEnumerable<Array> ArraysOf(LevelTables tables)
    {
        return tables.Levels.SelectMany(d => d).SelectMany(side => side).Cast<Array>()
            .Concat(tables.Texts.SelectMany(d => d).SelectMany(side => side))
            .Concat(tables.Answers.SelectMany(d => d));
    }
}
