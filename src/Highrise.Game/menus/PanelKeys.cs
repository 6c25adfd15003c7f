using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Every button of a panel from the keyboard: the first arrow (or W, A, S, D) frames the panel's
/// first button, later ones move the frame over the buttons the player can reach (rows from the
/// top, left to right), and Enter or Space presses the framed one. A click hides the frame.
/// While the frame shows, Enter belongs to it, not to the panel's main button.
/// </summary>
public sealed class PanelKeys : Component
{
    public const string FrameName = "Key Frame";

    private const float FrameGap = 3f;
    private const float FrameWidth = 4f;

    /// <summary>Buttons in one row sit at the same height, give or take this many screen pixels.</summary>
    private const float SameRow = 8f;

    private static readonly string[] PressKeys = ["Enter", "Space"];

    private readonly Dictionary<Button, string> takenShortcuts = [];
    private GameObject? frame;
    private Button? framed;
    private long lastFrame = -2;

    /// <summary>The button the frame is on, or null while it is hidden.</summary>
    public Button? Framed => frame is { ActiveSelf: true } ? framed : null;

    /// <summary>Hides the frame and gives the panel's buttons their keys back.</summary>
    public void Hide()
    {
        frame?.SetActive(false);
        framed = null;
        foreach (var (button, shortcut) in takenShortcuts)
        {
            button.Shortcut = shortcut;
        }

        takenShortcuts.Clear();
    }

    protected override void Update()
    {
        // The panel was closed since the last frame: it opens again without a frame.
        long now = Time.FrameCount;
        if (now > lastFrame + 1)
        {
            Hide();
        }

        lastFrame = now;
        if (World.Pointer.Pressed)
        {
            Hide();
        }

        var keys = World.Keys;
        if (keys.PressedThisFrame.Count == 0)
        {
            return;
        }

        var rows = ButtonRows();
        int row = framed == null ? -1 : rows.FindIndex(r => r.Contains(framed));
        if (Framed == null || row < 0)
        {
            Hide();
            row = -1;
        }

        if (row >= 0 && (keys.WasPressed("Enter") || keys.WasPressed("Space")))
        {
            var button = framed!;
            Hide();
            button.Click();
            return;
        }

        int down = (keys.WasPressed("Down") || keys.WasPressed("S") ? 1 : 0) - (keys.WasPressed("Up") || keys.WasPressed("W") ? 1 : 0);
        int right = (keys.WasPressed("Right") || keys.WasPressed("D") ? 1 : 0) - (keys.WasPressed("Left") || keys.WasPressed("A") ? 1 : 0);
        if ((down == 0 && right == 0) || rows.Count == 0)
        {
            return;
        }

        if (row < 0)
        {
            FrameOn(rows[0][0], rows);
        }
        else if (down != 0)
        {
            // Rows hold different buttons: go to the one of the next row nearest under the framed one.
            float x = Centre(framed!).X;
            var next = rows[Math.Clamp(row + down, 0, rows.Count - 1)];
            FrameOn(next.MinBy(b => MathF.Abs(Centre(b).X - x))!, rows);
        }
        else
        {
            int column = Math.Clamp(rows[row].IndexOf(framed!) + right, 0, rows[row].Count - 1);
            FrameOn(rows[row][column], rows);
        }
    }

    /// <summary>The live buttons of the panel that a click could reach, in rows from the top, each from the left.</summary>
    private List<List<Button>> ButtonRows()
    {
        var buttons = new List<Button>();
        Collect(GameObject, buttons);
        var rows = new List<List<Button>>();
        foreach (var button in buttons.OrderBy(b => Centre(b).Y))
        {
            if (rows.Count > 0 && MathF.Abs(Centre(rows[^1][0]).Y - Centre(button).Y) <= SameRow)
            {
                rows[^1].Add(button);
            }
            else
            {
                rows.Add([button]);
            }
        }

        foreach (var row in rows)
        {
            row.Sort((a, b) => Centre(a).X.CompareTo(Centre(b).X));
        }

        return rows;
    }

    private void Collect(GameObject parent, List<Button> into)
    {
        foreach (var child in parent.Children)
        {
            if (!child.ActiveSelf || child.Name == FrameName)
            {
                continue;
            }

            if (child.GetComponent<Button>() is { Interactable: true, IsLive: true } button && Reachable(button))
            {
                into.Add(button);
            }

            Collect(child, into);
        }
    }

    /// <summary>Whether a click at the button's centre would press it: not covered by another panel.</summary>
    private bool Reachable(Button button)
    {
        for (var o = World.UiUnder(Centre(button))?.GameObject; o != null; o = o.Parent)
        {
            if (ReferenceEquals(o, button.GameObject))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Centre(Button button) =>
        button.GameObject.GetComponent<UIRect>() is { } rect ? rect.ScreenRect.Center : Vector2.Zero;

    /// <summary>Puts the frame around a button: four bars just outside its edges.</summary>
    private void FrameOn(Button button, List<List<Button>> rows)
    {
        if (frame == null || frame.IsRemoved)
        {
            frame = World.CreateObject(FrameName, button.GameObject);
            var rect = frame.AddComponent<UIRect>();
            rect.Stretch();
            rect.BlocksPointer = false;
            float across = 2 * (FrameGap + FrameWidth);
            Bar(frame, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0, -FrameGap), new Vector2(across, FrameWidth));
            Bar(frame, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(0, FrameGap), new Vector2(across, FrameWidth));
            Bar(frame, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(-FrameGap, 0), new Vector2(FrameWidth, 2 * FrameGap));
            Bar(frame, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(FrameGap, 0), new Vector2(FrameWidth, 2 * FrameGap));
        }
        else
        {
            frame.SetParent(button.GameObject);
        }

        frame.SetActive(true);
        framed = button;

        // Enter and Space now press the framed button; the panel's main button keeps its other keys.
        foreach (var other in rows.SelectMany(r => r))
        {
            if (other.Shortcut is { } shortcut && PressKeys.Any(other.HasShortcut))
            {
                takenShortcuts.TryAdd(other, shortcut);
                other.Shortcut = string.Join(", ", shortcut.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries).Where(k => !PressKeys.Contains(k)));
            }
        }
    }

    private void Bar(GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var bar = World.CreateObject("Bar", parent);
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
}
