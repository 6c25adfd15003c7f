using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>Colour conversions and the small shading arithmetic the painters share.</summary>
public static class Colors
{
    public static Color ToColor(this Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>Each channel times a factor (light and shade), alpha kept.</summary>
    public static Color Shade(Color c, float factor) =>
        new(Byte(c.R * factor / 255f), Byte(c.G * factor / 255f), Byte(c.B * factor / 255f), c.A);

    /// <summary>Straight mix from a to b; t = 0 gives a.</summary>
    public static Color Mix(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));

    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, Byte(alpha * c.A / 255f));

    /// <summary>Perceived brightness 0..1, to pick a readable colour to draw on top.</summary>
    public static float Luminance(Color c) => ((0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B)) / 255f;

    /// <summary>Relative luminance as the web's accessibility guidelines define it, 0 (black) .. 1 (white).</summary>
    public static double RelativeLuminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    /// <summary>The guidelines' contrast ratio of two opaque colours, 1 .. 21; 4.5 is what small text needs.</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = RelativeLuminance(a), lb = RelativeLuminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>A colour drawn over another with its alpha, as the screen shows it.</summary>
    public static Color Over(Color top, Color under)
    {
        float a = top.A / 255f;
        return new Color(Lerp(under.R, top.R, a), Lerp(under.G, top.G, a), Lerp(under.B, top.B, a), (byte)255);
    }

    private static double Linear(byte channel)
    {
        double c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static byte Lerp(byte a, byte b, float t) => Byte((a + ((b - a) * Between.Clamp(t, 0f, 1f))) / 255f);

    private static byte Byte(float unit) => (byte)Between.Clamp((int)MathF.Round(unit * 255f), 0, 255);
}
