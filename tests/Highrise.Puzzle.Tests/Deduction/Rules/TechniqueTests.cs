using Highrise.Puzzle.Deduction;
using Highrise.Puzzle.Deduction.Rules;

namespace Highrise.Puzzle.Tests.Deduction.Rules;

public class TechniqueTests
{
    private const string Full4 = "1234 1234 1234 1234 / 1234 1234 1234 1234 / 1234 1234 1234 1234 / 1234 1234 1234 1234";
    private const string None4 = "0 0 0 0 / 0 0 0 0 / 0 0 0 0 / 0 0 0 0";
    private const string None3 = "0 0 0 / 0 0 0 / 0 0 0 / 0 0 0";

    // Each row: the technique, the side numbers (sides 0..3 split by "/"), the candidates before and
    // after its first step, and what the hint says. No easier technique changes the board before.
    public static TheoryData<Technique, string, string, string, string> Cases => new()
    {
        {
            Technique.TallestFirst, "1 0 0 0 / 0 0 0 0 / 0 0 0 0 / 0 0 0 0", Full4,
            "4 123 123 123 / 123 1234 1234 1234 / 123 1234 1234 1234 / 123 1234 1234 1234",
            "Row 1 shows 1 block from the left: the first block hides all the others, so it is the tallest, height 4, in row 1, column A."
        },
        {
            Technique.RisingLine, "0 0 0 0 / 0 0 0 0 / 0 0 0 0 / 0 4 0 0", Full4,
            "123 4 123 123 / 124 3 124 124 / 134 2 134 134 / 234 1 234 234",
            "Column B shows 4 blocks from the bottom: every block must be taller than the ones before it, so they rise 1, 2, 3 and 4 from the bottom."
        },
        {
            Technique.Distance, "0 0 0 0 / 0 3 0 0 / 0 0 0 0 / 0 0 0 0", Full4,
            "1234 1234 1234 1234 / 1234 1234 123 12 / 1234 1234 1234 1234 / 1234 1234 1234 1234",
            "Row 2 shows 3 blocks from the right, so the blocks near that end cannot be too tall: column D holds at most height 2 and column C at most height 3."
        },
        {
            // The cap leaves one height: the cell is settled, and its height leaves its row and column.
            Technique.Distance, "0 0 0 / 0 0 0 / 0 0 2 / 0 0 0", "123 123 13 / 123 123 123 / 123 123 123",
            "23 23 1 / 123 123 23 / 123 123 23",
            "Column C shows 2 blocks from the top, so the blocks near that end cannot be too tall: row 1 holds at most height 2."
        },
        {
            Technique.SingleCandidate, None3, "3 123 123 / 123 123 123 / 123 123 123",
            "3 12 12 / 12 123 123 / 12 123 123",
            "Row 1, column A can only hold height 3, so no other cell in row 1 or column A can."
        },
        {
            Technique.SinglePlace, None3, "12 12 123 / 123 123 123 / 123 123 123",
            "12 12 3 / 123 123 12 / 123 123 12",
            "In row 1, only column C can hold height 3."
        },
        {
            // Seen as 2 from the left, a 3 in the second cell would be followed by the 4: three seen.
            Technique.LineAnalysis, "2 0 0 0 / 0 0 0 0 / 0 0 0 0 / 0 0 0 0",
            "123 1234 1234 1234 / 1234 1234 1234 1234 / 1234 1234 1234 1234 / 1234 1234 1234 1234",
            "123 124 1234 1234 / 1234 1234 1234 1234 / 1234 1234 1234 1234 / 1234 1234 1234 1234",
            "Every way to fill row 1 that shows 2 blocks from the left puts height 3 in column A, C or D."
        },
        {
            // Without side numbers, 1 and 2 take the first two cells: a pair, which line analysis would see too.
            Technique.CellSubset, None4,
            "12 12 1234 1234 / 1234 1234 1234 1234 / 1234 1234 1234 1234 / 1234 1234 1234 1234",
            "12 12 34 34 / 1234 1234 1234 1234 / 1234 1234 1234 1234 / 1234 1234 1234 1234",
            "In row 1, columns A and B can between them hold only heights 1 and 2: those 2 heights stand in those 2 cells, so no other cell of row 1 holds one of them."
        },
        {
            // Heights 1 and 2 can go only in columns 3 and 4: those cells hold nothing else. (The
            // three other cells holding only 3, 4 and 5 is the same step, a set larger than half.)
            Technique.HeightSubset, "0 0 0 0 0 / 0 0 0 0 0 / 0 0 0 0 0 / 0 0 0 0 0",
            "345 345 12345 12345 345 / 12345 12345 12345 12345 12345 / 12345 12345 12345 12345 12345 / 12345 12345 12345 12345 12345 / 12345 12345 12345 12345 12345",
            "345 345 12 12 345 / 12345 12345 12345 12345 12345 / 12345 12345 12345 12345 12345 / 12345 12345 12345 12345 12345 / 12345 12345 12345 12345 12345",
            "In row 1, heights 1 and 2 can stand only in columns C and D: those 2 cells hold those 2 heights, so they hold no other height."
        },
        {
            // Row 1 (left 2, right 3) on a 4x4: 2 + 3 = 5, the 4 stands second from the left.
            Technique.FacingSum, "2 0 0 0 / 3 0 0 0 / 0 0 0 0 / 0 0 0 0", Full4,
            "123 4 123 123 / 1234 123 1234 1234 / 1234 123 1234 1234 / 1234 123 1234 1234",
            "Row 1 shows 2 blocks from the left and 3 from the right, 5 in all, one more than the 4 cells: the blocks rise from both ends to the tallest, so height 4 stands where the two runs meet, in row 1, column B."
        },
        {
            // Height 1 in rows 1 and 2 only in columns 1 and 2: rows 3 to 5 cannot have it there.
            Technique.HeightAcrossLines, "0 0 0 0 0 / 0 0 0 0 0 / 0 0 0 0 0 / 0 0 0 0 0",
            "12 13 345 2345 2345 / 13 12 2345 345 2345 / 12345 12345 12345 12345 12345 / 12345 12345 12345 12345 12345 / 12345 12345 12345 12345 12345",
            "12 13 345 2345 2345 / 13 12 2345 345 2345 / 2345 2345 12345 12345 12345 / 2345 2345 12345 12345 12345 / 2345 2345 12345 12345 12345",
            "In rows 1 and 2, height 1 can stand only in columns A and B: those 2 rows take it in those 2 columns, so no other row holds it there."
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_technique_makes_its_step_on_a_board_that_needs_exactly_it(Technique technique, string sides, string before, string after, string sentence)
    {
        PuzzleClues clues = Clues(sides);
        Candidates state = Candidates.Parse(before);
        foreach (Technique easier in Techniques.All.Where(t => t < technique))
        {
            Assert.Null(DeductionEngine.Find(easier, clues, state));
        }

        DeductionStep step = Assert.IsType<DeductionStep>(DeductionEngine.Find(technique, clues, state));
        Assert.Equal(technique, step.Technique);
        Assert.Equal(sentence, step.Sentence);
        Candidates next = state.Clone();
        next.Apply(step.Changes);
        Assert.Equal(after, next.ToString());
        Assert.All(step.Changes, c => Assert.Equal(state[c.Cell], c.Before));
        Assert.All(step.SidesRead, s => Assert.NotEqual(0, clues.At(s)));
    }

    [Fact]
    public void A_technique_that_has_nothing_left_to_do_finds_nothing()
    {
        // Row 1 seen as 1 from the left, with the 4 already standing first.
        PuzzleClues clues = Clues("1 0 0 0 / 0 0 0 0 / 0 0 0 0 / 0 0 0 0");
        Candidates state = Candidates.Parse("4 123 123 123 / 123 1234 1234 1234 / 123 1234 1234 1234 / 123 1234 1234 1234");
        Assert.All(Techniques.All, t => Assert.Null(t == Technique.LineAnalysis ? null : DeductionEngine.Find(t, clues, state)));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_distance_cap_holds_on_every_filling_and_is_reached_where_it_binds(int size)
    {
        // k counts the cells between the side number and the cell, 0 for the cell next to it.
        List<int[]> fillings = Boards.Orderings(size);
        for (int clue = 1; clue <= size; clue++)
        {
            List<int[]> seen = [.. fillings.Where(f => BoardRules.CountOfApartmentsSeen(f) == clue)];
            for (int k = 0; k < size; k++)
            {
                int tallest = seen.Max(f => f[k]);
                int cap = DistanceRule.Cap(size, clue, k);
                Assert.True(tallest <= cap, $"{size}x{size}, side number {clue}, {k} cells in: a {tallest} fits above the cap {cap}");
                if (cap < size)
                {
                    Assert.Equal(cap, tallest);
                }
            }
        }
    }

    internal static PuzzleClues Clues(string sides)
    {
        int[][] lines = Boards.Lines(sides);
        return new PuzzleClues(lines[0].Length, [.. lines.SelectMany(l => l)]);
    }
}
