namespace Highrise.Puzzle.Deduction;

/// <summary>
/// The rules a person uses on this puzzle, easiest first: the engine always tries them in this
/// order, so a hint names the easiest step there is.
/// </summary>
public enum Technique
{
    /// <summary>A side number 1: the tallest block stands next to it.</summary>
    TallestFirst,

    /// <summary>A side number N: the line rises 1, 2, ..., N away from it.</summary>
    RisingLine,

    /// <summary>Facing side numbers that add up to N + 1: the tallest block stands where the two rising runs meet.</summary>
    FacingSum,

    /// <summary>
    /// A side number c caps the cells near it: a cell with k cells between it and the number
    /// (k = 0 next to the number) holds at most N - c + k + 1, since the blocks seen from there
    /// are at most the k + 1 up to it and the N - h taller ones behind it.
    /// </summary>
    Distance,

    /// <summary>A cell with one height left rules that height out of its row and column.</summary>
    SingleCandidate,

    /// <summary>A height that fits only one cell of a row or column goes there.</summary>
    SinglePlace,

    /// <summary>k cells of a line that between them can hold only k heights keep those heights to themselves.</summary>
    CellSubset,

    /// <summary>k heights that only k cells of a line can hold take those cells, which hold nothing else.</summary>
    HeightSubset,

    /// <summary>Of every way to fill a line that fits its cells and its two side numbers, keep what they all allow.</summary>
    LineAnalysis,

    /// <summary>A height that in k rows can stand only in the same k columns is ruled out of those columns elsewhere (and rows and columns swapped).</summary>
    HeightAcrossLines,

    /// <summary>If a cell held a height, a few simple steps would leave a line that cannot be met: so it does not.</summary>
    Chain,
}

/// <summary>How the techniques read to players, and which grade each belongs to.</summary>
public static class Techniques
{
    /// <summary>Every technique, easiest first.</summary>
    public static IReadOnlyList<Technique> All { get; } = Enum.GetValues<Technique>();

    public static string Name(Technique technique)
    {
        return technique switch
        {
            Technique.TallestFirst => "Side number 1",
            Technique.RisingLine => "Full side number",
            Technique.FacingSum => "Facing side numbers",
            Technique.Distance => "Distance from a side number",
            Technique.SingleCandidate => "Single candidate",
            Technique.SinglePlace => "Single place",
            Technique.CellSubset => "Cells sharing heights",
            Technique.HeightSubset => "Heights sharing cells",
            Technique.LineAnalysis => "Line analysis",
            Technique.HeightAcrossLines => "One height across lines",
            Technique.Chain => "Short chain",
            _ => throw new ArgumentOutOfRangeException(nameof(technique), technique, "No such technique."),
        };
    }

    /// <summary>
    /// How many times a "Medium" puzzle may need line analysis: a few such steps still feel like
    /// a medium puzzle, many make it hard. Small boards need few steps of any kind.
    /// </summary>
    public static int MediumLineAnalyses(int size)
    {
        return size / 2;
    }

    /// <summary>
    /// The grade of a solve by the techniques easy to hard alone (the engine as graded puzzles use
    /// it, see <see cref="Allowed"/>): "Easy" needs nothing beyond single candidates, "Medium" a single
    /// place or at most <see cref="MediumLineAnalyses"/> steps of line analysis, "Hard" more line
    /// analysis than that; a solve that needs one height across lines or a chain is "Expert".
    /// </summary>
    public static int GradeOf(int size, Technique hardest, int lineAnalyses)
    {
        return hardest switch
        {
            <= Technique.SingleCandidate => Difficulties.Easy,
            Technique.SinglePlace => Difficulties.Medium,
            >= Technique.HeightAcrossLines => Difficulties.Expert,
            _ => lineAnalyses <= MediumLineAnalyses(size) ? Difficulties.Medium : Difficulties.Hard,
        };
    }

    /// <summary>
    /// The techniques a puzzle of grade <paramref name="grade"/> may need, and how many steps of line
    /// analysis. "Easy" to "Hard" use the side-number rules, the singles and line analysis; facing
    /// side numbers and the subsets in a line are what line analysis sees anyway, so they make no
    /// puzzle harder or easier and stay out of the grades. "Expert" uses everything.
    /// </summary>
    public static (IReadOnlyList<Technique> Techniques, int LineAnalyses) Allowed(int size, int grade)
    {
        return grade switch
        {
            Difficulties.Easy => (s_easy, 0),
            Difficulties.Medium => (s_hard, MediumLineAnalyses(size)),
            Difficulties.Hard => (s_hard, int.MaxValue),
            Difficulties.Expert => (All, int.MaxValue),
            _ => throw new ArgumentOutOfRangeException(nameof(grade), grade, "A grade is 0, 1, 2 or 3."),
        };
    }

    /// <summary>The hardest technique, and how many steps of line analysis, a puzzle of grade <paramref name="grade"/> may use.</summary>
    public static (Technique Hardest, int LineAnalyses) AllowedFor(int size, int grade)
    {
        (IReadOnlyList<Technique> techniques, int lineAnalyses) = Allowed(size, grade);
        return (techniques[^1], lineAnalyses);
    }

    private static readonly Technique[] s_easy = [Technique.TallestFirst, Technique.RisingLine, Technique.Distance, Technique.SingleCandidate];

    private static readonly Technique[] s_hard = [.. s_easy, Technique.SinglePlace, Technique.LineAnalysis];
}
