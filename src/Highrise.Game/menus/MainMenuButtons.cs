using System.Globalization;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The main menu: choose a board size, then a difficulty, and enter the game; the sound switch behind
/// the settings button, the how-to-play panel and the exit. The board size chosen last is also held
/// in three process-wide flags that the game scene reads.
/// </summary>
public sealed class MainMenuButtons : Component
{
    public static bool is3x3TablePressed;
    public static bool is4x4TablePressed;
    public static bool is5x5TablePressed;

    public const string SoundButtonName = "Sound Button";
    public const string OpenParameter = "open";

    private static readonly string[] CaptionPrefixes = ["EASY LEVEL ", "NORMAL LEVEL ", "HARD LEVEL "];

    /// <summary>The size named by the flags (3, 4 or 5), or 0 when none was chosen in this run.</summary>
    public static int ChosenBoardSize =>
        is3x3TablePressed ? 3 : is4x4TablePressed ? 4 : is5x5TablePressed ? 5 : 0;

    public GameObject? selectBoardSizeMenu;
    public GameObject? selectDifficultyMenu;
    public GameObject? howToPlayMenu;
    public GameObject? BackButton;
    public GameObject? easyLevelText;
    public GameObject? mediumLevelText;
    public GameObject? hardLevelText;
    public GameObject? easyLevelButton;
    public GameObject? mediumLevelButton;
    public GameObject? hardLevelButton;
    public GameObject? SettingsButton;
    public Button? SoundButton;
    public AudioSource? backgroundSound;
    public Animator? settings_animator;
    public Animator? sound_animator;
    public string? soundOff;
    public string? soundOn;
    public bool Is_Sound_On;
    public AdsInitializer? adsController;
    public int[] maxLevels = [];

    protected override void Start()
    {
        Time.TimeScale = 1;
        adsController = World.FindWithTag(AdsInitializer.ObjectTag)?.GetComponent<AdsInitializer>();
        settings_animator = SettingsButton?.GetComponent<Animator>();
        sound_animator = SoundButton?.GameObject.GetComponent<Animator>();
        backgroundSound = GameObject.GetComponent<AudioSource>();
        if (SoundDefaults.EnsureSoundOn(World.Prefs))
        {
            backgroundSound?.Play();
        }

        bool on = World.Prefs.GetInt(PrefKeys.SoundOn) == 1;
        if (SoundButton != null)
        {
            SoundButton.Picture = on ? soundOn : soundOff;
        }

        Is_Sound_On = on;
        BackButton?.SetActive(false);
        maxLevels = GameController.GetMaxLevels();
    }

    /// <summary>A board-size button: remember the size and show the difficulties with their next levels.</summary>
    public void SelectGameBoard(int value)
    {
        BoardChoice.ChooseBoardSize(World.Prefs, value, World.Log);
        World.Analytics().PlayButtonPressed(value);
        ToggleSetActive();
        if (value is < 3 or > 5)
        {
            return;
        }

        GameObject?[] captions = [easyLevelText, mediumLevelText, hardLevelText];
        GameObject?[] buttons = [easyLevelButton, mediumLevelButton, hardLevelButton];
        for (int d = 0; d < 3; d++)
        {
            int count = maxLevels.Length == 9 ? maxLevels[(value % 3 * 3) + d] : 0;
            int progress = World.Prefs.GetInt(PrefKeys.Progress(value, d)!);
            bool open = progress < count;
            if (captions[d]?.GetComponent<TextLabel>() is { } caption)
            {
                caption.Text = open ? CaptionPrefixes[d] + (progress + 1).ToString(CultureInfo.InvariantCulture) : "COMPLETED";
            }

            ToggleButton(buttons[d], open);
        }
    }

    /// <summary>A difficulty button: remember it, ask for an interstitial and enter the game.</summary>
    public void SelectDifficulty(int value)
    {
        BoardChoice.ChooseDifficulty(World, value);
        World.Analytics().DifficultySelected(value);
        adsController?.ShowInterstitial();
        World.Scenes.Load(SceneNames.GameScene);
    }

    /// <summary>Between the board sizes and the difficulties: each of the three flips on its own.</summary>
    public void ToggleSetActive()
    {
        Flip(BackButton);
        Flip(selectBoardSizeMenu);
        Flip(selectDifficultyMenu);
    }

    /// <summary>Slides the sound button out from behind the settings button, or back.</summary>
    public void SettingsButtonPressed()
    {
        bool open = !(settings_animator?.GetBool(OpenParameter) ?? false);
        settings_animator?.SetBool(OpenParameter, open);
        sound_animator?.SetBool(OpenParameter, open);
        World.Analytics().SettingsButtonPressed();
    }

    public void ToggleHowToPlayMenu()
    {
        Flip(howToPlayMenu);
        World.Prefs.SetInt(PrefKeys.HasPlayed, 1);
    }

    /// <summary>Music on or off, remembered across runs.</summary>
    public void SoundButtonPressed()
    {
        SoundButton = World.Find(SoundButtonName)?.GetComponent<Button>() ?? SoundButton;
        bool wasOn = Is_Sound_On;
        Is_Sound_On = !wasOn;
        if (wasOn)
        {
            SetPicture(soundOff);
            backgroundSound?.Pause();
            World.Prefs.SetInt(PrefKeys.SoundOn, 0);
        }
        else
        {
            SetPicture(soundOn);
            backgroundSound?.Play();
            World.Prefs.SetInt(PrefKeys.SoundOn, 1);
        }

        World.Analytics().SoundButtonPressed(Is_Sound_On);
    }

    public void ExitGameButton() => World.Quit();

    private void ToggleButton(GameObject? button, bool value)
    {
        if (button?.GetComponent<Button>() is { } control)
        {
            control.Interactable = value;
        }
    }

    private void SetPicture(string? picture)
    {
        if (SoundButton != null)
        {
            SoundButton.Picture = picture;
        }
    }

    private static void Flip(GameObject? obj) => obj?.SetActive(!obj.ActiveSelf);
}
