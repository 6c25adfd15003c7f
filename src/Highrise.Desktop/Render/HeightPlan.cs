using System.Numerics;
using Highrise.Engine;
using Highrise.Game;

namespace Highrise.Desktop.Render;

/// <summary>How a block's height is shown.</summary>
internal enum HeightMark
{
    /// <summary>Written on its roof, which shows.</summary>
    Roof,

    /// <summary>On a small plate on a part of the block that shows: a corner of its roof or a side.</summary>
    Plate,

    /// <summary>
    /// The block is hidden whole behind others from this view: a dark plate, its edge dashed as a plan
    /// marks what lies out of sight, drawn over the blocks in front near where its roof is, off their roofs.
    /// </summary>
    Hidden,
}

/// <summary>One block's height as shown: how, where (its middle, in pixels) and how big.</summary>
internal readonly record struct HeightLabel(int Block, int Height, HeightMark Mark, Vector2 Point, float Size);

/// <summary>
/// Where every block's height goes in this frame, worked out from the camera and the blocks alone,
/// so the drawing and the tests read the same answer. A roof that shows gets its number; a block whose
/// roof is hidden gets a plate on the part of it that shows, placed so that every point of the plate
/// lies on that block (never on a block in front of it) and on no other height; a block that shows no
/// room at all gets its plate over the blocks in front, near where its roof is, marked as hidden.
/// </summary>
internal sealed class HeightPlan
{
    private readonly List<HeightLabel> labels = [];
    private readonly List<ScreenBox> taken = [];
    private readonly List<ScreenBox> shapes = [];
    private readonly List<HeightLabel> roofs = [];
    private static readonly Comparison<HeightLabel> LargestFirst = (a, b) => b.Size.CompareTo(a.Size);

    public IReadOnlyList<HeightLabel> Labels => labels;

    /// <summary>The screen box a label of this kind takes, plate included.</summary>
    public static ScreenBox Box(HeightLabel label) => Box(label.Point, label.Size, label.Mark != HeightMark.Roof);

    private static ScreenBox Box(Vector2 point, float size, bool plate)
    {
        float halfWide = (size * 0.36f) + (plate ? size * 0.22f : 0f), halfHigh = size * (plate ? 0.5f : 0.42f);
        return new ScreenBox(point.X - halfWide, point.Y - halfHigh, point.X + halfWide, point.Y + halfHigh);
    }

    public void Make(BuildingOcclusion occlusion, Highrise.Engine.Camera camera, Vector2 screen, float uiScale)
    {
        labels.Clear();
        taken.Clear();
        shapes.Clear();
        grids.Clear();
        rays = new Rays(camera, screen);
        var blocks = occlusion.Blocks;
        for (int i = 0; i < blocks.Count; i++)
        {
            shapes.Add(BoardView.Project(camera, screen, blocks[i].Box));
        }

        // Roofs first, the largest first: they are the heights' own places, and the plates keep off
        // them. A roof whose number would lie on one already placed gets a plate instead.
        Span<bool> placed = blocks.Count <= 256 ? stackalloc bool[blocks.Count] : new bool[blocks.Count];
        roofs.Clear();
        for (int i = 0; i < blocks.Count; i++)
        {
            var (box, height) = blocks[i];
            var top = box.Center + new Vector3(0, (box.Size.Y / 2f) + 0.002f, 0);
            if (RoofSeen(occlusion, camera, screen, i, top, box.Size) && camera.WorldToScreen(top, screen) is { } point)
            {
                float size = RoofNumbers.FontSize(BoardView.Roof(camera, screen, box), uiScale);
                roofs.Add(new HeightLabel(i, height, HeightMark.Roof, point, size));
            }
        }

        roofs.Sort(LargestFirst);
        foreach (var roof in roofs)
        {
            if (!Hits(Box(roof)))
            {
                Add(roof);
                placed[roof.Block] = true;
            }
        }

        // Plates where a good part of them lies on the block; then, for the blocks left, where less does.
        foreach (bool loose in (ReadOnlySpan<bool>)[false, true])
        {
            for (int i = 0; i < blocks.Count; i++)
            {
                if (!placed[i] && PlateSpot(occlusion, camera, screen, i, uiScale, loose) is { } spot)
                {
                    Add(new HeightLabel(i, blocks[i].Height, HeightMark.Plate, spot.Point, spot.Size));
                    placed[i] = true;
                }
            }
        }

        for (int i = 0; i < blocks.Count; i++)
        {
            if (!placed[i])
            {
                Add(Hidden(occlusion, camera, screen, i, uiScale));
            }
        }
    }

