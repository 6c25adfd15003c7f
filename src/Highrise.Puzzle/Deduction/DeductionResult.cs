namespace Highrise.Puzzle.Deduction;

/// <summary>How a run of the deduction engine ended.</summary>
public enum DeductionOutcome
{
    /// <summary>Every cell settled, and the board meets every rule.</summary>
    Solved,

    /// <summary>No technique changes anything more, and some cell still has several heights.</summary>
    Stuck,

    /// <summary>The board cannot be finished: some cell or line has no height left that fits.</summary>
    Broken,
}

/// <summary>What the engine did: every step in order, where it ended, and how hard the puzzle was.</summary>
public sealed record DeductionResult(DeductionOutcome Outcome, IReadOnlyList<DeductionStep> Steps, Candidates Final)
{
    public bool IsSolved => Outcome == DeductionOutcome.Solved;

    /// <summary>The hardest technique any step used; null when no step was made.</summary>
    public Technique? Hardest => Steps.Count == 0 ? null : Steps.Max(s => s.Technique);

    /// <summary>
    /// The grade (0 "Easy" to 3 "Expert") of a solved puzzle: the easiest grade whose techniques solve
    /// it (see <see cref="Techniques.Allowed"/>); null when the engine did not solve it.
    /// </summary>
    public int? Grade { get; init; }

    /// <summary>How many steps needed line analysis.</summary>
    public int LineAnalyses => Steps.Count(s => s.Technique == Technique.LineAnalysis);

    /// <summary>"Hard, line analysis, 23 steps", or where it stopped.</summary>
    public string Describe()
    {
        string hardest = Hardest is { } t ? Techniques.Name(t).ToLowerInvariant() : "nothing to do";
        return Outcome switch
        {
            DeductionOutcome.Solved => $"{Difficulties.Name(Grade!.Value)}, {hardest}, {Steps.Count} steps",
            DeductionOutcome.Stuck => $"stuck after {Steps.Count} steps at {Final}",
            _ => $"broken after {Steps.Count} steps",
        };
    }
}
