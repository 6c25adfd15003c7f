using System.Globalization;
using System.Numerics;
using Highrise.Desktop.Text;
using Highrise.Engine;
using Highrise.Game;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// Each block's height written on its roof, so it can be told at a glance in either view. A roof that
/// another block hides from the camera gets no number: it would read as the front block's own.
/// </summary>
internal sealed class RoofNumbers(FontBackend font, BuildingOcclusion occlusion, DrawFailures failures)
{
    private static readonly string[] Digits = [.. Enumerable.Range(0, 10).Select(d => d.ToString(CultureInfo.InvariantCulture))];

    /// <summary>Writes the numbers on the blocks the occlusion gathered this frame.</summary>
    public void Draw(World world, Highrise.Engine.Camera camera)
    {
        var blocks = occlusion.Blocks;
        var screen = world.Screen;
        for (int i = 0; i < blocks.Count; i++)
        {
            try
            {
                DrawOne(camera, screen, i, world.UiScale);
            }
            catch (Exception e) when (failures.Skip(e, "a roof number"))
            {
            }
        }
    }

    private void DrawOne(Highrise.Engine.Camera camera, Vector2 screen, int i, float uiScale)
    {
        var (box, height) = occlusion.Blocks[i];
        var top = box.Center + new Vector3(0, (box.Size.Y / 2f) + 0.002f, 0);
        if (!MostlySeen(occlusion, camera, top, box.Size, i) || camera.WorldToScreen(top, screen) is not { } point)
        {
            // A hidden roof: the height goes on the side of the block that faces the camera.
            if (FaceNumbers.Spot(occlusion, camera, screen, i, uiScale) is { } face)
            {
                FaceNumbers.Draw(font, Digits[height], face.Point, face.Size);
            }

            return;
        }

        var roof = BoardView.Roof(camera, screen, box);
        float size = FontSize(roof, uiScale);
        var text = Digits[height];
        var measure = Raylib.MeasureTextEx(font.Font, text, size, 0f);
        var at = new Vector2(MathF.Round(point.X - (measure.X / 2f)), MathF.Round(point.Y - (measure.Y / 2f)));
        float o = MathF.Max(1f, size * 0.07f);
        var outline = new Color(20, 24, 36, 220);
        Raylib.DrawTextEx(font.Font, text, at + new Vector2(-o, 0), size, 0f, outline);
        Raylib.DrawTextEx(font.Font, text, at + new Vector2(o, 0), size, 0f, outline);
        Raylib.DrawTextEx(font.Font, text, at + new Vector2(0, -o), size, 0f, outline);
        Raylib.DrawTextEx(font.Font, text, at + new Vector2(0, o), size, 0f, outline);
        Raylib.DrawTextEx(font.Font, text, at, size, 0f, Color.White);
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

    /// <summary>Whether block i's height can be read: on its roof, or else on a side turned to the camera.</summary>
    internal static bool Readable(BuildingOcclusion occlusion, Highrise.Engine.Camera camera, Vector2 screen, int i, float uiScale)
    {
        var box = occlusion.Blocks[i].Box;
        var top = box.Center + new Vector3(0, (box.Size.Y / 2f) + 0.002f, 0);
        return (MostlySeen(occlusion, camera, top, box.Size, i) && camera.WorldToScreen(top, screen) is not null)
            || FaceNumbers.Spot(occlusion, camera, screen, i, uiScale) is not null;
    }
}
