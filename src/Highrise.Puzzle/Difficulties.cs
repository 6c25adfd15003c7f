namespace Highrise.Puzzle;

/// <summary>The three difficulties of every board size: 0 "Easy", 1 "Medium", 2 "Hard".</summary>
public static class Difficulties
{
    public const int Easy = 0;
    public const int Medium = 1;
    public const int Hard = 2;
    public const int Count = 3;

    /// <summary>The difficulty's name as it appears in progress keys and reports.</summary>
    public static string Name(int difficulty)
    {
        return difficulty switch
        {
            Easy => "Easy",
            Medium => "Medium",
            Hard => "Hard",
            _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "A difficulty is 0, 1 or 2."),
        };
    }

    /// <summary>The difficulty named <paramref name="name"/>, or -1 when there is none.</summary>
    public static int Parse(string? name)
    {
        return name switch
        {
            "Easy" => Easy,
            "Medium" => Medium,
            "Hard" => Hard,
            _ => -1,
        };
    }
}
