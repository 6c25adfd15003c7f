using Highrise.Engine;
using Highrise.Puzzle;

namespace Highrise.Game;

public sealed partial class GameController
{
    /// <summary>Written by every end-of-level check: true when that check found no empty cell.</summary>
    public bool isGameBoardFull;

    /// <summary>The game-over panel's line under the caption: why a lost board lost, empty after a win.</summary>
    public TextLabel? GameOverReason;

    /// <summary>Every frame: judge the board, then keep the joker buttons in step with rewarded-ad availability.</summary>
    protected override void Update()
    {
        if (!IsSetUp)
        {
            return;
        }

        // One verdict a frame: the endless clock reads the end-of-level check's.
        EndlessStep(GameOverControl());
        bool available = RewardedAdReady;
        var apartmentJoker = ApartmentJokerButton();
        if (apartmentJoker == null || apartmentJoker.Interactable == available)
        {
            return;
        }

        apartmentJoker.Interactable = available;
        if (available)
        {
            JokerControl();
        }
        else if (NumberJoker?.GetComponent<Button>() is { } numberJoker)
        {
            numberJoker.Interactable = false;
        }
    }

    /// <summary>The apartment joker's button, looked up again only when the joker object is another one.</summary>
    private Button? ApartmentJokerButton()
    {
        if (!ReferenceEquals(apartmentJokerOf, ApartmentJoker))
        {
            apartmentJokerOf = ApartmentJoker;
            apartmentJokerButton = ApartmentJoker?.GetComponent<Button>();
        }

        return apartmentJokerButton;
    }

    private GameObject? apartmentJokerOf;
    private Button? apartmentJokerButton;

    /// <summary>True while a rewarded ad can be shown, so a joker pressed now is paid for at once.</summary>
    private bool RewardedAdReady => adsController is { } ads && World.Exists(ads.GameObject) && ads.rewardedAdsOnAvailable;

    /// <summary>
    /// The end-of-level check: on a full board, show the verdict in the game-over panel. True when the
    /// board is won. Whether the board is full, the verdict and why a board lost are the play
    /// session's analysis of the board as its cells recorded it.
    /// </summary>
    public bool GameOverControl()
    {
        var analysis = Session.Analysis;
        bool full = analysis.IsFull;
        isGameBoardFull = full;
        var buttons = gameSceneButtons!;
        if (!full)
        {
            if (buttons.gameOverMenu is { ActiveSelf: true })
            {
                buttons.CloseGameOverMenu();
            }

            return false;
        }

        bool won = analysis.IsWon;
        var caption = GameOverMenuText?.GetComponent<TextLabel>();
        if (caption != null)
        {
            caption.Text = won ? "CONGRATULATIONS" : "YOU LOST";
        }

        // The board cannot change while the panel is up, so its reason is worked out as it opens.
        if (GameOverReason != null && buttons.gameOverMenu is not { ActiveSelf: true })
        {
            GameOverReason.Text = won ? "" : analysis.FirstLoss?.Describe() ?? "";
        }

        bool held = HoldVerdict(won);
        if (won)
        {
            // Kept as the verdict comes, as the celebration starts and the clock stops, so a Retry or a
            // kill before the level is left never loses it.
            KeepWin();
        }

        if (held)
        {
            return won;
        }

        bool opening = GameOverMenu is not { ActiveSelf: true };
        buttons.OpenGameOverMenu(won);
        if (opening && won && GameOverMenu != null)
        {
            // After the celebration the verdict comes in gently over the finished city.
            (GameOverMenu.GetComponent<UIFade>() ?? GameOverMenu.AddComponent<UIFade>()).FadeIn(WinPanelFadeSeconds);
        }

        return won;
    }

    /// <summary>How long the win panel takes to fade in over the finished city, in real seconds.</summary>
    public const float WinPanelFadeSeconds = 0.35f;

