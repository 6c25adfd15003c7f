using System.Globalization;

namespace Highrise.Puzzle.Deduction;

/// <summary>
/// The engine's view of the catalogue: for every level, the grade and steps of its solve, or where
/// the engine gets stuck; per list, a summary line, so the lists' order can be held against it.
/// </summary>
public static class GradeReport
{
    public static void Write(TextWriter output)
    {
        foreach (int size in LevelCatalogue.Sizes)
        {
            for (int d = 0; d < Difficulties.Count; d++)
            {
                IReadOnlyList<Level> levels = LevelCatalogue.Levels(size, d);
                List<(Level Level, int Solutions, Graded Result)> rows = [.. levels.Select(level =>
                {
                    PuzzleClues clues = PuzzleClues.Of(level);
                    return (level, LatinSolver.Count(size, clues.ToArray(), 2).Count, Grade(clues));
                })];
                output.Write($"{CatalogueShape.ListName(size, d)}: {Summary([.. rows.Select(r => (r.Solutions, r.Result))])}\n");
                output.Write("  Level  Solutions  Grade   Hardest                      Steps  Choices\n");
                foreach ((Level level, int solutions, Graded result) in rows)
                {
                    string count = solutions > 1 ? "several" : solutions.ToString(CultureInfo.InvariantCulture);
                    string grade = result.Grade is { } g ? Difficulties.Name(g) : "broken";
                    string hardest = result.Hardest is { } t ? Techniques.Name(t) : "-";
                    output.Write($"  {level.Index + 1,5}  {count,9}  {grade,-6}  {hardest,-27}  {result.Steps,5}  {result.Choices,7}\n");
                }

                output.Write("\n");
            }
        }
    }

    /// <summary>How hard a level is: its grade, hardest technique, steps, and the free choices a board with several solutions needs.</summary>
    public sealed record Graded(int? Grade, Technique? Hardest, int Steps, int Choices);

    /// <summary>
    /// Grades a level as a player with the hint would meet it: the easiest grade whose techniques
    /// finish the board when, each time they are stuck on a board with several solutions left, a
    /// free choice is made (the first height of <see cref="BoardHint.ChoiceOn"/> that still wins) and
    /// the walk goes on from there. Steps, choices and the hardest technique are those of that walk.
    /// A level with one solution needs no choice, so its grade is the one its solve has.
    /// </summary>
    public static Graded Grade(PuzzleClues clues)
    {
        Graded? last = null;
        for (int grade = 0; grade < Difficulties.GradeCount; grade++)
        {
            last = Walk(clues, grade);
            if (last.Grade is not null)
            {
                return last;
            }
        }

        return last!;
    }

    /// <summary>The walk at one grade: graded when it ends on a solved board, not graded (null) when it gets stuck with one solution left.</summary>
    private static Graded Walk(PuzzleClues clues, int grade)
    {
        Candidates state = new(clues.Size);
        int steps = 0;
        int choices = 0;
        int lineAnalyses = 0;
        Technique? hardest = null;
        while (true)
        {
            DeductionResult solve = DeductionEngine.SolveAtGrade(clues, state, grade, lineAnalyses);
            steps += solve.Steps.Count;
            lineAnalyses += solve.Steps.Count(s => s.Technique == Technique.LineAnalysis);
            if (solve.Hardest is { } t && (hardest is null || t > hardest))
            {
                hardest = t;
            }

            if (solve.IsSolved)
            {
                return new Graded(grade, hardest, steps, choices);
            }

            if (solve.Outcome == DeductionOutcome.Broken || BoardHint.ChoiceOn(clues, solve.Final) is not { } choice)
            {
                return new Graded(null, hardest, steps, choices);
            }

            choices++;
            state = solve.Final.Clone();
            state.Set((choice.Cell.Row * clues.Size) + choice.Cell.Column, Candidates.Bit(choice.Heights[0]));
        }
    }

    /// <summary>"12 Easy, 3 Medium, 1 Hard, 2 Expert; 4 with several solutions, graded with their free choices; 14 steps on average".</summary>
    private static string Summary(IReadOnlyList<(int Solutions, Graded Result)> rows)
    {
        List<string> parts = [];
        for (int g = 0; g < Difficulties.GradeCount; g++)
        {
            int count = rows.Count(r => r.Result.Grade == g);
            if (count > 0)
            {
                parts.Add($"{count} {Difficulties.Name(g)}");
            }
        }

        int broken = rows.Count(r => r.Result.Grade is null);
        if (broken > 0)
        {
            parts.Add($"{broken} not graded");
        }

        int several = rows.Count(r => r.Solutions > 1);
        string choices = several > 0 ? $"; {several} with several solutions, graded with their free choices" : "";
        string steps = $"; {rows.Average(r => r.Result.Steps).ToString("0.#", CultureInfo.InvariantCulture)} steps on average";
        return string.Join(", ", parts) + choices + steps;
    }
}
