using Highrise.Engine;

namespace Highrise.Game;

public sealed partial class GameController
{
    /// <summary>Written by every end-of-level check: true when that check found no empty cell.</summary>
    public bool isGameBoardFull;

    /// <summary>Every frame: judge the board, then keep the joker buttons in step with rewarded-ad availability.</summary>
    protected override void Update()
    {
        if (!IsSetUp)
        {
            return;
        }

        GameOverControl();
        bool available = adsController is { } ads && World.Exists(ads.GameObject) && ads.rewardedAdsOnAvailable;
        var apartmentJoker = ApartmentJoker?.GetComponent<Button>();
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

    /// <summary>The end-of-level check: on a full board, show the verdict in the game-over panel.</summary>
    public void GameOverControl()
    {
        isGameBoardFull = true;
        bool full = true;
        int n = ApartmentCount;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                if (gameBoard[i, j] == 0)
                {
                    full = false;
                    isGameBoardFull = false;
                }
            }
        }

        var buttons = gameSceneButtons!;
        if (!full)
        {
            if (buttons.gameOverMenu is { ActiveSelf: true })
            {
                buttons.CloseGameOverMenu();
            }

            return;
        }

        bool won = !CheckRowAndColumn(gameBoard) && CompareTextToGameboard();
        var caption = GameOverMenuText?.GetComponent<TextLabel>();
        if (caption != null)
        {
            caption.Text = won ? "CONGRATULATIONS" : "YOU LOST";
        }

        if (HoldVerdict(won))
        {
            return;
        }

        buttons.OpenGameOverMenu(won);
    }

    /// <summary>The next-level button: store the progress and go on to the next level, or to the menu after the last.</summary>
    public void NextLevel()
    {
        var info = gameInformation;
        if (info != null)
        {
            int count = info.SizeXSizeLevels[difficulty][0].Count;
            int level = info.currentLevel;
            if (count >= level + 1)
            {
                if (PrefKeys.Progress(ApartmentCount, difficulty) is { } key)
                {
                    World.Prefs.SetInt(key, level + 1);
                }

                GameOverMenu?.SetActive(false);
                adsController?.ShowInterstitial();
                World.Scenes.Load(count == level + 1 ? SceneNames.MainMenu : SceneNames.GameScene);
            }
        }

        World.Prefs.SetInt(PrefKeys.HasPlayed, 1);
    }
}
