/*
 * Turns a picture id into filled shapes and strokes drawn through raylib, scaled to the rectangle
 * it is given. Draw derives a size, a centre and a stroke width from that rectangle, picks a
 * branch by id, and the private helpers place their parts as fractions of the size round a centre.
 * Building pictures carry their floor count in the id, which BuildingFloors reads for both Knows
 * and Draw. Knows lists the fixed ids apart from Draw's switch, so a new picture has to go into
 * both. Nothing is kept between calls.
 */
using System.Numerics;
using Highrise.Desktop.Text;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// The game's pictures, drawn as simple vector shapes in one colour, so they stay sharp at any
/// window size. A picture id the painter does not know draws nothing.
/// </summary>
internal static class IconPainter
{
    /// <summary>True when the id names a picture this painter draws.</summary>
    public static bool Knows(string id) => id switch
    {
        "pause" or "delete" or "joker-apartment" or "joker-number" or "view-2d" or "view-3d" or "help"
            or "sound-on" or "sound-off" or "close" => true,
        _ => BuildingFloors(id) > 0,
    };

    /// <summary>Draws a picture centred in a rectangle, as large as fits with a margin.</summary>
    public static void Draw(string id, Rectangle area, Color color, FontBackend font)
    {
        // The shorter side sets the size, so pictures keep their proportions in an oblong area:
        // 100 by 60 gives s = 42, with 9 px free above and below.
        float s = MathF.Min(area.Width, area.Height) * 0.7f;
        var c = new Vector2(area.X + (area.Width / 2f), area.Y + (area.Height / 2f));
        // Strokes scale with the picture but stop thinning at 1.5 px, which is reached once s
        // falls below about 17.
        float line = MathF.Max(1.5f, s * 0.09f);
        switch (id)
        {
            case "pause":
                Bar(c + new Vector2(-s * 0.18f, 0), s * 0.16f, s * 0.62f, color);
                Bar(c + new Vector2(s * 0.18f, 0), s * 0.16f, s * 0.62f, color);
                break;
            case "delete":
                Trash(c, s, color, line);
                break;
            case "joker-apartment":
                // Alpha 0 for the windows makes Building stop after the silhouette. The body sits
                // slightly left and low to leave the upper right corner to the star.
                Building(c + new Vector2(-s * 0.08f, s * 0.04f), s * 0.8f, 4, color, Colors.WithAlpha(color, 0f));
                Star(c + new Vector2(s * 0.3f, -s * 0.3f), s * 0.2f, color);
                break;
            case "joker-number":
                // The stroke is taken off the inner radius, so the ring's outer edge stays at 0.38
                // of s however thick the line is.
                Raylib.DrawRing(c + new Vector2(-s * 0.06f, s * 0.06f), (s * 0.38f) - line, s * 0.38f, 0, 360, 36, color);
                Glyph(font, '?', c + new Vector2(-s * 0.06f, s * 0.06f), s * 0.52f, color);
                Star(c + new Vector2(s * 0.32f, -s * 0.32f), s * 0.18f, color);
                break;
            case "view-2d":
                Grid(c, s * 0.8f, color, line);
                break;
            case "view-3d":
                Cube(c, s * 0.46f, color, line);
                break;
            case "help":
                Raylib.DrawRing(c, (s * 0.46f) - line, s * 0.46f, 0, 360, 40, color);
                Glyph(font, '?', c, s * 0.62f, color);
                break;
            case "sound-on":
                Speaker(c + new Vector2(-s * 0.14f, 0), s, color);
                // Raylib measures ring angles in degrees from the right, so -50 to 50 opens the
                // arcs away from the speaker. Both share one centre, which keeps them parallel.
                Raylib.DrawRing(c + new Vector2(-s * 0.06f, 0), s * 0.22f, (s * 0.22f) + line, -50, 50, 12, color);
                Raylib.DrawRing(c + new Vector2(-s * 0.06f, 0), s * 0.38f, (s * 0.38f) + line, -50, 50, 16, color);
                break;
            case "sound-off":
                Speaker(c + new Vector2(-s * 0.14f, 0), s, color);
                Cross(c + new Vector2(s * 0.28f, 0), s * 0.14f, color, line);
                break;
            case "close":
                Cross(c, s * 0.32f, color, line * 1.3f);
                break;
            default:
                // BuildingFloors gives 0 for an id it can't parse, so an unknown id falls through
                // here without drawing.
                if (BuildingFloors(id) is > 0 and var floors)
                {
                    // Blocks use the whole box: the shortest still has to read as a building.
                    Building(c, MathF.Min(area.Width, area.Height) * 0.92f, floors, color, Colors.Shade(color, 0.35f));
                }

                break;
        }
    }

