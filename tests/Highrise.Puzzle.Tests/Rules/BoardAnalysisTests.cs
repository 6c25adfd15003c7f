namespace Highrise.Puzzle.Tests.Rules;

public class BoardAnalysisTests
{
    // 3x3 "Easy" level 0: its side numbers, and a mask that shows only row 0 from the left.
    private const string SideNumbers = "1 2 2 / 3 2 1 / 1 2 3 / 2 2 1";
    private const string OneShown = "1 0 0 / 0 0 0 / 0 0 0 / 0 0 0";

    [Theory]
    // board, full, repeat, won, first loss as the player reads it ("" = none)
    [InlineData("3 2 1 / 1 3 2 / 2 1 3", true, false, true, "")]
    [InlineData("3 1 2 / 1 2 3 / 2 3 1", true, false, true, "")] // differs from the solution but meets the shown number
    [InlineData("2 3 1 / 3 1 2 / 1 2 3", true, false, false, "Row 1 from the left sees 2, not 1")]
    [InlineData("3 2 1 / 3 1 1 / 2 1 3", true, true, false, "Two 1s in row 2")] // rows come before columns: column 1 holds two 3s too
    [InlineData("3 2 0 / 1 3 2 / 2 1 3", false, false, false, "")]
    [InlineData("3 3 0 / 0 0 0 / 0 0 0", false, true, false, "Two 3s in row 1")]
    public void One_pass_gives_the_verdict_and_the_first_loss(string board, bool full, bool repeat, bool won, string loss)
    {
        var analysis = BoardAnalysis.Of(Boards.Grid(board), BoardClues.Over(Boards.Lines(SideNumbers), Boards.Lines(OneShown)));

        Assert.Equal((full, repeat, won, loss), (analysis.IsFull, analysis.HasRepeat, analysis.IsWon, analysis.FirstLoss?.Describe() ?? ""));
    }

    [Fact]
    public void A_revealed_number_is_written_into_the_shared_mask_and_judged_from_then_on()
    {
        // Met on row 0 from the left, but row 0 from the right sees 2, not 3.
        int[,] board = Boards.Grid("3 1 2 / 1 2 3 / 2 3 1");
        int[][] masks = Boards.Lines(OneShown);
        var clues = BoardClues.Over(Boards.Lines(SideNumbers), masks);
        Assert.True(BoardAnalysis.Of(board, clues).IsWon);

        Assert.True(clues.Reveal(1, 0));
        Assert.False(clues.Reveal(1, 0));

        Assert.Equal(1, masks[1][0]);
        var after = BoardAnalysis.Of(board, clues);
        Assert.False(after.IsWon);
        Assert.Equal(ClueState.Broken, after.StateOf(1, 0));
        Assert.Equal("Row 1 from the right sees 2, not 3", after.FirstLoss?.Describe());
    }

    [Fact]
    public void Each_cell_knows_the_first_cell_of_its_lines_with_its_height()
    {
        var analysis = BoardAnalysis.Of(Boards.Grid("1 0 1 / 0 0 0 / 1 0 0"), BoardClues.Over(Boards.Lines(SideNumbers), Boards.Lines(OneShown)));

        Assert.Equal((0, 0, 2, 3), (analysis.FirstInRow(0, 2), analysis.FirstInColumn(2, 0), analysis.CountInRow(0, 0), analysis.CountInColumn(1, 1)));
        Assert.True(analysis.Repeats(2, 0));
        Assert.False(analysis.Repeats(1, 1)); // empty cells never repeat, however many share a line
    }
}
