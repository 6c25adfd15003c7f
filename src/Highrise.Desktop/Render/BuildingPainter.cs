using System.Numerics;
using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// An apartment block whose height reads at a glance: one row of windows per floor on all four
/// sides (from the <see cref="WindowAtlas"/>), a darker plinth, a door, a parapet round a flat roof
/// and a small roof house. Which windows are lit is fixed per block, so they do not flicker.
/// </summary>
internal static class BuildingPainter
{
    private static readonly Color Door = new(92, 64, 52, 255);
    private static readonly Color RoofHouse = new(214, 210, 202, 255);

    public static void Draw(MeshBuilder sink, in BoxFrame box, int floors, Color body, int seed)
    {
        floors = Between.Clamp(floors, 1, 12);
        float height = box.Half.Y * 2f;
        float parapet = MathF.Min(0.07f, height * 0.14f);
        float roofLevel = height - parapet;
        var up = box.AxisY;
        var bottom = box.Center - (up * box.Half.Y);

        // Body up to the roof, roof in a darker, greyer tone of the body.
        var bodyBox = box with { Center = bottom + (up * (roofLevel / 2f)), Half = box.Half with { Y = roofLevel / 2f } };
        Painter3D.Box(sink, bodyBox, body, Roof(body));

        var plinth = Colors.Shade(body, 0.68f);
        var tint = Colors.Mix(Color.White, body, 0.12f);
        float floorHeight = roofLevel / floors;
        for (int side = 0; side < 4; side++)
        {
            bodyBox.Side(side, out var normal, out var wallBottom, out var right, out float width);
            float light = Painter3D.Light(normal);
            float halfWidth = width / 2f;
            int across = width >= 0.6f ? 3 : 2;

            // One quad dresses the whole wall: a run of atlas cells, bays × floors, picked by the block's seed.
            int rows = Math.Min(floors, WindowAtlas.Rows);
            int pick = Hash(seed, side, 0, 0);
            var (topLeft, bottomRight) = WindowAtlas.Run(pick % (WindowAtlas.Columns - across + 1), (pick / 7) % (WindowAtlas.Rows - rows + 1), across, rows);
            var o = wallBottom + (normal * 0.004f);
            float top = rows * floorHeight;
            sink.Textured(o - (right * halfWidth), o + (right * halfWidth), o + (right * halfWidth) + (up * top), o - (right * halfWidth) + (up * top), topLeft, bottomRight, Colors.Shade(tint, 0.55f + (0.45f * light)));

            Painter3D.WallRect(sink, wallBottom, normal, right, up, -halfWidth, halfWidth, 0f, MathF.Min(0.05f, floorHeight * 0.12f), Colors.Shade(plinth, light), 0.007f);
            if (side == 2)
            {
                float pitch = width / across, doorHalf = pitch * 0.26f;
                float x = -halfWidth + (((across / 2) + 0.5f) * pitch);
                Painter3D.WallRect(sink, wallBottom, normal, right, up, x - doorHalf, x + doorHalf, 0f, floorHeight * 0.8f, Colors.Shade(Door, light), 0.008f);
            }
        }

        // Parapet: four low walls standing on the roof's edge.
        float thick = MathF.Min(0.045f, box.Half.X * 0.12f);
        float parapetY = roofLevel + (parapet / 2f);
        var rim = Colors.Mix(body, Color.White, 0.15f);
        var centre = bottom + (up * parapetY);
        Painter3D.Box(sink, box with { Center = centre + (box.AxisZ * (box.Half.Z - (thick / 2f))), Half = new Vector3(box.Half.X, parapet / 2f, thick / 2f) }, rim);
        Painter3D.Box(sink, box with { Center = centre - (box.AxisZ * (box.Half.Z - (thick / 2f))), Half = new Vector3(box.Half.X, parapet / 2f, thick / 2f) }, rim);
        Painter3D.Box(sink, box with { Center = centre + (box.AxisX * (box.Half.X - (thick / 2f))), Half = new Vector3(thick / 2f, parapet / 2f, box.Half.Z - thick) }, rim);
        Painter3D.Box(sink, box with { Center = centre - (box.AxisX * (box.Half.X - (thick / 2f))), Half = new Vector3(thick / 2f, parapet / 2f, box.Half.Z - thick) }, rim);

        Painter3D.Box(sink, RoofHouseBox(box), RoofHouse);
    }

    /// <summary>What the height is written on: the roof, once lit by the sun from above.</summary>
    public static Color LitRoof(Color body) => Colors.Shade(Roof(body), Painter3D.Light(Vector3.UnitY));

    /// <summary>
    /// The roof's colour: a darker, greyer tone of the body, dark enough that the white height on it
    /// stands out at least 4.5 to 1 (the guidelines' contrast for small text) on every block colour.
    /// </summary>
    public static Color Roof(Color body)
    {
        var roof = Colors.Mix(Colors.Shade(body, 0.72f), new Color(120, 120, 128, 255), 0.35f);
        for (int i = 0; i < 20 && Colors.Contrast(Color.White, Colors.Shade(roof, Painter3D.Light(Vector3.UnitY))) < 4.6; i++)
        {
            roof = Colors.Shade(roof, 0.95f);
        }

        return roof;
    }

    /// <summary>
    /// A small stair house on the roof, tucked into a corner so that it stays clear of the height
    /// written in the middle of the roof from either view and from every side.
    /// </summary>
    internal static BoxFrame RoofHouseBox(in BoxFrame box)
    {
        float height = box.Half.Y * 2f;
        float roofLevel = height - MathF.Min(0.07f, height * 0.14f);
        var half = new Vector3(box.Half.X * 0.17f, MathF.Min(0.06f, height * 0.08f), box.Half.Z * 0.15f);
        var centre = box.Center + (box.AxisY * (roofLevel - box.Half.Y + half.Y)) - (box.AxisX * (box.Half.X * 0.7f)) - (box.AxisZ * (box.Half.Z * 0.7f));
        return box with { Center = centre, Half = half };
    }

    /// <summary>The soft shadow a block throws on the ground, away from the sun.</summary>
    public static void Shadow(MeshBuilder sink, Vector3 groundCenter, Vector3 half, float height)
    {
        var away = new Vector3(-Painter3D.Sun.X, 0, -Painter3D.Sun.Z);
        float reach = MathF.Min(0.35f, 0.06f + (height * 0.08f));
        var centre = groundCenter + (away * reach * 0.5f) + new Vector3(0, 0.004f, 0);
        Painter3D.Flat(sink, centre, half.X + (reach * 0.5f) + 0.05f, half.Z + (reach * 0.5f) + 0.05f, new Color(0, 0, 0, 34));
        Painter3D.Flat(sink, centre + new Vector3(0, 0.001f, 0), half.X + (reach * 0.3f), half.Z + (reach * 0.3f), new Color(0, 0, 0, 44));
    }

    private static int Hash(int seed, int side, int floor, int window)
    {
        unchecked
        {
            uint h = (uint)seed * 2654435761u;
            h ^= (uint)((side * 73856093) ^ (floor * 19349663) ^ (window * 83492791));
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (int)(h & 0x7fffffff);
        }
    }
}
