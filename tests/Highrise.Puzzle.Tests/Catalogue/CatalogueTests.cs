/*
 * Checks the level data both as LevelTables arrays and as LevelCatalogue levels. The tables are
 * indexed by difficulty, side and level, with solutions in Answers, side numbers in Levels and
 * masks in Texts. The theories run over the nine lists, and the facts look at the catalogue as a
 * whole or at one size. Solutions are counted anew by the solver, so a changed level shows up here
 * even if it still loads.
 */
namespace Highrise.Puzzle.Tests.Catalogue;

/// <summary>
/// Guards the stored level data: every invariant the game relies on, checked with the solver.
/// </summary>
public class CatalogueTests
{
    // Well above the most solutions any level may have, so that an excess shows as itself.
    private const int CountLimit = 10_000;

    /// <summary>
    /// An n x n board has 4n side numbers. Easy levels show all of them, 12, 16 or 20, so there the
    /// fewest and the most are equal.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Lists => new()
    {
        // size, difficulty, levels, fewest shown, most shown, levels with one solution
        { 3, 0, 12, 12, 12, 12 },
        { 3, 1, 10, 5, 7, 10 },
        { 3, 2, 10, 2, 4, 10 },
        { 4, 0, 19, 16, 16, 13 },
        { 4, 1, 21, 9, 10, 12 },
        { 4, 2, 21, 7, 8, 8 },
        { 5, 0, 20, 20, 20, 11 },
        { 5, 1, 20, 13, 15, 4 },
        { 5, 2, 21, 9, 10, 4 },
    };

    public static TheoryData<int, int> ListNames => new() { { 3, 0 }, { 3, 1 }, { 3, 2 }, { 4, 0 }, { 4, 1 }, { 4, 2 }, { 5, 0 }, { 5, 1 }, { 5, 2 } };

