using System.Numerics;

namespace Highrise.Game;

/// <summary>
/// Where the game scene's parts stand, in reference pixels of a 1280 × 800 window: the title across
/// the top, the left column (the hint and the verdict card, under the pause and view buttons), the
/// right column (check and hint, the two jokers, the heights in rows of three and the tools), the
/// banner's strip along the bottom, and between them the room the board fills. No panel or card that
/// opens during play lies on a control, and the board's room lies on none.
/// </summary>
public static class GameLayout
{
    /// <summary>From the window's edge to the columns.</summary>
    public const float Edge = 20f;

    /// <summary>Width of the right column: three heights of the tray side by side.</summary>
    public const float RightColumn = 236f;

    /// <summary>Width of the left column, which the hint's panel and the verdict card fill.</summary>
    public const float LeftColumn = 264f;

    /// <summary>Left edge of the left column's panels.</summary>
    public const float LeftInset = 12f;

    /// <summary>Below the title and its line, the pause and view buttons and the clock.</summary>
    public const float TopBar = 80f;

    /// <summary>Air between a column and the board's room.</summary>
    private const float Gutter = 14f;

    /// <summary>Top of the right column's first row (check and hint), under the help button.</summary>
    public const float ColumnTop = 96f;

    /// <summary>Height of the check and hint buttons and of the tools.</summary>
    public const float ToolHeight = 52f;

    /// <summary>Height of a joker.</summary>
    public const float JokerHeight = 112f;

    /// <summary>Side of a height's card in the tray.</summary>
    public const float TrayCard = 72f;

    /// <summary>Between neighbouring controls of the right column.</summary>
    public const float Spacing = 10f;

    /// <summary>Half the right column, less half a space: a tool or joker two to a row.</summary>
    public const float HalfWidth = (RightColumn - Spacing) / 2f;

    /// <summary>Top of the jokers' row.</summary>
    public const float JokersTop = ColumnTop + ToolHeight + Spacing;

    /// <summary>Top of the tray: the heights, then the tools.</summary>
    public const float TrayTop = JokersTop + JokerHeight + (2f * Spacing);

    /// <summary>Top of the verdict card and of the hint's panel, under the puzzle's code line.</summary>
    public const float LeftTop = 128f;

    /// <summary>Where the board may show, in pixels: below the title, above the banner's strip, between the two columns.</summary>
    public static ScreenBox BoardRoom(Vector2 screen, float uiScale) => new(
        (LeftInset + LeftColumn + Gutter) * uiScale,
        TopBar * uiScale,
        screen.X - ((Edge + RightColumn + Gutter) * uiScale),
        screen.Y - ((AdLayout.BannerHeight + 6f) * uiScale));

    /// <summary>The x of the right column's middle from the window's right edge (negative), in reference pixels.</summary>
    public const float RightColumnMiddle = -(Edge + (RightColumn / 2f));
}
