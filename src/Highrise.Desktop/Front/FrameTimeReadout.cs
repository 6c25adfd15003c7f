/*
 * Averages the frame times passed to Draw and paints the latest finished text on every call, so
 * the panel stays up while its number changes only a few times a second.
 */
using System.Numerics;
using Raylib_cs;

namespace Highrise.Desktop.Front;

/// <summary>The frame time in a corner, averaged over a quarter second so it can be read.</summary>
internal sealed class FrameTimeReadout
{
    private readonly char[] buffer = new char[32];
    private string text = "";
    private float sum;
    private int count;

    public void Draw(FontBackend font, float delta)
    {
        sum += delta;
        count++;
        // The empty text makes the first call show its own frame at once. After that, frames of
        // 0.02 s reach 0.26 on the 13th, giving 20.0 ms.
        if (sum >= 0.25f || text.Length == 0)
        {
            float ms = sum / count * 1000f;
            ms.TryFormat(buffer, out int written, "F1", System.Globalization.CultureInfo.InvariantCulture);
            text = "Highrise  " + new string(buffer, 0, written) + " ms";
            sum = 0;
            count = 0;
        }

        var line = new TextLine(0, text.Length, font.Widths.Measure(text, 20));
        Raylib.DrawRectangleRounded(new Rectangle(10, 10, line.Width + 20, 32), 0.4f, 6, new Color(0, 0, 0, 120));
        font.DrawLine(text, line, new Vector2(20, 16), 20, Color.RayWhite);
    }
}
