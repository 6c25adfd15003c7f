/*
 * Tests LatinSolver's counts, listed squares, limit and refusals, partly against a brute-force
 * list built without it. AllSquaresByRows builds the squares of a size, and Meets picks those that
 * agree with a set of clues, which gives the count the solver must match. Clues are one flat array
 * of four sides with size entries each, where 0 means the number is not shown. Meets compares by
 * index, so that layout must match the flattened Boards.SideNumbersOf.
 */
namespace Highrise.Puzzle.Tests;

public class LatinSolverTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 12)]
    [InlineData(4, 576)]
    public void With_nothing_shown_it_counts_every_Latin_square(int size, int expected)
    {
        Assert.Equal(expected, LatinSolver.Count(size, new int[4 * size], int.MaxValue).Count);
    }

    [Theory]
    [InlineData(3, 300, 12)]
    [InlineData(4, 300, 576)]
    [InlineData(5, 12, 161_280)]
    public void Counts_agree_with_checking_every_square_one_by_one(int size, int clueSets, int squareCount)
    {
        // Every square of the size, found without the solver, and the side numbers each one shows.
        List<int[,]> squares = AllSquaresByRows(size);
        // Guards the brute-force list itself, since a square missing here would make the expected
        // counts below wrong.
        Assert.Equal(squareCount, squares.Count);
        int[][] numbers = [.. squares.Select(square => Boards.SideNumbersOf(square).SelectMany(side => side).ToArray())];
        // Seeding with the size keeps the clue sets tied to the case, so a failing set can be met
        // again.
        SeededRandom random = new((ulong)size);
        for (int set = 0; set < clueSets; set++)
        {
            // Take the shown numbers from a real square so that most sets have solutions.
            int[] source = numbers[random.Next(0, numbers.Length)];
            int[] clues = new int[4 * size];
            int shown = random.Next(1, (4 * size) + 1);
            // The same place can be drawn twice, so shown is an upper limit on the numbers shown;
            // places not drawn stay 0.
            for (int k = 0; k < shown; k++)
            {
                int at = random.Next(0, clues.Length);
                clues[at] = source[at];
            }

            // The source square meets its own numbers, so at least 1 is expected.
            int expected = numbers.Count(all => Meets(all, clues));
            Assert.Equal(expected, LatinSolver.Count(size, clues, int.MaxValue).Count);
        }
    }

    [Fact]
    public void Listed_squares_are_distinct_Latin_squares_meeting_the_shown_numbers()
    {
        // 5x5 "Hard" level 0 of the catalogue shows ten numbers and admits two squares.
        int[][] sides = Boards.Lines("2 3 1 4 3 / 3 2 3 1 2 / 2 1 2 3 3 / 2 3 2 1 2");
        int[][] masks = Boards.Lines("0 1 1 1 0 / 1 0 1 1 0 / 0 1 0 1 0 / 0 1 0 1 0");
        int[] clues = LatinSolver.ShownClues(5, sides, masks);

        List<int[,]> found = LatinSolver.FindSolutions(5, sides, masks, 100);

        // The limit of 100 is far above 2, so the search ended by itself and was not cut off.
        Assert.Equal(2, found.Count);
        Assert.Equal(2, LatinSolver.CountSolutions(5, sides, masks, 100));
        // Arrays compare by reference, so the squares are turned into text for Distinct to notice
        // equal ones.
        Assert.Equal(2, found.Select(Boards.Text).Distinct().Count());
        Assert.Contains("4 5 1 3 2 / 1 3 5 2 4 / 5 4 2 1 3 / 2 1 3 4 5 / 3 2 4 5 1", found.Select(Boards.Text));
        foreach (int[,] square in found)
        {
            Assert.True(Boards.IsLatin(square));
            Assert.True(Meets(Boards.SideNumbersOf(square).SelectMany(side => side).ToArray(), clues));
            Assert.True(BoardRules.IsWon(square, sides, masks));
        }
    }

    [Fact]
    public void Search_stops_at_the_limit()
    {
        Assert.Equal(7, LatinSolver.Count(5, new int[20], 7).Count);
        Assert.Equal(7, LatinSolver.FindSolutions(4, new int[16], 7).Count);
        // A limit of 0 gives 0 even though 576 squares exist.
        Assert.Equal(0, LatinSolver.Count(4, new int[16], 0).Count);
    }

    [Theory]
    [InlineData(3, "4 0 0 / 0 0 0 / 0 0 0 / 0 0 0")] // more blocks than heights
    [InlineData(3, "3 0 0 / 3 0 0 / 0 0 0 / 0 0 0")] // row 0 cannot rise both ways
    [InlineData(4, "1 1 0 0 / 0 0 0 0 / 0 0 0 0 / 0 0 0 0")] // two rows starting with the tallest block in column 0
    public void Contradicting_numbers_have_no_solution(int size, string clues)
    {
        // A side number above the size, as in the first case, must give a count of 0 and not an
        // exception.
        SolveResult result = LatinSolver.Count(size, Boards.Lines(clues).SelectMany(side => side).ToArray(), 10);
        Assert.Equal(0, result.Count);
    }

    [Fact]
    public void Numbers_that_settle_every_cell_are_solved_without_branching()
    {
        // 3x3 "Easy" level 0 with all numbers shown.
        SolveResult result = LatinSolver.Count(3, Boards.Lines("1 2 2 / 3 2 1 / 1 2 3 / 2 2 1").SelectMany(side => side).ToArray(), 10);
        // Rounds is copied from the result, so this equality pins only the other two values to 1.
        Assert.Equal(new SolveResult(1, 1, result.Rounds), result);
        Assert.True(result.Rounds >= 1);
    }

    [Fact]
    public void A_clue_list_of_the_wrong_length_is_refused()
    {
        Assert.Throws<ArgumentException>(() => LatinSolver.Count(4, new int[12], 1));
        // 24 is the right length for size 6, so here it is the size that is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => LatinSolver.Count(6, new int[24], 1));
    }

    private static bool Meets(int[] sideNumbers, int[] clues)
    {
        for (int k = 0; k < clues.Length; k++)
        {
            if (clues[k] != 0 && clues[k] != sideNumbers[k])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Every Latin square of the size, built row by row from permutations, with no solver involved.</summary>
    private static List<int[,]> AllSquaresByRows(int size)
    {
        List<int[]> permutations = [];
        // Only the entries before at are searched, so leftovers need no clearing: after 1 2 3,
        // back at index 1, the old 3 at index 2 is ignored and 1 3 2 follows.
        void Permute(int[] current, int at)
        {
            if (at == size)
            {
                // current is overwritten as the recursion goes on, so a copy is kept.
                permutations.Add((int[])current.Clone());
                return;
            }

            for (int v = 1; v <= size; v++)
            {
                if (Array.IndexOf(current, v, 0, at) < 0)
                {
                    current[at] = v;
                    Permute(current, at + 1);
                }
            }
        }

        Permute(new int[size], 0);
        List<int[,]> squares = [];
        int[][] rows = new int[size][];
        void AddRow(int row)
        {
            if (row == size)
            {
                int[,] square = new int[size, size];
                for (int r = 0; r < size; r++)
                {
                    for (int c = 0; c < size; c++)
                    {
                        square[r, c] = rows[r][c];
                    }
                }

                squares.Add(square);
                return;
            }

            // A candidate never repeats a height within its row, so only columns are checked.
            // Under 1 2 3, the row 1 3 2 fails in the first column, while 2 3 1 and 3 1 2 fit;
            // each leaves one third row, giving 6 x 2 x 1 = 12 squares.
            foreach (int[] candidate in permutations)
            {
                bool fits = true;
                for (int r = 0; r < row && fits; r++)
                {
                    for (int c = 0; c < size && fits; c++)
                    {
                        fits = rows[r][c] != candidate[c];
                    }
                }

                if (fits)
                {
                    rows[row] = candidate;
                    AddRow(row + 1);
                }
            }
        }

        AddRow(0);
        return squares;
    }
}
