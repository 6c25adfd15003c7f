/*
 * Checks the endless puzzle generator from the outside: a PuzzleCode goes in, and the puzzle that
 * comes out is measured with separate tools. SolutionCounter shows that there is one solution,
 * DeductionEngine gives the grade, and Boards and BoardRules judge the finished square. Other
 * tests fix what a code produces: known lines must be reproduced, and neither another counter nor
 * a progress listener may alter the result. Cancellation and a refused grade are covered as well.
 * The theory data comes from static methods here, and the tests share no mutable state.
 */
using Highrise.Puzzle.Deduction;
using Highrise.Puzzle.Endless;

namespace Highrise.Puzzle.Tests.Endless;

public class EndlessGeneratorTests
{
    /// <summary>
    /// Pairs each listed size with the grades PuzzleCode.AllGrades offers for it, so a grade that a
    /// size does not come in is not requested.
    /// </summary>
    public static TheoryData<int, int> SizesAndGrades()
    {
        TheoryData<int, int> data = [];
        foreach (int size in (int[])[3, 4, 5, 6, 8])
        {
            foreach (int grade in PuzzleCode.AllGrades(size))
            {
                // Expert is kept only up to 5x5, because each pair costs 25 generated puzzles and
                // a recheck for every shown number. The larger expert boards are reached through
                // EveryCode and the big board test.
                if (grade < Difficulties.Expert || size <= 5)
                {
                    data.Add(size, grade);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndGrades))]
    public void Generated_puzzles_have_one_solution_and_the_grade_asked_for(int size, int grade)
    {
        for (ulong seed = 1; seed <= 25; seed++)
        {
            PuzzleCode code = new(size, grade, seed);
            EndlessPuzzle puzzle = EndlessGenerator.Generate(code);
            int[] clues = puzzle.Clues.ToArray();
            Candidates start = Candidates.FromBoard(puzzle.StartBoard());
            // A limit of 2 is enough to prove uniqueness: the count is 0, 1 or 2, and 2 already
            // means that a second solution exists.
            Assert.Equal(1, SolutionCounter.Count(puzzle.Clues, start, 2));
            // Assert.All passes on an empty list, so a puzzle without given blocks is accepted
            // here.
            Assert.All(puzzle.Givens, g => Assert.Equal(puzzle.Solution[g.Cell.Row, g.Cell.Column], g.Height));
            Assert.True(Boards.IsLatin(puzzle.Solution), $"{code}");
            // IsWon takes the numbers and a mask of the same shape. A clue of 0 stands for a
            // hidden number, so the second call turns clues into 0 for hidden and 1 for shown.
            Assert.True(BoardRules.IsWon(puzzle.Solution, Sides(clues, size, c => c), Sides(clues, size, c => c == 0 ? 0 : 1)), $"{code}");

            // Solved from scratch by the whole engine, the puzzle still comes out at the grade asked.
            DeductionResult solve = DeductionEngine.Solve(puzzle.Clues, start);
            Assert.True(solve.IsSolved, $"{code}");
            Assert.True(grade == solve.Grade, $"{code}: {solve.Describe()}");

            // Just unique: hiding any one more shown number lets in a second solution or needs a harder grade.
            for (int at = 0; at < clues.Length; at++)
            {
                if (clues[at] == 0)
                {
                    continue;
                }

                // The flat index splits into side and place on that side. On a 5x5 board, index 13
                // is side 2, place 3.
                PuzzleClues fewer = puzzle.Clues.Without(at / size, at % size);
                // The count runs first, so grading is skipped once uniqueness is lost. A null
                // grade fails the pattern and counts as not fitting, while an easier grade than
                // the one asked still counts as fitting.
                bool stillFits = SolutionCounter.Count(fewer, start, 2) == 1 && DeductionEngine.GradeOf(fewer, start) is { } g && g <= grade;
                Assert.False(stillFits, $"{code}: side number {at} could go too");
            }
        }
    }

    /// <summary>
    /// Reads the recorded puzzles from the test output folder, so the text file has to be copied
    /// there by the build. Lines starting with # are skipped; every other line becomes a test case,
    /// and a blank one would fail when its code is cut out.
    /// </summary>
    public static TheoryData<string> KnownPuzzles()
    {
        TheoryData<string> data = [];
        foreach (string line in File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Endless", "KnownPuzzles.txt")))
        {
            if (!line.StartsWith('#'))
            {
                data.Add(line);
            }
        }

        return data;
    }

    /// <summary>A player's code is a puzzle: however the search is made faster, every code keeps the puzzle it always had.</summary>
    [Theory]
    [MemberData(nameof(KnownPuzzles))]
    public void A_code_keeps_the_puzzle_it_always_made(string line)
    {
        // The code is the text before the first space. The whole line is then compared with
        // ToLine, so a change in how puzzles are written out fails this test just as a changed
        // puzzle does.
        PuzzleCode code = PuzzleCode.Parse(line[..line.IndexOf(' ')]);
        Assert.Equal(line, EndlessGenerator.Generate(code).ToLine());
    }

    [Fact]
    public void The_same_code_gives_the_same_puzzle_and_other_codes_other_puzzles()
    {
        HashSet<string> seen = [];
        foreach (string text in (string[])["5x5:hard:123456", "5x5:hard:123457", "5x5:easy:123456", "4x4:medium:9"])
        {
            EndlessPuzzle first = EndlessGenerator.Generate(PuzzleCode.Parse(text));
            EndlessPuzzle again = EndlessGenerator.Generate(PuzzleCode.Parse(text));
            Assert.Equal(Boards.Text(first.Solution), Boards.Text(again.Solution));
            Assert.Equal(first.Clues.ToArray(), again.Clues.ToArray());
            // Add returns false for a key already in the set, which makes this the check that
            // different codes differ. The key joins solution and clues, so two codes may share one
            // of them but not both.
            Assert.True(seen.Add(Boards.Text(first.Solution) + string.Join(',', first.Clues.ToArray())), text);
        }
    }

    [Fact]
    public void Any_exact_counter_or_none_gives_the_same_puzzle()
    {
        PuzzleCode code = PuzzleCode.Parse("5x5:medium:42");
        int[] plain = EndlessGenerator.Generate(code).Clues.ToArray();
        Assert.Equal(plain, EndlessGenerator.Generate(code, SolutionCounter.CountClues).Clues.ToArray());
        // The lambda adapts LatinSolver, which returns a result object, to the plain number the
        // generator expects. Counters may differ in speed and method, but a different count could
        // steer the generator to other clues.
        Assert.Equal(plain, EndlessGenerator.Generate(code, (n, clues, limit) => LatinSolver.Count(n, clues, limit).Count).Clues.ToArray());
    }

    [Theory]
    [InlineData("5x5:hard:123456")]
    [InlineData("6x6:medium:5000149")]
    [InlineData("7x7:hard:1")]
    public void Watching_the_search_counts_its_squares_one_by_one_and_changes_nothing_made(string text)
    {
        PuzzleCode code = PuzzleCode.Parse(text);
        EndlessPuzzle plain = EndlessGenerator.Generate(code);
        List<int> heard = [];
        EndlessPuzzle watched = EndlessGenerator.Generate(code, CancellationToken.None, heard.Add);

        // The listener must hear 1, 2, 3 and so on without gaps or repeats. An empty list would
        // also pass, since the expected range is then empty too.
        Assert.Equal(Enumerable.Range(1, heard.Count), heard);
        Assert.Equal(Boards.Text(plain.Solution), Boards.Text(watched.Solution));
        Assert.Equal(plain.Clues.ToArray(), watched.Clues.ToArray());
        Assert.Equal(plain.Givens, watched.Givens);
    }

    [Fact]
    public void A_cancelled_search_stops_at_the_next_square()
    {
        // The token is cancelled before the call, so even a small board must throw before it
        // returns a puzzle. Assert.Throws wants exactly this exception type, whereas ThrowsAny
        // below also accepts derived ones.
        Assert.Throws<OperationCanceledException>(() => EndlessGenerator.Generate(PuzzleCode.Parse("3x3:easy:1"), new CancellationToken(canceled: true), null));

        // A code whose search goes through many squares, stopped by the listener at the second.
        PuzzleCode code = PuzzleCode.Parse("6x6:medium:5000149");
        using CancellationTokenSource cancel = new();
        int last = 0;
        Assert.ThrowsAny<OperationCanceledException>(() => EndlessGenerator.Generate(code, cancel.Token, n =>
        {
            last = n;
            if (n == 2)
            {
                cancel.Cancel();
            }
        }));
        // The listener stores each number before cancelling, so a third square being announced
        // would leave 3 here.
        Assert.Equal(2, last);
    }

    [Theory]
    [InlineData("6x6:medium:1")]
    [InlineData("7x7:hard:1")]
    [InlineData("6x6:medium:5000149")]
    [InlineData("7x7:easy:3")]
    [InlineData("8x8:medium:17")]
    [InlineData("9x9:hard:2")]
    [InlineData("9x9:expert:1")]
    public void The_big_boards_get_puzzles_with_one_solution_too(string text)
    {
        PuzzleCode code = PuzzleCode.Parse(text);
        EndlessPuzzle puzzle = EndlessGenerator.Generate(code);
        Candidates start = Candidates.FromBoard(puzzle.StartBoard());
        Assert.Equal(1, SolutionCounter.Count(puzzle.Clues, start, 2));
        // Assert.Single both checks that the search found one square and returns it, so the
        // generator's own solution is compared with one found independently from the clues and
        // start board.
        Assert.Equal(Boards.Text(puzzle.Solution), Boards.Text(Assert.Single(SolutionCounter.Find(puzzle.Clues, start, 2))));
        Assert.Equal(code.Grade, DeductionEngine.Solve(puzzle.Clues, start).Grade);
        Assert.True(Boards.IsLatin(puzzle.Solution));
    }

    /// <summary>
    /// Number of seeds tried per size and grade: 200 when the variable is exactly 1, otherwise 2,
    /// also when it is not set.
    /// </summary>
    private static int SeedsPerCode => Environment.GetEnvironmentVariable("HIGHRISE_LONG_RUNS") == "1" ? 200 : 2;

    public static TheoryData<int, int> EveryCode()
    {
        TheoryData<int, int> data = [];
        for (int size = PuzzleClues.MinSize; size <= PuzzleClues.MaxSize; size++)
        {
            foreach (int grade in PuzzleCode.AllGrades(size))
            {
                data.Add(size, grade);
            }
        }

        return data;
    }

    /// <summary>Seeds from all over the range, not only the small ones a player types. Set HIGHRISE_LONG_RUNS=1 for many.</summary>
    [Theory]
    [MemberData(nameof(EveryCode))]
    public void Every_size_and_grade_makes_a_puzzle_with_one_solution_of_exactly_that_grade_for_any_seed(int size, int grade)
    {
        // The seed source depends only on size and grade, so a failure can be repeated. Size 5
        // with grade 2 starts from 52, and a short run uses the first seeds of the long one.
        SeededRandom seeds = new((ulong)((size * 10) + grade));
        for (int i = 0; i < SeedsPerCode; i++)
        {
            PuzzleCode code = new(size, grade, seeds.NextULong());
            EndlessPuzzle puzzle = EndlessGenerator.Generate(code);
            Candidates start = Candidates.FromBoard(puzzle.StartBoard());
            Assert.True(SolutionCounter.Count(puzzle.Clues, start, 2) == 1, $"{code}");
            Assert.All(puzzle.Givens, g => Assert.Equal(puzzle.Solution[g.Cell.Row, g.Cell.Column], g.Height));
            Assert.True(DeductionEngine.GradeOf(puzzle.Clues, start) == grade, $"{code}");
        }
    }

    [Fact]
    public void A_grade_a_size_does_not_come_in_is_refused_at_once_rather_than_searched_for()
    {
        // Building the code and generating from it both happen inside the lambda, so the test
        // passes whichever of the two refuses. The exception must be ArgumentException itself, not
        // a derived type.
        Assert.Throws<ArgumentException>(() => EndlessGenerator.Generate(new PuzzleCode(3, Difficulties.Expert, 1)));
    }

    /// <summary>
    /// Cuts the flat clue list into four sides of equal length and passes each number through pick.
    /// With size 3, side 2 takes indexes 6 to 8.
    /// </summary>
    private static int[][] Sides(int[] clues, int size, Func<int, int> pick)
    {
        return [.. Enumerable.Range(0, 4).Select(s => clues.Skip(s * size).Take(size).Select(pick).ToArray())];
    }
}
