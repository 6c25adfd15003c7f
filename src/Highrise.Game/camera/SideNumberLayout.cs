using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Keeps the side numbers of a board readable from any camera: each number starts at its point beside
/// its line and moves outwards on the screen, away from its side of the board, until its badge clears
/// every block standing on the board, then stays inside the window. So a number is never hidden behind
/// a block nor drawn on a roof as if it were the block's own, and on a board still low it stays close
/// to its line instead of hanging where the tallest blocks would reach. A side moves out as one, so its
/// numbers stay in a row.
/// </summary>
public sealed class SideNumberLayout : Component
{
    private const float Gap = 3f;
    private const float Margin = 4f;

    private readonly List<TextLabel> labels = [];
    private readonly List<ScreenBox> obstacles = [];
    private GameController? controller;
    private int[,] standing = new int[0, 0];

    protected override void Start()
    {
        controller = GameController.Find(World);
        foreach (var child in GameObject.Children)
        {
            if (child.GetComponent<TextLabel>() is { WorldAnchored: true } label)
            {
                labels.Add(label);
            }
        }
    }

    private readonly List<Vector3> anchors = [];
    private readonly List<Vector2> placed = [];
    private readonly List<float> halves = [];

    protected override void LateUpdate()
    {
        if (World.MainCamera is not { } camera || labels.Count < 4)
        {
            return;
        }

        anchors.Clear();
        foreach (var label in labels)
        {
            anchors.Add(label.GameObject.Position);
        }

        int size = labels.Count / 4;
        Layout(camera, World.Screen, World.UiScale, size, GameObject.Position, anchors, BoardFraming.Band(World.Screen, World.UiScale), obstacles, placed, halves, Standing(size));
        for (int i = 0; i < labels.Count; i++)
        {
            labels[i].ScreenOffset = camera.WorldToScreen(anchors[i], World.Screen) is { } anchor ? placed[i] - anchor : Vector2.Zero;
            labels[i].FontSize = BoardView.SideNumberFont * halves[i] / BoardView.BadgeHalf(World.UiScale);
        }
    }

    /// <summary>The height standing on every cell, or null (room for the tallest everywhere) when the board is not known.</summary>
    private int[,]? Standing(int size)
    {
        if (controller is not { } c || c.ApartmentCount != size)
        {
            return null;
        }

        if (standing.GetLength(0) != size)
        {
            standing = new int[size, size];
        }

        for (int r = 0; r < size; r++)
        {
            for (int col = 0; col < size; col++)
            {
                standing[r, col] = c.GetValueGameBoardIJ(r, col);
            }
        }

        return standing;
    }

    /// <summary>
    /// Where the side numbers at these world points (side by side, each side's in line order) go on
    /// the screen, and how big their badges are: each badge clear of every block the board could hold
    /// and of the other sides' numbers, and small enough not to cover its neighbours on its own side;
    /// kept in the band when one is given.
    /// </summary>
    public static void Layout(Camera camera, Vector2 screen, float uiScale, int size, Vector3 origin, List<Vector3> anchors, ScreenBox? band, List<ScreenBox> obstacles, List<Vector2> into, List<float> halves, int[,]? standing = null)
    {
        into.Clear();
        halves.Clear();
        BlockBoxes(camera, screen, size, origin, obstacles, standing);
        int sideStart = obstacles.Count;
        var centre = camera.WorldToScreen(origin, screen);
        float full = BoardView.BadgeHalf(uiScale);
        for (int k = 0; k < anchors.Count; k++)
        {
            var world = anchors[k];
            if (camera.WorldToScreen(world, screen) is not { } anchor || centre is not { } c)
            {
                into.Add(Vector2.Zero);
                halves.Add(full);
                continue;
            }

            // Out from its side of the board, in the direction the screen shows at the board's
            // centre: one direction for the whole side, so its numbers move side by side and
            // stay in the order of their lines.
            var outwards = world - origin;
            outwards = MathF.Abs(outwards.X) > MathF.Abs(outwards.Z) ? new Vector3(MathF.Sign(outwards.X), 0, 0) : new Vector3(0, 0, MathF.Sign(outwards.Z));
            var away = camera.WorldToScreen(origin + outwards, screen) is { } beyond && Vector2.DistanceSquared(beyond, c) > 1f
                ? anchor + (beyond - c)
                : anchor + (anchor - c);

            float half = MathF.Max(full * 0.55f, MathF.Min(full, 0.48f * Spacing(camera, screen, anchors, k, size)));

            // The numbers of the sides placed before are in the way (where two sides meet), those of
            // its own side are not: they move out together.
            if (k % size == 0)
            {
                sideStart = obstacles.Count;
            }

            var at = Place(anchor, anchor - (away - anchor), half, screen, obstacles, band, sideStart);
            into.Add(at);
            halves.Add(half);
            obstacles.Add(ScreenBox.Around(at, half + Gap));
            if (standing != null && k % size == size - 1)
            {
                MoveOutTogether(camera, screen, anchors, k + 1 - size, size, band, obstacles, into, halves);
            }
        }
    }

