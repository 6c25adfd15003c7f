using System.Globalization;

namespace Highrise.Game;

/// <summary>The preference keys the game stores its choices and progress under.</summary>
public static class PrefKeys
{
    public const string ApartmentCount = "ApartmentCount";
    public const string Difficulty = "Difficulty";
    public const string SoundOn = "Sound_On";
    public const string HasPlayed = "HasPlayed";

    /// <summary>The difficulty names used in the progress keys; other values have no name.</summary>
    public static string? DifficultyName(int difficulty) => difficulty switch
    {
        0 => "Easy",
        1 => "Medium",
        2 => "Hard",
        _ => null,
    };

    /// <summary>"CurrentLevel4x4Medium" and the like; null for a difficulty without a name.</summary>
    public static string? Progress(int size, int difficulty)
    {
        var name = DifficultyName(difficulty);
        if (name == null)
        {
            return null;
        }

        var n = size.ToString(CultureInfo.InvariantCulture);
        return "CurrentLevel" + n + "x" + n + name;
    }
}
