using System.Globalization;
using Highrise.Engine;
using Highrise.Puzzle;

namespace Highrise.Game;

/// <summary>
/// The game scene's controller, on the object tagged "GameController". When it starts it sets up
/// the saved level of the chosen board size and difficulty; every frame it watches for the end of
/// the level. Its operations for the board, the stock and the catalogue live in the other parts of
/// this class.
/// </summary>
public sealed partial class GameController : Component, AdsInitializer.AdsRewardedListener
{
    public const string ObjectTag = "GameController";

    // Scene bindings.
    public TextLabel[] ThreeXThree = [];
    public TextLabel[] FourXFour = [];
    public TextLabel[] FiveXFive = [];
    public GameObject[] _3x3ApartmentsArray = [];
    public GameObject[] _4x4ApartmentsArray = [];
    public GameObject[] _5x5ApartmentsArray = [];
    public GameObject[] ApartmentsButtons = [];
    public GameObject[] CountOfRemainingApartments = [];
    public TextLabel? Level;
    public GameObject? Table3x3;
    public GameObject? Table4x4;
    public GameObject? Table5x5;
    public GameObject? GameOverMenu;
    public GameObject? howToPlayMenu;
    public GameObject? GameOverMenuText;

    // Found or read at set-up.
    public GameObject? ApartmentJoker;
    public GameObject? NumberJoker;
    internal GameSceneButtons? gameSceneButtons;
    internal AdsInitializer? adsController;
    public int difficulty;
    public int ApartmentCount;
    internal int currentLevel;

    // Built at set-up.
    internal GameInformation? gameInformation;
    public int[] AText = [];
    public int[] BText = [];
    public int[] CText = [];
    public int[] DText = [];
    /// <summary>Instance ids of the blocks the apartment joker put up, in the order it did (the play session keeps them).</summary>
    public IReadOnlyList<int> ApartmentsInstanceIdArray => [.. Session.JokerBlocks.Select(InstanceOf)];

    /// <summary>The scene's controller, as every game-scene component looks it up when it starts.</summary>
    public static GameController? Find(World world) =>
        world.FindWithTag(ObjectTag)?.GetComponent<GameController>();

    /// <summary>True once the set-up has run; a scene entered with unusable choices never gets there.</summary>
    public bool IsSetUp { get; private set; }

