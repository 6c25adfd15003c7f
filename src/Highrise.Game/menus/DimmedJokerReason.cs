using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// A joker that cannot be used says why, beside its button for a few seconds: a press on the dimmed
/// Number joker, because every side number is already shown or the ad that pays for it is still
/// loading; the Block joker, when no block of a solution can go on the board.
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
        Say(hidden ? AdLoadingText : AllShownText);
    }

    /// <summary>Shows <paramref name="text"/> as the reason, for <see cref="ShowSeconds"/>.</summary>
    public void Say(string text)
    {
        if (Reason == null)
        {
            return;
        }

        Reason.Text = text;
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
