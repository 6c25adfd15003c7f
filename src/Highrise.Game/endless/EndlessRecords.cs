using System.Globalization;
using Highrise.Engine.Prefs;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Game;

/// <summary>
/// What endless play keeps in the preference store, under keys of its own: the catalogue's progress
/// keys are never written by an endless puzzle.
/// </summary>
public static class EndlessRecords
{
    /// <summary>"EndlessSolved5x5Hard": how many endless puzzles of that size and grade were solved.</summary>
    public static string SolvedKey(int size, int grade) => "EndlessSolved" + SizeAndGrade(size, grade);

    /// <summary>"EndlessBestSeconds5x5Hard": the fastest solve of that size and grade, in whole seconds (absent until the first).</summary>
    public static string BestSecondsKey(int size, int grade) => "EndlessBestSeconds" + SizeAndGrade(size, grade);

    /// <summary>"DailySolved5x5": the date (yyyymmdd) of the last daily puzzle of that size solved.</summary>
    public static string DailyKey(int size)
    {
        string n = size.ToString(CultureInfo.InvariantCulture);
        return "DailySolved" + n + "x" + n;
    }

    /// <summary>Counts a win and keeps its time when it is the fastest of its size and grade; true when it was.</summary>
    public static bool StoreWin(IPreferenceStore prefs, PuzzleCode code, float seconds, bool daily)
    {
        string solved = SolvedKey(code.Size, code.Grade);
        prefs.SetInt(solved, Math.Max(0, prefs.GetInt(solved)) + 1);

        // Whole seconds cut down as the clock and the win panel show them (0:32.7 is 0:32), never 0,
        // so a stored best always reads as a time and the menu's best is the time the player saw.
        int whole = (int)Math.Clamp(MathF.Floor(seconds), 1f, int.MaxValue / 2f);
        string best = BestSecondsKey(code.Size, code.Grade);
        bool fastest = !prefs.HasKey(best) || prefs.GetInt(best) <= 0 || whole < prefs.GetInt(best);
        if (fastest)
        {
            prefs.SetInt(best, whole);
        }

        if (daily && code.Seed <= int.MaxValue)
        {
            prefs.SetInt(DailyKey(code.Size), (int)code.Seed);
        }

        return fastest;
    }

    private static string SizeAndGrade(int size, int grade)
    {
        string n = size.ToString(CultureInfo.InvariantCulture);
        return n + "x" + n + Difficulties.Name(grade);
    }
}
