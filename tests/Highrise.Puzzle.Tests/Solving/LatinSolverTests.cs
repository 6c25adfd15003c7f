/*
 * Tests the counting, listing and drawing of Latin squares that meet given side numbers, mainly by
 * comparing independent ways to the same count. LatinSolver.Count is held against
 * CountByNarrowing, against a row by row search written here, and against filtering a list of all
 * squares. Clues are one flat array of four times the size, in the order left, right, top, bottom,
 * with 0 for a number not shown. Random cases use fixed seeds, so a failure can be repeated. The
 * helpers at the end share no code with the solver, which is what gives the comparisons their
 * worth.
 */
namespace Highrise.Puzzle.Tests.Solving;

public class LatinSolverTests
{
    /// <summary>
    /// An all-zero clue array restricts nothing, so the result is the number of Latin squares of
    /// that size, and int.MaxValue keeps the limit out of play.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 12)]
    [InlineData(4, 576)]
    [InlineData(5, 161_280)]
    public void With_nothing_shown_it_counts_every_Latin_square(int size, int expected)
    {
        Assert.Equal(expected, LatinSolver.Count(size, new int[4 * size], int.MaxValue).Count);
        Assert.Equal(expected, LatinSolver.CountByNarrowing(size, new int[4 * size], int.MaxValue).Count);
    }

    /// <summary>
    /// These boards have far more squares than the limit, so the count must end exactly on it. Only
    /// Count runs here, because CountByNarrowing refuses size 6.
    /// </summary>
    [Theory]
    [InlineData(6, 5_000)]
    [InlineData(7, 2_000)]
    public void Blank_large_boards_count_up_to_the_limit(int size, int limit)
    {
        Assert.Equal(limit, LatinSolver.Count(size, new int[4 * size], limit).Count);
    }

    [Fact]
    public void Both_searches_agree_on_every_catalogue_level()
    {
        foreach (Level level in LevelCatalogue.All())
        {
            int[] clues = level.ShownClues();
            // The limits 1 and 2 check that both searches also agree when they are cut short, not
            // just on full counts.
            foreach (int limit in (int[])[1, 2, int.MaxValue])
            {
                Assert.Equal(LatinSolver.CountByNarrowing(level.Size, clues, limit).Count, LatinSolver.Count(level.Size, clues, limit).Count);
            }
        }
    }

