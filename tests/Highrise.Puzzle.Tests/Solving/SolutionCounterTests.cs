/*
 * Checks the solution counter against itself and against a plain enumeration. Blank boards have
 * far more solutions than the limit, so counting and finding must both stop exactly there. Random
 * boards of candidate masks are then counted under two search orders that must agree, and on the
 * smallest sizes a row-by-row count that shares no solver code has to give the same number.
 */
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

    [Theory]
    [InlineData(3, 300, int.MaxValue)]
    [InlineData(4, 300, int.MaxValue)]
    [InlineData(5, 100, 50)]
    [InlineData(6, 30, 3)]
    [InlineData(7, 10, 2)]
    public void Placing_lines_and_narrowing_cells_count_the_same_on_boards_of_candidates(int size, int boards, int limit)
    {
        // Cells keep the height of a random square, and each other height with a chance of one in two;
        // on one board in five a cell may lose the square's height too, so that some boards have no
        // solution and others several. Some numbers of the square are shown.
        SeededRandom random = new(60 + (ulong)size);
        List<int[]> orderings = Boards.Orderings(size);
        for (int b = 0; b < boards; b++)
        {
            int[,] square = LatinSolver.RandomSquare(size, random);
            int[] all = Boards.SideNumbersOf(square).SelectMany(side => side).ToArray();
            // About one number in three stays; 0 stands for a side number that is not shown.
            int[] clues = [.. all.Select(n => random.Next(0, 3) == 0 ? n : 0)];
            bool loose = random.Next(0, 5) == 0;
            int[] cells = new int[size * size];
            for (int i = 0; i < cells.Length; i++)
            {
                for (int h = 1; h <= size; h++)
                {
                    // On a loose board the square's own height fails here one time in four, then
                    // still gets the even chance below, so it is lost one time in eight.
                    bool own = h == square[i / size, i % size] && !(loose && random.Next(0, 4) == 0);
                    // Height h is bit h - 1, so heights 1 and 3 together give binary 101, or 5.
                    cells[i] |= own || random.Next(0, 2) == 0 ? 1 << (h - 1) : 0;
                }
            }

            int byLines = SolutionCounter.Run(size, clues, cells, limit, SolutionCounter.SearchOrder.Lines, null, null, false).Count;
            int byCells = SolutionCounter.Run(size, clues, cells, limit, SolutionCounter.SearchOrder.Cells, null, null, false).Count;
            Assert.Equal(byCells, byLines);
            // The plain count knows no limit, so it is comparable only where the limit is
            // int.MaxValue, as it is for sizes 3 and 4.
            if (size <= 4)
            {
                Assert.Equal(CountRowByRow(size, clues, cells, orderings), byLines);
            }
        }
    }

    /// <summary>Squares whose every cell its candidates allow and that meet the shown numbers, built row by row with no solver involved.</summary>
    private static int CountRowByRow(int size, int[] clues, int[] cells, List<int[]> orderings)
    {
        bool Sees(int[] line, int clue) => clue == 0 || BoardRules.CountOfApartmentsSeen(line) == clue;
        int found = 0;
        int[][] rows = new int[size][];
        void AddRow(int row)
        {
            if (row == size)
            {
                bool columnsFit = Enumerable.Range(0, size).All(c =>
                {
                    int[] column = [.. rows.Select(r => r[c])];
                    // Clues lie in four runs of size entries: rows from the start, rows from the
                    // end, columns from the top, columns from the bottom. For size 4, column 1
                    // reads entries 9 and 13.
                    return column.Distinct().Count() == size && Sees(column, clues[(2 * size) + c]) && Sees([.. column.Reverse()], clues[(3 * size) + c]);
                });
                found += columnsFit ? 1 : 0;
                return;
            }

            foreach (int[] line in orderings)
            {
                if (Sees(line, clues[row]) && Sees([.. line.Reverse()], clues[size + row])
                    && Enumerable.Range(0, size).All(c => (cells[(row * size) + c] & (1 << (line[c] - 1))) != 0))
                {
                    // Nothing is undone after the call: the next fitting line overwrites this
                    // slot, and columns are read only once all rows are set.
                    rows[row] = line;
                    AddRow(row + 1);
                }
            }
        }

        AddRow(0);
        return found;
    }
}
