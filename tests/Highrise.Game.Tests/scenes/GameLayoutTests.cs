/*
 * Checks the game's screen layout at several window sizes: buttons lie inside the window, off the
 * ad banner, off the board's room and off one another, and cards and panels that pop up cover no
 * button outside themselves. Each test builds a game through GameFixture, sets the window size,
 * brings up the state it needs and runs frames, then reads screen rectangles from the live
 * objects. Controls collects the buttons, Overlap compares rectangles, and Labels, Lines and Wide
 * serve to estimate whether a card's texts fit their boxes.
 */
using System.Numerics;
using Highrise.Engine;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Scenes;

public class GameLayoutTests
{
    public static TheoryData<int, int, int> Windows => new()
    {
        { 3, 1024, 640 }, { 3, 1280, 800 }, { 3, 2560, 1440 }, { 3, 1024, 768 },
        { 9, 1024, 640 }, { 9, 1920, 1080 }, { 9, 2560, 1440 }, { 5, 1280, 1024 },
    };

    private static GameFixture Board(int size) =>
        size <= 5 ? GameFixture.InLevel(size) : GameFixture.InEndless(PuzzleCode.Parse($"{size}x{size}:hard:1"));

    /// <summary>
    /// Buttons within the object given as inside are left out and the rest kept; null keeps them
    /// all. Inactive objects, templates and disabled buttons are skipped, so a button that is not
    /// in play cannot fail a layout check.
    /// </summary>
    private static List<(GameObject Control, ScreenRect Rect)> Controls(GameFixture game, GameObject? inside = null) =>
        [.. game.World.Objects
            .Where(o => o.ActiveInHierarchy && !o.IsTemplate && o.GetComponent<Button>() is { Enabled: true } && o.GetComponent<UIRect>() != null)
            .Where(o => inside == null || !Within(o, inside))
            .Select(o => (o, o.GetComponent<UIRect>()!.ScreenRect))];

    /// <summary>Widths of the game's bold font's characters, in font sizes, a little generous.</summary>
    private static float Wide(char c)
    {
        const string Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        float[] upper = [0.774f, 0.762f, 0.734f, 0.830f, 0.683f, 0.683f, 0.821f, 0.837f, 0.372f, 0.372f, 0.775f, 0.637f, 0.995f, 0.837f, 0.850f, 0.733f, 0.850f, 0.770f, 0.720f, 0.682f, 0.812f, 0.774f, 1.103f, 0.771f, 0.724f, 0.725f];
        // A capital is looked up by its place in the alphabet and other characters fall into a few
        // classes. The 3% added below errs towards too wide: A counts 0.774 × 1.03 = 0.797 font
        // sizes. Punctuation takes 0.46.
        float width = Upper.IndexOf(c) is >= 0 and var k ? upper[k] : char.IsDigit(c) ? 0.696f : c == ' ' ? 0.348f : char.IsLower(c) ? (c is 'm' or 'w' ? 1.042f : c is 'i' or 'l' or 'j' ? 0.343f : 0.716f) : 0.46f;
        return width * 1.03f;
    }

