using System.Collections;
using System.Runtime.CompilerServices;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The ad services controller, on the object tagged "DovettaAds". The first one ever created lives
/// across scene loads and later copies remove themselves at once. When it starts it brings up the
/// outside services in order (mobile ads, then mediation with its rewarded and interstitial ads,
/// the social network, and last the analytics dependency check); afterwards it shows interstitials
/// and rewarded ads on request and passes a reward on to whoever asked for it.
/// </summary>
public sealed class AdsInitializer : Component, IRewardedAdListener
{
    public const string ObjectTag = "DovettaAds";

    private string? jokerName;
    private readonly string ANDROID_APP_ID = AdIds.AndroidAppId;
    private readonly string ANDROID_BANNER_ID = AdIds.AndroidBannerId;
    private readonly string ANDROID_INTERSTITIAL_ID = AdIds.AndroidInterstitialId;
    private readonly string ANDROID_REWARDED_ID = AdIds.AndroidRewardedId;
#pragma warning disable CS0414, IDE0052 // The second set is kept with the first; this build never selects it.
    private readonly string IOS_APP_ID = AdIds.IosAppId;
    private readonly string IOS_BANNER_ID = AdIds.IosBannerId;
    private readonly string IOS_INTERSTITIAL_ID = AdIds.IosInterstitialId;
    private readonly string IOS_REWARDED_ID = AdIds.IosRewardedId;
#pragma warning restore CS0414, IDE0052
    private string? current_app_id;
    private string? current_banner_id;
    private string? current_interstitial_id;
    private string? current_rewarded_id;
    private AdsRewardedListener? _rewardedListener;
    private bool adsInitialized;
    private bool socialInitialized;
    private static readonly ConditionalWeakTable<World, AdsInitializer> obj = [];

    /// <summary>Whether a rewarded ad can be shown now: the latest availability report.</summary>
    public bool rewardedAdsOnAvailable;

    // The time scale in force when the game went out of sight; null while it is shown.
    private float? timeScaleWhenHidden;
    private GameServices services = null!;

    /// <summary>How a finished rewarded ad hands its reward to the game.</summary>
    public interface AdsRewardedListener
    {
        /// <summary>The ad asked for with this joker name ("Apartment" or "Number") earned its reward.</summary>
        void OnCompletion(string jokerName);
    }

    /// <summary>The joker name given with the last rewarded request, for tests.</summary>
    internal string? JokerName => jokerName;

    internal bool AdsInitialized => adsInitialized;

    internal bool SocialInitialized => socialInitialized;

    /// <summary>The placement ids in use, for tests; null until the start-up routine's first step.</summary>
    internal (string? App, string? Banner, string? Interstitial, string? Rewarded) CurrentIds =>
        (current_app_id, current_banner_id, current_interstitial_id, current_rewarded_id);

    // The retained instance is per world, so worlds in parallel tests never see each other's.
    protected override void Awake()
    {
        if (!obj.TryGetValue(World, out var kept) || !World.Exists(kept))
        {
            obj.AddOrUpdate(World, this);
            World.KeepAcrossLoads(GameObject);
        }
        else if (!ReferenceEquals(kept, this))
        {
            // The duplicate takes no part: from now on it is not live, so it never starts.
            World.Destroy(GameObject);
        }
    }

    protected override void Start()
    {
        services = World.OutsideServices();
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        current_app_id = ANDROID_APP_ID;
        current_banner_id = ANDROID_BANNER_ID;
        current_interstitial_id = ANDROID_INTERSTITIAL_ID;
        current_rewarded_id = ANDROID_REWARDED_ID;
        World.KeepAcrossLoads(GameObject);
        services.MobileAds.Initialize(_ => MobileAdsCompleted());
        var social = services.SocialNetwork;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Init(InitCallback, OnHideGame);
        }

        while (!(adsInitialized && socialInitialized))
        {
            yield return null;
        }

