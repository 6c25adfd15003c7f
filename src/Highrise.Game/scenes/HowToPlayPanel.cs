/*
 * Builds the help overlay for both the main menu and the playing scene. Build lays out the fixed
 * texts, draws ExampleLine as coloured blocks with a count at each end, and returns the panel
 * hidden. The caller keeps the returned object to show it later, and supplies the action that the
 * "Got it" button runs, so opening and closing stay in the caller's hands.
 */
using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>The how-to-play panel: the rules in a few lines, one line of blocks as an example, and the controls.</summary>
public static class HowToPlayPanel
{
    public const string Name = "HowToPlayMenu";

    public const string Rules =
        "Fill the board with apartment blocks. Every row and every column holds each height from 1 to N exactly once.\n"
        + "A number beside a line tells how many blocks are seen from that end: a taller block hides every lower one behind it. A \"?\" keeps its number secret.";

    /// <summary>How to play it, in the words of the board's own buttons and keys.</summary>
    public const string Controls =
        "Click a height in the tray (or press 1 to N), then click a cell. Click a block to select it, then a cell to move it, another block to swap the two, or the bin (Delete) to take it back.\n"
        + "Hold the mouse button and drag to turn the board; the wheel or + and - zoom. 2D (V) shows it flat as a grid, 3D turns it back; Q and E turn it by a step.\n"
        + "Pencil (P) notes small marks on empty cells. Hint (H) names the next step; Check (C) says whether the board can still be solved. "
        + "Ctrl+Z undoes, Ctrl+Y redoes. The arrows move a cursor: a number or Enter acts on its cell. Escape pauses.";

    /// <summary>A level can be put down at any moment and picked up again.</summary>
    public const string Leaving = "Leave whenever you like: Continue brings the board back as it was.";

    /// <summary>
    /// The heights from left to right. The counts "3" and "1" and the caption below the blocks are
    /// written by hand, not worked out from this array, so a change here means changing all three.
    /// </summary>
    private static readonly int[] ExampleLine = [1, 3, 2, 4];

    /// <summary>
    /// Does not close anything itself: close is called as it is on a click, Escape or Enter, and
    /// has to hide the panel.
    /// </summary>
    public static GameObject Build(World world, Action close)
    {
        var center = new Vector2(0.5f, 0.5f);
        var panel = UiKit.Overlay(world, Name, 12);
        var card = UiKit.Card(world, "HowToPlayCard", panel, new Vector2(980, 690));
        UiKit.Label(world, "HowToPlayTitle", card, center, new Vector2(0, -305), new Vector2(800, 50), "HOW TO PLAY", 38, Palette.CardText);
        UiKit.Label(world, "HowToPlayRules", card, center, new Vector2(0, -210), new Vector2(920, 110), Rules, 21, Palette.CardText, TextAlign.Left);

        // One line seen from both ends: 1 3 2 4 shows 3 blocks from the left and 1 from the right.
        var example = UiKit.Rect(world, "HowToPlayExample", card, center, new Vector2(0, -95), new Vector2(560, 90), blocks: false);
        UiKit.Label(world, "ExampleLeft", example, new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(60, 60), "3", 40, Palette.Danger);
        for (int i = 0; i < ExampleLine.Length; i++)
        {
            int height = ExampleLine[i];
            // Four blocks land at -150, -50, 50 and 150, centred in the line. Being 80 wide they
            // leave gaps of 20, and the first starts at -190, clear of the left count, which ends
            // at -200. A fifth block would upset this centring.
            var cell = UiKit.Rect(world, "ExampleBlock" + i.ToString(CultureInfo.InvariantCulture), example, new Vector2(0.5f, 0.5f), new Vector2(-150 + (i * 100), 0), new Vector2(80, 88), blocks: false);
            var image = cell.AddComponent<Image>();
            // The same picture names and height colours as in the tray, so the example looks like
            // the blocks in play.
            image.Picture = "building-" + height.ToString(CultureInfo.InvariantCulture);
            image.Color = Palette.Height(height);
        }

        UiKit.Label(world, "ExampleRight", example, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(60, 60), "1", 40, Palette.Danger);
        UiKit.Label(world, "ExampleCaption", card, center, new Vector2(0, -32), new Vector2(900, 34), "From the left 1, 3 and 4 are seen; from the right only the 4.", 20, Palette.Secondary);
        UiKit.Label(world, "HowToPlayControls", card, center, new Vector2(0, 110), new Vector2(920, 230), Controls, 20, Palette.CardText, TextAlign.Left);
        UiKit.Label(world, "HowToPlayLeaving", card, center, new Vector2(0, 240), new Vector2(900, 30), Leaving, 20, Palette.CardText);
        UiKit.Button(world, "HowToPlayCloseButton", card, center, new Vector2(0, 290), new Vector2(300, 62), "Got it", Palette.Success, close, shortcut: "Escape, Enter");
        panel.SetActive(false);
        return panel;
    }
}
