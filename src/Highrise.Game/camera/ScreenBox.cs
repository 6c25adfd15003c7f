/*
 * Gathers projected points into screen rectangles by folding Include over Empty, then pads,
 * measures and compares them for framing the board and placing its side numbers.
 */
using System.Numerics;

namespace Highrise.Game;

/// <summary>An axis-aligned rectangle on the screen, in pixels, y down.</summary>
public readonly record struct ScreenBox(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>
    /// Inverted limits, so the first Include replaces all four; until then Width is negative, which
    /// callers use to skip it.
    /// </summary>
    public static readonly ScreenBox Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public float Width => MaxX - MinX;

    public float Height => MaxY - MinY;

    public Vector2 Center => new((MinX + MaxX) / 2f, (MinY + MaxY) / 2f);

    public static ScreenBox Around(Vector2 center, float half) => new(center.X - half, center.Y - half, center.X + half, center.Y + half);

    public ScreenBox Include(Vector2 p) => new(MathF.Min(MinX, p.X), MathF.Min(MinY, p.Y), MathF.Max(MaxX, p.X), MathF.Max(MaxY, p.Y));

    public ScreenBox Include(ScreenBox b) => new(MathF.Min(MinX, b.MinX), MathF.Min(MinY, b.MinY), MathF.Max(MaxX, b.MaxX), MathF.Max(MaxY, b.MaxY));

    public ScreenBox Grow(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    /// <summary>
    /// Strict comparisons: boxes that only share an edge, such as X 0 to 10 and 10 to 20, do not
    /// overlap.
    /// </summary>
    public bool Overlaps(ScreenBox b) => MinX < b.MaxX && b.MinX < MaxX && MinY < b.MaxY && b.MinY < MaxY;

    public bool Inside(ScreenBox outer) => MinX >= outer.MinX && MinY >= outer.MinY && MaxX <= outer.MaxX && MaxY <= outer.MaxY;
}