        var log = World.Log;
        services.AnalyticsService.CheckAndFixDependenciesAsync().ContinueWith(
            task => DependencyChecked(task, log),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>The mobile-ads service is up: start mediation, ask for ads, and show the banner a little later.</summary>
    private void MobileAdsCompleted()
    {
        var mediation = services.AdMediation;
        mediation.Start(current_app_id!);
        mediation.SetRewardedListener(this);
        mediation.RequestRewarded(current_rewarded_id!);
        mediation.EnableAutoRequestRewarded(current_rewarded_id!);
        mediation.RequestInterstitial(current_interstitial_id!);
        mediation.EnableAutoRequestInterstitial(current_interstitial_id!);
        StartRoutine(ShowDeleyadBanner());
        adsInitialized = true;
    }

    /// <summary>Waits 3 seconds of game time (standing still while play is frozen), then shows the banner.</summary>
    public IEnumerator ShowDeleyadBanner()
    {
        yield return Wait.Seconds(3f);
        services.AdMediation.ShowBanner(current_banner_id!);
    }

    /// <summary>The social network has finished initialising, whether or not it succeeded.</summary>
    public void InitCallback()
    {
        socialInitialized = true;
        var social = services.SocialNetwork;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            World.Log.Info("Failed to Initialize the Plazzo SDK");
        }
    }

    /// <summary>
    /// The game went out of sight (false) or came back (true). Coming back restores the time scale it
    /// had when it went, so a pause or game-over panel that was open stays frozen.
    /// </summary>
    public void OnHideGame(bool isGameShown)
    {
        if (!isGameShown)
        {
            timeScaleWhenHidden ??= Time.TimeScale;
            Time.TimeScale = 0;
        }
        else if (timeScaleWhenHidden is { } before)
        {
            Time.TimeScale = before;
            timeScaleWhenHidden = null;
        }
    }

    private static void DependencyChecked(Task<DependencyStatus> task, Highrise.Engine.Diagnostics.GameLog log)
    {
        var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
        if (status == DependencyStatus.Available)
        {
            log.Info("All Tallyra dependencies resolved.");
        }
        else
        {
            log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Tallyra dependencies: {0}", status));
        }
    }

    /// <summary>Shows an interstitial ad if one is available; otherwise nothing.</summary>
    public void ShowInterstitial()
    {
        // Before the start-up routine has run there is no placement to ask about.
        if (current_interstitial_id == null)
        {
            return;
        }

        var mediation = World.OutsideServices().AdMediation;
        if (mediation.IsInterstitialAvailable(current_interstitial_id))
        {
            mediation.ShowInterstitial(current_interstitial_id);
        }
    }

    /// <summary>Keeps the joker name and listener (even when no ad is shown), then shows a rewarded ad if one is available.</summary>
    public void ShowRewarded(string JokerName, AdsRewardedListener adsRewardedListener)
    {
        _rewardedListener = adsRewardedListener;
        jokerName = JokerName;
        if (current_rewarded_id == null)
        {
            return;
        }

        var mediation = World.OutsideServices().AdMediation;
        if (mediation.IsRewardedAvailable(current_rewarded_id))
        {
            mediation.ShowRewarded(current_rewarded_id);
        }
    }

    public void ShowBanner() => World.OutsideServices().AdMediation.ShowBanner(current_banner_id!);

    public void DestroyBanner() => World.OutsideServices().AdMediation.DestroyBanner(current_banner_id!);

    public void CompletionAd() => World.Log.Info("Qovra CompletionAd");

    public void OnShow(string placementId, AdImpression impression) => World.Log.Info("Qovra OnShow");

    public void OnClick(string placementId) => World.Log.Info("Qovra OnClick");

    public void OnHide(string placementId) => World.Log.Info("Qovra OnHide");

    public void OnShowFailure(string placementId, AdImpression impression) => World.Log.Info("Qovra OnShowFailure");

    public void OnAvailable(string placementId)
    {
        World.Log.Info("Qovra OnAvailable");
        rewardedAdsOnAvailable = true;
    }

    public void OnUnavailable(string placementId)
    {
        World.Log.Info("Qovra OnUnavailable");
        rewardedAdsOnAvailable = false;
    }

    public void OnCompletion(string placementId, bool userRewarded)
    {
        World.Log.Info("Qovra OnCompletion");
        if (userRewarded)
        {
            _rewardedListener?.OnCompletion(jokerName!);
        }
    }

    public void OnRequestStart(string placementId) => World.Log.Info("Qovra OnRequestStart");
}
