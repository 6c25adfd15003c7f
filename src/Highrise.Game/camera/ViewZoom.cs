using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The player's zoom on the fitted view of the board: a factor (1 the fitted view, larger closer) and
/// the shift of the picture, in pixels, that keeps the points zoomed about where they were. A point the
/// fitted view shows at s shows at centre + factor × (s − centre) + shift. The shift is kept so the
/// zoomed picture always covers the window: zooming out all the way is the fitted view again.
/// </summary>
public readonly record struct ViewZoom(float Factor, Vector2 Shift)
{
    public static readonly ViewZoom None = new(1f, Vector2.Zero);

    /// <summary>Where a point of the fitted view shows with this zoom.</summary>
    public Vector2 Show(Vector2 fitted, Vector2 screen)
    {
        var centre = screen / 2f;
        return centre + (Factor * (fitted - centre)) + Shift;
    }

    /// <summary>This zoom, zoomed further by a factor about a screen point, within 1 and the most.</summary>
    public ViewZoom About(Vector2 point, float by, Vector2 screen, float most)
    {
        float factor = Between.Clamp(Factor * by, 1f, most);
        if (factor <= 1f)
        {
            return None;
        }

        var centre = screen / 2f;
        float k = factor / Factor;
        var shift = (k * (centre + Shift - point)) + point - centre;
        var room = (factor - 1f) * centre;
        return new ViewZoom(factor, new Vector2(Between.Clamp(shift.X, -room.X, room.X), Between.Clamp(shift.Y, -room.Y, room.Y)));
    }
}
