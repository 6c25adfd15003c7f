using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// A press on the dimmed Number joker says why it cannot be used, under the button for a few
/// seconds: every side number is already shown, or the ad that pays for it is still loading.
/// </summary>
public sealed class DimmedJokerReason : Component
{
    public const string AllShownText = "All side numbers are shown";
    public const string AdLoadingText = "An ad is loading";

    /// <summary>How long the reason stays, in real seconds.</summary>
    public const float ShowSeconds = 3f;

    public TextLabel? Reason;

    private float left;

    /// <summary>Shows the reason for the refused press.</summary>
    public void Refused()
    {
        if (Reason == null)
        {
            return;
        }

        bool hidden = GameController.Find(World)?.gameInformation?.textArray.Any(l => l.Text == "?") ?? true;
        Reason.Text = hidden ? AdLoadingText : AllShownText;
        Reason.GameObject.SetActive(true);
        left = ShowSeconds;
        World.WantFrameIn(ShowSeconds);
    }

    protected override void Update()
    {
        if (left <= 0f)
        {
            return;
        }

        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            Reason?.GameObject.SetActive(false);
        }
    }
}
