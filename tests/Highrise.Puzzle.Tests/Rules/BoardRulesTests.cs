/*
 * Checks the win rules on small boards written as text, with rows parted by slashes and 0 for an
 * empty cell. The tests build up from a single line to a whole board: blocks seen along a line, a
 * line read from one of the four sides, repeats in rows and columns, and then the shown side
 * numbers and the verdict. Side numbers and masks are both lists of four sides, matched by
 * position. Two list classes that throw when read show where a check stops.
 */
namespace Highrise.Puzzle.Tests.Rules;

public class BoardRulesTests
{
    // 3x3 "Easy" level 0: its solution and side numbers.
    private const string Solution = "3 2 1 / 1 3 2 / 2 1 3";
    /// <summary>
    /// The groups are the sides left, right, top and bottom, each indexed by row or column. Row 0
    /// of the solution is 3 2 1, so it gives 1 in the first group and 3 in the second.
    /// </summary>
    private const string SideNumbers = "1 2 2 / 3 2 1 / 1 2 3 / 2 2 1";
    private const string AllShown = "1 1 1 / 1 1 1 / 1 1 1 / 1 1 1";

    // Only side 2's last number (column 2 read from row 0 shows 3, so it must run 1 2 3) is shown.
    private const string OnlyColumnTwo = "0 0 0 / 0 0 0 / 0 0 1 / 0 0 0";

    /// <summary>
    /// Only a block taller than all before it adds to the count: 1 3 2 5 4 shows 1, 3 and 5, and in
    /// 2 2 3 the second 2 stays hidden. The first cell counts whatever it holds, so three empty
    /// cells still give 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 3)]
    [InlineData(new[] { 3, 1, 2 }, 1)]
    [InlineData(new[] { 2, 1, 3 }, 2)]
    [InlineData(new[] { 1, 3, 2, 5, 4 }, 3)]
    [InlineData(new[] { 2, 2, 3 }, 2)]
    [InlineData(new[] { 0, 0, 0 }, 1)]
    public void CountOfApartmentsSeen_counts_the_first_block_and_each_strictly_taller_one(int[] line, int expected)
    {
        Assert.Equal(expected, BoardRules.CountOfApartmentsSeen(line));
        Assert.True(BoardRules.CompareTextToArray(expected, line));
        Assert.False(BoardRules.CompareTextToArray(expected + 1, line));
    }

    /// <summary>
    /// There is no first block to count, so the call must throw instead of returning 0.
    /// </summary>
    [Fact]
    public void CountOfApartmentsSeen_of_an_empty_line_fails_like_reading_its_first_element()
    {
        Assert.Throws<IndexOutOfRangeException>(() => BoardRules.CountOfApartmentsSeen(Array.Empty<int>()));
    }

    /// <summary>
    /// True is the bad outcome here. An empty cell is compared as the value 0, so two gaps in one
    /// line conflict while a single gap passes; false therefore does not mean that the board is
    /// full.
    /// </summary>
    [Theory]
    [InlineData(Solution, false)]
    [InlineData("3 2 1 / 1 1 2 / 2 3 3", true)] // height twice in a row
    [InlineData("3 2 1 / 3 1 2 / 1 2 3", true)] // rows fine, column 0 holds 3 twice
    [InlineData("3 0 0 / 1 3 2 / 2 1 3", true)] // two empty cells in one row
    [InlineData("3 2 1 / 0 3 2 / 2 1 0", false)] // empty cells in different lines compare with nothing equal
    [InlineData("1", false)]
    public void CheckRowAndColumn_is_true_on_a_repeated_value_in_a_row_or_column(string board, bool conflict)
    {
        Assert.Equal(conflict, BoardRules.CheckRowAndColumn(Boards.Grid(board)));
    }

    [Fact]
    public void CheckRowAndColumn_of_an_empty_grid_has_no_conflict()
    {
        Assert.False(BoardRules.CheckRowAndColumn(new int[0, 0]));
    }

    /// <summary>
    /// Sides 0 and 1 read row i forwards and backwards, sides 2 and 3 read column i downwards and
    /// upwards. Column 2 of this grid is 3 6 9, so side 3 gives 9 6 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { 4, 5, 6 })]
    [InlineData(1, 1, new[] { 6, 5, 4 })]
    [InlineData(2, 1, new[] { 2, 5, 8 })]
    [InlineData(3, 1, new[] { 8, 5, 2 })]
    [InlineData(1, 0, new[] { 3, 2, 1 })]
    [InlineData(3, 2, new[] { 9, 6, 3 })]
    public void LineOf_reads_each_side_in_viewing_order(int side, int i, int[] expected)
    {
        int[] buffer = new int[3];
        BoardRules.LineOf(Boards.Grid("1 2 3 / 4 5 6 / 7 8 9"), side, i, buffer);
        Assert.Equal(expected, buffer);
    }

    /// <summary>
    /// The same buffer is filled twice, so the second read must overwrite the first: 1 2 3 shows
    /// three blocks, 3 2 1 only one.
    /// </summary>
    [Fact]
    public void Side_1_reads_a_row_backwards()
    {
        int[,] board = Boards.Grid("1 2 3 / 2 3 1 / 3 1 2");
        int[] line = new int[3];
        BoardRules.LineOf(board, 0, 0, line);
        Assert.Equal(3, BoardRules.CountOfApartmentsSeen(line));
        BoardRules.LineOf(board, 1, 0, line);
        Assert.Equal(1, BoardRules.CountOfApartmentsSeen(line));
    }

