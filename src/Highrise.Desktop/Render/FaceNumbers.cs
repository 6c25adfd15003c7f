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
    private static readonly Color Plate = new(246, 242, 232, 235);
    private static readonly Color Ink = new(28, 32, 44, 255);
    private static readonly Color Edge = new(20, 24, 36, 200);

    /// <summary>
    /// Where on the screen block i's height goes when its roof does not show enough of itself, and how
    /// big: on the part of its roof that shows, else as high up a side turned to the camera as shows;
    /// null when no spot of the block shows room for the plate.
    /// </summary>
    public static (Vector2 Point, float Size)? Spot(BuildingOcclusion occlusion, Highrise.Engine.Camera camera, Vector2 screen, int i, float uiScale)
    {
        var box = occlusion.Blocks[i].Box;
        var half = box.Size / 2f;
        var eye = camera.GameObject.Position;
        float size = FontSize(Width(camera, screen, box), uiScale);

        // The roof, from its far edge (the part a block in front hides last) to its near one.
        var top = box.Center + new Vector3(0f, half.Y + 0.003f, 0f);
        var towardsEye = eye - top;
        var back = camera.Orthographic ? Vector3.Zero : -Vector3.Normalize(towardsEye with { Y = 0f });
        var side = new Vector3(-back.Z, 0f, back.X);
        ReadOnlySpan<float> depths = [0.3f, 0.1f, -0.1f];
        ReadOnlySpan<float> across = [0f, -0.25f, 0.25f];
        foreach (float d in depths)
        {
            foreach (float a in across)
            {
                var at = top + (back * d * box.Size.X) + (side * a * box.Size.X);
                if (Clear(occlusion, camera, screen, i, at, side * 0.14f, back * 0.12f) is { } point)
                {
                    return (point, size);
                }
            }
        }

        // A side turned to the camera, from the top down.
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];
        for (float t = 0.9f; t >= 0.1f; t -= 0.1f)
        {
            foreach (var normal in normals)
            {
                float reach = MathF.Abs(Vector3.Dot(half, normal));
                var faceCentre = box.Center + (normal * (reach + 0.003f));
                var facing = camera.Orthographic ? -camera.Forward : Vector3.Normalize(eye - faceCentre);
                if (Vector3.Dot(facing, normal) < 0.25f)
                {
                    continue;
                }

                var along = new Vector3(normal.Z, 0f, -normal.X);
                foreach (float a in across)
                {
                    var at = faceCentre + new Vector3(0f, (t - 0.5f) * box.Size.Y, 0f) + (along * a * box.Size.X);
                    if (Clear(occlusion, camera, screen, i, at, along * 0.14f, new Vector3(0f, 0.1f, 0f)) is { } point)
                    {
                        return (point, size);
                    }
                }
            }
        }

        return null;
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

    /// <summary>The screen point of a spot on block i when it and the plate's room round it show, else null.</summary>
    private static Vector2? Clear(BuildingOcclusion occlusion, Highrise.Engine.Camera camera, Vector2 screen, int i, Vector3 at, Vector3 wide, Vector3 high)
    {
        if (camera.WorldToScreen(at, screen) is not { } point || point.X < 0 || point.Y < 0 || point.X > screen.X || point.Y > screen.Y)
        {
            return null;
        }

        return occlusion.Hidden(camera, at, i) || occlusion.Hidden(camera, at + wide, i) || occlusion.Hidden(camera, at - wide, i)
            || occlusion.Hidden(camera, at + high, i) || occlusion.Hidden(camera, at - high, i)
            ? null
            : point;
    }

    /// <summary>How wide the block shows on the screen, across its roof.</summary>
    private static float Width(Highrise.Engine.Camera camera, Vector2 screen, Bounds box) =>
        Game.BoardView.Roof(camera, screen, box) is { Width: > 0 } roof ? roof.Width : 0f;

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
