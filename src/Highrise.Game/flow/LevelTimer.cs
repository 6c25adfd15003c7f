using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The level's clock in the top-left corner. It runs on scaled time, so it stands still while a
/// panel, the pause menu, an ad or the verdict holds the time scale at 0; it also waits while the
/// how-to-play page is read, and stops for good once the level is won.
/// </summary>
public sealed class LevelTimer : Component
{
    public const string LabelName = "LevelTime";

    private GameController? controller;
    private TextLabel? label;
    private long shownSeconds = -1;

    /// <summary>Seconds of play so far: the play session's clock.</summary>
    public double Seconds
    {
        get => controller?.Session.Seconds ?? 0;
        private set => controller!.Session.Seconds = value;
    }

    public bool Stopped { get; private set; }

    /// <summary>Ends the clock (the level is won); the time no longer changes.</summary>
    public void Stop() => Stopped = true;

    protected override void Start()
    {
        controller = GameController.Find(World);
        label = UiKit.Label(World, LabelName, World.CreateObject("Timer Bar"), Vector2.Zero, new Vector2(176, 34), new Vector2(150, 44), "0:00", 30, Palette.Title, TextAlign.Left);
    }

    protected override void Update()
    {
        if (controller is not { IsSetUp: true } || Stopped || controller.howToPlayMenu is { ActiveSelf: true } || controller.AdShowing)
        {
            return;
        }

        Seconds += Time.DeltaTime;
        long whole = (long)Seconds;
        if (whole != shownSeconds && label != null)
        {
            shownSeconds = whole;
            label.Text = BestTimes.Format(Seconds);
        }

        // The clock only changes on the whole second: a resting window wakes for that and no more.
        if (Time.TimeScale > 0f)
        {
            World.WantFrameIn((whole + 1 - Seconds) / Time.TimeScale);
        }
    }
}