    /// <summary>
    /// Moves every number of a side as far out as the one that had to go furthest, so a tall block
    /// under one of them does not break the row.
    /// </summary>
    private static void MoveOutTogether(Camera camera, Vector2 screen, List<Vector3> anchors, int first, int size, ScreenBox? band, List<ScreenBox> obstacles, List<Vector2> into, List<float> halves)
    {
        float furthest = 0f;
        var direction = Vector2.Zero;
        for (int k = first; k < first + size; k++)
        {
            if (camera.WorldToScreen(anchors[k], screen) is { } anchor && (into[k] - anchor).Length() is var moved && moved > furthest)
            {
                furthest = moved;
                direction = (into[k] - anchor) / moved;
            }
        }

        if (furthest <= 0f)
        {
            return;
        }

        int boxes = obstacles.Count - size;
        for (int k = first; k < first + size; k++)
        {
            if (camera.WorldToScreen(anchors[k], screen) is { } anchor)
            {
                into[k] = Keep(anchor + (direction * furthest), halves[k], screen, band);
                obstacles[boxes + k - first] = ScreenBox.Around(into[k], halves[k] + Gap);
            }
        }
    }

    /// <summary>The screen distance from a side number's point to the nearest of its neighbours on the same side.</summary>
    private static float Spacing(Camera camera, Vector2 screen, List<Vector3> anchors, int k, int size)
    {
        float best = float.MaxValue;
        var here = camera.WorldToScreen(anchors[k], screen);
        foreach (int j in (ReadOnlySpan<int>)[k - 1, k + 1])
        {
            if (j >= 0 && j < anchors.Count && j / size == k / size && here is { } a && camera.WorldToScreen(anchors[j], screen) is { } b)
            {
                best = MathF.Min(best, Vector2.Distance(a, b));
            }
        }

        return best;
    }

    /// <summary>The screen boxes of the block standing on every cell of the board (its tile where none does), or of the tallest one when none are given.</summary>
    public static void BlockBoxes(Camera camera, Vector2 screen, int size, Vector3 origin, List<ScreenBox> into, int[,]? standing = null)
    {
        into.Clear();
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                // A little taller than the block, for the tile it stands on.
                var block = BoardView.Block(origin, size, r, c, standing?[r, c] ?? size);
                block = new Bounds(block.Center + new Vector3(0, 0.1f, 0), block.Size + new Vector3(0, 0.2f, 0));
                var box = BoardView.Project(camera, screen, block);
                if (box.Width >= 0)
                {
                    into.Add(box.Grow(Gap));
                }
            }
        }
    }

    /// <summary>
    /// Where a badge of this half size goes: from its anchor straight away from the given point until clear, then kept on the
    /// screen, and off the bars of the interface when the band left between them has room for it.
    /// </summary>
    public static Vector2 Place(Vector2 anchor, Vector2 centre, float half, Vector2 screen, List<ScreenBox> obstacles, ScreenBox? keepIn, int ignoreFrom = int.MaxValue)
    {
        var direction = anchor - centre;
        direction = direction.LengthSquared() < 1e-4f ? new Vector2(0, -1) : Vector2.Normalize(direction);
        var point = anchor;
        for (int step = 0; step < 1500 && Hits(ScreenBox.Around(point, half), obstacles, ignoreFrom); step++)
        {
            point += direction * 2f;
        }

        return Keep(point, half, screen, keepIn);
    }

    /// <summary>A badge's point kept on the screen, and off the bars of the interface when the band left between them has room for it.</summary>
    private static Vector2 Keep(Vector2 point, float half, Vector2 screen, ScreenBox? keepIn)
    {
        if (keepIn is not { } band)
        {
            return point;
        }

        var area = new ScreenBox(half + Margin, half + Margin, screen.X - half - Margin, screen.Y - half - Margin);
        var inner = new ScreenBox(MathF.Max(area.MinX, band.MinX + half), MathF.Max(area.MinY, band.MinY + half), MathF.Min(area.MaxX, band.MaxX - half), MathF.Min(area.MaxY, band.MaxY - half));
        if (inner.Width > 0 && inner.Height > 0)
        {
            area = inner;
        }

        return new Vector2(
            Math.Clamp(point.X, area.MinX, MathF.Max(area.MinX, area.MaxX)),
            Math.Clamp(point.Y, area.MinY, MathF.Max(area.MinY, area.MaxY)));
    }

    private static bool Hits(ScreenBox box, List<ScreenBox> obstacles, int ignoreFrom)
    {
        for (int i = 0; i < obstacles.Count && i < ignoreFrom; i++)
        {
            if (box.Overlaps(obstacles[i]))
            {
                return true;
            }
        }

        return false;
    }
}