    /// <summary>How many lines the window sets a text in at this width, phrases (set apart by runs of spaces) on lines of their own where the whole does not fit.</summary>
    private static int Lines(string text, float width, float font)
    {
        float Measure(string s) => s.Sum(Wide) * font;
        if (Measure(text.Trim()) <= width)
        {
            return 1;
        }

        // Splitting on two spaces and trimming copes with longer runs too: "Time 59:59   Text"
        // gives "Time 59:59" and "Text", which take at least one line each.
        int lines = 0;
        foreach (var phrase in text.Split("  ", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string line = "";
            foreach (var word in phrase.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string longer = line.Length == 0 ? word : line + " " + word;
                // The first word of a phrase is taken whatever its width, or an empty line would
                // be counted ahead of it.
                if (line.Length > 0 && Measure(longer) > width)
                {
                    lines++;
                    line = word;
                }
                else
                {
                    line = longer;
                }

                // Lines break at spaces alone here, so a word too wide by itself would make the
                // count too low; it fails the test instead.
                Assert.True(Measure(word) <= width, $"'{word}' is wider than {width} px at {font} px");
            }

            lines++;
        }

        return lines;
    }

    /// <summary>
    /// Walks depth first, an object's own label before its children's. Inactive children are walked
    /// too, so a caller that wants visible texts must filter.
    /// </summary>
    private static IEnumerable<TextLabel> Labels(GameObject root)
    {
        if (root.GetComponent<TextLabel>() is { } own)
        {
            yield return own;
        }

        foreach (var child in root.Children)
        {
            foreach (var label in Labels(child))
            {
                yield return label;
            }
        }
    }

    private static bool Within(GameObject obj, GameObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (ReferenceEquals(o, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Half a pixel of overlap is forgiven on each axis, so neighbours that share an edge or are
    /// off by rounding pass: a rectangle ending at 100 and one starting at 99.5 do not overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    private static bool Overlap(ScreenRect a, ScreenBox b) => Overlap(a, new ScreenRect(b.MinX, b.MinY, b.Width, b.Height));

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_control_has_a_place_of_its_own_in_the_window_clear_of_the_banner_and_of_the_boards_room(int size, int width, int height)
    {
        var game = Board(size);
        game.World.Screen = new Vector2(width, height);
        game.Host.RunSeconds(3.5f);
        var controls = Controls(game);
        // These two checks keep the loop below from passing on an empty list: the delete button
        // must be there, and one button for each height under Heights.
        Assert.Contains(controls, c => c.Control.Name == "DeleteButton");
        Assert.Equal(size, controls.Count(c => c.Control.Parent?.Name == "Heights"));
        var room = GameLayout.BoardRoom(game.World.Screen, game.World.UiScale);
        float banner = height - (AdLayout.BannerHeight * game.World.UiScale);
        foreach (var (control, rect) in controls)
        {
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= width && rect.Y + rect.Height <= banner + 0.5f, $"{control.Name} at {rect} leaves the window or lies on the banner at {width}x{height}");
            Assert.False(Overlap(rect, room), $"{control.Name} at {rect} lies in the board's room {room}");
            // A button inside another shares its area by nature, so pairs in which one holds the
            // other are not compared.
            Assert.DoesNotContain(controls, other => !ReferenceEquals(other.Control, control) && !Within(other.Control, control) && !Within(control, other.Control) && Overlap(rect, other.Rect));
        }
    }

    /// <summary>A 3 × 3 board won (the first easy level's solution) or lost (a Latin square that breaks its side numbers).</summary>
    public static TheoryData<bool, int, int> Cards => new()
    {
        { true, 1024, 640 }, { true, 1280, 800 }, { true, 2560, 1440 }, { true, 1024, 768 },
        { false, 1024, 640 }, { false, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_win_and_loss_cards_lie_on_no_control_and_every_text_fits_its_card(bool won, int width, int height)
    {
        var game = GameFixture.InLevel(3);
        game.World.Screen = new Vector2(width, height);
        game.PlaceAll(won ? new[,] { { 3, 2, 1 }, { 1, 3, 2 }, { 2, 1, 3 } } : new[,] { { 2, 3, 1 }, { 3, 1, 2 }, { 1, 2, 3 } });
        game.Host.RunFrames(2);
        // The caption proves the board was judged as intended; otherwise the wrong card would be
        // measured.
        Assert.Equal(won ? "CONGRATULATIONS" : "YOU LOST", game.Text("GameOverCaption"));
        var card = game.World.Find("GameOverCard")!;
        var cardRect = card.GetComponent<UIRect>()!.ScreenRect;
        foreach (var (control, rect) in Controls(game, inside: card))
        {
            Assert.False(Overlap(rect, cardRect), $"the card {cardRect} lies on {control.Name} at {rect}");
        }

        // The longest lines a card says: a slow first solve, and a loss on the biggest board's last column.
        if (won)
        {
            // The game must have filled the label itself before the test puts a longer text in. No
            // frame runs after that, so per-frame code cannot write the text back before it is
            // measured.
            Assert.StartsWith("Time ", game.Text(GameController.WinTimeLabelName), StringComparison.Ordinal);
            game.World.Find(GameController.WinTimeLabelName)!.GetComponent<TextLabel>()!.Text = "Time 59:59   " + GameController.FirstSolveText;
        }
        else
        {
            Assert.NotEqual("", game.Text("GameOverReason"));
            game.World.Find("GameOverReason")!.GetComponent<TextLabel>()!.Text = "Column I from the bottom sees 8, not 9";
        }

        float scale = game.World.UiScale;
        foreach (var label in Labels(card).Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0))
        {
            var rect = label.GameObject.GetComponent<UIRect>()!.ScreenRect;
            Assert.True(rect.X >= cardRect.X && rect.X + rect.Width <= cardRect.X + cardRect.Width + 0.5f, $"'{label.Text}' at {rect} runs past the card {cardRect}");
            float font = label.FontSize * scale;
            // Font size and box are both in screen pixels here: two lines at 20 px need 40 px
            // times the line spacing.
            float tall = Lines(label.Text, rect.Width, font) * font * TextFit.LineSpacing;
            Assert.True(tall <= rect.Height + 0.5f, $"'{label.Text}' needs {tall} px, its box is {rect.Height} at {width}x{height}");
        }
    }

    [Fact]
    public void The_hints_panel_and_the_marks_close_up_lie_on_no_control()
    {
        var game = GameFixture.InLevel(5);
        game.World.Screen = new Vector2(1024, 640);
        game.Host.Press(HintView.HintButtonName);
        game.Host.RunFrames(2);
        var panel = game.World.Find(HintView.PanelName)!;
        var panelRect = panel.GetComponent<UIRect>()!.ScreenRect;
        Assert.All(Controls(game, inside: panel), c => Assert.False(Overlap(c.Rect, panelRect), $"the hint's panel lies on {c.Control.Name}"));

        game.Host.Press(HintView.HintButtonName);
        game.Host.Press(PlayTools.PencilButtonName);
        game.Host.PressKey("Down");
        game.Host.PressKey("Digit3");
        game.Host.RunFrames(2);
        var closeUp = game.World.Find(MarksCloseUp.ObjectName);
        Assert.NotNull(closeUp);
        Assert.Equal("3", game.Text("CloseUp Mark 3"));
        var closeRect = closeUp!.GetComponent<UIRect>()!.ScreenRect;
        // No object is left out here, so an enabled button inside the close-up would fail the
        // check too.
        Assert.All(Controls(game), c => Assert.False(Overlap(c.Rect, closeRect), $"the close-up lies on {c.Control.Name}"));
    }
}
