using System.Globalization;
using System.Numerics;
using Highrise.Desktop.Text;
using Highrise.Engine;
using Highrise.Game;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// Each block's height, so it can be told at a glance in either view: on its roof when the roof
/// shows, else on a light plate on the part of the block that shows, else (a block the ones in front
/// hide whole) on a dark, dash-edged plate over them, near where its roof is. The
/// <see cref="HeightPlan"/> decides where; this draws it.
/// </summary>
internal sealed class RoofNumbers(FontBackend font, BuildingOcclusion occlusion, DrawFailures failures)
{
    private static readonly string[] Digits = [.. Enumerable.Range(0, 10).Select(d => d.ToString(CultureInfo.InvariantCulture))];
    private static readonly Color Outline = new(20, 24, 36, 220);
    internal static readonly Color HiddenPlate = new(30, 34, 48, 235);
    internal static readonly Color HiddenInk = new(250, 248, 240, 255);
    private static readonly Color HiddenEdge = new(250, 248, 240, 200);
    private readonly HeightPlan plan = new();
    private (Vector3 Eye, Quaternion Turn, float Lens, bool Flat, float Size, Vector2 Screen, float Scale, int Blocks) planned;

    /// <summary>Writes the heights of the blocks the occlusion gathered this frame; the plan is made again only when the view or the blocks change.</summary>
    public void Draw(World world, Highrise.Engine.Camera camera)
    {
        var key = (camera.GameObject.Position, camera.GameObject.Rotation, camera.FieldOfView, camera.Orthographic, camera.OrthographicSize, world.Screen, world.UiScale, Signature());
        if (key != planned)
        {
            planned = key;
            plan.Make(occlusion, camera, world.Screen, world.UiScale);
        }

        foreach (var label in plan.Labels)
        {
            try
            {
                DrawOne(label);
            }
            catch (Exception e) when (failures.Skip(e, "a roof number"))
            {
            }
        }
    }

    /// <summary>A number that changes whenever a block moves, grows or comes and goes.</summary>
    private int Signature()
    {
        var hash = default(HashCode);
        foreach (var (box, height) in occlusion.Blocks)
        {
            hash.Add(box.Center);
            hash.Add(box.Size);
            hash.Add(height);
        }

        return hash.ToHashCode();
    }

    private void DrawOne(HeightLabel label)
    {
        var text = Digits[label.Height];
        switch (label.Mark)
        {
            case HeightMark.Plate:
                FaceNumbers.Draw(font, text, label.Point, label.Size);
                return;
            case HeightMark.Hidden:
                DrawHidden(label, text);
                return;
        }

        float size = label.Size;
        var measure = Raylib.MeasureTextEx(font.Font, text, size, 0f);
        var at = new Vector2(MathF.Round(label.Point.X - (measure.X / 2f)), MathF.Round(label.Point.Y - (measure.Y / 2f)));
        float o = MathF.Max(1f, size * 0.07f);
        Raylib.DrawTextEx(font.Font, text, at + new Vector2(-o, 0), size, 0f, Outline);
        Raylib.DrawTextEx(font.Font, text, at + new Vector2(o, 0), size, 0f, Outline);
        Raylib.DrawTextEx(font.Font, text, at + new Vector2(0, -o), size, 0f, Outline);
        Raylib.DrawTextEx(font.Font, text, at + new Vector2(0, o), size, 0f, Outline);
        Raylib.DrawTextEx(font.Font, text, at, size, 0f, Color.White);
    }

    /// <summary>A hidden block's height: a dark plate with a light number, its edge dashed, over the blocks in front of it.</summary>
    private void DrawHidden(HeightLabel label, string text)
    {
        float size = label.Size;
        float thick = MathF.Max(1.5f, size * 0.08f);
        var measure = Raylib.MeasureTextEx(font.Font, text, size, 0f);
        float pad = size * 0.22f;
        var plate = new Rectangle(label.Point.X - (measure.X / 2f) - pad, label.Point.Y - (measure.Y / 2f), measure.X + (2f * pad), measure.Y);
        Raylib.DrawRectangleRounded(plate, 0.35f, 6, HiddenPlate);
        DashedRectangle(plate, thick, size * 0.22f, HiddenEdge);
        var at = new Vector2(MathF.Round(label.Point.X - (measure.X / 2f)), MathF.Round(label.Point.Y - (measure.Y / 2f)));
        Raylib.DrawTextEx(font.Font, text, at, size, 0f, HiddenInk);
    }

    private static void DashedRectangle(Rectangle r, float thick, float dash, Color color)
    {
        var a = new Vector2(r.X, r.Y);
        var b = new Vector2(r.X + r.Width, r.Y);
        var c = new Vector2(r.X + r.Width, r.Y + r.Height);
        var d = new Vector2(r.X, r.Y + r.Height);
        Dashed(a, b, thick, dash, color);
        Dashed(b, c, thick, dash, color);
        Dashed(c, d, thick, dash, color);
        Dashed(d, a, thick, dash, color);
    }

    /// <summary>A line of dashes and gaps of equal length from a to b.</summary>
    private static void Dashed(Vector2 a, Vector2 b, float thick, float dash, Color color)
    {
        float length = Vector2.Distance(a, b);
        if (length < 1e-3f || !float.IsFinite(length) || length > 1e5f)
        {
            return;
        }

        dash = MathF.Max(2f, dash);
        var along = (b - a) / length;
        for (float t = 0f; t < length; t += 2f * dash)
        {
            Raylib.DrawLineEx(a + (along * t), a + (along * MathF.Min(length, t + dash)), thick, color);
        }
    }

    /// <summary>
    /// The size of the number written on a roof that shows as this screen box: half the roof, at
    /// least 11 px so it reads, at most 46 px at the reference window size. In a window so small
    /// that the most is under 11 px, the most wins (the number shrinks with everything else).
    /// </summary>
    public static float FontSize(ScreenBox roof, float uiScale)
    {
        float most = 46f * (float.IsFinite(uiScale) ? MathF.Max(0f, uiScale) : 1f);
        float least = MathF.Min(11f, most);
        float wanted = MathF.Min(roof.Width, roof.Height * 2f) * 0.5f;
        return float.IsFinite(wanted) ? Between.Clamp(wanted, least, most) : least;
    }

    /// <summary>The roof's middle and at least three of four points around it can be seen: enough for its number to read as its own.</summary>
    internal static bool MostlySeen(BuildingOcclusion occlusion, Highrise.Engine.Camera camera, Vector3 top, Vector3 size, int self)
    {
        bool Hidden(Highrise.Engine.Camera camera, Vector3 point, int self) => occlusion.Hidden(camera, point, self);
        if (Hidden(camera, top, self))
        {
            return false;
        }

        int hidden = 0;
        float dx = size.X * 0.3f, dz = size.Z * 0.3f;
        for (int k = 0; k < 4; k++)
        {
            var p = top + new Vector3((k & 1) == 0 ? -dx : dx, 0f, (k & 2) == 0 ? -dz : dz);
            if (Hidden(camera, p, self))
            {
                hidden++;
            }
        }

        return hidden <= 1;
    }

    /// <summary>Whether block i's height can be read on the block itself: on its roof, or on a plate on a part of it that shows.</summary>
    internal static bool Readable(BuildingOcclusion occlusion, Highrise.Engine.Camera camera, Vector2 screen, int i, float uiScale)
    {
        var plan = new HeightPlan();
        plan.Make(occlusion, camera, screen, uiScale);
        return plan.Labels.FirstOrDefault(l => l.Block == i) is { Mark: HeightMark.Roof or HeightMark.Plate };
    }
}
