using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

public sealed partial class GameController
{
    /// <summary>How long the finished city celebrates before the verdict panel shows, in real seconds.</summary>
    public const float CelebrationSeconds = Celebration.Seconds;

    public const string CelebrationBlockerName = Celebration.BlockerName;
    public const string WinTimeLabelName = "GameOverTime";
    public const string NewBestText = "NEW BEST";

    /// <summary>Said in place of a best on the first win of a level, or of an endless size and grade: there was nothing to beat.</summary>
    public const string FirstSolveText = "FIRST SOLVE";

    private Celebration? celebration;

    private Celebration CelebrationPart => celebration ??= GameObject.GetComponent<Celebration>() ?? GameObject.AddComponent<Celebration>();

    /// <summary>The finished city is celebrating; every tap and key waits until it is done.</summary>
    public bool IsCelebrating => celebration is { IsRunning: true };

    /// <summary>On a won board, holds the verdict panel back while the city celebrates. True while the panel must wait.</summary>
    private bool HoldVerdict(bool won) => won && CelebrationPart.Hold(won, city ??= City, winTime ??= ShowWinTime);

    // Made once: the check runs every frame on a full board.
    private Func<IEnumerable<GameObject>>? city;
    private Action? winTime;

    private IEnumerable<GameObject> City()
    {
        for (int r = 0; r < ApartmentCount; r++)
        {
            for (int c = 0; c < ApartmentCount; c++)
            {
                if (BlockAt(r, c) is { } block)
                {
                    yield return block;
                }
            }
        }
    }

    /// <summary>
    /// Keeps a level's win time when it beats the level's best, once a win: when the win panel opens,
    /// or when the game is left during the celebration, before the panel could. True when it was a best.
    /// </summary>
    private bool KeepWinTime(LevelTimer timer)
    {
        if (!winTimeKept && gameInformation != null)
        {
            winTimeKept = true;
            winWasFirst = BestTimes.Get(World.Prefs, ApartmentCount, difficulty, gameInformation.currentLevel) == null;
            int milliseconds = (int)Math.Min(int.MaxValue, Math.Round(timer.Seconds * 1000));
            winTimeWasBest = BestTimes.Record(World.Prefs, ApartmentCount, difficulty, gameInformation.currentLevel, Math.Max(1, milliseconds));
        }

        return winTimeWasBest;
    }

    private bool winTimeKept;
    private bool winTimeWasBest;
    private bool winWasFirst;

    /// <summary>Writes the win's time on the panel and keeps it when it beats the level's best.</summary>
    private void ShowWinTime()
    {
        var timer = GameObject.GetComponent<LevelTimer>();
        if (timer == null || gameInformation == null)
        {
            return;
        }

        // An endless puzzle keeps its time under its own keys, stored as the win came.
        bool best = endless != null ? endless.WinWasBest : KeepWinTime(timer);
        var card = GameOverMenu?.FindChild("GameOverCard");
        if (card == null)
        {
            return;
        }

        var label = card.FindChild(WinTimeLabelName)?.GetComponent<TextLabel>()
            ?? UiKit.Label(World, WinTimeLabelName, card, new Vector2(0.5f, 0.5f), new Vector2(0, -112), new Vector2(460, 34), "", 24, Palette.CardText);
        bool first = Endless is { } puzzle ? World.Prefs.GetInt(EndlessRecords.SolvedKey(puzzle.Code.Size, puzzle.Code.Grade)) == 1 : winWasFirst;
        label.Text = "Time " + BestTimes.Format(timer.Seconds) + (best ? "   " + (first ? FirstSolveText : NewBestText) : "");
    }
}
