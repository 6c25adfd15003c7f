using System.Numerics;
using Highrise.Desktop.Text;
using Highrise.Engine;
using Highrise.Game;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// The frame time, averaged over a quarter second so it can be read, in a free spot of the window:
/// the first of a few places by the edges where it covers no control a player could press.
/// </summary>
internal sealed class FrameTimeReadout
{
    public const float Height = 32f;
    private const float Edge = 10f;

    private readonly char[] buffer = new char[32];
    private string text = "";
    private float sum;
    private int count;

    public void Draw(FontBackend font, float delta, World world)
    {
        sum += delta;
        count++;
        if (sum >= 0.25f || text.Length == 0)
        {
            float ms = sum / count * 1000f;
            ms.TryFormat(buffer, out int written, "F1", System.Globalization.CultureInfo.InvariantCulture);
            text = "Highrise  " + new string(buffer, 0, written) + " ms";
            sum = 0;
            count = 0;
        }

        var line = new TextLine(0, text.Length, font.Widths.Measure(text, 20));
        var size = new Vector2(line.Width + 20, Height);
        var at = Spot(world, size);
        Raylib.DrawRectangleRounded(new Rectangle(at, size), 0.4f, 6, new Color(0, 0, 0, 120));
        font.DrawLine(text, line, at + new Vector2(10, 6), 20, Color.RayWhite);
    }

    /// <summary>
    /// Where a readout of this size goes: under the buttons of the top left, else above the banner
    /// strip at the bottom left or right, whichever first covers no control; else the bottom left corner.
    /// </summary>
    public static Vector2 Spot(World world, Vector2 size)
    {
        var screen = world.Screen;
        float scale = world.UiScale, aboveBanner = screen.Y - (AdLayout.BannerHeight * scale) - size.Y - Edge;
        ReadOnlySpan<Vector2> spots =
        [
            new(Edge, 92f * scale),
            new(Edge, aboveBanner),
            new(screen.X - size.X - Edge, aboveBanner),
        ];
        foreach (var spot in spots)
        {
            if (!CoversControl(world, new ScreenRect(spot.X, spot.Y, size.X, size.Y)))
            {
                return spot;
            }
        }

        return new Vector2(Edge, screen.Y - size.Y - Edge);
    }

    /// <summary>True when the area overlaps a control on the screen now (one greyed out for the moment too).</summary>
    public static bool CoversControl(World world, ScreenRect area)
    {
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.IsTemplate && obj.ActiveInHierarchy && obj.GetComponent<Button>() is { Enabled: true }
                && obj.GetComponent<UIRect>() is { Enabled: true } rect && Overlap(rect.ScreenRect, area))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
