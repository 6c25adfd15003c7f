using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The long-lived ad services controller on the object tagged "DovettaAds". The first one ever
/// created lives across scene loads; later copies remove themselves. This local stand-in shows no
/// real ads yet: it counts the interstitials asked for and never has a rewarded ad ready.
/// </summary>
public sealed class AdsInitializer : Component
{
    public const string ObjectTag = "DovettaAds";

    /// <summary>Whether a rewarded ad can be shown now.</summary>
    public bool rewardedAdsOnAvailable;

    public int InterstitialRequests { get; private set; }

    protected override void Awake() => World.KeepFirstInstance(this);

    /// <summary>Shows an interstitial ad if one is available.</summary>
    public void ShowInterstitial() => InterstitialRequests++;
}
