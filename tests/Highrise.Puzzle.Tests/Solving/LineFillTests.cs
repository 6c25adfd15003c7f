using Highrise.Puzzle.Deduction;

namespace Highrise.Puzzle.Tests.Solving;

public class LineFillTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_fillings_of_a_line_match_checking_every_ordering_of_its_heights(int size)
    {
        List<int[]> all = Boards.Orderings(size);
        SeededRandom random = new((ulong)size);
        Span<int> union = stackalloc int[size];
        int[] fromFront = [.. all.Select(BoardRules.CountOfApartmentsSeen)];
        int[] fromBack = [.. all.Select(p => BoardRules.CountOfApartmentsSeen(p.Reverse().ToArray()))];
        int trials = size <= 7 ? 300 : 40;
        for (int trial = 0; trial < trials + 60; trial++)
        {
            // Cells keep each height with a chance of three in four (one in two for the lines with no
            // number, read another way, so that some have no filling); numbers shown on neither, one or both ends.
            int keep = trial < trials ? 4 : 2;
            int[] masks = [.. Enumerable.Range(0, size).Select(_ => Enumerable.Range(0, size).Sum(h => random.Next(0, keep) == 0 ? 0 : 1 << h))];
            int front = trial >= trials || random.Next(0, 2) == 0 ? 0 : random.Next(1, size + 1);
            int back = trial >= trials || random.Next(0, 2) == 0 ? 0 : random.Next(1, size + 1);
            List<int[]> fits = [.. all.Where((p, i) =>
                (front == 0 || fromFront[i] == front)
                && (back == 0 || fromBack[i] == back)
                && Enumerable.Range(0, size).All(k => (masks[k] & (1 << (p[k] - 1))) != 0))];

            // Counted where it comes free (both numbers on up to 7 x 7, any line up to 5 x 5), else whether any fits.
            bool counted = (size <= 7 && front != 0 && back != 0) || size <= 5;
            Assert.Equal(counted ? fits.Count : Math.Min(fits.Count, 1), LineFill.Union(masks, front, back, union));
            for (int k = 0; k < size; k++)
            {
                Assert.Equal(fits.Aggregate(0, (m, p) => m | (1 << (p[k] - 1))), union[k]);
            }
        }
    }
}
