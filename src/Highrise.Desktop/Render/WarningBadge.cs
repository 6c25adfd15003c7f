using System.Numerics;
using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// The frame of an emphasized world label: a heavy ring and four short ticks round its badge, so a
/// warning reads by its shape even where its colour does not.
/// </summary>
internal static class WarningBadge
{
    public static void Draw(TextLabel label, Vector2 point, float radius, float size, Color color)
    {
        if (!label.Emphasized)
        {
            return;
        }

        float thick = MathF.Max(2f, size * 0.14f);
        Raylib.DrawRing(point, radius, radius + thick, 0, 360, 32, color);
        for (int k = 0; k < 4; k++)
        {
            float angle = (MathF.PI / 4f) + (k * MathF.PI / 2f);
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Raylib.DrawLineEx(point + (direction * (radius + thick)), point + (direction * (radius + (thick * 3f))), thick, color);
        }
    }
}
