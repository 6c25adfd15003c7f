using System.Globalization;
using System.Text;
using Highrise.Desktop.Render;

namespace Highrise.Desktop.Cli;

/// <summary>
/// The application icon as a scalable picture: the same shapes <see cref="AppIcon"/> has the game's
/// painter draw (the rounded night sky, and three blocks with their parapets and a window pair per
/// floor), laid out by the same measures, written as SVG rectangles. A test holds it to the painted
/// icon pixel by pixel at the shapes' centres.
/// </summary>
internal static class IconSvg
{
    /// <summary>The units of the picture's side; the shapes are those of the icon painted at this size.</summary>
    public const int Side = 256;

    /// <summary>The night sky behind the blocks, and its corners' roundness as the painter takes it.</summary>
    internal static readonly (byte R, byte G, byte B) Sky = (34, 40, 58);

    internal const float Roundness = 0.22f;

    /// <summary>The blocks from left to right: floors and colour.</summary>
    internal static readonly (int Floors, byte R, byte G, byte B)[] Blocks = [(2, 96, 170, 230), (4, 242, 190, 84), (3, 228, 104, 96)];

    /// <summary>Every rectangle of the picture after the sky, in drawing order, with its colour.</summary>
    internal static List<(float X, float Y, float Width, float Height, (byte R, byte G, byte B) Colour)> Shapes()
    {
        var shapes = new List<(float, float, float, float, (byte, byte, byte))>();
        float box = Side * 0.5f;
        for (int k = 0; k < Blocks.Length; k++)
        {
            var (floors, r, g, b) = Blocks[k];
            float cx = Side * (0.2f + (0.3f * k)), cy = Side * 0.5f;
            // A block uses its whole box: 0.92 of it, as the painter sizes building pictures.
            float s = box * 0.92f;
            float floor = IconPainter.FloorHeight(s, floors), width = s * 0.6f;
            float baseY = cy + (s * 0.48f), height = IconPainter.BodyHeight(s, floors);
            float left = cx - (width / 2f), top = baseY - height;
            shapes.Add((left, top, width, height, (r, g, b)));
            shapes.Add((left - (s * 0.04f), top - (s * 0.03f), width + (s * 0.08f), s * 0.05f, (r, g, b)));
            var windows = ((byte)MathF.Round(r * 0.35f), (byte)MathF.Round(g * 0.35f), (byte)MathF.Round(b * 0.35f));
            float windowW = width * 0.22f, windowH = floor * 0.46f;
            for (int f = 0; f < floors; f++)
            {
                float y = baseY - ((f + 1) * floor) + (floor * 0.22f);
                shapes.Add((cx - (width * 0.3f), y, windowW, windowH, windows));
                shapes.Add((cx + (width * 0.08f), y, windowW, windowH, windows));
            }
        }

        return shapes;
    }

    public static string Write()
    {
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Side}\" height=\"{Side}\" viewBox=\"0 0 {Side} {Side}\">\n");
        svg.Append("  <title>Highrise</title>\n");
        svg.Append(CultureInfo.InvariantCulture, $"  <rect width=\"{Side}\" height=\"{Side}\" rx=\"{N(Roundness * Side / 2f)}\" fill=\"{Hex(Sky)}\"/>\n");
        foreach (var (x, y, w, h, colour) in Shapes())
        {
            svg.Append(CultureInfo.InvariantCulture, $"  <rect x=\"{N(x)}\" y=\"{N(y)}\" width=\"{N(w)}\" height=\"{N(h)}\" fill=\"{Hex(colour)}\"/>\n");
        }

        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private static string N(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Hex((byte R, byte G, byte B) c) => $"#{c.R:x2}{c.G:x2}{c.B:x2}";
}
