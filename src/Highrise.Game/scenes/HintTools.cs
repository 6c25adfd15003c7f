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
        var hint = UiKit.Button(world, HintView.HintButtonName, null, new Vector2(1f, 0.5f), new Vector2(-20, -195), new Vector2(150, 64), "Hint", Palette.Button, view.Hint, shortcut: "H");
        Shrink(hint, HintView.HintButtonName);
        var check = UiKit.Button(world, HintView.CheckButtonName, null, new Vector2(1f, 0.5f), new Vector2(-20, 195), new Vector2(150, 64), "Check", Palette.Button, view.Check, shortcut: "C");
        Shrink(check, HintView.CheckButtonName);

        // On the left, clear of the board, the jokers and the tray.
        var panel = UiKit.Rect(world, HintView.PanelName, null, new Vector2(0f, 0.5f), new Vector2(16, -10), new Vector2(330, 380));
        var image = panel.AddComponent<Image>();
        image.Color = Palette.Card;
        image.Roundness = 0.08f;
        view.panel = panel;
        view.title = UiKit.Label(world, HintView.TitleName, panel, new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(306, 34), "Hint", 23, Palette.Button);
        view.sentence = UiKit.Label(world, HintView.SentenceName, panel, new Vector2(0.5f, 0f), new Vector2(0, 54), new Vector2(300, 250), "", 21, Palette.CardText, TextAlign.Left);
        UiKit.Button(world, "HintOkButton", panel, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(140, 48), "OK", Palette.Secondary, view.PutAway);
        panel.SetActive(false);

        controller.PuzzleCodeLine = UiKit.Label(world, "PuzzleCode", world.CreateObject("Puzzle Code Bar"), new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(420, 30), "", 22, Palette.SideNumber);
    }

    private static void Shrink(GameObject button, string name)
    {
        if (button.FindChild(name + " Label")?.GetComponent<TextLabel>() is { } label)
        {
            label.FontSize = 26;
        }
    }
}
