using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>The hint and check buttons beside the jokers, the panel they speak in, and the line naming an endless puzzle.</summary>
internal static class HintTools
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(World world, GameObject controllerObject, GameController controller)
    {
        var view = controllerObject.AddComponent<HintView>();
        // At the top of the right column, side by side over the jokers.
        var size = new Vector2(GameLayout.HalfWidth, GameLayout.ToolHeight);
        var check = UiKit.Button(world, HintView.CheckButtonName, null, new Vector2(1f, 0f), new Vector2(-GameLayout.Edge - GameLayout.HalfWidth - GameLayout.Spacing, GameLayout.ColumnTop), size, "Check", Palette.Button, view.Check, shortcut: "C");
        Shrink(check, HintView.CheckButtonName);
        var hint = UiKit.Button(world, HintView.HintButtonName, null, new Vector2(1f, 0f), new Vector2(-GameLayout.Edge, GameLayout.ColumnTop), size, "Hint", Palette.Button, view.Hint, shortcut: "H");
        Shrink(hint, HintView.HintButtonName);

        // In the left column, clear of the board and its side numbers in both views, and of every control.
        var panel = UiKit.Rect(world, HintView.PanelName, null, Vector2.Zero, new Vector2(GameLayout.LeftInset, GameLayout.LeftTop), new Vector2(GameLayout.LeftColumn, 430));
        var image = panel.AddComponent<Image>();
        image.Color = Palette.Card;
        image.Roundness = 0.08f;
        view.panel = panel;
        view.title = UiKit.Label(world, HintView.TitleName, panel, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(236, 34), "Hint", 22, Palette.Button);
        view.sentence = UiKit.Label(world, HintView.SentenceName, panel, new Vector2(0.5f, 0f), new Vector2(0, 46), new Vector2(234, 312), "", 20, Palette.CardText, TextAlign.Left);
        view.okButton = UiKit.Button(world, "HintOkButton", panel, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(140, 48), "OK", Palette.Secondary, view.PutAway);
        view.noteButton = UiKit.Button(world, HintView.NoteButtonName, panel, new Vector2(0.5f, 1f), new Vector2(-56, -14), new Vector2(118, 48), "Note it", Palette.Button, view.NoteIt, shortcut: "N");
        view.noteButton.SetActive(false);
        panel.SetActive(false);

        controller.PuzzleCodeLine = UiKit.Label(world, "PuzzleCode", world.CreateObject("Puzzle Code Bar"), Vector2.Zero, new Vector2(20, 92), new Vector2(300, 28), "", 20, Palette.SideNumber, TextAlign.Left);
    }

    private static void Shrink(GameObject button, string name)
    {
        if (button.FindChild(name + " Label")?.GetComponent<TextLabel>() is { } label)
        {
            label.FontSize = 24;
        }
    }
}