    protected override void Start()
    {
        endless = EndlessPlay.Current(World) is { } chosen ? new EndlessLevel(chosen, EndlessPlay.IsDaily(World)) : null;
        TakeRetriedLevel();
        string reason;
        string? notice = null;
        if (!(endless != null ? CanSetUpEndless(endless.Puzzle, out reason) : CanSetUp(out reason, out notice)))
        {
            World.Log.Error($"Cannot start a level: {reason}. Returning to the main menu.");
            if (notice != null)
            {
                LevelStartNotice.Post(World, notice);
            }

            World.Scenes.Load(SceneNames.MainMenu);
            return;
        }

        ApartmentJoker = World.FindWithTag("Joker1");
        NumberJoker = World.FindWithTag("Joker2");

        var music = GameObject.GetComponent<AudioSource>();
        SettingsMenu.ApplyMusicVolume(World);
        if (World.Prefs.GetInt(PrefKeys.SoundOn) != 0)
        {
            music?.Play();
        }
        else
        {
            music?.Pause();
        }

        gameSceneButtons = World.FindWithTag(GameSceneButtons.ObjectTag)?.GetComponent<GameSceneButtons>();
        // Every button of the pause menu and of the verdict panel can be framed and pressed by keys.
        foreach (var panel in (GameObject?[])[gameSceneButtons?.pauseMenu, GameOverMenu])
        {
            if (panel != null && panel.GetComponent<PanelKeys>() == null)
            {
                panel.AddComponent<PanelKeys>();
            }
        }

        adsController = World.FindWithTag(AdsInitializer.ObjectTag)?.GetComponent<AdsInitializer>();
        adsController?.ShowInterstitial();

        difficulty = World.Prefs.GetInt(PrefKeys.Difficulty);
        ApartmentCount = World.Prefs.GetInt(PrefKeys.ApartmentCount);
        if (endless != null)
        {
            (ApartmentCount, difficulty) = (endless.Puzzle.Code.Size, endless.Puzzle.Code.Grade);
        }

        int n = ApartmentCount;
        StartSession(n);
        for (int i = 0; i < n; i++)
        {
            ApartmentsButtons[i].SetActive(true);
            SetStockLabel(i, n);
        }

        CreateLists();
        if (endless != null)
        {
            CreateEndlessInformation(endless);
        }
        else
        {
            CreateGameInformation();
        }

        var info = gameInformation!;
        if (Level != null)
        {
            Level.Text = "Level " + (info.currentLevel + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (endless != null)
        {
            ShowEndlessTitle(endless.Puzzle);
        }

        AssignToSideTexts(info.currentLevel);
        // A saved board brings its given blocks back with the rest; a fresh one gets them here.
        if (!StartKeeping() && endless != null)
        {
            GiveEndlessBlocks(endless.Puzzle);
        }

        Selection.Clear();
        JokerControl();
        Time.TimeScale = 1;
        if (!World.Prefs.HasKey(PrefKeys.HasPlayed))
        {
            ToggleHowToPlayMenu();
            World.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        }

        IsSetUp = true;
    }

    /// <summary>Reads the saved progress and binds the chosen size's tables into the level record.</summary>
    public void CreateGameInformation()
    {
        if (PrefKeys.Progress(ApartmentCount, difficulty) is { } key)
        {
            currentLevel = LevelToPlay(ApartmentCount, difficulty, World.Prefs.GetInt(key));
        }

        if (MainMenuButtons.is3x3TablePressed)
        {
            Table3x3?.SetActive(true);
            gameInformation = new GameInformation(_3x3Levels, _3x3Answers, _3x3Texts, ThreeXThree, currentLevel, _3x3ApartmentsArray);
        }
        else if (MainMenuButtons.is4x4TablePressed)
        {
            Table4x4?.SetActive(true);
            gameInformation = new GameInformation(_4x4Levels, _4x4Answers, _4x4Texts, FourXFour, currentLevel, _4x4ApartmentsArray);
        }
        else if (MainMenuButtons.is5x5TablePressed)
        {
            Table5x5?.SetActive(true);
            gameInformation = new GameInformation(_5x5Levels, _5x5Answers, _5x5Texts, FiveXFive, currentLevel, _5x5ApartmentsArray);
        }
    }

    /// <summary>
    /// Binds the side-number arrays of the level (the table's own arrays), hands the play session a
    /// copy of the numbers and masks of its own, and writes the shown ones. A number the session
    /// reveals is written back into the table's mask (<see cref="IPlayScene.ShowNumber"/>), so the
    /// table shows it too until the next set-up rebuilds it.
    /// </summary>
    public void AssignToSideTexts(int level)
    {
        var info = gameInformation!;
        var levels = info.SizeXSizeLevels[difficulty];
        AText = levels[0][level];
        BText = levels[1][level];
        CText = levels[2][level];
        DText = levels[3][level];
        var masks = info.SizeXSizeTexts[difficulty];
        Session.Bind(BoardClues.Over(
            [[.. AText], [.. BText], [.. CText], [.. DText]],
            [[.. masks[0][level]], [.. masks[1][level]], [.. masks[2][level]], [.. masks[3][level]]]));
        UpdateTextsOnScene(info.textArray);
    }

    /// <summary>Writes every shown side number into its label; hidden ones keep their text.</summary>
    public void UpdateTextsOnScene(TextLabel[] textArr)
    {
        var info = gameInformation!;
        int n = ApartmentCount;
        for (int k = 0; k < 4 * n; k++)
        {
            int side = k / n, i = k % n;
            if (info.SizeXSizeTexts[difficulty][side][info.currentLevel][i].ToString(CultureInfo.InvariantCulture) == "1")
            {
                textArr[k].Text = SideNumbers(side)[i].ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// The number joker can be used exactly when some side label still hides its number. The ads
    /// are the per-frame step's business: the apartment joker's button starts interactable, so the
    /// first frame without a ready rewarded ad switches both jokers off until one is ready.
    /// </summary>
    public void JokerControl()
    {
        bool anyHidden = false;
        foreach (var label in gameInformation!.textArray)
        {
            if (label.Text is "?" or "")
            {
                anyHidden = true;
            }
        }

        var button = World.FindWithTag("Joker2")?.GetComponent<Button>();
        if (button != null)
        {
            button.Interactable = anyHidden;
        }
    }

    public void ToggleHowToPlayMenu() => howToPlayMenu?.SetActive(!howToPlayMenu.ActiveSelf);

    internal int[] SideNumbers(int side) => side switch
    {
        0 => AText,
        1 => BText,
        2 => CText,
        _ => DText,
    };

    /// <summary>
    /// The stored choices must name a level that exists; a hand-edited or stale preference file must
    /// not crash the scene. A notice is what the player is told in the menu; a choice no player can
    /// make (only a fault of the game's own) is left to the log.
    /// </summary>
    private bool CanSetUp(out string reason, out string? notice)
    {
        var prefs = World.Prefs;
        int size = prefs.GetInt(PrefKeys.ApartmentCount), chosenDifficulty = prefs.GetInt(PrefKeys.Difficulty);
        int flagged = MainMenuButtons.ChosenBoardSize;
        reason = "";
        notice = null;
        if (flagged == 0)
        {
            reason = "no board size was chosen in this run";
        }
        else if (size is < 3 or > 5)
        {
            reason = $"the stored board size {size} is not 3, 4 or 5";
        }
        else if (size != flagged)
        {
            reason = $"the stored board size {size} differs from the chosen {flagged}";
        }
        else if (chosenDifficulty is < 0 or > 2)
        {
            reason = $"the stored difficulty {chosenDifficulty} is not 0, 1 or 2";
        }
        else if (ApartmentsButtons.Length < size || CountOfRemainingApartments.Length < size)
        {
            reason = "the scene has too few apartment buttons";
        }
        else
        {
            int progress = prefs.GetInt(PrefKeys.Progress(size, chosenDifficulty)!);
            int count = Highrise.Puzzle.LevelCatalogue.LevelCount(size, chosenDifficulty);
            int level = LevelToPlay(size, chosenDifficulty, progress);
            if (level < 0 || level >= count)
            {
                reason = $"the saved level {progress} of {PrefKeys.Progress(size, chosenDifficulty)} is outside 0..{count - 1}";

                // The menu shows such a list as COMPLETED, and the command line can still ask for it.
                notice = progress >= count ? LevelStartNotice.FinishedList(size, chosenDifficulty) : null;
            }
        }

        return reason.Length == 0;
    }
}
