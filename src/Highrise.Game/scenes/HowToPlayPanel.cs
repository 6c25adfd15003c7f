using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>The how-to-play panel: the rules in a few lines and one line of blocks as an example.</summary>
public static class HowToPlayPanel
{
    public const string Name = "HowToPlayMenu";

    public const string Rules =
        "Fill the board with apartment blocks. Every row and every column holds each height from 1 to N exactly once.\n"
        + "A number beside a line tells how many blocks are seen from that end: a taller block hides every lower one behind it. A \"?\" keeps its number secret.\n"
        + "Pick a height below, then tap a cell. Tap a block to select it: tap a cell to move it there, another block to swap the two, or Delete to take it back.";

    /// <summary>A level can be put down at any moment and picked up again.</summary>
    public const string Leaving = "Leave whenever you like: Continue brings the board back as it was.";

    private static readonly int[] ExampleLine = [1, 3, 2, 4];

    public static GameObject Build(World world, Action close)
    {
        var center = new Vector2(0.5f, 0.5f);
        var panel = UiKit.Overlay(world, Name, 12);
        var card = UiKit.Card(world, "HowToPlayCard", panel, new Vector2(860, 640));
        UiKit.Label(world, "HowToPlayTitle", card, center, new Vector2(0, -270), new Vector2(800, 56), "HOW TO PLAY", 42, Palette.CardText);
        UiKit.Label(world, "HowToPlayRules", card, center, new Vector2(0, -120), new Vector2(780, 220), Rules, 23, Palette.CardText, TextAlign.Left);

        // One line seen from both ends: 1 3 2 4 shows 3 blocks from the left and 1 from the right.
        var example = UiKit.Rect(world, "HowToPlayExample", card, center, new Vector2(0, 70), new Vector2(560, 110), blocks: false);
        UiKit.Label(world, "ExampleLeft", example, new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(60, 60), "3", 44, Palette.Danger);
        for (int i = 0; i < ExampleLine.Length; i++)
        {
            int height = ExampleLine[i];
            var cell = UiKit.Rect(world, "ExampleBlock" + i.ToString(CultureInfo.InvariantCulture), example, new Vector2(0.5f, 0.5f), new Vector2(-150 + (i * 100), 0), new Vector2(90, 100), blocks: false);
            var image = cell.AddComponent<Image>();
            image.Picture = "building-" + height.ToString(CultureInfo.InvariantCulture);
            image.Color = Palette.Height(height);
        }

        UiKit.Label(world, "ExampleRight", example, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(60, 60), "1", 44, Palette.Danger);
        UiKit.Label(world, "ExampleCaption", card, center, new Vector2(0, 150), new Vector2(780, 40), "From the left 1, 3 and 4 are seen; from the right only the 4.", 22, Palette.Secondary);
        UiKit.Label(world, "HowToPlayLeaving", card, center, new Vector2(0, 196), new Vector2(780, 32), Leaving, 21, Palette.CardText);
        UiKit.Button(world, "HowToPlayCloseButton", card, center, new Vector2(0, 250), new Vector2(300, 66), "Got it", Palette.Success, close, shortcut: "Escape, Enter");
        panel.SetActive(false);
        return panel;
    }
}