    /// <summary>The roof's middle and at least three of four points round it show this block's roof first: enough for its number to read as its own.</summary>
    private bool RoofSeen(BuildingOcclusion occlusion, Highrise.Engine.Camera camera, Vector2 screen, int i, Vector3 top, Vector3 size)
    {
        int hidden = 0;
        float dx = size.X * 0.3f, dz = size.Z * 0.3f;
        for (int k = 0; k < 5 && hidden <= 1; k++)
        {
            var at = k == 4 ? top : top + new Vector3((k & 1) == 0 ? -dx : dx, 0f, (k & 2) == 0 ? -dz : dz);
            bool seen = camera.WorldToScreen(at, screen) is { } p && occlusion.FirstHit(rays.Through(p), p, shapes, out bool onRoof) == i && onRoof;
            if (!seen)
            {
                hidden += k == 4 ? 2 : 1;
            }
        }

        return hidden <= 1;
    }

    private void Add(HeightLabel label)
    {
        labels.Add(label);
        taken.Add(Box(label).Grow(1f));
    }

    /// <summary>
    /// Where block i shows room for its plate, and how big. The part of the screen the block takes is
    /// sampled: the plate's middle must lie on this block, and a quarter of the plate at least (loose,
    /// an eighth); at most a quarter on other blocks' roofs (loose, a third), where their own heights
    /// are, and none on a height already placed; the rest may lie on the ground or on the sides of the
    /// blocks in front, which carry no numbers. Of the spots that do, the one highest up the block is taken. Null when there is none.
    /// </summary>
    public (Vector2 Point, float Size)? PlateSpot(BuildingOcclusion occlusion, Highrise.Engine.Camera camera, Vector2 screen, int i, float uiScale, bool loose = false)
    {
        var box = occlusion.Blocks[i].Box;
        float size = FaceNumbers.FontSize(RoofWidth(camera, screen, box), uiScale);
        var plate = Box(Vector2.Zero, size, plate: true);
        float halfWide = plate.Width / 2f, halfHigh = plate.Height / 2f;
        var shape = shapes[i];
        var area = new ScreenBox(MathF.Max(0f, shape.MinX - halfWide), MathF.Max(0f, shape.MinY - halfHigh), MathF.Min(screen.X, shape.MaxX + halfWide), MathF.Min(screen.Y, shape.MaxY + halfHigh));
        if (!(area.Width > plate.Width && area.Height > plate.Height))
        {
            return null;
        }

        var grid = Sampled(occlusion, i, area, size);
        var (step, across, down, own, roofs, seen) = (grid.Step, grid.Across, grid.Down, grid.Own, grid.Roofs, grid.Seen);

        float middle = shape.Center.X;
        Vector2? best = null;
        float bestScore = float.MaxValue;
        for (int y = 0; y < down; y++)
        {
            for (int x = 0; x < across; x++)
            {
                if (!seen[(y * across) + x])
                {
                    continue;
                }

                var p = new Vector2(area.MinX + (x * step), area.MinY + (y * step));
                int x0 = (int)MathF.Floor((p.X - halfWide - area.MinX) / step), x1 = (int)MathF.Ceiling((p.X + halfWide - area.MinX) / step);
                int y0 = (int)MathF.Floor((p.Y - halfHigh - area.MinY) / step), y1 = (int)MathF.Ceiling((p.Y + halfHigh - area.MinY) / step);
                if (x0 < 0 || y0 < 0 || x1 >= across || y1 >= down)
                {
                    continue;
                }

                int count = (x1 - x0 + 1) * (y1 - y0 + 1);
                int mine = Count(own, across, x0, y0, x1, y1);
                if (mine * (loose ? 8 : 4) < count || Count(roofs, across, x0, y0, x1, y1) * (loose ? 3 : 4) > count)
                {
                    continue;
                }

                // As high up the block as it goes, near its middle, and as much on it as can be.
                float score = p.Y + (0.25f * MathF.Abs(p.X - middle)) + (size * 0.6f * (1f - (mine / (float)count)));
                if (score < bestScore && !Hits(Box(p, size, plate: true)))
                {
                    bestScore = score;
                    best = p;
                }
            }
        }

        return best is { } point ? (point, size) : null;
    }