    /// <summary>N for "building-N" (1..9), else 0.</summary>
    public static int BuildingFloors(string id) =>
        id.Length == 10 && id.StartsWith("building-", StringComparison.Ordinal) && id[9] is >= '1' and <= '9' ? id[9] - '0' : 0;

    private static void Bar(Vector2 center, float width, float height, Color color) =>
        Raylib.DrawRectangleRounded(new Rectangle(center.X - (width / 2f), center.Y - (height / 2f), width, height), 0.5f, 6, color);

    /// <summary>A block of N floors standing on the icon's baseline: taller for more floors, a window pair per floor.</summary>
    private static void Building(Vector2 c, float s, int floors, Color color, Color windows)
    {
        // With s = 100, four floors are 17.9 high and make a body of 77.7; nine floors shrink to
        // 10.4 each and make 97.4.
        float floor = FloorHeight(s, floors), width = s * 0.6f;
        float baseY = c.Y + (s * 0.48f), height = BodyHeight(s, floors);
        var body = new Rectangle(c.X - (width / 2f), baseY - height, width, height);
        Raylib.DrawRectangleRec(body, color);
        // The parapet juts out 0.04 of s on both sides and overlaps the body's top by 0.02 of s,
        // so no gap opens between them.
        Raylib.DrawRectangleRec(new Rectangle(body.X - (s * 0.04f), body.Y - (s * 0.03f), width + (s * 0.08f), s * 0.05f), color);
        if (windows.A == 0)
        {
            return;
        }

        float windowW = width * 0.22f, windowH = floor * 0.46f;
        for (int f = 0; f < floors; f++)
        {
            // Floor 0 is the lowest. y is the window's top edge, 0.22 of a floor below that
            // floor's upper edge; the window takes 0.46, leaving 0.32 of wall beneath it.
            float y = baseY - ((f + 1) * floor) + (floor * 0.22f);
            Raylib.DrawRectangleRec(new Rectangle(c.X - (width * 0.3f), y, windowW, windowH), windows);
            Raylib.DrawRectangleRec(new Rectangle(c.X + (width * 0.08f), y, windowW, windowH), windows);
        }
    }

    /// <summary>
    /// One floor of a building picture of size <paramref name="s"/>: five floors fill the picture, and
    /// the taller blocks of the big boards fit in it by slimmer floors rather than rising out of their card.
    /// </summary>
    internal static float FloorHeight(float s, int floors) => s / MathF.Max(5.6f, floors + 0.6f);

    /// <summary>How tall the building's body is, from its baseline to the foot of its parapet.</summary>
    internal static float BodyHeight(float s, int floors) => (floors + 0.35f) * FloorHeight(s, floors);

    /// <summary>
    /// Raylib wants triangle corners counter-clockwise as seen on the screen, and culls them
    /// otherwise. That is why the order of the two base points swaps between opposite points of the
    /// star.
    /// </summary>
    private static void Star(Vector2 c, float r, Color color)
    {
        // A four-pointed sparkle.
        Raylib.DrawTriangle(c + new Vector2(0, -r), c + new Vector2(-r * 0.28f, 0), c + new Vector2(r * 0.28f, 0), color);
        Raylib.DrawTriangle(c + new Vector2(0, r), c + new Vector2(r * 0.28f, 0), c + new Vector2(-r * 0.28f, 0), color);
        Raylib.DrawTriangle(c + new Vector2(-r, 0), c + new Vector2(0, r * 0.28f), c + new Vector2(0, -r * 0.28f), color);
        Raylib.DrawTriangle(c + new Vector2(r, 0), c + new Vector2(0, -r * 0.28f), c + new Vector2(0, r * 0.28f), color);
    }

