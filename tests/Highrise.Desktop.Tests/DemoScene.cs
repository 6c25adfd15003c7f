/*
 * Builds a fixed scene for tests from engine objects alone, with no game logic. Create registers
 * Build under the scene name and asks the world to load it; Build then makes the camera and the
 * board, adds a block on each filled cell, and ends with the side numbers and the UI. Positions,
 * heights and labels come from small formulas over row, column and index, so two worlds built with
 * the same arguments get the same content. TapCounter sits on the cells and lets a test read how
 * often a cell was tapped.
 */
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Desktop.Tests;

/// <summary>Counts the taps the engine delivers to a cell of the demo board.</summary>
internal sealed class TapCounter : Component
{
    public int Taps { get; private set; }

    protected override void OnTap() => Taps++;
}

/// <summary>
/// A stand-in for the game scene, built from the same engine models: a camera, a 5 × 5 board of
/// tiles, apartment blocks of heights 1 to 5, side numbers, a selection sparkle and a UI with a
/// button tray, a title, a pause button and (optionally) a dimming panel.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>
    /// Not free to change alone: Heights needs a colour per height, and the literal 2 in Cell and
    /// AddSideNumbers is (Size - 1) / 2, which centres the board on the origin.
    /// </summary>
    public const int Size = 5;

    public static readonly Rgba[] Heights =
    [
        Rgba.FromBytes(232, 112, 96), Rgba.FromBytes(240, 184, 72), Rgba.FromBytes(96, 188, 132),
        Rgba.FromBytes(84, 150, 222), Rgba.FromBytes(156, 112, 214),
    ];

    /// <summary>
    /// Gives each row and column the heights 1 to 5 once: a step along a row adds 1 and a step down
    /// a column adds 2, which shares no factor with 5. Row 1, column 4 gives 6 % 5 + 1 = 2.
    /// </summary>
    public static int HeightAt(int row, int column) => ((row * 2) + column) % Size + 1;

    /// <summary>
    /// Cells are one unit apart with cell 2,2 at the origin. Row 0 lies at z = -2, the side away
    /// from the camera, which stands at z = 6.6.
    /// </summary>
    public static Vector3 Cell(int row, int column) => new(column - 2f, 0f, row - 2f);

    /// <summary>A world that loads the demo on its first frame; filled says which cells hold a block (all by default).</summary>
    public static World Create(bool withPanel = false, Func<int, int, bool>? filled = null)
    {
        var world = new World();
        // Load passes only the name, so the builder has to be registered under it first.
        world.Scenes.Register(Name, w => Build(w, withPanel, filled ?? ((_, _) => true)));
        world.Scenes.Load(Name);
        return world;
    }

    public static void Build(World world, bool withPanel, Func<int, int, bool> filled)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Highrise.Engine.Camera.MainCameraTag;
        cameraObject.Position = new Vector3(0f, 7.4f, 6.6f);
        var camera = cameraObject.AddComponent<Highrise.Engine.Camera>();
        camera.FieldOfView = 45f;
        camera.Background = Rgba.FromBytes(34, 40, 58);
        camera.LookAt(new Vector3(0f, 0.2f, 0.7f));

        var board = world.CreateObject("Board");
        var baseMesh = board.AddComponent<MeshRenderer>();
        baseMesh.Size = new Vector3(Size + 0.5f, 0.3f, Size + 0.5f);
        // Half the thickness of 0.3, which puts the top of the base at height 0, where the tiles
        // rest.
        baseMesh.Offset = new Vector3(0, -0.15f, 0);
        baseMesh.Color = Rgba.FromBytes(74, 84, 104);

        for (int r = 0; r < Size; r++)
        {
            for (int c = 0; c < Size; c++)
            {
                var cell = world.CreateObject($"{r},{c}", board);
                cell.Position = Cell(r, c) + new Vector3(0, 0.04f, 0);
                var tile = cell.AddComponent<MeshRenderer>();
                tile.Mesh = MeshKind.Tile;
                tile.Size = new Vector3(0.94f, 0.08f, 0.94f);
                tile.Color = Rgba.FromBytes(196, 204, 214);
                // Collider and counter are added before the check on filled, so empty cells have
                // them too; the blocks carry neither.
                cell.AddComponent<BoxCollider>().Size = new Vector3(0.94f, 0.08f, 0.94f);
                cell.AddComponent<TapCounter>();
                if (!filled(r, c))
                {
                    continue;
                }

                int h = HeightAt(r, c);
                var block = world.CreateObject($"block {r},{c}");
                block.Tag = h.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // The tile's top is at 0.08 and a block is 0.5 * h tall, so its centre lies 0.25 *
                // h above the tile. For h = 3 that is 0.83, with the block reaching from 0.08 to
                // 1.58.
                block.Position = Cell(r, c) + new Vector3(0, 0.08f + (0.25f * h), 0);
                var mesh = block.AddComponent<MeshRenderer>();
                mesh.Mesh = MeshKind.Building;
                mesh.Size = new Vector3(0.78f, 0.5f * h, 0.78f);
                mesh.Color = Heights[h - 1];
                var sparkle = world.CreateObject("Particle System", block);
                sparkle.LocalPosition = Vector3.Zero;
                var effect = sparkle.AddComponent<ParticleEffect>();
                // Of all the blocks, only the one on cell 4,2 has its sparkle playing; if filled
                // leaves that cell empty, no sparkle plays at all.
                if (r == 4 && c == 2)
                {
                    effect.Play();
                }
            }
        }

        AddSideNumbers(world);
        AddUi(world, withPanel);
    }

    private static void AddSideNumbers(World world)
    {
        // 3.1 from the centre, just outside the base, which ends at 2.75.
        float edge = (Size / 2f) + 0.6f;
        for (int side = 0; side < 4; side++)
        {
            for (int i = 0; i < Size; i++)
            {
                float along = i - 2f;
                var at = side switch
                {
                    0 => new Vector3(-edge, 0.05f, along),
                    1 => new Vector3(edge, 0.05f, along),
                    2 => new Vector3(along, 0.05f, -edge),
                    _ => new Vector3(along, 0.05f, edge),
                };
                var obj = world.CreateObject($"side {side},{i}");
                obj.Position = at;
                var label = obj.AddComponent<TextLabel>();
                label.WorldAnchored = true;
                label.FontSize = 26;
                label.Color = Rgba.FromBytes(255, 244, 214);
                // The text depends on side and i alone, not on the heights of the blocks. Side 0
                // reads 1, 2, 3, ?, 5; on side 1 the question mark moves to i = 2. This shows both
                // kinds of label on every side.
                label.Text = (side + i) % 4 == 3 ? "?" : (((side * 3) + i) % Size + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    private static void AddUi(World world, bool withPanel)
    {
        var title = Rect(world, "Title", null, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(420, 56), blocks: false);
        Label(world, "Title Label", title, "Level 12", 40, Rgba.FromBytes(250, 248, 240));

        var pause = Rect(world, "Pause", null, new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(64, 64));
        var pauseButton = pause.AddComponent<Button>();
        pauseButton.Picture = "pause";
        pauseButton.Color = Rgba.FromBytes(62, 126, 214);
        pauseButton.Shortcut = "Escape";

        // Offset -100 is Pause's margin of 24 plus its width of 64 and a gap of 12, so moving or
        // resizing Pause means changing this too.
        var help = Rect(world, "Help", null, new Vector2(1f, 0f), new Vector2(-100, 24), new Vector2(64, 64));
        var helpButton = help.AddComponent<Button>();
        helpButton.Picture = "help";
        helpButton.Color = Rgba.FromBytes(92, 102, 122);

        var tray = Rect(world, "Tray", null, new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(820, 128));
        var trayImage = tray.AddComponent<Image>();
        trayImage.Color = Rgba.FromBytes(20, 24, 36, 200);
        trayImage.Roundness = 0.3f;
        for (int h = 1; h <= Size; h++)
        {
            // Buttons 100 wide at steps of 118 start at 24, 142, 260, 378 and 496. The last ends
            // at 596, which leaves room for Delete at the right end of the 820 wide tray.
            var buttonObject = Rect(world, h.ToString(System.Globalization.CultureInfo.InvariantCulture), tray, new Vector2(0f, 0.5f), new Vector2(24 + ((h - 1) * 118), 0), new Vector2(100, 100));
            var button = buttonObject.AddComponent<Button>();
            button.Color = Rgba.FromBytes(246, 242, 234);
            var animator = buttonObject.AddComponent<Animator>();
            // The loop shows several button states at once: height 3 is open, while height 5 is
            // used up, with a faded icon, no interaction and a stock of x0. Heights 1 to 4 show x5
            // down to x2.
            animator.SetBool("open", h == 3);
            var iconSub = Rect(world, "Icon_Sub", buttonObject, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(70, 70), blocks: false);
            var icon = Rect(world, "Image", iconSub, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70), blocks: false).AddComponent<Image>();
            icon.Picture = $"building-{h}";
            icon.Color = Heights[h - 1].WithAlpha(h == 5 ? 0.4f : 1f);
            button.Interactable = h != 5;
            var stock = Rect(world, "Stock", buttonObject, new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(90, 26), blocks: false);
            Label(world, "Stock Label", stock, h == 5 ? "x0" : "x" + (Size - h + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 22, Rgba.FromBytes(40, 44, 58));
        }

        var delete = Rect(world, "Delete", tray, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(100, 100));
        var deleteButton = delete.AddComponent<Button>();
        deleteButton.Picture = "delete";
        deleteButton.Color = Rgba.FromBytes(214, 84, 84);

        if (withPanel)
        {
            var overlay = world.CreateObject("Pause Panel");
            var overlayRect = overlay.AddComponent<UIRect>();
            overlayRect.Stretch();
            // Sorted above the rest of the UI, which keeps the default order, so that the panel
            // dims and covers it.
            overlayRect.SortOrder = 10;
            overlay.AddComponent<Image>().Color = Rgba.FromBytes(10, 12, 20, 160);
            var card = Rect(world, "Card", overlay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 380));
            var cardImage = card.AddComponent<Image>();
            cardImage.Color = Rgba.FromBytes(246, 242, 234);
            cardImage.Roundness = 0.12f;
            var heading = Rect(world, "Heading", card, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(400, 60), blocks: false);
            Label(world, "Heading Label", heading, "PAUSED", 44, Rgba.FromBytes(40, 44, 58));
            var body = Rect(world, "Body", card, new Vector2(0.5f, 0f), new Vector2(0, 92), new Vector2(400, 80), blocks: false);
            Label(world, "Body Label", body, "Fill every row and column with heights 1 to 5.\nSide numbers count the blocks seen.", 20, Rgba.FromBytes(70, 76, 92));
            string[] names = ["Resume", "Retry", "Main menu"];
            for (int i = 0; i < names.Length; i++)
            {
                // Rows start at 190, 252 and 314, so the last ends at 366 inside the card's 380; a
                // fourth would need a taller card.
                var b = Rect(world, names[i], card, new Vector2(0.5f, 0f), new Vector2(0, 190 + (i * 62)), new Vector2(300, 52));
                var button = b.AddComponent<Button>();
                button.Color = i == 0 ? Rgba.FromBytes(70, 170, 110) : Rgba.FromBytes(62, 126, 214);
                if (i == 0)
                {
                    // Pause carries the same shortcut, so with the panel open two buttons in the
                    // world answer to Escape.
                    button.Shortcut = "Escape";
                }

                Label(world, names[i] + " Label", b, names[i], 24, Rgba.White);
            }
        }
    }

    /// <summary>
    /// Creates an object with an anchored rectangle. It blocks the pointer unless told otherwise;
    /// holders of plain text and icons pass false so as not to cover the button they lie on.
    /// </summary>
    private static GameObject Rect(World world, string name, GameObject? parent, Vector2 anchor, Vector2 position, Vector2 size, bool blocks = true)
    {
        var obj = world.CreateObject(name, parent);
        var rect = obj.AddComponent<UIRect>();
        rect.Anchor(anchor, position, size);
        rect.BlocksPointer = blocks;
        return obj;
    }

    /// <summary>
    /// Puts the text on a child stretched over its parent, so a caption follows the parent's size.
    /// It does not block the pointer, which leaves the button underneath reachable.
    /// </summary>
    private static void Label(World world, string name, GameObject parent, string text, float size, Rgba color)
    {
        var obj = world.CreateObject(name, parent);
        var rect = obj.AddComponent<UIRect>();
        rect.Stretch();
        rect.BlocksPointer = false;
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
    }
}