    [Theory]
    [InlineData(3, 200, int.MaxValue)]
    [InlineData(4, 200, int.MaxValue)]
    [InlineData(5, 100, 200)]
    [InlineData(6, 40, 3)]
    [InlineData(7, 6, 2)]
    public void Counts_of_random_levels_agree_with_a_search_row_by_row(int size, int levels, int limit)
    {
        // The seed depends on the size, so each case has its own levels and gets the same ones on
        // every run.
        SeededRandom random = new(100 + (ulong)size);
        for (int k = 0; k < levels; k++)
        {
            // Numbers of a random square, so that there is at least one solution; on the large
            // boards nearly all of them, so that the search row by row ends in good time.
            int[,] square = LatinSolver.RandomSquare(size, random);
            int[] all = Boards.SideNumbersOf(square).SelectMany(side => side).ToArray();
            int[] clues = new int[4 * size];
            // Up to 5x5 any number of clues from 1 to all may be shown; above that at most four
            // are hidden, so size 7 shows 24 to 28.
            int shown = size <= 5 ? random.Next(1, (4 * size) + 1) : random.Next((4 * size) - 4, (4 * size) + 1);
            int[] order = [.. Enumerable.Range(0, clues.Length)];
            // Taking the first places of a shuffled order gives distinct positions, so exactly the
            // drawn number of clues is shown.
            random.Shuffle(order.AsSpan());
            foreach (int at in order.AsSpan(0, shown))
            {
                clues[at] = all[at];
            }

            int expected = CountRowByRow(size, clues, limit);
            Assert.Equal(expected, LatinSolver.Count(size, clues, limit).Count);
            // CountByNarrowing throws for sizes above this, so the larger boards are checked
            // against Count alone.
            if (size <= 5)
            {
                Assert.Equal(expected, LatinSolver.CountByNarrowing(size, clues, limit).Count);
            }
        }
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void Large_boards_list_and_draw_Latin_squares_that_meet_the_numbers(int size)
    {
        int[,] drawn = LatinSolver.RandomSquare(size, new SeededRandom(7));
        Assert.True(Boards.IsLatin(drawn));
        Assert.NotEqual(Boards.Text(drawn), Boards.Text(LatinSolver.RandomSquare(size, new SeededRandom(8))));

        // Show the top and left numbers of the drawn square; every listed square must meet them.
        int[] all = Boards.SideNumbersOf(drawn).SelectMany(side => side).ToArray();
        int[] clues = new int[4 * size];
        // Left numbers sit at 0 to size - 1 and top numbers from 2 * size, so for size 6 places 0
        // to 5 and 12 to 17 are filled. The right and bottom stay 0.
        Array.Copy(all, clues, size);
        Array.Copy(all, 2 * size, clues, 2 * size, size);
        List<int[,]> found = LatinSolver.FindSolutions(size, clues, 50);
        // Both calls get the same limit, so they must agree whether or not the search was cut off
        // at 50.
        Assert.Equal(LatinSolver.Count(size, clues, 50).Count, found.Count);
        Assert.Equal(found.Count, found.Select(Boards.Text).Distinct().Count());
        Assert.All(found, square =>
        {
            Assert.True(Boards.IsLatin(square));
            Assert.True(Meets(Boards.SideNumbersOf(square).SelectMany(side => side).ToArray(), clues));
        });
    }

    [Theory]
    [InlineData(3, 300, 12)]
    [InlineData(4, 300, 576)]
    [InlineData(5, 12, 161_280)]
    public void Counts_agree_with_checking_every_square_one_by_one(int size, int clueSets, int squareCount)
    {
        // Every square of the size, found without the solver, and the side numbers each one shows.
        List<int[,]> squares = AllSquaresByRows(size);
        // Guards the reference list itself: a missing square here would make correct solver counts
        // look wrong.
        Assert.Equal(squareCount, squares.Count);
        int[][] numbers = [.. squares.Select(square => Boards.SideNumbersOf(square).SelectMany(side => side).ToArray())];
        SeededRandom random = new((ulong)size);
        for (int set = 0; set < clueSets; set++)
        {
            // Take the shown numbers from a real square so that most sets have solutions.
            int[] source = numbers[random.Next(0, numbers.Length)];
            int[] clues = new int[4 * size];
            int shown = random.Next(1, (4 * size) + 1);
            for (int k = 0; k < shown; k++)
            {
                // A position may be drawn twice, so fewer than shown numbers can end up visible,
                // but at least one always is.
                int at = random.Next(0, clues.Length);
                clues[at] = source[at];
            }

            // The expected count is a plain filter over the listed squares, so it needs no search
            // and no limit.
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

        Assert.Equal(2, found.Count);
        // The limit of 100 lies well above 2, so this is the full number of solutions and not a
        // cut-off.
        Assert.Equal(2, LatinSolver.CountSolutions(5, sides, masks, 100));
        Assert.Equal(2, found.Select(Boards.Text).Distinct().Count());
        Assert.Contains("4 5 1 3 2 / 1 3 5 2 4 / 5 4 2 1 3 / 2 1 3 4 5 / 3 2 4 5 1", found.Select(Boards.Text));
        foreach (int[,] square in found)
        {
            Assert.True(Boards.IsLatin(square));
            Assert.True(Meets(Boards.SideNumbersOf(square).SelectMany(side => side).ToArray(), clues));
            // The game's own verdict must accept what the solver lists, which ties the solver's
            // reading of sides and masks to that of BoardRules.
            Assert.True(BoardRules.IsWon(square, sides, masks));
        }
    }

    [Fact]
    public void Search_stops_at_the_limit()
    {
        Assert.Equal(7, LatinSolver.Count(5, new int[20], 7).Count);
        Assert.Equal(7, LatinSolver.FindSolutions(4, new int[16], 7).Count);
        // A limit of 0 is allowed and finds nothing; only a negative one is refused.
        Assert.Equal(0, LatinSolver.Count(4, new int[16], 0).Count);
    }

    /// <summary>
    /// Contradictions are not argument errors: even a number above the size is accepted and simply
    /// has no solution. In the second case 3 from both ends would need row 0 to be 1 2 3 and 3 2 1
    /// at once.
    /// </summary>
    [Theory]
    [InlineData(3, "4 0 0 / 0 0 0 / 0 0 0 / 0 0 0")] // more blocks than heights
    [InlineData(3, "3 0 0 / 3 0 0 / 0 0 0 / 0 0 0")] // row 0 cannot rise both ways
    [InlineData(4, "1 1 0 0 / 0 0 0 0 / 0 0 0 0 / 0 0 0 0")] // two rows starting with the tallest block in column 0
    public void Contradicting_numbers_have_no_solution(int size, string clues)
    {
        SolveResult result = LatinSolver.Count(size, Boards.Lines(clues).SelectMany(side => side).ToArray(), 10);
        Assert.Equal(0, result.Count);
    }

    [Fact]
    public void Numbers_that_settle_every_cell_are_solved_without_branching()
    {
        // 3x3 "Easy" level 0 with all numbers shown.
        int[] clues = Boards.Lines("1 2 2 / 3 2 1 / 1 2 3 / 2 2 1").SelectMany(side => side).ToArray();
        SolveResult result = LatinSolver.CountByNarrowing(3, clues, 10);
        // The rounds are copied from the result itself, so this fixes only the first two values;
        // the next line merely asks for at least one round.
        Assert.Equal(new SolveResult(1, 1, result.Rounds), result);
        Assert.True(result.Rounds >= 1);

        // Placing lines, each of the three rows has one permutation left when its turn comes.
        Assert.Equal(new SolveResult(1, 3, 3), LatinSolver.Count(3, clues, 10));
    }

    /// <summary>
    /// Assert.Throws wants the exact type, so a wrong length and a size or limit out of range must
    /// stay different exceptions. Size 9 with 32 numbers fails for its length, as it needs 36,
    /// while size 10 with a fitting 40 fails for the size.
    /// </summary>
    [Fact]
    public void A_clue_list_of_the_wrong_length_is_refused()
    {
        Assert.Throws<ArgumentException>(() => LatinSolver.Count(4, new int[12], 1));
        Assert.Throws<ArgumentException>(() => LatinSolver.CountByNarrowing(4, new int[12], 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LatinSolver.Count(10, new int[40], 1));
        Assert.Throws<ArgumentException>(() => LatinSolver.Count(9, new int[32], 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LatinSolver.Count(0, [], 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LatinSolver.CountByNarrowing(6, new int[24], 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => LatinSolver.Count(4, new int[16], -1));
    }

    /// <summary>
    /// A clue of 0 fits anything. Both arrays must use the same side order, and sideNumbers must be
    /// at least as long as clues.
    /// </summary>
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

    /// <summary>
    /// Squares meeting the clues, counted up to the limit by trying permutations row by row with
    /// no solver involved: each row a permutation that meets its own numbers, kept only while every
    /// column so far is the start of a permutation that meets the column's numbers.
    /// </summary>
    private static int CountRowByRow(int size, int[] clues, int limit)
    {
        List<int[]> permutations = Boards.Orderings(size);
        // Keeps the orderings that show the front number read forwards and the back number read
        // reversed; a 0 at either end leaves that end free.
        List<int[]> Fitting(int front, int back)
        {
            return [.. permutations.Where(line => Sees(line, front) && Sees([.. line.Reverse()], back))];
        }

        List<int[]>[] rowCandidates = [.. Enumerable.Range(0, size).Select(r => Fitting(clues[r], clues[size + r]))];

        // Column starts as numbers in base 8, one digit a height: 0 is the empty start.
        HashSet<long>[] columnStarts = new HashSet<long>[size];
        for (int c = 0; c < size; c++)
        {
            columnStarts[c] = [];
            foreach (int[] column in Fitting(clues[(2 * size) + c], clues[(3 * size) + c]))
            {
                // Every start of a fitting column is stored, not just the whole: 3 1 2 adds 3,
                // then 3 * 8 + 1 = 25, then 25 * 8 + 2 = 202. Heights must stay below 8 for the
                // digits not to run together, and as no height is 0, starts of different lengths
                // cannot clash.
                long key = 0;
                foreach (int v in column)
                {
                    key = (key * 8) + v;
                    columnStarts[c].Add(key);
                }
            }
        }

        int[][] rows = new int[size][];
        // starts[row] holds each column's key after that many rows. A deeper row writes only to
        // the next entry, so stepping back needs no undoing.
        long[][] starts = [.. Enumerable.Range(0, size + 1).Select(_ => new long[size])];
        int found = 0;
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

                // The search checks its own finds, so a mistake in the column keys cannot pass
                // unseen as a wrong expected count.
                Assert.True(Boards.IsLatin(square));
                Assert.True(Meets(Boards.SideNumbersOf(square).SelectMany(side => side).ToArray(), clues));
                found++;
                return;
            }

            foreach (int[] candidate in rowCandidates[row])
            {
                // Tested before each candidate, so once the limit is reached every open level
                // returns without trying more.
                if (found >= limit)
                {
                    return;
                }

                bool fits = true;
                for (int c = 0; c < size && fits; c++)
                {
                    starts[row + 1][c] = (starts[row][c] * 8) + candidate[c];
                    // Stored columns never repeat a height, so this one lookup checks both the
                    // column's numbers and the Latin rule. After a miss the remaining keys are
                    // stale, but they are not read because the row is dropped.
                    fits = columnStarts[c].Contains(starts[row + 1][c]);
                }

                if (fits)
                {
                    rows[row] = candidate;
                    AddRow(row + 1);
                }
            }
        }

        AddRow(0);
        return found;
    }

    private static bool Sees(int[] line, int clue)
    {
        return clue == 0 || BoardRules.CountOfApartmentsSeen(line) == clue;
    }

    /// <summary>Every Latin square of the size, built row by row from permutations, with no solver involved.</summary>
    private static List<int[,]> AllSquaresByRows(int size)
    {
        List<int[]> permutations = Boards.Orderings(size);
        List<int[,]> squares = [];
        int[][] rows = new int[size][];
        void AddRow(int row)
        {
            if (row == size)
            {
                // A new array is needed for each find, because rows is overwritten as the search
                // goes on.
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

            foreach (int[] candidate in permutations)
            {
                bool fits = true;
                // The candidate must differ from each earlier row in every column. Row 0 has
                // nothing to differ from, so for size 3 all 6 orderings start a square, and each
                // can be finished in 2 ways, giving 12.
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
