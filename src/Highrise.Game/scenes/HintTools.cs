/*
 * Adds a HintView to the controller's object and builds the buttons and panel that it drives. The
 * view must come first, since its methods are the click handlers and its fields receive the panel,
 * labels and buttons. The panel starts hidden. The puzzle code label goes to the GameController
 * instead.
 */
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
        // Continues the jokers' column upwards: centred at -190 and 60 high it ends at -160, 10
        // above the upper joker, and Check sits 8 higher still.
        var hint = UiKit.Button(world, HintView.HintButtonName, null, new Vector2(1f, 0.5f), new Vector2(-20, -190), new Vector2(150, 60), "Hint", Palette.Button, view.Hint, shortcut: "H");
        Shrink(hint, HintView.HintButtonName);
        var check = UiKit.Button(world, HintView.CheckButtonName, null, new Vector2(1f, 0.5f), new Vector2(-20, -258), new Vector2(150, 60), "Check", Palette.Button, view.Check, shortcut: "C");
        Shrink(check, HintView.CheckButtonName);

        // On the left, clear of the board and its side numbers at 1024 x 640 in both views, of the jokers and of the tray.
        var panel = UiKit.Rect(world, HintView.PanelName, null, new Vector2(0f, 0.5f), new Vector2(12, -10), new Vector2(250, 430));
        var image = panel.AddComponent<Image>();
        image.Color = Palette.Card;
        image.Roundness = 0.08f;
        view.panel = panel;
        view.title = UiKit.Label(world, HintView.TitleName, panel, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(236, 34), "Hint", 22, Palette.Button);
        view.sentence = UiKit.Label(world, HintView.SentenceName, panel, new Vector2(0.5f, 0f), new Vector2(0, 46), new Vector2(234, 312), "", 20, Palette.CardText, TextAlign.Left);
        view.okButton = UiKit.Button(world, "HintOkButton", panel, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(140, 48), "OK", Palette.Secondary, view.PutAway);
        view.noteButton = UiKit.Button(world, HintView.NoteButtonName, panel, new Vector2(0.5f, 1f), new Vector2(-56, -14), new Vector2(118, 48), "Note it", Palette.Button, view.NoteIt, shortcut: "N");
        // As placed, this button spans -115 to 3 across the panel's centre line and OK spans -70
        // to 70, so the two overlap unless one is moved.
        view.noteButton.SetActive(false);
        panel.SetActive(false);

        controller.PuzzleCodeLine = UiKit.Label(world, "PuzzleCode", world.CreateObject("Puzzle Code Bar"), Vector2.Zero, new Vector2(20, 92), new Vector2(300, 28), "", 20, Palette.SideNumber, TextAlign.Left);
    }

    /// <summary>
    /// Finds the caption by the name "&lt;button&gt; Label" and lowers its font to fit the small
    /// button. If no such child exists, nothing happens and no error is raised.
    /// </summary>
    private static void Shrink(GameObject button, string name)
    {
        if (button.FindChild(name + " Label")?.GetComponent<TextLabel>() is { } label)
        {
            label.FontSize = 26;
        }
    }
}
