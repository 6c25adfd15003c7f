using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// A strip across the main menu, under the title and its tagline, with one line for the player and an
/// OK button that puts it away. Strips shown together stack downwards, each below the one before; the
/// top of the window stays free for the corner buttons and the title.
/// </summary>
internal static class NoticeStrip
{
    /// <summary>Height of a strip of one or two lines and the gap above it, in reference pixels.</summary>
    private const float Height = 64f, Gap = 8f;

    /// <summary>Type size, the room a line of it takes, and the width of the text beside the OK button.</summary>
    private const float FontSize = 20f, LineHeight = 26f, TextWidth = 840f;

    /// <summary>Top of the first strip: just below the title block (40 from the top, 150 tall).</summary>
    private const float FirstTop = 196f;

    public static GameObject Build(World world, string name, string textName, string dismissName, string text, Rgba colour, GameObject? below, Action dismissed)
    {
        float top = below?.GetComponent<UIRect>() is { } above ? above.Position.Y + above.Size.Y + Gap : FirstTop;
        // A long line (a deep folder in a save problem) wraps: the strip grows to hold every line.
        int lines = TextFit.LinesAt(text, TextWidth, FontSize);
        float height = MathF.Max(Height, (lines * LineHeight) + 14f);
        var notice = UiKit.Rect(world, name, null, new Vector2(0.5f, 0f), new Vector2(0, top), new Vector2(980, height));
        notice.GetComponent<UIRect>()!.SortOrder = 5;
        var background = notice.AddComponent<Image>();
        background.Color = colour;
        background.Roundness = 0.3f;
        UiKit.Label(world, textName, notice, new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(TextWidth, height - 4f), text, FontSize, Palette.ButtonText, TextAlign.Left);
        UiKit.Button(world, dismissName, notice, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(100, 44), "OK", Palette.Secondary, () =>
        {
            dismissed();
            world.Destroy(notice);
        });
        return notice;
    }
}
