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

    /// <summary>The grade (0 "Easy", 1 "Medium", 2 "Hard") of a puzzle whose hardest step is <paramref name="technique"/>.</summary>
    public static int GradeOf(Technique technique)
    {
        return technique switch
        {
            <= Technique.SingleCandidate => Difficulties.Easy,
            Technique.SinglePlace => Difficulties.Medium,
            _ => Difficulties.Hard,
        };
    }

    /// <summary>The hardest technique a puzzle of grade <paramref name="grade"/> may need.</summary>
    public static Technique HardestOf(int grade)
    {
        return grade switch
        {
            Difficulties.Easy => Technique.SingleCandidate,
            Difficulties.Medium => Technique.SinglePlace,
            Difficulties.Hard => Technique.LineAnalysis,
            _ => throw new ArgumentOutOfRangeException(nameof(grade), grade, "A grade is 0, 1 or 2."),
        };
    }
}
