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
        foreach (var label in labels)
        {
            label.ScreenOffset = camera.WorldToScreen(label.GameObject.Position, World.Screen) is { } anchor && centre is { } c
                ? Place(anchor, c, half, World.Screen, obstacles) - anchor
                : Vector2.Zero;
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

    /// <summary>Where a badge of this half size goes: from its anchor outwards until clear, then kept on the screen.</summary>
    public static Vector2 Place(Vector2 anchor, Vector2 centre, float half, Vector2 screen, List<ScreenBox> obstacles)
    {
        var direction = anchor - centre;
        direction = direction.LengthSquared() < 1e-4f ? new Vector2(0, -1) : Vector2.Normalize(direction);
        var point = anchor;
        for (int step = 0; step < 1500 && Hits(ScreenBox.Around(point, half), obstacles); step++)
        {
            point += direction * 2f;
        }

        return new Vector2(
            Math.Clamp(point.X, half + Margin, MathF.Max(half + Margin, screen.X - half - Margin)),
            Math.Clamp(point.Y, half + Margin, MathF.Max(half + Margin, screen.Y - half - Margin)));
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
