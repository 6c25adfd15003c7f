using System.Numerics;
using Highrise.Desktop.Text;
using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// A block whose roof another block hides still shows its height: written on a small plate on the
/// side turned to the camera, as high up that side as can be seen, so every height on the board can
/// be read from the start view.
/// </summary>
internal static class FaceNumbers
{
    internal static readonly Color Plate = new(246, 242, 232, 235);
    internal static readonly Color Ink = new(28, 32, 44, 255);
    private static readonly Color Edge = new(20, 24, 36, 200);

    /// <summary>
    /// Where on the screen block i's height goes when its roof does not show enough of itself, and how
    /// big: on the part of its roof that shows, else as high up a side turned to the camera as shows;
    /// null when no spot of the block shows room for the plate (see <see cref="HeightPlan"/>).
    /// </summary>
    public static (Vector2 Point, float Size)? Spot(BuildingOcclusion occlusion, Highrise.Engine.Camera camera, Vector2 screen, int i, float uiScale)
    {
        var plan = new HeightPlan();
        plan.Make(occlusion, camera, screen, uiScale);
        return plan.Labels.FirstOrDefault(l => l.Block == i) is { Mark: HeightMark.Plate } label ? (label.Point, label.Size) : null;
    }

    /// <summary>
    /// The size of a height on its plate for a block this wide on the screen: a third of the block, at
    /// least 14 px so it reads, at most 30 px at the reference window size. In a window so small that
    /// the most is under 14 px, the most wins, as it does for the numbers on the roofs: a plate never
    /// stands larger than the visible roofs' numbers beside it.
    /// </summary>
    public static float FontSize(float blockWidth, float uiScale)
    {
        float most = 30f * (float.IsFinite(uiScale) ? MathF.Max(0f, uiScale) : 1f);
        return Between.Clamp(blockWidth * 0.32f, MathF.Min(14f, most), most);
    }

    /// <summary>The height on its plate: dark on light, so it reads on any facade colour.</summary>
    public static void Draw(FontBackend font, string text, Vector2 point, float size)
    {
        var measure = Raylib.MeasureTextEx(font.Font, text, size, 0f);
        float pad = size * 0.22f;
        var plate = new Rectangle(point.X - (measure.X / 2f) - pad, point.Y - (measure.Y / 2f), measure.X + (2f * pad), measure.Y);
        Raylib.DrawRectangleRounded(plate, 0.35f, 6, Plate);
        Raylib.DrawRectangleRoundedLinesEx(plate, 0.35f, 6, MathF.Max(1f, size * 0.06f), Edge);
        var at = new Vector2(MathF.Round(point.X - (measure.X / 2f)), MathF.Round(point.Y - (measure.Y / 2f)));
        Raylib.DrawTextEx(font.Font, text, at, size, 0f, Ink);
    }
}
