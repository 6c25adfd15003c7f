using Highrise.Puzzle.Deduction;

namespace Highrise.Puzzle.Tests.Solving;

public class SolutionCounterTests
{
    [Theory]
    [InlineData(8, 1)]
    [InlineData(8, 40)]
    [InlineData(9, 1)]
    [InlineData(9, 40)]
    public void A_blank_big_board_is_counted_up_to_the_limit_in_distinct_squares(int size, int limit)
    {
        PuzzleClues none = new(size, new int[4 * size]);
        Assert.Equal(limit, SolutionCounter.Count(none, new Candidates(size), limit));
        List<int[,]> found = SolutionCounter.Find(none, new Candidates(size), limit);
        Assert.Equal(limit, found.Select(Boards.Text).Distinct().Count());
        Assert.All(found, s => Assert.True(Boards.IsLatin(s)));
    }
}
