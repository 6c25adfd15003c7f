using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Keeps the side numbers of a board readable from any camera: each number starts at its point beside
/// its line and moves outwards on the screen, away from the board's centre, until its badge clears
/// every block the board could hold (the tallest on every cell), then stays inside the window. So a
/// number is never hidden behind a block nor drawn on a roof as if it were the block's own.
/// </summary>
public sealed class SideNumberLayout : Component
{
    private const float Gap = 3f;
    private const float Margin = 4f;

    private readonly List<TextLabel> labels = [];
    private readonly List<ScreenBox> obstacles = [];

    protected override void Start()
    {
        foreach (var child in GameObject.Children)
        {
            if (child.GetComponent<TextLabel>() is { WorldAnchored: true } label)
            {
                labels.Add(label);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (World.MainCamera is not { } camera || labels.Count < 4)
        {
            return;
        }

        int size = labels.Count / 4;
        var origin = GameObject.Position;
        BlockBoxes(camera, World.Screen, size, origin, obstacles);
        var centre = camera.WorldToScreen(origin, World.Screen);
        float half = BoardView.BadgeHalf(World.UiScale);
        var band = BoardFraming.Band(World.Screen, World.UiScale);
        foreach (var label in labels)
        {
            if (camera.WorldToScreen(label.GameObject.Position, World.Screen) is { } anchor && centre is { } c)
            {
                // Each placed number is in the way of the next, so numbers where two sides meet fan out.
                var at = Place(anchor, c, half, World.Screen, obstacles, band);
                obstacles.Add(ScreenBox.Around(at, half + Gap));
                label.ScreenOffset = at - anchor;
            }
            else
            {
                label.ScreenOffset = Vector2.Zero;
            }
        }
    }

    /// <summary>The screen boxes of the tallest block on every cell of the board.</summary>
    public static void BlockBoxes(Camera camera, Vector2 screen, int size, Vector3 origin, List<ScreenBox> into)
    {
        into.Clear();
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                var box = BoardView.Project(camera, screen, BoardView.Block(origin, size, r, c, size));
                if (box.Width >= 0)
                {
                    into.Add(box.Grow(Gap));
                }
            }
        }
    }

    /// <summary>
    /// Where a badge of this half size goes: from its anchor outwards until clear, then kept on the
    /// screen, and off the bars of the interface when the band left between them has room for it.
    /// </summary>
    public static Vector2 Place(Vector2 anchor, Vector2 centre, float half, Vector2 screen, List<ScreenBox> obstacles, ScreenBox? keepIn = null)
    {
        var direction = anchor - centre;
        direction = direction.LengthSquared() < 1e-4f ? new Vector2(0, -1) : Vector2.Normalize(direction);
        var point = anchor;
        for (int step = 0; step < 1500 && Hits(ScreenBox.Around(point, half), obstacles); step++)
        {
            point += direction * 2f;
        }

        var area = new ScreenBox(half + Margin, half + Margin, screen.X - half - Margin, screen.Y - half - Margin);
        if (keepIn is { } band)
        {
            var inner = new ScreenBox(MathF.Max(area.MinX, band.MinX + half), MathF.Max(area.MinY, band.MinY + half), MathF.Min(area.MaxX, band.MaxX - half), MathF.Min(area.MaxY, band.MaxY - half));
            if (inner.Width > 0 && inner.Height > 0)
            {
                area = inner;
            }
        }

        return new Vector2(
            Math.Clamp(point.X, area.MinX, MathF.Max(area.MinX, area.MaxX)),
            Math.Clamp(point.Y, area.MinY, MathF.Max(area.MinY, area.MaxY)));
    }

    private static bool Hits(ScreenBox box, List<ScreenBox> obstacles)
    {
        foreach (var o in obstacles)
        {
            if (box.Overlaps(o))
            {
                return true;
            }
        }

        return false;
    }
}