    /// <summary>
    /// Sides 0 and 1 look along the rows from the first and the last column, sides 2 and 3 down and
    /// up the columns; each number counts the heights seen. In the first entry, row 3 2 1 shows one
    /// height from the left, 1 3 2 shows two and 2 1 3 shows two, so side 0 is 1 2 2. A 0 in the
    /// mask hides the number at the same place.
    /// </summary>
    public static TheoryData<int, int, string, string, string> FirstLevels => new()
    {
        // size, difficulty, solution rows, side numbers (sides 0..3), mask (sides 0..3)
        { 3, 0, "3 2 1 / 1 3 2 / 2 1 3", "1 2 2 / 3 2 1 / 1 2 3 / 2 2 1", "1 1 1 / 1 1 1 / 1 1 1 / 1 1 1" },
        { 3, 1, "1 3 2 / 2 1 3 / 3 2 1", "2 2 1 / 2 1 3 / 3 1 2 / 1 2 2", "0 1 1 / 1 0 1 / 1 1 0 / 1 0 0" },
        { 3, 2, "2 1 3 / 3 2 1 / 1 3 2", "2 1 2 / 1 3 2 / 2 3 1 / 2 1 2", "0 1 1 / 0 0 0 / 0 1 0 / 0 0 0" },
        { 4, 0, "1 4 2 3 / 2 1 3 4 / 3 2 4 1 / 4 3 1 2", "2 3 2 1 / 2 1 2 3 / 4 1 3 2 / 1 2 2 2", "1 1 1 1 / 1 1 1 1 / 1 1 1 1 / 1 1 1 1" },
        { 4, 1, "4 2 1 3 / 1 3 2 4 / 2 4 3 1 / 3 1 4 2", "1 3 2 2 / 2 1 3 2 / 1 3 4 2 / 2 2 1 2", "0 1 1 0 / 0 1 1 0 / 1 1 1 0 / 1 1 1 0" },
        { 4, 2, "3 1 2 4 / 2 4 3 1 / 1 2 4 3 / 4 3 1 2", "2 2 3 1 / 1 3 2 3 / 2 2 3 1 / 1 2 2 3", "0 1 0 1 / 0 1 1 0 / 1 0 1 1 / 0 0 0 1" },
        { 5, 0, "1 5 4 3 2 / 2 4 3 1 5 / 5 3 2 4 1 / 3 2 1 5 4 / 4 1 5 2 3", "2 3 1 2 2 / 4 1 3 2 2 / 3 1 2 3 2 / 2 5 1 2 3", "1 1 1 1 1 / 1 1 1 1 1 / 1 1 1 1 1 / 1 1 1 1 1" },
        { 5, 1, "2 1 3 4 5 / 1 5 2 3 4 / 4 2 5 1 3 / 3 4 1 5 2 / 5 3 4 2 1", "4 2 2 3 1 / 1 2 2 2 4 / 3 2 2 2 1 / 1 3 2 2 5", "1 0 1 1 1 / 1 0 1 1 1 / 1 0 1 1 0 / 1 1 0 1 1" },
        { 5, 2, "4 5 1 3 2 / 1 3 5 2 4 / 5 4 2 1 3 / 2 1 3 4 5 / 3 2 4 5 1", "2 3 1 4 3 / 3 2 3 1 2 / 2 1 2 3 3 / 2 3 2 1 2", "0 1 1 1 0 / 1 0 1 1 0 / 0 1 0 1 0 / 0 1 0 1 0" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_list_meets_every_rule_of_the_catalogue(int size, int difficulty, int levelCount, int fewestShown, int mostShown, int unique)
    {
        LevelTables tables = LevelTables.Build(size);
        List<int[,]> solutions = tables.Answers[difficulty];
        Assert.Equal(levelCount, LevelCatalogue.LevelCount(size, difficulty));
        Assert.Equal(levelCount, solutions.Count);

        int[] counts = new int[levelCount];
        HashSet<string> seen = [];
        for (int level = 0; level < levelCount; level++)
        {
            string where = $"{size}x{size} {Difficulties.Name(difficulty)} level {level}";
            int[,] solution = solutions[level];
            int[][] sides = [.. Enumerable.Range(0, 4).Select(s => tables.Levels[difficulty][s][level])];
            int[][] masks = [.. Enumerable.Range(0, 4).Select(s => tables.Texts[difficulty][s][level])];

            Assert.True(Boards.IsLatin(solution), $"{where}: solution is not Latin");
            // The stored side numbers must equal those counted from the solution, hidden ones
            // included, since a hidden number can be revealed later.
            Assert.Equal(Boards.SideNumbersOf(solution), sides);
            Assert.All(masks.SelectMany(m => m), v => Assert.True(v is 0 or 1, where));
            // With entries of 0 and 1 alone, as checked just before, the sum of the masks is the
            // number of shown side numbers.
            Assert.InRange(masks.Sum(m => m.Sum()), fewestShown, mostShown);
            // The key joins solution and masks, so a level counts as a repeat here when both are
            // the same.
            Assert.True(seen.Add(Boards.Text(solution) + "|" + string.Join("/", masks.Select(m => string.Concat(m)))), $"{where} repeats an earlier level");

            // The stored solution wins with the shown numbers, and with every number revealed.
            Assert.True(BoardRules.IsWon(solution, sides, masks), where);
            int[][] allShown = [.. masks.Select(m => Enumerable.Repeat(1, size).ToArray())];
            Assert.True(BoardRules.IsWon(solution, sides, allShown), where);

            // At least one solution is certain if the stored one wins; the upper bound is the
            // generator's own limit.
            counts[level] = LatinSolver.CountSolutions(size, sides, masks, CountLimit);
            Assert.InRange(counts[level], 1, LevelGenerator.MostSolutions);
        }

        Assert.Equal(unique, counts.Count(c => c == 1));
    }

    /// <summary>
    /// Single fails if a second level also reaches 121, so this pins both the maximum and the one
    /// level that holds it.
    /// </summary>
    [Fact]
    public void One_5x5_Hard_level_has_the_most_solutions_of_all()
    {
        var counts = LevelCatalogue.All()
            .Select(level => (level.Size, level.Difficulty, Count: LatinSolver.Count(level.Size, level.ShownClues(), CountLimit).Count))
            .ToList();

        Assert.Equal(154, counts.Count);
        Assert.Equal(121, counts.Max(x => x.Count));
        var most = Assert.Single(counts, x => x.Count == 121);
        Assert.Equal((5, Difficulties.Hard), (most.Size, most.Difficulty));
    }

    /// <summary>
    /// Twelve zeros stand for the four sides of three numbers, all hidden, so the solver returns
    /// every 3x3 Latin square. There are 12 of these as well, by chance the same number. The 32
    /// levels (12 + 10 + 10) collapse to distinct squares in the set, and the sorted texts are
    /// compared because sets have no order to rely on.
    /// </summary>
    [Fact]
    public void The_3x3_levels_together_use_all_twelve_3x3_squares()
    {
        LevelTables tables = LevelTables.Build(3);
        HashSet<string> used = [.. tables.Answers.SelectMany(list => list).Select(Boards.Text)];
        HashSet<string> all = [.. LatinSolver.FindSolutions(3, new int[12], int.MaxValue).Select(Boards.Text)];

        Assert.Equal(12, all.Count);
        Assert.Equal(all.Order(), used.Order());
        Assert.Equal(32, tables.Answers.Sum(list => list.Count));
    }

    /// <summary>
    /// Compares index 0 of every table with the written-out text, so the generated levels that
    /// follow play no part.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void Each_list_starts_with_its_hand_made_level(int size, int difficulty, string solution, string sideNumbers, string mask)
    {
        LevelTables tables = LevelTables.Build(size);
        Assert.Equal(Boards.Grid(solution), tables.Answers[difficulty][0]);
        Assert.Equal(Boards.Lines(sideNumbers), Enumerable.Range(0, 4).Select(s => tables.Levels[difficulty][s][0]));
        Assert.Equal(Boards.Lines(mask), Enumerable.Range(0, 4).Select(s => tables.Texts[difficulty][s][0]));
    }

    [Theory]
    [MemberData(nameof(ListNames))]
    public void Levels_after_the_first_get_harder(int size, int difficulty)
    {
        // Easier means more boards win; among equal counts, fewer rounds of narrowing in the solver.
        var order = LevelCatalogue.Levels(size, difficulty)
            .Skip(1)
            .Select(level => LatinSolver.CountByNarrowing(size, level.ShownClues(), CountLimit))
            .Select(result => (-result.Count, result.Rounds))
            .ToList();

        Assert.Equal(order.Order(), order);
    }
}
