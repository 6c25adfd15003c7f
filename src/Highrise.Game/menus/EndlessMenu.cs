using System.Globalization;
using System.Numerics;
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
    public const string KeyFrameName = "Endless Key Frame";

    /// <summary>The line under each size's buttons, by board size.</summary>
    public Dictionary<int, TextLabel> recordLines = [];

    private const float FrameGap = 3f;
    private const float FrameWidth = 4f;

    private GameObject? keyFrame;
    private Button? framed;

    public void Open()
    {
        GameObject.SetActive(true);
        keyFrame?.SetActive(false);
        foreach (var (size, line) in recordLines)
        {
            line.Text = RecordLine(World.Prefs, size);
        }
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>A grade button: a new puzzle of that size and grade, from a fresh seed.</summary>
    public void Play(int size, int grade)
    {
        var code = new PuzzleCode(size, grade, (ulong)World.Random.Range(1, 1_000_000));
        Enter(() => EndlessPlay.Play(World, code));
    }

    /// <summary>A daily button: the puzzle of the UTC day for that size.</summary>
    public void Daily(int size) => Enter(() => EndlessPlay.PlayDaily(World, size));

    /// <summary>"Solved 3 · best 1:05 · today's done", from the endless keys of the size.</summary>
    public static string RecordLine(Engine.Prefs.IPreferenceStore prefs, int size)
    {
        var parts = new List<string>();
        foreach (int grade in PuzzleCode.Grades(size))
        {
            int solved = prefs.GetInt(EndlessRecords.SolvedKey(size, grade));
            if (solved <= 0)
            {
                continue;
            }

            string text = Difficulties.Name(grade) + " " + solved.ToString(CultureInfo.InvariantCulture);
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

    protected override void Update()
    {
        if (World.Pointer.Pressed)
        {
            keyFrame?.SetActive(false);
        }

        var keys = World.Keys;
        if (keys.PressedThisFrame.Count == 0)
        {
            return;
        }

        var rows = ButtonRows();
        if (rows.Count == 0)
        {
            return;
        }

        bool shown = keyFrame is { ActiveSelf: true } && framed is { IsLive: true };
        if (shown && (keys.WasPressed("Enter") || keys.WasPressed("Space")))
        {
            framed!.Click();
            return;
        }

        int down = (keys.WasPressed("Down") || keys.WasPressed("S") ? 1 : 0) - (keys.WasPressed("Up") || keys.WasPressed("W") ? 1 : 0);
        int right = (keys.WasPressed("Right") || keys.WasPressed("D") ? 1 : 0) - (keys.WasPressed("Left") || keys.WasPressed("A") ? 1 : 0);
        if (down == 0 && right == 0)
        {
            return;
        }

        if (!shown)
        {
            FrameOn(rows[0][0]);
            return;
        }

        int row = rows.FindIndex(r => r.Contains(framed!));
        if (row < 0)
        {
            FrameOn(rows[0][0]);
            return;
        }

        if (down != 0)
        {
            // Rows hold different grades: go to the button of the next row nearest under the framed one.
            int next = Math.Clamp(row + down, 0, rows.Count - 1);
            float x = CentreX(framed!);
            FrameOn(rows[next].MinBy(b => MathF.Abs(CentreX(b) - x))!);
        }
        else
        {
            int column = Math.Clamp(rows[row].IndexOf(framed!) + right, 0, rows[row].Count - 1);
            FrameOn(rows[row][column]);
        }
    }

    /// <summary>The panel's buttons, a row per board size from the smallest, then the row of Back.</summary>
    private List<List<Button>> ButtonRows()
    {
        var rows = new List<List<Button>>();
        GameObject? card = null;
        foreach (var (_, line) in recordLines.OrderBy(p => p.Key))
        {
            if (line.GameObject.Parent is not { } row)
            {
                continue;
            }

            card ??= row.Parent;
            var buttons = ButtonsOf(row);
            if (buttons.Count > 0)
            {
                rows.Add(buttons);
            }
        }

        if (card != null && ButtonsOf(card) is { Count: > 0 } last)
        {
            rows.Add(last);
        }

        return rows;
    }

    private static List<Button> ButtonsOf(GameObject parent) =>
        [.. parent.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Button>()).OfType<Button>().OrderBy(CentreX)];

    private static float CentreX(Button button) =>
        button.GameObject.GetComponent<UIRect>() is { } rect ? rect.ScreenRect.X + (rect.ScreenRect.Width / 2f) : 0f;

    /// <summary>Puts the frame around a button: four bars just outside its edges, drawn over the card.</summary>
    private void FrameOn(Button button)
    {
        if (keyFrame == null || keyFrame.IsRemoved)
        {
            keyFrame = World.CreateObject(KeyFrameName, button.GameObject);
            keyFrame.AddComponent<UIRect>().Stretch();
            keyFrame.GetComponent<UIRect>()!.BlocksPointer = false;
            Bar(keyFrame, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0, -FrameGap), new Vector2(2 * (FrameGap + FrameWidth), FrameWidth));
            Bar(keyFrame, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(0, FrameGap), new Vector2(2 * (FrameGap + FrameWidth), FrameWidth));
            Bar(keyFrame, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(-FrameGap, 0), new Vector2(FrameWidth, 2 * FrameGap));
            Bar(keyFrame, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(FrameGap, 0), new Vector2(FrameWidth, 2 * FrameGap));
        }
        else
        {
            keyFrame.SetParent(button.GameObject);
        }

        keyFrame.SetActive(true);
        framed = button;
    }

    private void Bar(GameObject frame, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var bar = World.CreateObject("Bar", frame);
        var rect = bar.AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.Position = position;
        rect.Size = size;
        rect.BlocksPointer = false;
        var image = bar.AddComponent<Image>();
        image.Color = Palette.CardText;
        image.Roundness = 0f;
    }

    private void Enter(Action play)
    {
        World.FindWithTag(AdsInitializer.ObjectTag)?.GetComponent<AdsInitializer>()?.ShowInterstitial();
        play();
    }
}
