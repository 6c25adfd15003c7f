using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>The tray's undo, redo and pencil buttons.</summary>
internal static class PlayTools
{
    public const string UndoButtonName = "UndoButton";
    public const string RedoButtonName = "RedoButton";
    public const string PencilButtonName = "PencilButton";

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(World world, GameObject tray, GameController controller)
    {
        UiKit.Button(world, UndoButtonName, tray, Center, Vector2.Zero, new Vector2(84, 112), "Undo", Palette.Secondary, controller.Undo);
        UiKit.Button(world, RedoButtonName, tray, Center, Vector2.Zero, new Vector2(84, 112), "Redo", Palette.Secondary, controller.Redo);
        UiKit.Button(world, PencilButtonName, tray, Center, Vector2.Zero, new Vector2(84, 112), "Pencil", Palette.Secondary, controller.TogglePencilMode, shortcut: "P");
    }
}
