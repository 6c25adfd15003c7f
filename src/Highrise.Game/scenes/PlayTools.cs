/*
 * Adds three buttons to the tray, each calling one controller method. Build sends them all through
 * Tool, so they share size, colour and label font; they start on top of each other at the tray's
 * centre, and their final places depend on the tray's layout.
 */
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
        Tool(world, tray, UndoButtonName, "Undo", controller.Undo, null);
        Tool(world, tray, RedoButtonName, "Redo", controller.Redo, null);
        Tool(world, tray, PencilButtonName, "Pencil", controller.TogglePencilMode, "P");
    }

    private static void Tool(World world, GameObject tray, string name, string text, Action onClick, string? shortcut)
    {
        var button = UiKit.Button(world, name, tray, Center, Vector2.Zero, new Vector2(92, 96), text, Palette.Secondary, onClick, shortcut: shortcut);
        // UiKit.Button names the label with this suffix; if the two differ, the lookup finds
        // nothing and the font silently stays at 30.
        if (button.FindChild(name + " Label")?.GetComponent<TextLabel>() is { } label)
        {
            label.FontSize = 22;
        }
    }
}