    /// <summary>What the camera sees round block i, sampled once a plan: where this block shows, and where other blocks' roofs do.</summary>
    private sealed record Grid(float Step, int Across, int Down, int[] Own, int[] Roofs, bool[] Seen);

    private readonly Dictionary<int, Grid> grids = [];
    private readonly List<int> near = [];
    private Rays rays;

    private Grid Sampled(BuildingOcclusion occlusion, int i, ScreenBox area, float size)
    {
        if (grids.TryGetValue(i, out var known))
        {
            return known;
        }

        // Samples a fifth of the number apart, at most some four thousand round the block.
        float step = MathF.Max(2f, size / 5f);
        while ((area.Width / step) * (area.Height / step) > 4000f)
        {
            step *= 1.5f;
        }

        // Only the blocks that show in this part of the screen can be seen there.
        near.Clear();
        for (int j = 0; j < shapes.Count; j++)
        {
            if (shapes[j].Width >= 0 && shapes[j].Overlaps(area))
            {
                near.Add(j);
            }
        }

        // Summed counts of the samples that show this block, and of those on another block's roof,
        // for the room of any rectangle at once.
        int across = (int)(area.Width / step) + 1, down = (int)(area.Height / step) + 1;
        var own = new int[(across + 1) * (down + 1)];
        var roofs = new int[(across + 1) * (down + 1)];
        var seen = new bool[across * down];
        for (int y = 0; y < down; y++)
        {
            for (int x = 0; x < across; x++)
            {
                var p = new Vector2(area.MinX + (x * step), area.MinY + (y * step));
                var hit = occlusion.FirstHit(rays.Through(p), p, shapes, near, out bool onRoof);
                seen[(y * across) + x] = hit == i;
                Sum(own, across, x, y, hit == i ? 1 : 0);
                Sum(roofs, across, x, y, hit >= 0 && hit != i && onRoof ? 1 : 0);
            }
        }

        return grids[i] = new Grid(step, across, down, own, roofs, seen);
    }

    private static void Sum(int[] sums, int across, int x, int y, int value) =>
        sums[((y + 1) * (across + 1)) + x + 1] = value + sums[(y * (across + 1)) + x + 1] + sums[((y + 1) * (across + 1)) + x] - sums[(y * (across + 1)) + x];

    private static int Count(int[] sums, int across, int x0, int y0, int x1, int y1) =>
        sums[((y1 + 1) * (across + 1)) + x1 + 1] - sums[(y0 * (across + 1)) + x1 + 1] - sums[((y1 + 1) * (across + 1)) + x0] + sums[(y0 * (across + 1)) + x0];