    /// <summary>The next-level button: store the progress and go on to the next level, or to the menu after the last.</summary>
    public void NextLevel()
    {
        if (IsEndless)
        {
            // Only a won board goes on; the button shows on the win panel alone.
            if (IsBoardWon())
            {
                NextEndlessPuzzle();
            }
        }
        else if (gameInformation != null && StoreWonLevel(out bool wasLast))
        {
            GameOverMenu?.SetActive(false);
            adsController?.ShowInterstitial();
            World.Scenes.Load(wasLast ? SceneNames.MainMenu : SceneNames.GameScene);
        }

        World.Prefs.SetInt(PrefKeys.HasPlayed, 1);
    }

    /// <summary>
    /// Leaving a won board by the main menu, or by closing the game, keeps the win as the verdict did,
    /// should the game be left before the verdict came; any other board keeps nothing.
    /// </summary>
    public void KeepWonLevel()
    {
        if (IsSetUp && gameInformation != null && IsBoardWon())
        {
            KeepWin();
        }
    }

    /// <summary>
    /// Stores the win once per level played: the progress past it, its time when that beats the best
    /// (an endless puzzle its own records), and that the game has been played. Winning a level won
    /// before stores what any replay does: a faster time, and progress no further than it was.
    /// </summary>
    private void KeepWin()
    {
        if (winKept || gameInformation == null)
        {
            return;
        }

        winKept = true;
        var timer = GameObject.GetComponent<LevelTimer>();
        if (IsEndless)
        {
            EndlessStep(true);
        }
        else
        {
            StoreWonLevel(out _);
            if (timer != null)
            {
                KeepWinTime(timer);
            }
        }

        World.Prefs.SetInt(PrefKeys.HasPlayed, 1);
    }

    private bool winKept;

    /// <summary>
    /// "Retry": the level starts again on an empty board. A won level comes back as itself to be
    /// played again, though its win has moved the list's progress past it.
    /// </summary>
    internal void RetryLevel()
    {
        keeper?.Forget();
        if (!IsEndless && IsSetUp)
        {
            World.Services[typeof(RetriedLevel)] = new RetriedLevel(ApartmentCount, difficulty, currentLevel);
        }
    }

    /// <summary>The level a Retry asked for, taken once by the next set-up.</summary>
    private sealed record RetriedLevel(int Size, int Difficulty, int Level);

    private RetriedLevel? retried;

    /// <summary>Takes the level a Retry asked for, so only the set-up right after it plays it again.</summary>
    private void TakeRetriedLevel() =>
        retried = World.Services.Remove(typeof(RetriedLevel), out var asked) ? (RetriedLevel)asked : null;

    /// <summary>The level a set-up of this list starts: the retried one when it is won, else the list's progress.</summary>
    private int LevelToPlay(int size, int chosenDifficulty, int progress) =>
        retried is { } again && again.Size == size && again.Difficulty == chosenDifficulty && again.Level >= 0 && again.Level < progress
            ? again.Level
            : progress;

    protected override void OnApplicationQuit() => KeepWonLevel();

    /// <summary>Stores the won level's index + 1 as the progress of this size and difficulty; false past the list's end.</summary>
    private bool StoreWonLevel(out bool wasLast)
    {
        // An endless win is stored as it happens, under keys of its own.
        if (IsEndless)
        {
            wasLast = false;
            return true;
        }

        var info = gameInformation!;
        int count = info.SizeXSizeLevels[difficulty][0].Count;
        int level = info.currentLevel;
        wasLast = count == level + 1;
        if (count < level + 1)
        {
            return false;
        }

        // Progress never goes back: a replayed level lies behind it already.
        if (PrefKeys.Progress(ApartmentCount, difficulty) is { } key && World.Prefs.GetInt(key) < level + 1)
        {
            World.Prefs.SetInt(key, level + 1);
        }

        return true;
    }

    /// <summary>The board is full and its verdict is a win, as the end-of-level check judges it.</summary>
    internal bool IsBoardWon() => Session.Analysis.IsWon;
}