    /// <summary>
    /// The two results differ on purpose: comparing numbers ignores repeats, while winning also
    /// needs a board without them. With nothing shown, even the comparison is false.
    /// </summary>
    public static TheoryData<string, string, string, bool, bool> Verdicts => new()
    {
        // board, shown mask, case, shown numbers met, won
        { Solution, AllShown, "the level's own solution", true, true },
        { "2 3 1 / 3 1 2 / 1 2 3", AllShown, "first two columns swapped: row 0 shows 2 blocks, not 1", false, false },
        { "3 2 1 / 1 1 2 / 2 3 3", OnlyColumnTwo, "height twice in a row, every shown number met", true, false },
        { "3 2 1 / 3 1 2 / 1 2 3", OnlyColumnTwo, "height twice in a column only", true, false },
        { "2 3 1 / 3 1 2 / 1 2 3", OnlyColumnTwo, "another Latin board meeting every shown number", true, true },
        { "2 3 1 / 3 1 2 / 1 2 3", "1 0 0 / 0 0 0 / 0 0 1 / 0 0 0", "the same board once side 0's first number is shown", false, false },
        { "3 1 2 / 1 2 3 / 2 3 1", OnlyColumnTwo, "Latin, but column 2 runs 2 3 1", false, false },
        { Solution, "0 0 0 / 0 0 0 / 0 0 0 / 0 0 0", "nothing shown: never won", false, false },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void Verdict_on_a_full_board(string board, string mask, string why, bool numbersMet, bool won)
    {
        int[,] grid = Boards.Grid(board);
        int[][] sides = Boards.Lines(SideNumbers);
        int[][] masks = Boards.Lines(mask);

        Assert.True(numbersMet == BoardRules.CompareTextToGameboard(grid, sides, masks), why);
        // The buffer has five cells for lines of three, so a caller may pass one longer than the
        // board and must get the same answer.
        Assert.True(numbersMet == BoardRules.CompareTextToGameboard(grid, sides, masks, new int[5]), why);
        Assert.True(won == BoardRules.IsWon(grid, sides, masks), why);
    }

    [Fact]
    public void Revealing_a_hidden_unmet_number_turns_a_won_board_into_a_lost_one()
    {
        int[,] board = Boards.Grid("2 3 1 / 3 1 2 / 1 2 3");
        int[][] sides = Boards.Lines(SideNumbers);
        int[][] masks = Boards.Lines(OnlyColumnTwo);
        Assert.True(BoardRules.IsWon(board, sides, masks));

        // Row 0 is 2 3 1 and shows 2 from the left, not 1. The mask is changed in place, so the
        // next call has to read it afresh.
        masks[0][0] = 1;

        Assert.False(BoardRules.IsWon(board, sides, masks));
    }

    /// <summary>
    /// Row 1 holds two 1s. The lists throw on any access, so this passes only if the repeat check
    /// comes first and settles the verdict alone.
    /// </summary>
    [Fact]
    public void A_conflict_loses_without_the_side_numbers_being_read()
    {
        int[,] board = Boards.Grid("3 2 1 / 1 1 2 / 2 3 3");
        Assert.False(BoardRules.IsWon(board, new UnreadableList(), new UnreadableList()));
    }

    [Fact]
    public void The_first_unmet_number_ends_the_check_in_side_order()
    {
        // Side 0 is unmet; side 3's list is never reached, so it may be anything.
        int[,] board = Boards.Grid("2 3 1 / 3 1 2 / 1 2 3");
        int[][] sides = Boards.Lines(SideNumbers);
        List<int[]> partial = [sides[0], sides[1], sides[2]];
        // Only side 0's first number is shown, and it is unmet because row 0 shows 2 blocks
        // instead of 1.
        List<int[]> masks = [[1, 0, 0], [0, 0, 0], [0, 0, 0]];
        Assert.False(BoardRules.CompareTextToGameboard(board, new PrefixList(partial), new PrefixList(masks)));
    }

    private sealed class UnreadableList : IReadOnlyList<int[]>
    {
        public int Count => throw new InvalidOperationException("read");

        public int[] this[int index] => throw new InvalidOperationException("read");

        public IEnumerator<int[]> GetEnumerator()
        {
            throw new InvalidOperationException("read");
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator()
        {
            return GetEnumerator();
        }
    }

    /// <summary>A list of the first few sides that fails loudly when a later side is read.</summary>
    private sealed class PrefixList(List<int[]> items) : IReadOnlyList<int[]>
    {
        /// <summary>
        /// Claims all four sides although fewer are held, so that a loop up to Count would reach
        /// the throwing indexer if it did not stop early.
        /// </summary>
        public int Count => 4;

        public int[] this[int index] => index < items.Count ? items[index] : throw new InvalidOperationException($"side {index} read");

        public IEnumerator<int[]> GetEnumerator()
        {
            return items.GetEnumerator();
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator()
        {
            return GetEnumerator();
        }
    }
}
