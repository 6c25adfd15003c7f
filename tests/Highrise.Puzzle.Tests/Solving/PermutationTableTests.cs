/*
 * Compares the solver's table of all orderings of a line with a list made by Boards.Orderings and
 * counted one by one. Sets of orderings are bit sets, so the checks compare their number of set
 * bits with the expected number of members.
 */
namespace Highrise.Puzzle.Tests.Solving;

public class PermutationTableTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_table_lists_every_ordering_once_in_order_with_the_sets_of_its_numbers_and_heights(int size)
    {
        PermutationTable table = PermutationTable.For(size);
        List<int[]> orderings = Boards.Orderings(size);
        Assert.Equal(orderings.Count, table.Count);
        // Heights is one flat run of bytes, size per ordering, so this checks the order of the
        // orderings as well as their content.
        Assert.Equal(orderings.SelectMany(line => line.Select(h => (byte)h)), table.Heights);

        int[] fronts = [.. orderings.Select(BoardRules.CountOfApartmentsSeen)];
        int[] backs = [.. orderings.Select(line => BoardRules.CountOfApartmentsSeen([.. line.Reverse()]))];
        for (int front = 0; front <= size; front++)
        {
            for (int back = 0; back <= size; back++)
            {
                int shown = Enumerable.Range(0, table.Count).Count(p => (front == 0 || fronts[p] == front) && (back == 0 || backs[p] == back));
                Assert.Equal(shown, PermutationTable.PopCount(table.WithClues(front, back)));
                if (front > 0 && back > 0)
                {
                    // Each member of the group holds one height at each position.
                    ulong[] group = table.SeenAs(front, back);
                    Assert.Equal(shown * size, group.Sum(word => System.Numerics.BitOperations.PopCount(word)));
                }
            }
        }

        // No line can show more blocks than it has, so the set is empty and nothing is thrown.
        Assert.Equal(0, PermutationTable.PopCount(table.WithClues(size + 1, 0)));
        int position = size / 2;
        // Each height stands at a given position equally often: for size 3 that is 6 / 3 = 2
        // orderings.
        Assert.Equal(table.Count / size, PermutationTable.PopCount(table.WithHeight(position, size)));
    }

    [Fact]
    public void Lines_too_long_to_keep_a_set_per_permutation_are_not_placed()
    {
        Assert.Throws<InvalidOperationException>(() => PermutationTable.For(8).DisjointSets);
        Assert.Throws<ArgumentOutOfRangeException>(() => PermutationTable.For(10));
        // The 32 numbers are the right length for size 8, so the size itself must be what is
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => LineCounter.Run(8, new int[32], [], 1, null, null));
    }
}
