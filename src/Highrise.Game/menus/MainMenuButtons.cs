using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The main menu: choose a board size, then a difficulty, and enter the game. The board size chosen
/// last is also held in three process-wide flags that the game scene reads.
/// </summary>
public sealed class MainMenuButtons : Component
{
    public static bool is3x3TablePressed;
    public static bool is4x4TablePressed;
    public static bool is5x5TablePressed;

    /// <summary>The size named by the flags (3, 4 or 5), or 0 when none was chosen in this run.</summary>
    public static int ChosenBoardSize =>
        is3x3TablePressed ? 3 : is4x4TablePressed ? 4 : is5x5TablePressed ? 5 : 0;

    /// <summary>Shows the difficulties once a size is chosen.</summary>
    public GameObject? difficultyPanel;

    /// <summary>"EASY LEVEL n", "NORMAL LEVEL n", "HARD LEVEL n" or "COMPLETED", one per difficulty.</summary>
    public TextLabel[] difficultyLabels = [];

    public Button[] difficultyButtons = [];

    protected override void Start()
    {
        Time.TimeScale = 1;
        if (SoundDefaults.EnsureSoundOn(World.Prefs))
        {
            GameObject.GetComponent<AudioSource>()?.Play();
        }
    }

    /// <summary>A board-size button: remember the size and show the difficulties with their progress.</summary>
    public void SelectGameBoard(int size)
    {
        BoardChoice.ChooseBoardSize(World.Prefs, size);
        World.Analytics().Report("Play_Button_Pressed", new Dictionary<string, object> { ["Board_Size"] = (long)size });
        difficultyPanel?.SetActive(true);
        var counts = GameController.GetMaxLevels();
        string[] names = ["EASY LEVEL ", "NORMAL LEVEL ", "HARD LEVEL "];
        for (int d = 0; d < 3 && d < difficultyLabels.Length; d++)
        {
            int progress = World.Prefs.GetInt(PrefKeys.Progress(size, d)!);
            bool finished = progress >= counts[(size % 3 * 3) + d];
            difficultyLabels[d].Text = finished ? "COMPLETED" : names[d] + (progress + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (d < difficultyButtons.Length)
            {
                difficultyButtons[d].Interactable = !finished;
            }
        }
    }

    /// <summary>A difficulty button: remember it and enter the game.</summary>
    public void SelectDifficulty(int difficulty)
    {
        BoardChoice.ChooseDifficulty(World.Prefs, difficulty);
        World.Analytics().Report("Difficulty_Selected", new Dictionary<string, object> { ["Game_Difficulty"] = (long)difficulty });
        World.FindWithTag(AdsInitializer.ObjectTag)?.GetComponent<AdsInitializer>()?.ShowInterstitial();
        World.Scenes.Load(SceneNames.GameScene);
    }

    public void QuitGame() => World.Quit();
}
