using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

public sealed partial class GameController
{
    /// <summary>How long the finished city celebrates before the verdict panel shows, in real seconds.</summary>
    public const float CelebrationSeconds = 1f;

    public const string CelebrationBlockerName = "CelebrationBlocker";
    public const string WinTimeLabelName = "GameOverTime";
    public const string NewBestText = "NEW BEST";

    /// <summary>Said in place of a best on the first win of a level, or of an endless size and grade: there was nothing to beat.</summary>
    public const string FirstSolveText = "FIRST SOLVE";

    private float celebrationLeft = -1f;
    private bool celebrated;
    private GameObject? celebrationBlocker;
    private readonly List<GameObject> celebrating = [];

    /// <summary>The finished city is celebrating; every tap and key waits until it is done.</summary>
    public bool IsCelebrating => celebrationLeft >= 0f;

    /// <summary>
    /// On a won board, holds the verdict panel back while the blocks rise, settle and sparkle for
    /// a second of real time; play is frozen meanwhile. True while the panel must wait.
    /// </summary>
    private bool HoldVerdict(bool won)
    {
        if (!won || celebrated)
        {
            return false;
        }

        if (!IsCelebrating)
        {
            BeginCelebration();
            return true;
        }

        celebrationLeft -= Time.UnscaledDeltaTime;
        if (celebrationLeft > 0f)
        {
            Animate(1f - (celebrationLeft / CelebrationSeconds));
            return true;
        }

        EndCelebration();
        return false;
    }

    private void BeginCelebration()
    {
        celebrationLeft = CelebrationSeconds;
        Time.TimeScale = 0;
        GameObject.GetComponent<LevelTimer>()?.Stop();
        celebrating.Clear();
        for (int r = 0; r < ApartmentCount; r++)
        {
            for (int c = 0; c < ApartmentCount; c++)
            {
                if (BlockAt(r, c) is { } block)
                {
                    celebrating.Add(block);
                    block.FindChild(ParticleChildName)?.GetComponent<ParticleEffect>()?.Play();
                }
            }
        }

        if (!World.Exists(celebrationBlocker))
        {
            // Invisible, above the board and the tray: a tap meanwhile reaches nothing.
            celebrationBlocker = UiKit.Overlay(World, CelebrationBlockerName, 9);
            celebrationBlocker.GetComponent<Image>()!.Color = Rgba.White.WithAlpha(0f);
        }

        celebrationBlocker!.SetActive(true);
    }

    /// <summary>Each block rises and settles in turn, a wave running across the board.</summary>
    private void Animate(float progress)
    {
        for (int i = 0; i < celebrating.Count; i++)
        {
            if (celebrating[i].GetComponent<MeshRenderer>() is not { } mesh)
            {
                continue;
            }

            float start = 0.4f * i / Math.Max(1, celebrating.Count);
            float t = Math.Clamp((progress - start) / 0.6f, 0f, 1f);
            mesh.Offset = new Vector3(0, 0.35f * MathF.Sin(MathF.PI * t) * (1f - (0.3f * t)), 0);
        }
    }

    private void EndCelebration()
    {
        celebrationLeft = -1f;
        celebrated = true;
        foreach (var block in celebrating)
        {
            if (block.GetComponent<MeshRenderer>() is { } mesh)
            {
                mesh.Offset = Vector3.Zero;
            }

            block.FindChild(ParticleChildName)?.GetComponent<ParticleEffect>()?.Stop();
        }

        celebrating.Clear();
        celebrationBlocker?.SetActive(false);
        ShowWinTime();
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
        bool best = IsEndless ? endlessWinWasBest : KeepWinTime(timer);
        var card = GameOverMenu?.FindChild("GameOverCard");
        if (card == null)
        {
            return;
        }

        var label = card.FindChild(WinTimeLabelName)?.GetComponent<TextLabel>()
            ?? UiKit.Label(World, WinTimeLabelName, card, new Vector2(0.5f, 0.5f), new Vector2(0, -112), new Vector2(460, 34), "", 24, Palette.CardText);
        bool first = endlessPuzzle is { } puzzle ? World.Prefs.GetInt(EndlessRecords.SolvedKey(puzzle.Code.Size, puzzle.Code.Grade)) == 1 : winWasFirst;
        label.Text = "Time " + BestTimes.Format(timer.Seconds) + (best ? "   " + (first ? FirstSolveText : NewBestText) : "");
    }
}
