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
    private readonly List<ScreenBox> names = [];
    private GameController? controller;
    private LineNamesView? lineNames;
    private int[,] standing = new int[0, 0];

    protected override void Start()
    {
        controller = GameController.Find(World);
        lineNames = GameObject.GetComponent<LineNamesView>();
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
        bool named = lineNames?.Shown == true;
        if (named)
        {
            LineNamesView.Boxes(camera, World.Screen, World.UiScale, size, GameObject.Position, names);
        }

        Layout(camera, World.Screen, World.UiScale, size, GameObject.Position, anchors, BoardFraming.Band(World.Screen, World.UiScale), obstacles, placed, halves, Standing(size), named ? names : null);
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
    /// and of the other sides' numbers, never on its neighbours on its own side, and kept in the band
    /// when one is given, and clear of the boxes to keep clear of (the row and column names). Where a side's lines crowd on the screen (a low orbit shows the far ends
    /// close together) its badges shrink a little, then spread along the side instead of shrinking
    /// until they cannot be read.
    /// </summary>
    public static void Layout(Camera camera, Vector2 screen, float uiScale, int size, Vector3 origin, List<Vector3> anchors, ScreenBox? band, List<ScreenBox> obstacles, List<Vector2> into, List<float> halves, int[,]? standing = null, IReadOnlyList<ScreenBox>? keepClearOf = null)
    {
        into.Clear();
        halves.Clear();
        BlockBoxes(camera, screen, size, origin, obstacles, standing);
        if (keepClearOf != null)
        {
            // The names' boxes hold their ink tightly: a pixel of air is enough.
            foreach (var box in keepClearOf)
            {
                obstacles.Add(box.Grow(1f));
            }
        }

        if (size <= 0)
        {
            return;
        }

        // Seen flat, the numbers sit just outside the grid, on the board's frame, as on a printed
        // grid: they start at the grid's edge and move out until clear of it.
        bool flat = camera.Orthographic;
        if (flat)
        {
            var frame = BoardView.Project(camera, screen, new Bounds(origin, new Vector3(size + 0.04f, 0.3f, size + 0.04f)));
            if (frame.Width >= 0)
            {
                obstacles.Add(frame.Grow(Gap));
            }
        }

        var centre = camera.WorldToScreen(origin, screen);
        float full = BoardView.BadgeHalf(uiScale);
        Span<Vector2> points = stackalloc Vector2[Math.Max(1, size)];
        Span<Vector2> directions = stackalloc Vector2[Math.Max(1, size)];
        for (int first = 0; first < anchors.Count; first += size)
        {
            int count = Math.Min(size, anchors.Count - first);

            // The numbers of the sides placed before are in the way (where two sides meet), those of
            // its own side are not: they move out together.
            int sideStart = obstacles.Count;
            bool seen = centre is { } && count == size;
            for (int i = 0; i < count && seen; i++)
            {
                int k = first + i;

                // Out from its side of the board, in the direction the screen shows at the board's
                // centre: one direction for the whole side, so its numbers move side by side and
                // stay in the order of their lines.
                var world = anchors[k];
                var outwards = world - origin;
                outwards = MathF.Abs(outwards.X) > MathF.Abs(outwards.Z) ? new Vector3(MathF.Sign(outwards.X), 0, 0) : new Vector3(0, 0, MathF.Sign(outwards.Z));
                if (flat)
                {
                    float pastFrame = Vector3.Dot(world - origin, outwards) - (size / 2f);
                    world -= outwards * MathF.Max(0f, pastFrame);
                }

                if (camera.WorldToScreen(world, screen) is not { } anchor || centre is not { } c)
                {
                    seen = false;
                    break;
                }

                points[i] = anchor;
                directions[i] = camera.WorldToScreen(origin + outwards, screen) is { } beyond && Vector2.DistanceSquared(beyond, c) > 1f ? beyond - c : anchor - c;
                // Flat, a row's badges are sized to stand beside their lines without spreading into the
                // corners, where they would push the next side's row off the grid.
                float spacing = Spacing(camera, screen, anchors, k, size);
                float fits = flat ? (spacing - Gap) / 2.3f : 0.48f * spacing;
                halves.Add(MathF.Max(full * MinimumShare, MathF.Min(full, fits)));
            }

            if (!seen)
            {
                // A side the camera cannot place (behind it): nothing to lay out.
                halves.RemoveRange(first, halves.Count - first);
                for (int i = 0; i < count; i++)
                {
                    into.Add(Vector2.Zero);
                    halves.Add(full);
                }

                continue;
            }

            Spread(points[..count], halves, first);
            for (int i = 0; i < count; i++)
            {
                var at = Place(points[i], points[i] - directions[i], halves[first + i], screen, obstacles, band, sideStart);
                into.Add(at);
                obstacles.Add(ScreenBox.Around(at, halves[first + i] + Gap));
            }

            if (standing != null)
            {
                MoveOutTogether(points[..count], first, sideStart, screen, band, obstacles, into, halves);
            }
        }
    }

    /// <summary>How far apart two neighbours of a row keep their middles: room for the warning ring a number wears when its line is broken.</summary>
    private static float RowSpacing(float half, float other) => ((half + other) * 1.15f) + Gap;

    /// <summary>How small a side number's badge may shrink where its lines crowd, as a share of its full size.</summary>
    private const float MinimumShare = 0.72f;

    /// <summary>
    /// Moves a side's points apart along its line, where its badges would touch: the row keeps its
    /// order and its middle, and grows only as much as the badges need.
    /// </summary>
    private static void Spread(Span<Vector2> points, List<float> halves, int first)
    {
        int count = points.Length;
        if (count < 2 || Vector2.DistanceSquared(points[0], points[count - 1]) < 1e-4f)
        {
            return;
        }

        var along = Vector2.Normalize(points[count - 1] - points[0]);
        Span<float> at = stackalloc float[count];
        Span<float> spread = stackalloc float[count];
        bool crowded = false;
        for (int i = 0; i < count; i++)
        {
            at[i] = Vector2.Dot(points[i] - points[0], along);
            spread[i] = at[i];
            if (i > 0)
            {
                float need = RowSpacing(halves[first + i - 1], halves[first + i]);
                if (spread[i] < spread[i - 1] + need)
                {
                    spread[i] = spread[i - 1] + need;
                    crowded = true;
                }
            }
        }

        if (!crowded)
        {
            return;
        }

        float shift = 0f;
        for (int i = 0; i < count; i++)
        {
            shift += (at[i] - spread[i]) / count;
        }

        for (int i = 0; i < count; i++)
        {
            points[i] += along * (spread[i] + shift - at[i]);
        }
    }

    /// <summary>
    /// Moves every number of a side as far out as the one that had to go furthest, so a tall block
    /// under one of them does not break the row; further while the row lies on the blocks or another
    /// side's numbers; then the row is kept in the window as one.
    /// </summary>
    private static void MoveOutTogether(ReadOnlySpan<Vector2> points, int first, int sideStart, Vector2 screen, ScreenBox? band, List<ScreenBox> obstacles, List<Vector2> into, List<float> halves)
    {
        int count = points.Length;
        float furthest = 0f;
        var direction = Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            if ((into[first + i] - points[i]).Length() is var moved && moved > furthest)
            {
                furthest = moved;
                direction = (into[first + i] - points[i]) / moved;
            }
        }

        if (furthest <= 0f)
        {
            return;
        }

        // Kept in the window at every step, so a row pressed against an edge slides along it until clear.
        int boxes = obstacles.Count - count;
        for (int step = 0; step < 1500; step++)
        {
            for (int i = 0; i < count; i++)
            {
                into[first + i] = Keep(points[i] + (direction * furthest), halves[first + i], screen, band);
            }

            Unpress(points, first, halves, into);
            bool clear = true;
            for (int i = 0; i < count && clear; i++)
            {
                clear = !Hits(ScreenBox.Around(into[first + i], halves[first + i]), obstacles, sideStart);
            }

            if (clear)
            {
                break;
            }

            furthest += 2f;
        }

        for (int i = 0; i < count; i++)
        {
            obstacles[boxes + i] = ScreenBox.Around(into[first + i], halves[first + i] + Gap);
        }
    }

    /// <summary>
    /// Where the window's edge pressed some of a row's badges onto their neighbours, moves those
    /// back along the row, from the pressed end, just far enough apart.
    /// </summary>
    private static void Unpress(ReadOnlySpan<Vector2> points, int first, List<float> halves, List<Vector2> into)
    {
        int count = points.Length;
        if (count < 2 || Vector2.DistanceSquared(points[0], points[count - 1]) < 1e-4f)
        {
            return;
        }

        var along = Vector2.Normalize(points[count - 1] - points[0]);
        for (int i = count - 2; i >= 0; i--)
        {
            for (int step = 0; step < 500 && Touches(into, halves, first, i, i + 1, count); step++)
            {
                into[first + i] -= along * 2f;
            }
        }

        for (int i = 1; i < count; i++)
        {
            for (int step = 0; step < 500 && Touches(into, halves, first, i, 0, i); step++)
            {
                into[first + i] += along * 2f;
            }
        }
    }

    /// <summary>Whether the round badge of number i of a row lies on any of the row's numbers from one to before another.</summary>
    private static bool Touches(List<Vector2> into, List<float> halves, int first, int i, int from, int to)
    {
        for (int j = from; j < to; j++)
        {
            if (Vector2.Distance(into[first + i], into[first + j]) < RowSpacing(halves[first + i], halves[first + j]))
            {
                return true;
            }
        }

        return false;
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
        if (Room(half, screen, keepIn) is not { } area)
        {
            return point;
        }

        // A room narrower than the badge keeps it at the room's low edge.
        return new Vector2(Between.Clamp(point.X, area.MinX, area.MaxX), Between.Clamp(point.Y, area.MinY, area.MaxY));
    }

    /// <summary>Where the centre of a badge of this half size may be: on the screen, and inside the band when it has room; null when nothing keeps it.</summary>
    private static ScreenBox? Room(float half, Vector2 screen, ScreenBox? keepIn)
    {
        if (keepIn is not { } band)
        {
            return null;
        }

        var area = new ScreenBox(half + Margin, half + Margin, screen.X - half - Margin, screen.Y - half - Margin);
        var inner = new ScreenBox(MathF.Max(area.MinX, band.MinX + half), MathF.Max(area.MinY, band.MinY + half), MathF.Min(area.MaxX, band.MaxX - half), MathF.Min(area.MaxY, band.MaxY - half));
        return inner.Width > 0 && inner.Height > 0 ? inner : area;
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
