using Highrise.Puzzle.Deduction.Rules;

namespace Highrise.Puzzle.Deduction;

/// <summary>
/// Solves a puzzle the way a person does: tries the techniques easiest first, makes the first step
/// any of them finds, and starts over from the easiest, until the board is settled or nothing
/// applies. It never guesses, so every step it reports holds on every solution of the board.
/// </summary>
public static class DeductionEngine
{
    /// <summary>Solves from an empty board.</summary>
    public static DeductionResult Solve(PuzzleClues clues, Technique hardest = Technique.LineAnalysis)
    {
        return Solve(clues, new Candidates(clues.Size), hardest);
    }

    /// <summary>Solves from an empty board with only what a puzzle of grade <paramref name="grade"/> may use.</summary>
    public static DeductionResult SolveAtGrade(PuzzleClues clues, int grade)
    {
        (Technique hardest, int lineAnalyses) = Techniques.AllowedFor(clues.Size, grade);
        return Run(clues, new Candidates(clues.Size), hardest, int.MaxValue, lineAnalyses);
    }

    /// <summary>
    /// Solves from <paramref name="start"/> (for a board in play, <see cref="Candidates.FromBoard"/>),
    /// using no technique harder than <paramref name="hardest"/>. The start is not changed.
    /// </summary>
    public static DeductionResult Solve(PuzzleClues clues, Candidates start, Technique hardest = Technique.LineAnalysis)
    {
        return Run(clues, start, hardest, int.MaxValue, int.MaxValue);
    }

    /// <summary>The next step from <paramref name="start"/>, or null when no technique changes anything.</summary>
    public static DeductionStep? Next(PuzzleClues clues, Candidates start)
    {
        DeductionResult result = Run(clues, start, Technique.LineAnalysis, 1, int.MaxValue);
        return result.Steps.Count == 0 ? null : result.Steps[0];
    }

    /// <summary>The first step <paramref name="technique"/> alone makes on <paramref name="state"/>, or null.</summary>
    public static DeductionStep? Find(Technique technique, PuzzleClues clues, Candidates state)
    {
        return Rules(technique)[(int)technique].Find(clues, state);
    }

    private static IDeductionRule[] Rules(Technique hardest)
    {
        IDeductionRule[] all =
        [
            new TallestFirst(),
            new RisingLine(),
            new DistanceRule(),
            new SingleCandidate(),
            new SinglePlace(),
            new LineAnalysis(),
        ];
        return all[..((int)hardest + 1)];
    }

    private static DeductionResult Run(PuzzleClues clues, Candidates start, Technique hardest, int maxSteps, int maxLineAnalyses)
    {
        if (start.Size != clues.Size)
        {
            throw new ArgumentException($"The board is {start.Size}x{start.Size} but the side numbers are for {clues.Size}x{clues.Size}.", nameof(start));
        }

        IDeductionRule[] rules = Rules(hardest);
        LineAnalysis? lines = rules.OfType<LineAnalysis>().FirstOrDefault();
        Candidates state = start.Clone();
        List<DeductionStep> steps = [];

        // The rules that read only side numbers cannot find anything new once they have found
        // nothing: cells only ever lose heights.
        bool[] spent = new bool[rules.Length];
        int lineAnalyses = 0;
        while (steps.Count < maxSteps && !state.HasEmptyCell)
        {
            DeductionStep? step = null;
            for (int r = 0; r < rules.Length && step is null; r++)
            {
                if (spent[r])
                {
                    continue;
                }

                if (rules[r] is LineAnalysis && lineAnalyses >= maxLineAnalyses)
                {
                    continue;
                }

                step = rules[r].Find(clues, state);
                if (step is null && rules[r].Technique <= Technique.Distance)
                {
                    spent[r] = true;
                }
            }

            if (step is null)
            {
                break;
            }

            state.Apply(step.Changes);
            lines?.Touch(clues.Size, step.Changes);
            steps.Add(step);
            lineAnalyses += step.Technique == Technique.LineAnalysis ? 1 : 0;
        }

        return new DeductionResult(OutcomeOf(clues, state), steps, state);
    }

    private static DeductionOutcome OutcomeOf(PuzzleClues clues, Candidates state)
    {
        if (state.HasEmptyCell)
        {
            return DeductionOutcome.Broken;
        }

        if (!state.IsSettled)
        {
            return DeductionOutcome.Stuck;
        }

        // A settled board is full: it is solved when it repeats no height and meets every shown number.
        var analysis = BoardAnalysis.Of(state.ToBoard(), BoardClues.Shown(clues));
        if (analysis.HasRepeat || !analysis.AllShownMet)
        {
            return DeductionOutcome.Broken;
        }

        return DeductionOutcome.Solved;
    }
}
