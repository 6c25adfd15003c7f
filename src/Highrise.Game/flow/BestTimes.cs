using System.Globalization;
using Highrise.Engine.Prefs;

namespace Highrise.Game;

/// <summary>
/// The fastest win of each level, in whole milliseconds, under "BestTime4x4Easy_7" (board size,
/// difficulty name, level index from 0). A level with a stored time has been won.
/// </summary>
public static class BestTimes
{
    /// <summary>The key of one level's best time; null for a difficulty without a name.</summary>
    public static string? Key(int size, int difficulty, int level)
    {
        var name = PrefKeys.DifficultyName(difficulty);
        if (name == null || level < 0)
        {
            return null;
        }

        var n = size.ToString(CultureInfo.InvariantCulture);
        return "BestTime" + n + "x" + n + name + "_" + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stored best time, or null when the level was never won (or the value is unusable).</summary>
    public static int? Get(IPreferenceStore prefs, int size, int difficulty, int level) =>
        Key(size, difficulty, level) is { } key && prefs.HasKey(key) && prefs.GetInt(key) > 0 ? prefs.GetInt(key) : null;

    /// <summary>Stores a win's time when it beats the stored one (or none is stored); true when it did.</summary>
    public static bool Record(IPreferenceStore prefs, int size, int difficulty, int level, int milliseconds)
    {
        if (Key(size, difficulty, level) is not { } key || milliseconds <= 0)
        {
            return false;
        }

        if (Get(prefs, size, difficulty, level) is { } best && best <= milliseconds)
        {
            return false;
        }

        prefs.SetInt(key, milliseconds);
        return true;
    }

    /// <summary>"1:05" for 65 s, "1:02:03" past an hour; tenths are not shown.</summary>
    public static string Format(double seconds)
    {
        long whole = (long)Math.Max(0, Math.Floor(seconds));
        long h = whole / 3600, m = whole / 60 % 60, s = whole % 60;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}");
    }
}
