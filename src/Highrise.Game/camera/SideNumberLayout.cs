using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Lays the side numbers and the row and column names out round the board, as a printed grid has
/// them: each stands on the axis of its own row or column, out past the board's edge, so it is
/// level with its line from any turn of the board. A side's numbers stand as one row the same way
/// out, just far enough that none lies on a block: not the blocks that stand now but the tallest the
/// board could hold, so nothing moves when blocks go up. The names stand between the grid and the
/// numbers on their sides (rows on the left, columns on the near side), clear of the blocks in the
/// same way, and the numbers keep clear of them.
/// </summary>
public sealed class SideNumberLayout : Component
{
    private const float Gap = 3f;

    /// <summary>How small a side number's badge may shrink where its lines crowd, as a share of its full size.</summary>
    private const float MinimumShare = 0.72f;

    /// <summary>The height of the cells' tiles, where the lines' axes run.</summary>
    private const float Ground = 0.04f;

    /// <summary>How far out the first steps of a search go, in cells.</summary>
    private const float Step = 0.03f;

    /// <summary>The next step of a search this far from where it began: fine near the board, coarser far out, where a little more room costs nothing.</summary>
    private static float Next(float gone) => Step + (0.04f * gone);

    private readonly List<TextLabel> labels = [];
    private readonly List<TextLabel> names = [];
    private readonly Placement placement = new();
    private LineNamesView? lineNames;

