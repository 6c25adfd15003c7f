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
                List<(Level Level, int Solutions, DeductionResult Result)> rows = [.. levels.Select(level =>
                {
                    PuzzleClues clues = PuzzleClues.Of(level);
                    return (level, LatinSolver.Count(size, clues.ToArray(), 2).Count, DeductionEngine.Solve(clues));
                })];
                output.Write($"{CatalogueShape.ListName(size, d)}: {Summary([.. rows.Select(r => (r.Solutions, r.Result))])}\n");
                output.Write("  Level  Solutions  Grade   Hardest                      Steps\n");
                foreach ((Level level, int solutions, DeductionResult result) in rows)
                {
                    string count = solutions > 1 ? "several" : solutions.ToString(CultureInfo.InvariantCulture);
                    string grade = result.Grade is { } g ? Difficulties.Name(g) : result.Outcome == DeductionOutcome.Stuck ? "stuck" : "broken";
                    string hardest = result.Hardest is { } t ? Techniques.Name(t) : "-";
                    output.Write($"  {level.Index + 1,5}  {count,9}  {grade,-6}  {hardest,-27}  {result.Steps.Count,5}\n");
                }

                output.Write("\n");
            }
        }
    }

    /// <summary>"12 Easy, 3 Medium, 1 Hard, 1 stuck with one solution, 4 with several; 14 steps on average when solved".</summary>
    private static string Summary(IReadOnlyList<(int Solutions, DeductionResult Result)> rows)
    {
        List<string> parts = [];
        for (int g = 0; g < Difficulties.Count; g++)
        {
            int count = rows.Count(r => r.Result.Grade == g);
            if (count > 0)
            {
                parts.Add($"{count} {Difficulties.Name(g)}");
            }
        }

        int stuck = rows.Count(r => r.Solutions == 1 && !r.Result.IsSolved);
        if (stuck > 0)
        {
            parts.Add($"{stuck} stuck with one solution");
        }

        int several = rows.Count(r => r.Solutions > 1);
        if (several > 0)
        {
            parts.Add($"{several} with several solutions (stuck, as no guessing is done)");
        }

        List<DeductionResult> solved = [.. rows.Select(r => r.Result).Where(r => r.IsSolved)];
        string steps = solved.Count == 0 ? "" : $"; {solved.Average(r => r.Steps.Count).ToString("0.#", CultureInfo.InvariantCulture)} steps on average when solved";
        return string.Join(", ", parts) + steps;
    }
}
