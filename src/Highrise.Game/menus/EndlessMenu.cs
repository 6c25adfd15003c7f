using System.Globalization;
using Highrise.Engine;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Game;

/// <summary>
/// The main menu's endless panel: a new puzzle of any board size and grade, or the day's puzzle of a
/// size, each made on the press. Each size's line says how many were solved and the best time.
/// From the keyboard, the first arrow (or W, A, S, D) frames the first button, later ones move the
/// frame over the buttons, and Enter or Space presses the framed one; a click hides the frame.
/// </summary>
public sealed class EndlessMenu : Component
{
    public const string KeyFrameName = PanelKeys.FrameName;

    /// <summary>The line under each size's buttons, by board size.</summary>
    public Dictionary<int, TextLabel> recordLines = [];

    public void Open()
    {
        GameObject.SetActive(true);
        (GameObject.GetComponent<PanelKeys>() ?? GameObject.AddComponent<PanelKeys>()).Hide();
        foreach (var (size, line) in recordLines)
        {
            line.Text = RecordLine(World.Prefs, size) + UnfinishedNote(size);
        }
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>A grade button: the unfinished puzzle of that size and grade, else a new one from a fresh seed.</summary>
    public void Play(int size, int grade)
    {
        var code = Unfinished(size, grade) ?? new PuzzleCode(size, grade, (ulong)World.Random.Range(1, 1_000_000));
        Enter(() => EndlessPlay.Play(World, code));
    }

    /// <summary>The code of the saved, unfinished puzzle of a size and grade; null for none.</summary>
    private PuzzleCode? Unfinished(int size, int grade) =>
        SavedBoards.Of(World).Find(SavedBoard.PuzzleSlot(new PuzzleCode(size, grade, 0), daily: false))?.CodeOf();

    /// <summary>" · unfinished: Hard #123456", for each grade of the size that has a board waiting.</summary>
    private string UnfinishedNote(int size)
    {
        var parts = new List<string>();
        foreach (int grade in PuzzleCode.Grades(size))
        {
            if (Unfinished(size, grade) is { } code)
            {
                parts.Add(Difficulties.Name(grade) + " #" + code.Seed.ToString(CultureInfo.InvariantCulture));
            }
        }

        return parts.Count == 0 ? "" : " · unfinished: " + string.Join(", ", parts);
    }

    /// <summary>A daily button: the puzzle of the UTC day for that size.</summary>
    public void Daily(int size) => Enter(() => EndlessPlay.PlayDaily(World, size));

    /// <summary>"Solved 3 · best 1:05 · today's done", from the endless keys of the size.</summary>
    public static string RecordLine(Engine.Prefs.IPreferenceStore prefs, int size)
    {
        var parts = new List<string>();
        foreach (int grade in PuzzleCode.AllGrades(size))
        {
            int solved = prefs.GetInt(EndlessRecords.SolvedKey(size, grade));
            if (solved <= 0)
            {
                continue;
            }

            string text = BoardLine.DifficultyName(grade) + " " + solved.ToString(CultureInfo.InvariantCulture);
            int best = prefs.GetInt(EndlessRecords.BestSecondsKey(size, grade));
            if (best > 0)
            {
                text += $" (best {best / 60}:{best % 60:00})";
            }

            parts.Add(text);
        }

        var today = PuzzleCode.Daily(size, DateTimeOffset.UtcNow);
        if (prefs.GetInt(EndlessRecords.DailyKey(size)) == (int)today.Seed)
        {
            parts.Add("today's daily solved");
        }

        return parts.Count == 0 ? "None solved yet" : "Solved: " + string.Join(" · ", parts);
    }

    private void Enter(Action play)
    {
        // The puzzle first: a big one puts up its "Building a puzzle…" card, which no interstitial may cover.
        play();
        World.FindWithTag(AdsInitializer.ObjectTag)?.GetComponent<AdsInitializer>()?.ShowInterstitial();
    }
}
