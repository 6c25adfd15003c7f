using Highrise.Puzzle.Deduction.Rules;

namespace Highrise.Puzzle.Deduction;

/// <summary>
/// Solves a puzzle the way a person does: tries the techniques easiest first, makes the first step
/// any of them finds, and starts over from the easiest, until the board is settled or nothing
/// applies. It never guesses, so every step it reports holds on every solution of the board.
/// </summary>
/// <remarks>
/// A solve that is shown keeps every step with its sentence; a solve that only has to say whether
/// the techniques of a grade finish the board (the generator's, the grading's) makes its steps on
/// the board in place and builds no sentence or step at all.
/// </remarks>
public static class DeductionEngine
{
    /// <summary>Solves from an empty board with every technique up to <paramref name="hardest"/>.</summary>
    public static DeductionResult Solve(PuzzleClues clues, Technique hardest = Technique.Chain)
    {
        return Solve(clues, new Candidates(clues.Size), hardest);
    }

    /// <summary>Solves from an empty board with only what a puzzle of grade <paramref name="grade"/> may use.</summary>
    public static DeductionResult SolveAtGrade(PuzzleClues clues, int grade)
    {
        (IReadOnlyList<Technique> techniques, int lineAnalyses) = Techniques.Allowed(clues.Size, grade);
        DeductionResult result = Run(clues, new Candidates(clues.Size), RulesOf(techniques), int.MaxValue, lineAnalyses);
        return result.IsSolved ? result with { Grade = GradeOf(clues, new Candidates(clues.Size)) } : result;
    }

    /// <summary>
    /// Solves from <paramref name="start"/> (for a board in play, <see cref="Candidates.FromBoard(int[,])"/>),
    /// using no technique harder than <paramref name="hardest"/>. The start is not changed. A solved
    /// board's <see cref="DeductionResult.Grade"/> is the easiest grade whose techniques solve it from there.
    /// </summary>
    public static DeductionResult Solve(PuzzleClues clues, Candidates start, Technique hardest = Technique.Chain)
    {
        DeductionResult result = Run(clues, start, RulesUpTo(hardest), int.MaxValue, int.MaxValue);
        return result.IsSolved ? result with { Grade = GradeOf(clues, start) } : result;
    }

    /// <summary>
    /// Solves from <paramref name="start"/> with only what grade <paramref name="grade"/> allows, when
    /// <paramref name="lineAnalysesUsed"/> steps of line analysis were already spent on the way there
    /// (a walk through free choices shares one budget); every step is kept with its sentence.
    /// </summary>
    internal static DeductionResult SolveAtGrade(PuzzleClues clues, Candidates start, int grade, int lineAnalysesUsed)
    {
        (IReadOnlyList<Technique> techniques, int lineAnalyses) = Techniques.Allowed(clues.Size, grade);
        int left = lineAnalyses == int.MaxValue ? int.MaxValue : Math.Max(0, lineAnalyses - lineAnalysesUsed);
        return Run(clues, start, RulesOf(techniques), int.MaxValue, left);
    }

    /// <summary>The next step from <paramref name="start"/>, or null when no technique changes anything.</summary>
    public static DeductionStep? Next(PuzzleClues clues, Candidates start)
    {
        DeductionResult result = Run(clues, start, RulesUpTo(Technique.Chain), 1, int.MaxValue);
        return result.Steps.Count == 0 ? null : result.Steps[0];
    }

    /// <summary>The first step <paramref name="technique"/> alone makes on <paramref name="state"/>, or null.</summary>
    public static DeductionStep? Find(Technique technique, PuzzleClues clues, Candidates state)
    {
        return RulesUpTo(technique)[^1].Find(clues, state, describe: true);
    }

    /// <summary>
    /// The easiest grade whose techniques solve the board from <paramref name="start"/> (an empty
    /// board when left out), or null when even every technique leaves it unsolved.
    /// </summary>
    public static int? GradeOf(PuzzleClues clues, Candidates? start = null)
    {
        start ??= new Candidates(clues.Size);
        Candidates work = start.Clone();
        for (int grade = 0; grade < Difficulties.GradeCount; grade++)
        {
            work.CopyFrom(start);
            if (Settles(clues, work, grade))
            {
                return grade;
            }
        }

        return null;
    }

    /// <summary>
    /// Solves <paramref name="state"/> in place with what grade <paramref name="grade"/> allows and
    /// says whether every cell was settled to a board that meets the side numbers.
    /// </summary>
    /// <remarks>
    /// <paramref name="solution"/>, when known (the generator knows the square it hides numbers of),
    /// saves a chain from supposing the height the solution has: no sound step rules out a solution,
    /// so that supposition never leads to a dead end. The answer is the same, only found sooner.
    /// </remarks>
    internal static bool Settles(PuzzleClues clues, Candidates state, int grade, int[,]? solution = null)
    {
        (IReadOnlyList<Technique> techniques, int lineAnalyses) = Techniques.Allowed(clues.Size, grade);
        IDeductionRule[] rules = RulesOf(techniques);
        foreach (IDeductionRule rule in rules)
        {
            if (rule is Chain chain)
            {
                chain.Solution = solution;
            }
        }

        DeductionOutcome outcome = lineAnalyses == int.MaxValue && techniques.Contains(Technique.LineAnalysis)
            ? CloseInPlace(clues, state, rules)
            : RunInPlace(clues, state, rules, lineAnalyses);
        return outcome == DeductionOutcome.Solved;
    }

    /// <summary>Solves <paramref name="state"/> in place with every technique up to <paramref name="hardest"/>.</summary>
    internal static DeductionOutcome SettleInPlace(PuzzleClues clues, Candidates state, Technique hardest = Technique.Chain)
    {
        return RunInPlace(clues, state, RulesUpTo(hardest), int.MaxValue);
    }

