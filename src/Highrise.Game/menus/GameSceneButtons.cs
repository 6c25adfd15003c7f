using System.Globalization;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The game scene's buttons: the apartment buttons (pick a height) and the pause and game-over
/// panels. Open panels freeze play through the global time scale (0 frozen, 1 running).
/// </summary>
public sealed class GameSceneButtons : Component
{
    public const string ObjectTag = "GameSceneButtons";
    public const string OpenParameter = "open";
    public const string IncreaseDecreaseParameter = "IncreaseDecrease";

    public GameObject? pauseMenu;
    public GameObject? gameOverMenu;
    public GameObject? nextLevelButton;
    public GameObject? gameOverExitButton;
    internal GameController? gameController;

    protected override void Start() =>
        gameController = GameController.Find(World);

    /// <summary>An apartment button: pick up the template of this height (1..N).</summary>
    public void ClickedApartmentButton(int apartmanTag)
    {
        ChangeLastClickedApartmant(apartmanTag - 1);
        StopButtonsAnimation(true);
        gameController!.ApartmentsButtons[apartmanTag - 1].GetComponent<Animator>()?.SetBool(OpenParameter, true);
    }

    /// <summary>Makes the template of height value + 1 the selection.</summary>
    public void ChangeLastClickedApartmant(int value)
    {
        var controller = gameController!;
        if ((uint)value >= (uint)controller.ApartmentCount)
        {
            return;
        }

        if (World.Exists(controller.lastClickedApartment))
        {
            controller.lastClickedApartment!.FindChild(GameController.ParticleChildName)?.GetComponent<ParticleEffect>()?.Stop();
        }

        controller.Selection.ChooseHeight(value + 1);
    }

    public void StopButtonsAnimation(bool textAnim)
    {
        var controller = gameController!;
        for (int i = 0; i < controller.ApartmentCount; i++)
        {
            var animator = controller.ApartmentsButtons[i].GetComponent<Animator>();
            animator?.SetBool(OpenParameter, false);
            if (textAnim)
            {
                animator?.SetBool(IncreaseDecreaseParameter, false);
            }
        }
    }

    public void OpenPauseMenu()
    {
        pauseMenu?.SetActive(true);
        Time.TimeScale = 0;
        World.Analytics().Report("Pause_Button_Pressed");
    }

    public void ClosePauseMenu()
    {
        pauseMenu?.SetActive(false);
        Time.TimeScale = 1;
    }

    public void ResumeGameButton()
    {
        ClosePauseMenu();
        World.Analytics().Report("Resume_Button_Pressed");
    }

    public void RetryButton(string MenuName)
    {
        World.Analytics().Report("Retry_Button_Pressed_On_" + MenuName, LevelParameters());
        // The level starts again empty (its saved board goes), a won one as itself.
        gameController?.RetryLevel();
        World.Scenes.Load(SceneNames.GameScene);
    }

    public void MainMenuButton(string MenuName)
    {
        World.Analytics().Report("MainMenu_Button_Pressed_On_" + MenuName, LevelParameters());
        gameController?.KeepWonLevel();
        World.Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>Shows the game-over panel with the next-level button after a win, the exit button after a loss.</summary>
    public void OpenGameOverMenu(bool CanPlay)
    {
        nextLevelButton?.SetActive(CanPlay);
        gameOverExitButton?.SetActive(!CanPlay);
        gameOverMenu?.SetActive(true);
        Time.TimeScale = 0;
    }

    public void CloseGameOverMenu()
    {
        gameOverMenu?.SetActive(false);
        Time.TimeScale = 1;
    }

    private Dictionary<string, object> LevelParameters()
    {
        var n = (gameController?.ApartmentCount ?? 0).ToString(CultureInfo.InvariantCulture);
        return new Dictionary<string, object>
        {
            ["Board_Size"] = n + "x" + n,
            ["Game_Difficulty"] = (long)(gameController?.difficulty ?? 0),
        };
    }
}
