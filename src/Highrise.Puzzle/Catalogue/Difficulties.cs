namespace Highrise.Puzzle;

/// <summary>
/// The three difficulties of every board size's level lists: 0 "Easy", 1 "Medium", 2 "Hard"; endless
/// puzzles and the grading of levels add 3 "Expert".
/// </summary>
public static class Difficulties
{
    public const int Easy = 0;
    public const int Medium = 1;
    public const int Hard = 2;
    public const int Expert = 3;

    /// <summary>How many difficulties the level lists come in.</summary>
    public const int Count = 3;

    /// <summary>How many grades puzzles come in: the three difficulties and "Expert".</summary>
    public const int GradeCount = 4;

    /// <summary>The difficulty's name as it appears in progress keys and reports.</summary>
    public static string Name(int difficulty)
    {
        return difficulty switch
        {
            Easy => "Easy",
            Medium => "Medium",
            Hard => "Hard",
            Expert => "Expert",
            _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "A difficulty is 0, 1, 2 or 3."),
        };
    }

    /// <summary>The difficulty named <paramref name="name"/> ("Expert" too), or -1 when there is none.</summary>
    public static int Parse(string? name)
    {
        return name switch
        {
            "Easy" => Easy,
            "Medium" => Medium,
            "Hard" => Hard,
            "Expert" => Expert,
            _ => -1,
        };
    }
}
