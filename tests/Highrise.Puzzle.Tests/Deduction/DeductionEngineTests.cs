using Highrise.Puzzle.Deduction;

namespace Highrise.Puzzle.Tests.Deduction;

public class DeductionEngineTests
{
    // Levels with one solution on which the engine, never guessing, gets stuck: none since the
    // subsets, one height across lines and short chains joined the techniques (4x4 Medium 21 and
    // 5x5 Hard 21 were stuck before). Listed so that a change in the engine shows up here.
    private static readonly HashSet<(int Size, int Difficulty, int Index)> s_stuck = [];

    [Fact]
    public void Every_catalogue_level_with_one_solution_is_solved_without_guessing()
    {
        foreach (Level level in LevelCatalogue.All())
        {
            PuzzleClues clues = PuzzleClues.Of(level);
            DeductionResult result = DeductionEngine.Solve(clues);
            int solutions = LatinSolver.Count(level.Size, clues.ToArray(), 2).Count;
            string name = $"{level.Size}x{level.Size} {Difficulties.Name(level.Difficulty)} {level.Index + 1}";
            Assert.NotEqual(DeductionOutcome.Broken, result.Outcome);
            if (solutions > 1 || s_stuck.Contains((level.Size, level.Difficulty, level.Index)))
            {
                Assert.True(result.Outcome == DeductionOutcome.Stuck, $"{name}: {result.Describe()}");
                continue;
            }

            Assert.True(result.IsSolved, $"{name}: {result.Describe()}");
            Assert.Equal(Boards.Text(level.CopySolution()), Boards.Text(result.Final.ToBoard()));
        }
    }

    [Fact]
    public void Every_step_changes_the_board_and_only_ever_removes_heights_the_solution_does_not_need()
    {
        // 5x5 Easy level 2: a full solve of many steps.
        Level level = LevelCatalogue.Levels(5, Difficulties.Easy).First(l => DeductionEngine.Solve(PuzzleClues.Of(l)).IsSolved);
        DeductionResult result = DeductionEngine.Solve(PuzzleClues.Of(level));
        Assert.All(result.Steps, step =>
        {
            Assert.NotEmpty(step.Changes);
            Assert.False(string.IsNullOrWhiteSpace(step.Sentence));
            Assert.All(step.Changes, c =>
            {
                Assert.Equal(0, c.After & ~c.Before);
                Assert.NotEqual(0, c.After & Candidates.Bit(level.SolutionAt(c.Cell.Row, c.Cell.Column)));
            });
        });
    }

    /// <summary>
    /// A solve nobody reads jumps to where the lines close instead of walking the steps: on boards
    /// with a few side numbers and blocks it must end on the very board the step-by-step solve ends on.
    /// </summary>
    [Theory]
    [InlineData(4, Difficulties.Hard)]
    [InlineData(6, Difficulties.Hard)]
    [InlineData(8, Difficulties.Hard)]
    [InlineData(9, Difficulties.Hard)]
    [InlineData(5, Difficulties.Expert)]
    [InlineData(7, Difficulties.Expert)]
    public void A_quick_solve_ends_where_the_steps_end(int size, int grade)
    {
        SeededRandom random = new((ulong)((size * 10) + grade));
        for (int trial = 0; trial < 12; trial++)
        {
            int[,] square = Highrise.Puzzle.Endless.EndlessGenerator.RandomSquare(size, random);
            int[] all = PuzzleClues.AllOf(square).ToArray();
            int[] shown = [.. all.Select(c => random.Next(0, 3) == 0 ? c : 0)];
            // A few blocks where the square has them, so every board has a solution.
            int[,] blocks = new int[size, size];
            for (int i = 0; i < size; i++)
            {
                (int r, int c) = (random.Next(0, size), random.Next(0, size));
                blocks[r, c] = square[r, c];
            }

            PuzzleClues clues = new(size, shown);
            Candidates start = Candidates.FromBoard(blocks);
            DeductionResult steps = DeductionEngine.SolveAtGrade(clues, start, grade, 0);
            Candidates quick = start.Clone();
            bool solved = DeductionEngine.Settles(clues, quick, grade);

            Assert.Equal(steps.IsSolved, solved);
            Assert.Equal(steps.Final.ToString(), quick.ToString());
        }

    }

    /// <summary>
    /// A chain is looked for with its links made on the board in place and kept track of as they go,
    /// and shown by walking them again step by step: on every board an expert solve meets a chain on,
    /// both walks must break for exactly the same suppositions.
    /// </summary>
    [Theory]
    [InlineData("5x5:expert:1")]
    [InlineData("6x6:expert:2")]
    [InlineData("7x7:expert:4")]
    [InlineData("8x8:expert:4")]
    public void A_chain_looked_for_breaks_where_the_chain_shown_breaks(string text)
    {
        var puzzle = Highrise.Puzzle.Endless.EndlessGenerator.Generate(Highrise.Puzzle.Endless.PuzzleCode.Parse(text));
        Candidates state = Candidates.FromBoard(puzzle.StartBoard());
        Highrise.Puzzle.Deduction.Rules.Chain chain = new();
        int tried = 0;
        int broke = 0;
        foreach (DeductionStep step in DeductionEngine.Solve(puzzle.Clues, state).Steps)
        {
            for (int index = 0; index < state.Size * state.Size && step.Technique == Technique.Chain; index++)
            {
                int mask = state[index / state.Size, index % state.Size];
                foreach (int height in int.IsPow2(mask) ? [] : Candidates.Heights(mask))
                {
                    bool looked = chain.Breaks(puzzle.Clues, state, index, height, null);
                    Assert.Equal(chain.Breaks(puzzle.Clues, state, index, height, []), looked);
                    tried++;
                    broke += looked ? 1 : 0;
                }
            }

            state.Apply(step.Changes);
        }

        Assert.InRange(broke, 1, tried - 1);
    }

    [Fact]
    public void A_step_on_a_board_in_play_starts_from_the_players_blocks()
    {
        // 3x3 with every side number shown; the player has the 3 of row 1 in place.
        PuzzleClues clues = PuzzleClues.AllOf(Boards.Grid("3 1 2 / 1 2 3 / 2 3 1"));
        int[,] board = Boards.Grid("3 0 0 / 0 0 0 / 0 0 0");
        DeductionResult result = DeductionEngine.Solve(clues, Candidates.FromBoard(board));
        Assert.True(result.IsSolved);
        Assert.DoesNotContain(result.Steps, s => s.Changes.Any(c => c.Cell == new Cell(0, 0)));
        Assert.Equal("3 1 2 / 1 2 3 / 2 3 1", Boards.Text(result.Final.ToBoard()));
    }

    [Theory]
    [InlineData(Technique.SingleCandidate, 0, Difficulties.Easy)]
    [InlineData(Technique.SinglePlace, 0, Difficulties.Medium)]
    [InlineData(Technique.LineAnalysis, 2, Difficulties.Medium)]
    [InlineData(Technique.LineAnalysis, 3, Difficulties.Hard)]
    public void The_grade_follows_the_hardest_technique_and_how_often_line_analysis_was_needed(Technique hardest, int lineAnalyses, int grade)
    {
        Assert.Equal(grade, Techniques.GradeOf(5, hardest, lineAnalyses));
    }
}
