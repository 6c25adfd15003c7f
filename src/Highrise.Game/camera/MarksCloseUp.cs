using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// In 3D, the pencil marks of the cell under the pointer (or the board cursor) shown as the flat view
/// shows them: a small card by the cell with each noted height in its slot. A cell's marks lie on
/// its tile, where a tall block in front can hide them; pointing at the cell, or walking the cursor
/// onto it, always shows them.
/// </summary>
public sealed class MarksCloseUp : Component
{
    public const string ObjectName = "MarksCloseUp";

    /// <summary>Side of a slot on the card, in reference pixels.</summary>
    private const float Slot = 30f;

    private const float Padding = 6f;

    private GameController? controller;
    private BoardKeys? keys;
    private UIRect? card;
    private readonly TextLabel?[] marks = new TextLabel?[GameSceneBuilder.TrayHeights];
    private int builtFor;

    /// <summary>The cell whose marks the card shows, or null while it is put away.</summary>
    public (int Row, int Column)? Showing { get; private set; }

    protected override void Start()
    {
        controller = GameController.Find(World);
        keys = controller?.GameObject.GetComponent<BoardKeys>();
    }

    protected override void LateUpdate()
    {
        var cell = Target();
        Showing = cell;
        if (cell is not { } at || controller is not { } game || World.MainCamera is not { } camera
            || game.CellAt(at.Row, at.Column) is not { } tile || camera.WorldToScreen(tile.Position, World.Screen) is not { } point)
        {
            card?.GameObject.SetActive(false);
            return;
        }

        int size = game.ApartmentCount;
        Build(size);
        int across = MarkSlots.Across(size), down = MarkSlots.Down(size);
        for (int h = 1; h <= size; h++)
        {
            marks[h - 1]!.Text = game.Marks.Has(at.Row, at.Column, h) ? h.ToString(CultureInfo.InvariantCulture) : "";
        }

        // Up and to the right of the cell, leaning on its corner, so the cell and what stands in front
        // of it stay in sight (to the left where the room ends); kept inside the board's room.
        float scale = World.UiScale;
        var room = GameLayout.BoardRoom(World.Screen, scale);
        var wide = new Vector2((across * Slot) + (2f * Padding), (down * Slot) + (2f * Padding)) * scale;
        float reach = camera.WorldToScreen(tile.Position + new Vector3(0.5f, 0f, 0f), World.Screen) is { } edge ? MathF.Abs(edge.X - point.X) : 20f * scale;
        var middle = point + new Vector2(reach + (wide.X / 2f), -wide.Y / 2f);
        if (middle.X + (wide.X / 2f) > room.MaxX)
        {
            middle.X = point.X - reach - (wide.X / 2f);
        }

        middle = new Vector2(
            Between.Clamp(middle.X, room.MinX + (wide.X / 2f), MathF.Max(room.MinX + (wide.X / 2f), room.MaxX - (wide.X / 2f))),
            Between.Clamp(middle.Y, room.MinY + (wide.Y / 2f), MathF.Max(room.MinY + (wide.Y / 2f), room.MaxY - (wide.Y / 2f))));
        card!.Position = middle / MathF.Max(scale, 1e-3f);
        card.GameObject.SetActive(true);
    }

    /// <summary>The empty, marked cell the player points at or has the cursor on, in 3D during play.</summary>
    private (int Row, int Column)? Target()
    {
        if (controller is not { IsPlaying: true } game || World.MainCamera is not { Orthographic: false })
        {
            return null;
        }

        int n = game.ApartmentCount;
        (int Row, int Column)? cell = null;
        if (keys is { CursorShown: true } cursor)
        {
            cell = (cursor.CursorRow, cursor.CursorColumn);
        }
        else if (World.UiUnder(World.Pointer.Position) == null && World.ColliderUnder(World.Pointer.Position) is { Tag: PlaceHolderController.ObjectTag } hovered
            && CellName.TryParse(hovered.Name, out int row, out int column))
        {
            cell = (row, column);
        }

        return cell is { } c && c.Row < n && c.Column < n && game.GetValueGameBoardIJ(c.Row, c.Column) == 0 && game.Marks.On(c.Row, c.Column) != 0 ? c : null;
    }

    /// <summary>The card and its slots, made again when the board size changes.</summary>
    private void Build(int size)
    {
        if (builtFor == size && card != null)
        {
            return;
        }

        World.Destroy(card?.GameObject);
        builtFor = size;
        int across = MarkSlots.Across(size), down = MarkSlots.Down(size);
        var box = UiKit.Rect(World, ObjectName, null, Vector2.Zero, Vector2.Zero, new Vector2((across * Slot) + (2f * Padding), (down * Slot) + (2f * Padding)), blocks: false);
        var image = box.AddComponent<Image>();
        image.Color = Palette.Card;
        image.Roundness = 0.12f;
        card = box.GetComponent<UIRect>()!;
        card.Pivot = new Vector2(0.5f, 0.5f);
        Array.Clear(marks);
        for (int h = 1; h <= size; h++)
        {
            int column = (h - 1) % across, row = (h - 1) / across;
            marks[h - 1] = UiKit.Label(World, "CloseUp Mark " + h.ToString(CultureInfo.InvariantCulture), box, Vector2.Zero, new Vector2(Padding + (column * Slot), Padding + (row * Slot)), new Vector2(Slot, Slot), "", 22, Palette.Mark);
            marks[h - 1]!.GameObject.GetComponent<UIRect>()!.Pivot = Vector2.Zero;
        }
    }
}