    private static IDeductionRule Create(Technique technique)
    {
        return technique switch
        {
            Technique.TallestFirst => new TallestFirst(),
            Technique.RisingLine => new RisingLine(),
            Technique.FacingSum => new FacingSum(),
            Technique.Distance => new DistanceRule(),
            Technique.SingleCandidate => new SingleCandidate(),
            Technique.SinglePlace => new SinglePlace(),
            Technique.CellSubset => new CellSubset(),
            Technique.HeightSubset => new HeightSubset(),
            Technique.LineAnalysis => new LineAnalysis(),
            Technique.HeightAcrossLines => new HeightAcrossLines(),
            Technique.Chain => new Chain(),
            _ => throw new ArgumentOutOfRangeException(nameof(technique), technique, "No such technique."),
        };
    }

    private static IDeductionRule[] RulesUpTo(Technique hardest)
    {
        return [.. Techniques.All.Where(t => t <= hardest).Select(Create)];
    }

    private static IDeductionRule[] RulesOf(IReadOnlyList<Technique> techniques)
    {
        IDeductionRule[] rules = new IDeductionRule[techniques.Count];
        for (int i = 0; i < rules.Length; i++)
        {
            rules[i] = Create(techniques[i]);
        }

        return rules;
    }

    /// <summary>The rules that read only side numbers find nothing new once they have found nothing: cells only ever lose heights.</summary>
    private static bool ReadsOnlySides(Technique technique)
    {
        return technique is Technique.TallestFirst or Technique.RisingLine or Technique.FacingSum or Technique.Distance;
    }

    private static void CheckSize(PuzzleClues clues, Candidates start)
    {
        if (start.Size != clues.Size)
        {
            throw new ArgumentException($"The board is {start.Size}x{start.Size} but the side numbers are for {clues.Size}x{clues.Size}.", nameof(start));
        }
    }

    private static DeductionResult Run(PuzzleClues clues, Candidates start, IDeductionRule[] rules, int maxSteps, int maxLineAnalyses)
    {
        CheckSize(clues, start);
        Candidates state = start.Clone();
        List<DeductionStep> steps = [];
        bool[] spent = new bool[rules.Length];
        int lineAnalyses = 0;
        while (steps.Count < maxSteps && !state.HasEmptyCell)
        {
            DeductionStep? step = null;
            for (int r = 0; r < rules.Length && step is null; r++)
            {
                if (spent[r] || (rules[r].Technique == Technique.LineAnalysis && lineAnalyses >= maxLineAnalyses))
                {
                    continue;
                }

                step = rules[r].Find(clues, state, describe: true);
                if (step is null && ReadsOnlySides(rules[r].Technique))
                {
                    spent[r] = true;
                }
            }

            if (step is null)
            {
                break;
            }

            state.Apply(step.Changes);
            steps.Add(step);
            lineAnalyses += step.Technique == Technique.LineAnalysis ? 1 : 0;
        }

        return new DeductionResult(OutcomeOf(clues, state), steps, state);
    }

    private static DeductionOutcome RunInPlace(PuzzleClues clues, Candidates state, IDeductionRule[] rules, int maxLineAnalyses)
    {
        CheckSize(clues, state);
        Span<bool> spent = stackalloc bool[rules.Length];
        int lineAnalyses = 0;
        while (!state.HasEmptyCell)
        {
            bool made = false;
            for (int r = 0; r < rules.Length && !made; r++)
            {
                Technique technique = rules[r].Technique;
                if (spent[r] || (technique == Technique.LineAnalysis && lineAnalyses >= maxLineAnalyses))
                {
                    continue;
                }

                made = rules[r].Find(clues, state, describe: false) is not null;
                if (!made && ReadsOnlySides(technique))
                {
                    spent[r] = true;
                }

                lineAnalyses += made && technique == Technique.LineAnalysis ? 1 : 0;
            }

            if (!made)
            {
                break;
            }
        }

        return OutcomeOf(clues, state);
    }

    /// <summary>
    /// Where <see cref="RunInPlace"/> ends with unlimited line analysis among the rules, found sooner:
    /// the rules that read one line end where the closure of the lines ends (see <see cref="LineClosure"/>),
    /// so the engine's steps come down to that closure, then the first of the other rules that makes a
    /// step, and the closure again. The other rules are met on the very boards the engine's solve would
    /// meet them on, so they make the same steps.
    /// </summary>
    private static DeductionOutcome CloseInPlace(PuzzleClues clues, Candidates state, IDeductionRule[] rules)
    {
        CheckSize(clues, state);
        IDeductionRule[] wider = [.. rules.Where(r => !ReadsOneLine(r.Technique))];
        int n = clues.Size;
        int[] cells = state.Raw;
        Span<int> before = stackalloc int[cells.Length];
        uint dirty = LineClosure.AllLines(n);
        while (!state.HasEmptyCell && LineClosure.Close(clues, state, dirty))
        {
            cells.CopyTo(before);
            bool made = false;
            for (int r = 0; r < wider.Length && !made; r++)
            {
                made = wider[r].Find(clues, state, describe: false) is not null;
            }

            if (!made)
            {
                break;
            }

            dirty = 0;
            for (int i = 0; i < cells.Length; i++)
            {
                dirty |= cells[i] != before[i] ? LineClosure.LinesThrough(n, i) : 0;
            }
        }

        return OutcomeOf(clues, state);
    }

    /// <summary>The rules that read one line and its two side numbers, and rule out only what no filling of it holds.</summary>
    private static bool ReadsOneLine(Technique technique)
    {
        return technique is not (Technique.HeightAcrossLines or Technique.Chain);
    }

    /// <summary>Where a solve ended: a cell with nothing left, a settled board that meets every rule, or neither.</summary>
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
