namespace Highrise.Game;

/// <summary>How the local ad network behaves; all times are seconds of real time.</summary>
public sealed record LocalAdSettings
{
    public static readonly LocalAdSettings Default = new();

    /// <summary>From a request to the ad being available.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>How long a rewarded ad must be watched to earn its reward.</summary>
    public float RewardedSeconds { get; init; } = 10f;

    /// <summary>How long an interstitial runs before it closes by itself.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>After a rewarded ad closes, how long until the next one is available (automatic re-requesting).</summary>
    public float RewardedReRequestSeconds { get; init; } = 3f;

    /// <summary>At most one interstitial per this many seconds, counted from the start of the last one.</summary>
    public float InterstitialCapSeconds { get; init; } = 180f;

    /// <summary>No interstitial is filled until the player has put up a first block in this run: ads come after play has begun.</summary>
    public bool InterstitialsAfterFirstBlock { get; init; } = true;
}
