/*
 * Plays all four outside services in one object and keeps their callbacks instead of answering
 * them. Register puts it into a world, the game then calls it as it starts up, and the test
 * replies through MobileAdsDone, SocialInitDone, HideGame, Listener or FinishDependencyCheck.
 * BringUp gives the usual start-up replies in one step. Calls is shared by the four roles, which
 * is what lets a test compare order across services.
 */
using Highrise.Engine;

namespace Highrise.Game.Tests.Services;

/// <summary>
/// Doubles of the four outside services that record every call, in one shared order, and let the
/// test decide when each service answers.
/// </summary>
internal sealed class RecordingServices : IMobileAdsService, IAdMediationService, ISocialNetworkService, IAnalyticsService
{
    // Continuations run inline, so a test sees the answer handled before FinishDependencyCheck returns.
    private readonly TaskCompletionSource<DependencyStatus> dependencies = new();

    /// <summary>Every call, as "service.Operation(argument)", in the order made.</summary>
    public List<string> Calls { get; } = [];

    public List<(string Name, IReadOnlyList<EventParameter> Parameters)> AnalyticsEvents { get; } = [];

    /// <summary>
    /// Keeps the dictionary as received, null included, because tests tell null from empty.
    /// </summary>
    public List<(string Name, double? ValueToSum, IReadOnlyDictionary<string, object>? Parameters)> SocialEvents { get; } = [];

    /// <summary>
    /// Null until Initialize has been called, so the scene must have started before a test invokes
    /// it.
    /// </summary>
    public Action<AdsInitializationStatus>? MobileAdsDone { get; private set; }

    public Action? SocialInitDone { get; private set; }

    /// <summary>
    /// Called with false when the game goes out of sight and true when it comes back.
    /// </summary>
    public Action<bool>? HideGame { get; private set; }

    public IRewardedAdListener? Listener { get; private set; }

    public bool RewardedAvailable { get; set; }

    public bool InterstitialAvailable { get; set; }

    /// <summary>
    /// Set by the test and left alone by Init, so a test can also begin with a network that is
    /// already up.
    /// </summary>
    public bool IsInitialized { get; set; }

    public static RecordingServices Register(World world)
    {
        var services = new RecordingServices();
        // The same object fills the four roles, so their calls land in one list.
        new GameServices(services, services, services, services).Register(world);
        return services;
    }

    /// <summary>Answers the dependency check with this status.</summary>
    public void FinishDependencyCheck(DependencyStatus status) => dependencies.TrySetResult(status);

    public void Initialize(Action<AdsInitializationStatus> onComplete)
    {
        Calls.Add("mobileAds.Initialize");
        // Only stores the callback; mobile ads count as unanswered until the test invokes it.
        MobileAdsDone = onComplete;
    }

    public void Start(string appId) => Calls.Add($"mediation.Start({appId})");

    public void SetRewardedListener(IRewardedAdListener listener)
    {
        Calls.Add("mediation.SetRewardedListener");
        Listener = listener;
    }

    public void RequestRewarded(string placementId) => Calls.Add($"mediation.RequestRewarded({placementId})");

    public void EnableAutoRequestRewarded(string placementId) => Calls.Add($"mediation.EnableAutoRequestRewarded({placementId})");

    /// <summary>
    /// Availability questions are not added to Calls, so they cannot disturb tests that compare the
    /// whole list.
    /// </summary>
    public bool IsRewardedAvailable(string placementId) => RewardedAvailable;

    public void ShowRewarded(string placementId) => Calls.Add($"mediation.ShowRewarded({placementId})");

    public void RequestInterstitial(string placementId) => Calls.Add($"mediation.RequestInterstitial({placementId})");

    public void EnableAutoRequestInterstitial(string placementId) => Calls.Add($"mediation.EnableAutoRequestInterstitial({placementId})");

    public bool IsInterstitialAvailable(string placementId) => InterstitialAvailable;

    public void ShowInterstitial(string placementId) => Calls.Add($"mediation.ShowInterstitial({placementId})");

    public void ShowBanner(string placementId) => Calls.Add($"mediation.ShowBanner({placementId})");

    public void DestroyBanner(string placementId) => Calls.Add($"mediation.DestroyBanner({placementId})");

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        Calls.Add("social.Init");
        SocialInitDone = onInitComplete;
        HideGame = onHideGame;
    }

    public void ActivateApp() => Calls.Add("social.ActivateApp");

    public void LogAppEvent(string name, double? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        Calls.Add($"social.LogAppEvent({name})");
        SocialEvents.Add((name, valueToSum, parameters));
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Calls.Add("analytics.CheckAndFixDependencies");
        // Hands out the same task each time; it stays pending until FinishDependencyCheck, and
        // only the first status given there counts.
        return dependencies.Task;
    }

    public void LogEvent(string name, IReadOnlyList<EventParameter> parameters)
    {
        Calls.Add($"analytics.LogEvent({name})");
        // Copies the list, so a later change by the caller cannot alter the recorded event.
        AnalyticsEvents.Add((name, parameters.ToArray()));
    }

    /// <summary>Brings every service up the way the real ones would.</summary>
    public void BringUp(bool socialSucceeds = true)
    {
        // A service that was not asked to start has no callback and is skipped. The flag must be
        // set before SocialInitDone runs, as its handler reads it. The dependency check stays
        // unanswered.
        MobileAdsDone?.Invoke(new AdsInitializationStatus(true));
        IsInitialized = socialSucceeds;
        SocialInitDone?.Invoke();
    }
}