    /// <summary>Rays from the camera through screen points, with the camera's matrices worked out once.</summary>
    private readonly struct Rays
    {
        private readonly Matrix4x4 inverse;
        private readonly Vector2 screen;

        public Rays(Highrise.Engine.Camera camera, Vector2 screen)
        {
            this.screen = screen;
            Matrix4x4.Invert(camera.View * camera.Projection(screen.X / MathF.Max(screen.Y, 1f)), out inverse);
        }

        public Highrise.Engine.Ray Through(Vector2 point)
        {
            float x = (2f * point.X / screen.X) - 1f, y = 1f - (2f * point.Y / screen.Y);
            var near = Unproject(new Vector4(x, y, 0f, 1f));
            var far = Unproject(new Vector4(x, y, 1f, 1f));
            return new Highrise.Engine.Ray(near, Vector3.Normalize(far - near));
        }

        private Vector3 Unproject(Vector4 ndc)
        {
            var p = Vector4.Transform(ndc, inverse);
            return new Vector3(p.X, p.Y, p.Z) / p.W;
        }
    }

    /// <summary>
    /// A hidden block's plate: over the blocks in front, as near its roof's middle as it can stand off
    /// every roof (where the front blocks' own heights are) and every height already placed.
    /// </summary>
    private HeightLabel Hidden(BuildingOcclusion occlusion, Highrise.Engine.Camera camera, Vector2 screen, int i, float uiScale)
    {
        var (box, height) = occlusion.Blocks[i];
        float size = FaceNumbers.FontSize(RoofWidth(camera, screen, box), uiScale);
        var top = box.Center + new Vector3(0f, (box.Size.Y / 2f) + 0.003f, 0f);
        var middle = camera.WorldToScreen(top, screen) ?? shapes[i].Center;
        var plate = Box(Vector2.Zero, size, plate: true);
        float step = MathF.Max(2f, size / 3f);
        near.Clear();
        var reach = ScreenBox.Around(middle, (8f * step) + plate.Width);
        for (int j = 0; j < shapes.Count; j++)
        {
            if (shapes[j].Width >= 0 && shapes[j].Overlaps(reach))
            {
                near.Add(j);
            }
        }

        // Ring by ring outwards from the roof's middle: the first ring with room holds the nearest spot.
        Vector2? best = null;
        for (int ring = 0; ring <= 8 && best == null; ring++)
        {
            float nearest = float.MaxValue;
            for (int y = -ring; y <= ring; y++)
            {
                for (int x = -ring; x <= ring; x++)
                {
                    if (Math.Max(Math.Abs(x), Math.Abs(y)) != ring)
                    {
                        continue;
                    }

                    var at = middle + (new Vector2(x, y) * step);
                    float distance = Vector2.DistanceSquared(at, middle);
                    var where = Box(at, size, plate: true);
                    if (distance >= nearest || where.MinX < 0 || where.MinY < 0 || where.MaxX > screen.X || where.MaxY > screen.Y || Hits(where) || OnARoof(occlusion, where, plate))
                    {
                        continue;
                    }

                    nearest = distance;
                    best = at;
                }
            }
        }

        return new HeightLabel(i, height, HeightMark.Hidden, best ?? middle, size);
    }

    /// <summary>Whether any of a plate's middle, corners and edges shows a block's roof.</summary>
    private bool OnARoof(BuildingOcclusion occlusion, ScreenBox where, ScreenBox plate)
    {
        for (int k = 0; k < 9; k++)
        {
            var p = new Vector2(where.MinX + (plate.Width * (k % 3) / 2f), where.MinY + (plate.Height * (k / 3) / 2f));
            if (occlusion.FirstHit(rays.Through(p), p, shapes, near, out bool onRoof) >= 0 && onRoof)
            {
                return true;
            }
        }

        return false;
    }

    private bool Hits(ScreenBox box)
    {
        foreach (var other in taken)
        {
            if (other.Overlaps(box))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How wide the block shows on the screen, across its roof.</summary>
    private static float RoofWidth(Highrise.Engine.Camera camera, Vector2 screen, Bounds box) =>
        BoardView.Roof(camera, screen, box) is { Width: > 0 } roof ? roof.Width : 0f;
}
