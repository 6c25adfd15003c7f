/*
 * Grades catalogue levels through GradeReport and compares the result with the solver's own. A
 * level with one solution must get the grade of its solve and no free choices, while one with
 * several needs at least one choice. The second test pins grade and choices for three such levels.
 */
using Highrise.Puzzle.Deduction;

namespace Highrise.Puzzle.Tests.Deduction;

public class GradeReportTests
{
    [Fact]
    public void Every_level_is_graded_and_one_with_one_solution_takes_the_grade_of_its_solve()
    {
        foreach (int size in LevelCatalogue.Sizes)
        {
            for (int d = 0; d < Difficulties.Count; d++)
            {
                foreach (Level level in LevelCatalogue.Levels(size, d))
                {
                    PuzzleClues clues = PuzzleClues.Of(level);
                    GradeReport.Graded graded = GradeReport.Grade(clues);
                    Assert.True(graded.Grade is not null, $"{size}x{size} list {d} level {level.Index + 1}");
                    // A limit of 2 is enough to tell one solution from several.
                    if (SolutionCounter.Count(clues, new Candidates(size), 2) == 1)
                    {
                        Assert.Equal((DeductionEngine.GradeOf(clues), 0), (graded.Grade, graded.Choices));
                    }
                    else
                    {
                        Assert.True(graded.Choices > 0);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Levels whose several solutions call for free choices: graded by what the walk through the
    /// choices needs, not by the engine's reach with every technique before the first choice.
    /// </summary>
    [Theory]
    [InlineData(4, Difficulties.Medium, 5, Difficulties.Easy, 1)]
    [InlineData(4, Difficulties.Medium, 2, Difficulties.Medium, 3)]
    [InlineData(4, Difficulties.Medium, 3, Difficulties.Hard, 1)]
    public void A_level_with_several_solutions_is_graded_on_its_steps_and_free_choices(int size, int list, int number, int grade, int choices)
    {
        // Level numbers count from 1, the list from 0.
        PuzzleClues clues = PuzzleClues.Of(LevelCatalogue.Levels(size, list)[number - 1]);
        GradeReport.Graded graded = GradeReport.Grade(clues);
        Assert.Equal((grade, choices), (graded.Grade, graded.Choices));
        // Techniques are ordered by difficulty, so the hardest one used must not exceed what the
        // level's grade allows at this size.
        Assert.True(graded.Hardest <= Techniques.AllowedFor(size, grade).Hardest);
    }
}
