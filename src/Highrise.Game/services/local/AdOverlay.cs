using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// A full-window ad of the local ad network: it covers everything and takes every press, counts
/// down on real time, and closes by itself at the end or earlier through its close control.
/// </summary>
public sealed class AdOverlay : Component
{
    public const string ObjectName = "AdOverlay";
    public const string CountdownName = "AdCountdown";
    public const string CloseButtonName = "AdCloseButton";

    private Action<bool>? closed;
    private TextLabel? countdown;
    private TextLabel? closeLabel;
    private int shownSeconds = -1;

    public bool RewardedAd { get; private set; }

    /// <summary>Real seconds left until the ad has been watched to the end.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>Builds the overlay under <paramref name="parent"/>; <paramref name="onClosed"/> gets whether it ran to the end.</summary>
    internal static AdOverlay Build(GameObject parent, bool rewardedAd, float seconds, Action<bool> onClosed)
    {
        var world = parent.World;
        var center = new Vector2(0.5f, 0.5f);
        var root = world.CreateObject(ObjectName, parent);
        var rect = root.AddComponent<UIRect>();
        rect.Stretch();
        rect.SortOrder = AdLayout.FullWindowSortOrder;
        root.AddComponent<Image>().Color = Rgba.FromBytes(16, 18, 28, 245);
        var card = UiKit.Card(world, "AdCard", root, new Vector2(640, 420));
        card.GetComponent<Image>()!.Color = Rgba.FromBytes(58, 64, 86);
        UiKit.Label(world, "AdTitle", card, center, new Vector2(0, -140), new Vector2(600, 60), rewardedAd ? "Rewarded ad" : "Advertisement", 44, Palette.Title);
        UiKit.Label(world, "AdText", card, center, new Vector2(0, -70), new Vector2(600, 40), "Placeholder: an ad would play here", 26, Palette.Cell);
        if (rewardedAd)
        {
            UiKit.Label(world, "AdHint", card, center, new Vector2(0, -30), new Vector2(600, 36), "Watch to the end to earn your joker", 24, Palette.Joker);
        }

        var overlay = root.AddComponent<AdOverlay>();
        overlay.RewardedAd = rewardedAd;
        overlay.SecondsLeft = MathF.Max(0f, seconds);
        overlay.closed = onClosed;
        overlay.countdown = UiKit.Label(world, CountdownName, card, center, new Vector2(0, 40), new Vector2(600, 60), "", 40, Palette.Title);
        var close = UiKit.Button(world, CloseButtonName, card, center, new Vector2(0, 140), new Vector2(320, 66), "Close", Palette.Secondary, overlay.Close, shortcut: "Escape");
        overlay.closeLabel = close.FindChild(CloseButtonName + " Label")?.GetComponent<TextLabel>();
        overlay.ShowTime();
        return overlay;
    }

    /// <summary>The close control: ends the ad now; a rewarded ad closed before its end earns nothing.</summary>
    public void Close() => Finish(SecondsLeft <= 0f);

    protected override void Update()
    {
        if (closed == null)
        {
            return;
        }

        SecondsLeft -= Time.UnscaledDeltaTime;
        if (SecondsLeft <= 0f)
        {
            SecondsLeft = 0f;
            Finish(true);
            return;
        }

        ShowTime();

        // The picture only changes when the shown second does (or the ad ends).
        World.WantFrameIn(SecondsLeft - (MathF.Ceiling(SecondsLeft) - 1f));
    }

    private void ShowTime()
    {
        int seconds = (int)MathF.Ceiling(SecondsLeft);
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        var text = seconds.ToString(CultureInfo.InvariantCulture);
        if (countdown != null)
        {
            countdown.Text = RewardedAd ? $"Reward in {text} s" : $"Closes in {text} s";
        }

        if (closeLabel != null)
        {
            closeLabel.Text = RewardedAd ? "Close (no reward)" : "Close";
        }
    }

    private void Finish(bool watched)
    {
        var done = closed;
        if (done == null)
        {
            return;
        }

        closed = null;
        World.Destroy(GameObject);
        done(watched);
    }
}
