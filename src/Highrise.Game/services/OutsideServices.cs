namespace Highrise.Game;

/// <summary>What the mobile-ads service reports when it has initialised; the game does not look at it.</summary>
public sealed record AdsInitializationStatus(bool Ready);

/// <summary>What an ad network knows of one impression; the game does not look at it.</summary>
public sealed record AdImpression(string PlacementId, string Network);

/// <summary>The mobile-ads service, initialised before anything else of the ad side.</summary>
public interface IMobileAdsService
{
    /// <summary>Starts initialising; <paramref name="onComplete"/> comes later, on the main thread.</summary>
    void Initialize(Action<AdsInitializationStatus> onComplete);
}

/// <summary>The ad-mediation service's callbacks for rewarded ads, delivered on the main thread.</summary>
public interface IRewardedAdListener
{
    void OnShow(string placementId, AdImpression impression);

    void OnClick(string placementId);

    void OnHide(string placementId);

    void OnShowFailure(string placementId, AdImpression impression);

    void OnAvailable(string placementId);

    void OnUnavailable(string placementId);

    void OnCompletion(string placementId, bool userRewarded);

    void OnRequestStart(string placementId);
}

/// <summary>The ad-mediation service: banner, interstitial and rewarded placements.</summary>
public interface IAdMediationService
{
    void Start(string appId);

    void SetRewardedListener(IRewardedAdListener listener);

    void RequestRewarded(string placementId);

    void EnableAutoRequestRewarded(string placementId);

    bool IsRewardedAvailable(string placementId);

    void ShowRewarded(string placementId);

    void RequestInterstitial(string placementId);

    void EnableAutoRequestInterstitial(string placementId);

    bool IsInterstitialAvailable(string placementId);

    void ShowInterstitial(string placementId);

    void ShowBanner(string placementId);

    void DestroyBanner(string placementId);
}

/// <summary>The social-network service: initialisation, app activation and app events.</summary>
public interface ISocialNetworkService
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts initialising. <paramref name="onInitComplete"/> comes once it is done (successful or not);
    /// <paramref name="onHideGame"/> is called with false when the game goes out of sight and with true when it is back.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();

    /// <summary>An app event; parameter values are texts or 64-bit integers.</summary>
    void LogAppEvent(string name, double? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null);
}

/// <summary>Whether the analytics service found what it needs on this machine.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>One named event parameter with a text or a 64-bit integer value.</summary>
public readonly record struct EventParameter
{
    private EventParameter(string name, string? text, long integer)
    {
        Name = name;
        Text = text;
        Integer = integer;
    }

    public string Name { get; }

    /// <summary>The text value, or null for an integer parameter.</summary>
    public string? Text { get; }

    public long Integer { get; }

    public bool IsText => Text != null;

    /// <summary>The value as the boxed string or long that dictionaries of parameters carry.</summary>
    public object Value => Text ?? (object)Integer;

    public static EventParameter Of(string name, string text) => new(name, text ?? "", 0);

    public static EventParameter Of(string name, long integer) => new(name, null, integer);

    public override string ToString() => IsText ? $"{Name}=\"{Text}\"" : $"{Name}={Integer}";
}

/// <summary>The analytics service: events with typed parameters, and a dependency check at start.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks the service's dependencies; the task may complete on any thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void LogEvent(string name, IReadOnlyList<EventParameter> parameters);
}
