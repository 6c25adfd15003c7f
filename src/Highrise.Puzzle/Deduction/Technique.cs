namespace Highrise.Puzzle.Deduction;

/// <summary>
/// The rules a person uses on this puzzle, easiest first: the engine always tries them in this
/// order, so the hardest one a solve needs tells how hard the puzzle is.
/// </summary>
public enum Technique
{
    /// <summary>A side number 1: the tallest block stands next to it.</summary>
    TallestFirst,

    /// <summary>A side number N: the line rises 1, 2, ..., N away from it.</summary>
    RisingLine,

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

    /// <summary>Of every way to fill a line that fits its cells and its two side numbers, keep what they all allow.</summary>
    LineAnalysis,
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
            Technique.Distance => "Distance from a side number",
            Technique.SingleCandidate => "Single candidate",
            Technique.SinglePlace => "Single place",
            Technique.LineAnalysis => "Line analysis",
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
    /// The grade (0 "Easy", 1 "Medium", 2 "Hard") of a solve on a board of <paramref name="size"/>:
    /// "Easy" needs nothing beyond single candidates, "Medium" a single place or at most
    /// <see cref="MediumLineAnalyses"/> steps of line analysis, "Hard" more line analysis than that.
    /// </summary>
    public static int GradeOf(int size, Technique hardest, int lineAnalyses)
    {
        return hardest switch
        {
            <= Technique.SingleCandidate => Difficulties.Easy,
            Technique.SinglePlace => Difficulties.Medium,
            _ => lineAnalyses <= MediumLineAnalyses(size) ? Difficulties.Medium : Difficulties.Hard,
        };
    }

    /// <summary>The hardest technique, and how many steps of line analysis, a puzzle of grade <paramref name="grade"/> may use.</summary>
    public static (Technique Hardest, int LineAnalyses) AllowedFor(int size, int grade)
    {
        return grade switch
        {
            Difficulties.Easy => (Technique.SingleCandidate, 0),
            Difficulties.Medium => (Technique.LineAnalysis, MediumLineAnalyses(size)),
            Difficulties.Hard => (Technique.LineAnalysis, int.MaxValue),
            _ => throw new ArgumentOutOfRangeException(nameof(grade), grade, "A grade is 0, 1 or 2."),
        };
    }
}
