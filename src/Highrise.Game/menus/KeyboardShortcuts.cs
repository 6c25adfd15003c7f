using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Keyboard play in the game scene: Escape pauses and resumes (or closes how-to-play), 1–N pick a
/// height, Delete or Backspace removes the selected block, Enter goes on after a win. Each key presses
/// the same button a click would, so a disabled button stays disabled.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    private static readonly string[] DigitKeys = ["Digit1", "Digit2", "Digit3", "Digit4", "Digit5"];
    private GameSceneButtons? buttons;
    private GameController? controller;

    protected override void Start()
    {
        buttons = GameObject.GetComponent<GameSceneButtons>();
        controller = GameController.Find(World);
    }

    protected override void Update()
    {
        if (buttons == null || controller == null)
        {
            return;
        }

        var keys = World.Keys;
        if (keys.WasPressed("Escape"))
        {
            OnEscape(buttons, controller);
        }

        if (keys.WasPressed("Enter") && buttons.nextLevelButton is { ActiveInHierarchy: true } next)
        {
            next.GetComponent<Button>()?.Click();
        }

        if (Time.TimeScale != 1f || controller.howToPlayMenu is { ActiveSelf: true })
        {
            return;
        }

        for (int h = 1; h <= controller.ApartmentCount && h <= controller.ApartmentsButtons.Length; h++)
        {
            if (keys.WasPressed(DigitKeys[h - 1]))
            {
                controller.ApartmentsButtons[h - 1].GetComponent<Button>()?.Click();
            }
        }

        if (keys.WasPressed("Delete") || keys.WasPressed("Backspace"))
        {
            World.Find("DeleteButton")?.GetComponent<Button>()?.Click();
        }
    }

    private static void OnEscape(GameSceneButtons buttons, GameController controller)
    {
        if (controller.howToPlayMenu is { ActiveSelf: true })
        {
            controller.ToggleHowToPlayMenu();
        }
        else if (buttons.pauseMenu is { ActiveSelf: true })
        {
            buttons.ResumeGameButton();
        }
        else if (buttons.gameOverMenu is not { ActiveSelf: true })
        {
            buttons.OpenPauseMenu();
        }
    }
}
