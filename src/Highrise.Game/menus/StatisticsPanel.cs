using System.Globalization;
using System.Numerics;
using Highrise.Engine;
using Highrise.Engine.Prefs;
using Highrise.Puzzle;

namespace Highrise.Game;

/// <summary>
/// The main menu's statistics: for every board size and difficulty, how many of its levels have
/// been won and the fastest win among them, read each time it opens. A level counts as won when it
/// has a best time or lies behind its list's stored progress (wins kept before best times were).
/// Below the table, endless play: what each board size has solved by grade, its best times, and
/// the last daily puzzle solved.
/// </summary>
public sealed class StatisticsPanel : Component
{
    public const string PanelName = "StatisticsMenu";

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>Levels won and the fastest win (seconds), of one board size and difficulty.</summary>
    public static (int Won, int Levels, double? Fastest) Of(IPreferenceStore prefs, int size, int difficulty)
    {
        int levels = LevelCatalogue.LevelCount(size, difficulty), won = 0;
        int progress = PrefKeys.Progress(size, difficulty) is { } key ? prefs.GetInt(key) : 0;
        int? fastest = null;
        for (int level = 0; level < levels; level++)
        {
            var best = BestTimes.Get(prefs, size, difficulty, level);
            if (best is { } ms)
            {
                fastest = fastest is { } f ? Math.Min(f, ms) : ms;
            }

            if (best != null || level < progress)
            {
                won++;
            }
        }

        return (won, levels, fastest / 1000.0);
    }

    /// <summary>The text of one cell of the table, "3 / 18 won, best 0:42".</summary>
    public static string Line(IPreferenceStore prefs, int size, int difficulty)
    {
        var (won, levels, fastest) = Of(prefs, size, difficulty);
        var text = won.ToString(CultureInfo.InvariantCulture) + " / " + levels.ToString(CultureInfo.InvariantCulture);
        return fastest is { } s ? text + "\nbest " + BestTimes.Format(s) : text;
    }

    public static string CellName(int size, int difficulty) =>
        "Stat" + size.ToString(CultureInfo.InvariantCulture) + PrefKeys.DifficultyName(difficulty);

    /// <summary>The label of the endless lines.</summary>
    public const string EndlessName = "StatEndless";

    /// <summary>One line per board size of endless play: "5 × 5: Hard 2 (best 3:10) · last daily 2026-12-24", or none played.</summary>
    public static string EndlessLines(IPreferenceStore prefs)
    {
        var lines = new List<string>();
        for (int size = Puzzle.Endless.PuzzleCode.MinSize; size <= Puzzle.Endless.PuzzleCode.LargestSize; size++)
        {
            var line = EndlessMenu.RecordLine(prefs, size);
            int daily = prefs.GetInt(EndlessRecords.DailyKey(size));
            bool solved = line.StartsWith("Solved: ", StringComparison.Ordinal);
            if (!solved && daily <= 0)
            {
                continue;
            }

            var text = solved ? line["Solved: ".Length..] : "";
            if (daily > 0 && !text.Contains("today's daily", StringComparison.Ordinal))
            {
                var last = string.Create(CultureInfo.InvariantCulture, $"last daily {daily / 10000}-{daily / 100 % 100:00}-{daily % 100:00}");
                text = text.Length == 0 ? last : text + " · " + last;
            }

            var n = size.ToString(CultureInfo.InvariantCulture);
            lines.Add(n + " × " + n + ": " + text);
        }

        return lines.Count == 0 ? "No endless or daily puzzle solved yet." : string.Join("\n", lines);
    }

    public static StatisticsPanel Build(World world)
    {
        var panel = UiKit.Overlay(world, PanelName, 13);
        var stats = panel.AddComponent<StatisticsPanel>();
        var card = UiKit.Card(world, "StatisticsCard", panel, new Vector2(820, 690));
        UiKit.Label(world, "StatisticsTitle", card, Center, new Vector2(0, -290), new Vector2(700, 56), "STATISTICS", 40, Palette.CardText);
        for (int d = 0; d < 3; d++)
        {
            UiKit.Label(world, "StatHeader" + d.ToString(CultureInfo.InvariantCulture), card, Center, new Vector2(-110 + (d * 190), -225), new Vector2(180, 40), BoardLine.DifficultyName(d)!, 26, Palette.CardText);
        }

        for (int size = 3; size <= 5; size++)
        {
            var n = size.ToString(CultureInfo.InvariantCulture);
            float y = -155 + ((size - 3) * 90);
            UiKit.Label(world, "StatRow" + n, card, Center, new Vector2(-290, y), new Vector2(120, 60), n + " × " + n, 28, Palette.CardText);
            for (int d = 0; d < 3; d++)
            {
                UiKit.Label(world, CellName(size, d), card, Center, new Vector2(-110 + (d * 190), y), new Vector2(180, 80), "", 22, Palette.CardText);
            }
        }

        UiKit.Label(world, "StatEndlessTitle", card, Center, new Vector2(0, 105), new Vector2(700, 36), "Endless and daily", 26, Palette.CardText);
        UiKit.Label(world, EndlessName, card, Center, new Vector2(0, 190), new Vector2(760, 130), "", 19, Palette.CardText, TextAlign.Left);
        UiKit.Button(world, "StatisticsCloseButton", card, Center, new Vector2(0, 295), new Vector2(300, 62), "Close", Palette.Success, stats.Close, shortcut: "Escape, Enter");
        panel.SetActive(false);
        return stats;
    }

    public void Open()
    {
        GameObject.SetActive(true);
        var card = GameObject.FindChild("StatisticsCard");
        for (int size = 3; size <= 5; size++)
        {
            for (int d = 0; d < 3; d++)
            {
                if (card?.FindChild(CellName(size, d))?.GetComponent<TextLabel>() is { } label)
                {
                    label.Text = Line(World.Prefs, size, d);
                }
            }
        }

        if (card?.FindChild(EndlessName)?.GetComponent<TextLabel>() is { } endless)
        {
            endless.Text = EndlessLines(World.Prefs);
        }
    }

    public void Close() => GameObject.SetActive(false);
}
