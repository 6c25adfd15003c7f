namespace Highrise.Game;

/// <summary>The mobile-ads stand-in: initialising completes in the next frame.</summary>
public sealed class LocalMobileAds : IMobileAdsService
{
    private readonly LocalServices services;

    internal LocalMobileAds(LocalServices services) => this.services = services;

    public void Initialize(Action<AdsInitializationStatus> onComplete) =>
        services.Post(LocalServices.AdsSource, () => onComplete(new AdsInitializationStatus(true)));
}
