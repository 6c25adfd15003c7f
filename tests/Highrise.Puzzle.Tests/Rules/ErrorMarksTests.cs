namespace Highrise.Puzzle.Tests.Rules;

public class ErrorMarksTests
{
    // 3x3 "Easy" level 0 with every side number shown.
    private const string SideNumbers = "1 2 2 / 3 2 1 / 1 2 3 / 2 2 1";
    private const string AllShown = "1 1 1 / 1 1 1 / 1 1 1 / 1 1 1";

    [Theory]
    // board, cells marked as repeated ("r,c" list), then each side's states (O open, M met, B broken)
    [InlineData("0 0 0 / 0 0 0 / 0 0 0", "", "OOO/OOO/OOO/OOO")]
    [InlineData("3 2 1 / 1 3 2 / 2 1 3", "", "MMM/MMM/MMM/MMM")]
    [InlineData("1 0 1 / 0 0 0 / 0 0 0", "0,0 0,2", "OOO/OOO/OOO/OOO")] // a pair in a row
    [InlineData("2 0 0 / 0 0 0 / 2 0 0", "0,0 2,0", "OOO/OOO/OOO/OOO")] // a pair in a column
    [InlineData("1 2 0 / 0 0 0 / 0 0 0", "", "BOO/OOO/OOO/OOO")] // row 0 from the left already sees 2 > 1
    [InlineData("0 2 1 / 0 0 0 / 0 0 0", "", "OOO/OOO/OOO/OOO")] // a gap at the start: a 3 there would hide both
    [InlineData("3 1 2 / 0 0 0 / 0 0 0", "", "MOO/BOO/OOO/OOO")] // a full row: met from the left, 2 seen instead of 3 from the right
    public void Marks_only_what_no_later_block_can_change(string board, string repeated, string clues)
    {
        var marks = ErrorMarks.Of(Boards.Grid(board), Boards.Lines(SideNumbers), Boards.Lines(AllShown));

        var expectedCells = repeated.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => (int.Parse(p[..1]), int.Parse(p[2..]))).ToHashSet();
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                Assert.Equal(expectedCells.Contains((r, c)), marks.Duplicates[r, c]);
            }
        }

        Assert.Equal(expectedCells.Count > 0, marks.AnyDuplicate);
        string states = string.Join('/', marks.Clues.Select(side => new string(side.Select(s => s.ToString()[0]).ToArray())));
        Assert.Equal(clues, states);
    }

    [Fact]
    public void Hidden_side_numbers_are_never_judged()
    {
        var marks = ErrorMarks.Of(Boards.Grid("1 2 3 / 0 0 0 / 0 0 0"), Boards.Lines(SideNumbers), Boards.Lines("0 0 0 / 0 0 0 / 0 0 0 / 0 0 0"));

        Assert.All(marks.Clues.SelectMany(side => side), s => Assert.Equal(ClueState.Open, s));
    }
}