    private static void Trash(Vector2 c, float s, Color color, float line)
    {
        // The foot of the lid hangs from this height: lid and handle are placed upwards from it in
        // line widths, and the body starts just below, so the gaps follow the stroke.
        float top = c.Y - (s * 0.28f);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (s * 0.36f), top - line, s * 0.72f, line * 1.4f), 0.5f, 4, color);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (s * 0.12f), top - (line * 2.4f), s * 0.24f, line * 1.6f), 0.5f, 4, color);
        var body = new Rectangle(c.X - (s * 0.27f), top + (line * 0.9f), s * 0.54f, s * 0.66f);
        Raylib.DrawRectangleRoundedLinesEx(body, 0.2f, 6, line, color);
        for (int i = -1; i <= 1; i++)
        {
            float x = c.X + (i * s * 0.12f);
            Raylib.DrawLineEx(new Vector2(x, body.Y + (s * 0.12f)), new Vector2(x, body.Y + body.Height - (s * 0.12f)), line * 0.8f, color);
        }
    }

    private static void Grid(Vector2 c, float s, Color color, float line)
    {
        var box = new Rectangle(c.X - (s / 2f), c.Y - (s / 2f), s, s);
        Raylib.DrawRectangleLinesEx(box, line, color);
        // Two inner lines each way, at one and two thirds, make three by three cells: for s = 90
        // they lie 30 and 60 from the edge.
        for (int i = 1; i < 3; i++)
        {
            float t = box.X + (s * i / 3f), u = box.Y + (s * i / 3f);
            Raylib.DrawLineEx(new Vector2(t, box.Y), new Vector2(t, box.Y + s), line * 0.7f, color);
            Raylib.DrawLineEx(new Vector2(box.X, u), new Vector2(box.X + s, u), line * 0.7f, color);
        }
    }

    private static void Cube(Vector2 c, float r, Color color, float line)
    {
        // An outline seen from a corner: a hexagon and the three edges meeting in the middle.
        Span<Vector2> corners = stackalloc Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            // The quarter turn taken off puts corner 0 straight up, since y grows downwards; the
            // others follow clockwise, 60 degrees apart.
            float a = (MathF.PI / 3f * i) - (MathF.PI / 2f);
            corners[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        for (int i = 0; i < 6; i++)
        {
            // The remainder closes the outline by joining corner 5 back to corner 0.
            Raylib.DrawLineEx(corners[i], corners[(i + 1) % 6], line, color);
        }

        // Joining the middle to every second corner splits the hexagon into three equal rhombi,
        // which read as the cube's faces.
        Raylib.DrawLineEx(c, corners[0], line, color);
        Raylib.DrawLineEx(c, corners[2], line, color);
        Raylib.DrawLineEx(c, corners[4], line, color);
    }

    private static void Speaker(Vector2 c, float s, Color color)
    {
        // The box ends 0.02 of s inside the cone, which hides the seam.
        Raylib.DrawRectangleRec(new Rectangle(c.X - (s * 0.24f), c.Y - (s * 0.12f), s * 0.16f, s * 0.24f), color);
        // The cone is a trapezoid cut along its diagonal into two triangles, both with
        // counter-clockwise corners; changing the order would make a half vanish.
        Raylib.DrawTriangle(new Vector2(c.X - (s * 0.1f), c.Y - (s * 0.12f)), new Vector2(c.X - (s * 0.1f), c.Y + (s * 0.12f)), new Vector2(c.X + (s * 0.12f), c.Y + (s * 0.3f)), color);
        Raylib.DrawTriangle(new Vector2(c.X - (s * 0.1f), c.Y - (s * 0.12f)), new Vector2(c.X + (s * 0.12f), c.Y + (s * 0.3f)), new Vector2(c.X + (s * 0.12f), c.Y - (s * 0.3f)), color);
    }

    private static void Cross(Vector2 c, float r, Color color, float line)
    {
        // r is half the side of the square the cross spans, so each arm reaches about 1.41 r from
        // the centre.
        Raylib.DrawLineEx(c + new Vector2(-r, -r), c + new Vector2(r, r), line, color);
        Raylib.DrawLineEx(c + new Vector2(-r, r), c + new Vector2(r, -r), line, color);
    }

    private static void Glyph(FontBackend font, char glyph, Vector2 center, float size, Color color)
    {
        // The advance is scaled from the font's base size to the drawn size. Raylib places a glyph
        // by its top left, so half the width and half the size are taken off to centre it.
        float width = font.Widths.Advance(glyph) * size / font.Widths.BaseSize;
        Raylib.DrawTextCodepoint(font.Font, glyph, new Vector2(center.X - (width / 2f), center.Y - (size / 2f)), size, color);
    }
}