    protected override void Start()
    {
        lineNames = GameObject.GetComponent<LineNamesView>();
        foreach (var child in GameObject.Children)
        {
            if (child.GetComponent<TextLabel>() is { WorldAnchored: true } label)
            {
                labels.Add(label);
            }
        }

        if (GameObject.FindChild(LineNamesView.ObjectName) is { } held)
        {
            foreach (var child in held.Children)
            {
                if (child.GetComponent<TextLabel>() is { WorldAnchored: true } name)
                {
                    names.Add(name);
                }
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
        bool named = lineNames?.Shown == true && names.Count == 2 * size;
        Layout(camera, World.Screen, World.UiScale, size, GameObject.Position, named, placement);
        var screen = World.Screen;
        for (int i = 0; i < labels.Count; i++)
        {
            labels[i].ScreenOffset = camera.WorldToScreen(labels[i].GameObject.Position, screen) is { } anchor ? placement.Numbers[i] - anchor : Vector2.Zero;
            labels[i].FontSize = BoardView.SideNumberFont * placement.Halves[i] / BoardView.BadgeHalf(World.UiScale);
        }

        if (named)
        {
            for (int i = 0; i < names.Count; i++)
            {
                names[i].ScreenOffset = camera.WorldToScreen(names[i].GameObject.Position, screen) is { } anchor ? placement.Names[i] - anchor : Vector2.Zero;
            }
        }
    }

    /// <summary>Where a layout put everything, in pixels; filled afresh by each <see cref="Layout"/>.</summary>
    public sealed class Placement
    {
        /// <summary>Each side number's middle, in the side-label order (side by side, each side in line order).</summary>
        public List<Vector2> Numbers { get; } = [];

        /// <summary>Half the side of each side number's badge.</summary>
        public List<float> Halves { get; } = [];

        /// <summary>Each name's middle: the rows' first, then the columns'; empty when the names are not shown.</summary>
        public List<Vector2> Names { get; } = [];

        /// <summary>The box of each name's ink.</summary>
        public List<ScreenBox> NameBoxes { get; } = [];

        /// <summary>What the layout kept clear of: the tallest block of every cell (in the flat view, the grid).</summary>
        public List<ScreenBox> Blocks { get; } = [];

        /// <summary>How far beyond the grid's edge, in cells, each side's numbers stand.</summary>
        public float[] Out { get; } = new float[4];

        internal List<ScreenBox> Obstacles { get; } = [];

        internal void Clear()
        {
            Numbers.Clear();
            Halves.Clear();
            Names.Clear();
            NameBoxes.Clear();
            Blocks.Clear();
            Obstacles.Clear();
            Array.Clear(Out);
        }

        /// <summary>The screen box round everything laid out: the blocks' room, the names and the badges.</summary>
        public ScreenBox Extent()
        {
            var extent = ScreenBox.Empty;
            foreach (var box in Blocks)
            {
                extent = extent.Include(box);
            }

            foreach (var box in NameBoxes)
            {
                extent = extent.Include(box);
            }

            for (int i = 0; i < Numbers.Count; i++)
            {
                extent = extent.Include(ScreenBox.Around(Numbers[i], Halves[i]));
            }

            return extent;
        }
    }

    /// <summary>The sides in the order they are laid out: the near side and the sides first, the far side (which rises past the skyline) last.</summary>
    private static ReadOnlySpan<int> Order => [3, 0, 1, 2];

    /// <summary>
    /// Lays out the 4N side numbers (and the names, when shown) of a board of size N whose centre is
    /// at origin, as seen through a camera: each on its line's axis, every side's as one row as little
    /// out past the grid as keeps it clear of the tallest blocks, the names and the sides laid out
    /// before. Where a side's lines crowd on the screen its badges shrink a little, never below
    /// <see cref="MinimumShare"/> of their full size.
    /// </summary>
    public static void Layout(Camera camera, Vector2 screen, float uiScale, int size, Vector3 origin, bool named, Placement into)
    {
        into.Clear();
        for (int k = 0; k < 4 * size; k++)
        {
            into.Numbers.Add(Vector2.Zero);
            into.Halves.Add(BoardView.BadgeHalf(uiScale));
        }

        if (size <= 0)
        {
            return;
        }

        bool flat = camera.Orthographic;
        Room(camera, screen, size, origin, flat, into.Blocks);
        into.Obstacles.AddRange(into.Blocks);
        if (named)
        {
            PlaceNames(camera, screen, uiScale, size, origin, into);
        }

        float full = BoardView.BadgeHalf(uiScale);
        Span<Vector2> points = stackalloc Vector2[size];
        foreach (int side in Order)
        {
            // A side with names starts past them; the others at the grid's edge.
            float start = named && (side == 0 || side == 3) ? into.Out[side] : 0.02f;
            float best = float.NaN, half = full, lift = Ground;
            for (float beyond = start; beyond < start + (4f * size) + 6f; beyond += Next(beyond - start))
            {
                if (!Project(camera, screen, size, origin, side, beyond, points))
                {
                    break;
                }

                half = Half(points, full);
                if (Clear(points, half, into.Obstacles))
                {
                    best = beyond;
                    break;
                }
            }

            if (float.IsNaN(best))
            {
                // Seen from low over the board, the ground past a tall skyline never shows: the row
                // stands up over its lines' ends instead, over the tallest block the board could hold.
                float tallest = BoardGeometry.Tall(size, size) + 0.25f;
                for (float y = tallest; y < tallest + (2f * size) + 4f && float.IsNaN(best); y += Next(y - tallest))
                {
                    if (!Project(camera, screen, size, origin, side, start, points, y))
                    {
                        break;
                    }

                    half = Half(points, full);
                    if (Clear(points, half, into.Obstacles))
                    {
                        best = start;
                        lift = y;
                    }
                }
            }

            if (float.IsNaN(best))
            {
                // Nowhere clear (a window of a few pixels): at the edge, where they would stand.
                best = start;
                if (!Project(camera, screen, size, origin, side, best, points))
                {
                    continue;
                }

                half = Half(points, full);
            }

            into.Out[side] = best;
            int first = into.Obstacles.Count;
            for (int i = 0; i < size; i++)
            {
                into.Numbers[(side * size) + i] = points[i];
                into.Halves[(side * size) + i] = half;
                into.Obstacles.Add(ScreenBox.Around(points[i], half + Gap));
            }

            if (Crowded(points, half))
            {
                Stagger(camera, screen, size, origin, side, best, lift, half, into, first);
            }
        }
    }

    /// <summary>Whether any two numbers of a row stand so close that their badges touch (seen end on, the row may fold over itself).</summary>
    private static bool Crowded(ReadOnlySpan<Vector2> points, float half)
    {
        for (int i = 1; i < points.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (Vector2.Distance(points[i], points[j]) < Apart(half))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>How far apart two badges of a row keep their middles.</summary>
    private static float Apart(float half) => (2f * half) + Gap;

    /// <summary>
    /// Where the lines of a side crowd on the screen (an orbit low over the board sees them nearly
    /// end on), each number in turn goes further out along its own axis until clear of those before
    /// it: the row turns into a zigzag, every number still level with its line.
    /// </summary>
    private static void Stagger(Camera camera, Vector2 screen, int size, Vector3 origin, int side, float from, float y, float half, Placement into, int first)
    {
        for (int i = 1; i < size; i++)
        {
            // Out along its axis first; where the axis runs away from the camera (the side seen end
            // on), up over the line's end instead.
            if (!Settle(camera, screen, size, origin, side, i, half, into, first, from, y, outwards: true))
            {
                Settle(camera, screen, size, origin, side, i, half, into, first, from, y, outwards: false);
            }
        }
    }

    /// <summary>Moves number i of a side out along its axis, or up, from where the side stands, to the first spot clear of the numbers before it; false when there is none.</summary>
    private static bool Settle(Camera camera, Vector2 screen, int size, Vector3 origin, int side, int i, float half, Placement into, int first, float from, float y, bool outwards)
    {
        int k = (side * size) + i;
        for (float gone = 0f; gone < (4f * size) + 6f; gone += Next(gone))
        {
            var world = BoardGeometry.OnAxis(size, side, i, outwards ? from + gone : from, outwards ? y : y + gone);
            if (camera.WorldToScreen(origin + world, screen) is not { } p)
            {
                return false;
            }

            bool clear = !Hits(ScreenBox.Around(p, half), into.Obstacles, first);
            for (int j = 0; j < i && clear; j++)
            {
                clear = Vector2.Distance(p, into.Numbers[(side * size) + j]) >= Apart(half);
            }

            if (clear)
            {
                into.Numbers[k] = p;
                into.Obstacles[first + i] = ScreenBox.Around(p, half + Gap);
                return true;
            }
        }

        return false;
    }

    /// <summary>Font size of the names, in pixels: at least 14 px in every window of 1024 × 640 and up.</summary>
    public static float NameFont(int size, float uiScale) => LineNamesView.FontSize(size) * uiScale;

    /// <summary>The rows' names on the left and the columns' on the near side, each as near the grid as the tallest blocks leave them seen.</summary>
    private static void PlaceNames(Camera camera, Vector2 screen, float uiScale, int size, Vector3 origin, Placement into)
    {
        float font = NameFont(size, uiScale);
        Span<Vector2> points = stackalloc Vector2[size];
        Span<ScreenBox> boxes = stackalloc ScreenBox[size];
        foreach (int side in (ReadOnlySpan<int>)[0, 3])
        {
            float beyond = 0.04f;
            for (; beyond < (4f * size) + 6f; beyond += Next(beyond))
            {
                if (!Project(camera, screen, size, origin, side, beyond, points))
                {
                    break;
                }

                bool clear = true;
                for (int i = 0; i < size && clear; i++)
                {
                    boxes[i] = Ink(points[i], font, i);
                    clear = !Hits(boxes[i].Grow(1f), into.Obstacles);
                }

                if (clear)
                {
                    break;
                }
            }

            for (int i = 0; i < size; i++)
            {
                into.Names.Add(points[i]);
                into.NameBoxes.Add(boxes[i]);
            }

            // The numbers of this side start just past the names' ink.
            into.Out[side] = beyond + NameDepth(camera, screen, size, origin, side, beyond, font);
        }

        // Rows first, then columns; the boxes keep the numbers off the names.
        foreach (var box in into.NameBoxes)
        {
            into.Obstacles.Add(box.Grow(1f));
        }
    }

    /// <summary>How far out a name's ink reaches past its point, in cells, along its axis.</summary>
    private static float NameDepth(Camera camera, Vector2 screen, int size, Vector3 origin, int side, float beyond, float font)
    {
        var a = camera.WorldToScreen(origin + BoardGeometry.OnAxis(size, side, size / 2, beyond, Ground), screen);
        var b = camera.WorldToScreen(origin + BoardGeometry.OnAxis(size, side, size / 2, beyond + 0.1f, Ground), screen);
        if (a is not { } p || b is not { } q || Vector2.Distance(p, q) < 1e-3f)
        {
            return 0.3f;
        }

        var along = Vector2.Normalize(q - p);

        // Half the ink box's reach along the axis, a little air, in cells.
        float reach = (MathF.Abs(along.X) * font * 0.36f) + (MathF.Abs(along.Y) * font * 0.38f) + Gap;
        return reach / (Vector2.Distance(p, q) / 0.1f);
    }

    /// <summary>The ink of a name (a digit or a capital) written at a point with this font size.</summary>
    public static ScreenBox Ink(Vector2 at, float font, int index)
    {
        float wide = font * (index >= 9 ? 0.64f : 0.36f), high = font * 0.38f;
        return new ScreenBox(at.X - wide, at.Y - high, at.X + wide, at.Y + high);
    }

    /// <summary>Where the axes of a side's lines pass so far beyond the grid's edge; false when the camera cannot place one.</summary>
    private static bool Project(Camera camera, Vector2 screen, int size, Vector3 origin, int side, float beyond, Span<Vector2> into, float y = Ground)
    {
        for (int i = 0; i < size; i++)
        {
            if (camera.WorldToScreen(origin + BoardGeometry.OnAxis(size, side, i, beyond, y), screen) is not { } p)
            {
                return false;
            }

            into[i] = p;
        }

        return true;
    }

    /// <summary>
    /// The half size of a side's badges: full, unless its lines stand so close on the screen that
    /// neighbours would touch (which also keeps a flat row out of the corners, where it would push the
    /// next side's row off the grid); never under the smallest share.
    /// </summary>
    private static float Half(ReadOnlySpan<Vector2> points, float full)
    {
        float spacing = float.MaxValue;
        for (int i = 1; i < points.Length; i++)
        {
            spacing = MathF.Min(spacing, Vector2.Distance(points[i], points[i - 1]));
        }

        // Room for the warning ring a broken number wears, where the lines leave it.
        float fits = (spacing - Gap) / 2.3f;
        return MathF.Max(full * MinimumShare, MathF.Min(full, fits));
    }

    private static bool Clear(ReadOnlySpan<Vector2> points, float half, List<ScreenBox> obstacles)
    {
        for (int i = 0; i < points.Length; i++)
        {
            if (Hits(ScreenBox.Around(points[i], half), obstacles))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// What the names and numbers keep off: in 3D the screen box of the tallest block every cell could
    /// hold, so a number never stands on a block however the board fills; flat, the grid itself.
    /// </summary>
    public static void Room(Camera camera, Vector2 screen, int size, Vector3 origin, bool flat, List<ScreenBox> into)
    {
        into.Clear();
        if (flat)
        {
            var grid = BoardView.Project(camera, screen, new Bounds(origin, new Vector3(size + 0.04f, 0.3f, size + 0.04f)));
            if (grid.Width >= 0)
            {
                into.Add(grid.Grow(Gap));
            }

            return;
        }

        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                // A little taller than the block, for the tile it stands on.
                var block = BoardView.Block(origin, size, r, c, size);
                block = new Bounds(block.Center + new Vector3(0, 0.1f, 0), block.Size + new Vector3(0, 0.2f, 0));
                var box = BoardView.Project(camera, screen, block);
                if (box.Width >= 0)
                {
                    into.Add(box.Grow(Gap));
                }
            }
        }
    }

    private static bool Hits(ScreenBox box, List<ScreenBox> obstacles, int upTo = int.MaxValue)
    {
        for (int i = 0; i < obstacles.Count && i < upTo; i++)
        {
            if (box.Overlaps(obstacles[i]))
            {
                return true;
            }
        }

        return false;
    }
}
