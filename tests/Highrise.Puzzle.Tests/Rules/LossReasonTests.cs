/*
 * Checks the sentence that explains a lost board, and that a reason exists exactly when
 * BoardRules.IsWon says no. The first test fixes the order in which faults are looked for: repeats
 * in rows, repeats in columns, then shown numbers from the left, right, top and bottom. The second
 * compares both rules on generated boards, using a lazy permutation generator and a comparer that
 * drops equal boards.
 */
namespace Highrise.Puzzle.Tests.Rules;

public class LossReasonTests
{
    // 3x3 "Easy" level 0: side numbers of its solution "3 2 1 / 1 3 2 / 2 1 3".
    private const string SideNumbers = "1 2 2 / 3 2 1 / 1 2 3 / 2 2 1";
    private const string AllShown = "1 1 1 / 1 1 1 / 1 1 1 / 1 1 1";

    /// <summary>
    /// A null text stands for a won board. Rows are told from 1 and columns by letter, so column
    /// index 2 becomes C. In the fourth board row 1 also has a repeat, yet only the first faulty
    /// line is told.
    /// </summary>
    [Theory]
    [InlineData("3 2 1 / 1 3 2 / 2 1 3", AllShown, null)]
    [InlineData("3 2 1 / 1 1 2 / 2 3 3", AllShown, "Two 1s in row 2")] // the first line with a repeat, rows before columns
    [InlineData("3 2 1 / 3 1 2 / 1 2 3", AllShown, "Two 3s in column A")] // rows fine
    [InlineData("2 2 2 / 1 3 1 / 3 1 3", AllShown, "Three 2s in row 1")]
    [InlineData("2 3 1 / 3 1 2 / 1 2 3", AllShown, "Row 1 from the left sees 2, not 1")] // Latin, first two columns swapped
    [InlineData("2 3 1 / 3 1 2 / 1 2 3", "0 0 0 / 1 1 0 / 0 0 0 / 0 0 0", "Row 1 from the right sees 2, not 3")]
    [InlineData("3 2 1 / 2 1 3 / 1 3 2", "0 0 0 / 0 0 0 / 1 1 1 / 0 0 0", "Column C from the top sees 2, not 3")] // the first two are met
    [InlineData("1 3 2 / 2 1 3 / 3 2 1", "0 0 0 / 0 0 0 / 0 0 0 / 1 0 0", "Column A from the bottom sees 1, not 2")]
    [InlineData("3 2 1 / 1 3 2 / 2 1 3", "0 0 0 / 0 0 0 / 0 0 0 / 0 0 0", "No side number is shown")]
    public void The_first_fault_is_told_as_the_player_counts(string board, string masks, string? expected)
    {
        var reason = LossReason.Of(Boards.Grid(board), Boards.Lines(SideNumbers), Boards.Lines(masks));
        Assert.Equal(expected, reason?.Describe());
    }

    [Fact]
    public void Every_board_the_verdict_loses_has_a_reason_and_every_won_one_has_none()
    {
        var sides = Boards.Lines(SideNumbers);
        var masks = Boards.Lines(AllShown);
        int[] heights = [1, 2, 3];
        // Taking i % 3 turns nine positions into three blocks of each height, so many permutations
        // give the same board and Distinct drops the copies. Everything is lazy, so Take ends the
        // generation early.
        foreach (var cells in Permutations(9).Select(p => p.Select(i => heights[i % 3]).ToArray()).Distinct(new SequenceComparer()).Take(400))
        {
            var board = new int[3, 3];
            for (int k = 0; k < 9; k++)
            {
                // Cells are numbered row by row: k = 5 lands in row 1, column 2.
                board[k / 3, k % 3] = cells[k];
            }

            Assert.Equal(!BoardRules.IsWon(board, sides, masks), LossReason.Of(board, sides, masks) != null);
        }
    }

    private static IEnumerable<int[]> Permutations(int n)
    {
        var items = Enumerable.Range(0, n).ToArray();
        return Permute(items, 0);

        static IEnumerable<int[]> Permute(int[] items, int from)
        {
            if (from == items.Length)
            {
                // Copied because the working array goes on being swapped after this result is
                // handed out.
                yield return (int[])items.Clone();
                yield break;
            }

            // Each remaining item takes its turn at this place, and the swap is undone after the
            // recursion so that the next turn starts from the same order.
            for (int i = from; i < items.Length; i++)
            {
                (items[from], items[i]) = (items[i], items[from]);
                foreach (var p in Permute(items, from + 1))
                {
                    yield return p;
                }

                (items[from], items[i]) = (items[i], items[from]);
            }
        }
    }

    /// <summary>
    /// Arrays compare by reference by default, so Distinct needs equality by content, and a hash
    /// built from the same values.
    /// </summary>
    private sealed class SequenceComparer : IEqualityComparer<int[]>
    {
        public bool Equals(int[]? x, int[]? y) => x!.SequenceEqual(y!);

        public int GetHashCode(int[] obj) => obj.Aggregate(17, (h, v) => (h * 31) + v);
    }
}
