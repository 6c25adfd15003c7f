using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The ad network stand-in. Ads become available a moment after they are requested. A banner is a
/// strip along the bottom of the window, in the room the layout keeps for it; interstitial and
/// rewarded ads are full-window overlays above everything, with a countdown on real time (they show
/// while play is frozen) and a close control. A rewarded ad earns its reward only when watched to the
/// end. While an ad shows its kind is unavailable; with automatic re-requesting it comes back after a
/// delay, and interstitials at most once per cap interval. Interstitials wait for play: none is filled
/// before the first block of the run goes up, nor over the how-to-play or the card of a puzzle being
/// built. Callbacks come in a later frame, on the main thread.
/// </summary>
public sealed class LocalAdNetwork : IAdMediationService
{
    public const string BannerName = "AdBanner";
    public const string NetworkName = "local";

    private readonly LocalServices services;
    private readonly LocalAdSettings settings;
    private IRewardedAdListener? listener;
    private GameObject? banner;
    private AdOverlay? showing;
    private Placement rewarded;
    private Placement interstitial;
    private double lastInterstitialStart = double.NegativeInfinity;
    private double clock;
    private bool playBegun;

    internal LocalAdNetwork(LocalServices services, LocalAdSettings settings)
    {
        this.services = services;
        this.settings = settings;
    }

    public string? AppId { get; private set; }

    public bool IsShowingAd => showing != null;

    public void Start(string appId) => AppId = appId;

    public void SetRewardedListener(IRewardedAdListener listener) => this.listener = listener;

    public void RequestRewarded(string placementId)
    {
        rewarded.Id = placementId;
        if (rewarded.Available || rewarded.LoadLeft > 0)
        {
            return;
        }

        services.Host();
        rewarded.LoadLeft = MathF.Max(settings.LoadSeconds, 1e-3f);
        Notify(l => l.OnRequestStart(placementId));
    }

    public void EnableAutoRequestRewarded(string placementId) => rewarded.AutoRequest = true;

    public bool IsRewardedAvailable(string placementId) => rewarded.Available && !IsShowingAd;

    public void ShowRewarded(string placementId)
    {
        var impression = new AdImpression(placementId, NetworkName);
        if (!IsRewardedAvailable(placementId))
        {
            Notify(l => l.OnShowFailure(placementId, impression));
            return;
        }

        rewarded.Available = false;
        Notify(l => l.OnUnavailable(placementId));
        showing = AdOverlay.Build(services.Host(), rewardedAd: true, settings.RewardedSeconds, watched => RewardedClosed(placementId, watched));
        Notify(l => l.OnShow(placementId, impression));
    }

    public void RequestInterstitial(string placementId)
    {
        interstitial.Id = placementId;
        if (interstitial.Available || interstitial.LoadLeft > 0)
        {
            return;
        }

        services.Host();
        interstitial.LoadLeft = MathF.Max(settings.LoadSeconds, 1e-3f);
    }

    public void EnableAutoRequestInterstitial(string placementId) => interstitial.AutoRequest = true;

    public bool IsInterstitialAvailable(string placementId) =>
        interstitial.Available && !IsShowingAd && (playBegun || !settings.InterstitialsAfterFirstBlock) && !WouldCoverAHelp();

    /// <summary>The how-to-play or the card of a puzzle being built shows: an interstitial would hide it.</summary>
    private bool WouldCoverAHelp()
    {
        var world = services.World;
        return world.Find(HowToPlayPanel.Name) != null || world.Find(EndlessPlay.LoaderName) != null;
    }

    /// <summary>Whether a block stands on the board in play.</summary>
    private static bool BlockStands(World world)
    {
        if (GameController.Find(world) is not { IsSetUp: true } game)
        {
            return false;
        }

        int n = game.ApartmentCount;
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                if (game.GetValueGameBoardIJ(r, c) != 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void ShowInterstitial(string placementId)
    {
        if (!IsInterstitialAvailable(placementId))
        {
            return;
        }

        interstitial.Available = false;
        lastInterstitialStart = clock;
        using (services.World.Log.From(LocalServices.AdsSource))
        {
            services.World.Log.Info("Interstitial ad shown.");
        }

        showing = AdOverlay.Build(services.Host(), rewardedAd: false, settings.InterstitialSeconds, _ => InterstitialClosed());
    }

    public void ShowBanner(string placementId)
    {
        if (World.Exists(banner) && !banner!.IsRemovalPending)
        {
            return;
        }

        var world = services.World;
        banner = world.CreateObject(BannerName, services.Host());
        var rect = banner.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Size = new Vector2(0f, AdLayout.BannerHeight);
        rect.SortOrder = AdLayout.BannerSortOrder;
        var strip = banner.AddComponent<Image>();
        strip.Color = Rgba.FromBytes(48, 52, 64);
        strip.Roundness = 0f;
        UiKit.Label(world, "AdBannerText", banner, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, AdLayout.BannerHeight), "Placeholder for a banner ad", 22, Rgba.FromBytes(200, 204, 214));
    }

    public void DestroyBanner(string placementId)
    {
        services.World.Destroy(banner);
        banner = null;
    }

    /// <summary>Advances load and re-request timers by real seconds; called every frame.</summary>
    internal void Tick(float realSeconds)
    {
        clock += realSeconds;
        if (!playBegun && settings.InterstitialsAfterFirstBlock)
        {
            playBegun = BlockStands(services.World);
        }

        if (rewarded.Advance(realSeconds) && rewarded.Id is { } id)
        {
            // Out of line: a lambda capturing the id here would cost an allocation every frame.
            NotifyAvailable(id);
        }

        interstitial.Advance(realSeconds);
        WakeWhenLoaded(rewarded);
        WakeWhenLoaded(interstitial);
    }

    private void NotifyAvailable(string id) => Notify(l => l.OnAvailable(id));

    /// <summary>A resting window wakes when a loading ad becomes available.</summary>
    private void WakeWhenLoaded(in Placement placement)
    {
        if (placement.LoadLeft > 0)
        {
            services.World.WantFrameIn(placement.LoadLeft);
        }
    }

    private void RewardedClosed(string placementId, bool watched)
    {
        showing = null;
        using (services.World.Log.From(LocalServices.AdsSource))
        {
            services.World.Log.Info(watched ? "Rewarded ad watched to the end." : "Rewarded ad closed early: no reward.");
        }

        Notify(l => l.OnCompletion(placementId, watched));
        Notify(l => l.OnHide(placementId));
        if (rewarded.AutoRequest)
        {
            rewarded.LoadLeft = MathF.Max(settings.RewardedReRequestSeconds, 1e-3f);
            Notify(l => l.OnRequestStart(placementId));
        }
    }

    private void InterstitialClosed()
    {
        showing = null;
        if (interstitial.AutoRequest)
        {
            double capLeft = lastInterstitialStart + settings.InterstitialCapSeconds - clock;
            interstitial.LoadLeft = (float)Math.Max(Math.Max(settings.LoadSeconds, capLeft), 1e-3);
        }
    }

    private void Notify(Action<IRewardedAdListener> call)
    {
        if (listener is { } target)
        {
            services.Post(LocalServices.AdsSource, () => call(target));
        }
    }

    private struct Placement
    {
        public string? Id;
        public bool AutoRequest;
        public bool Available;
        public float LoadLeft;

        /// <summary>Counts a load down; true in the frame the ad becomes available.</summary>
        public bool Advance(float seconds)
        {
            if (LoadLeft <= 0)
            {
                return false;
            }

            LoadLeft -= seconds;
            if (LoadLeft > 0)
            {
                return false;
            }

            LoadLeft = 0;
            Available = true;
            return true;
        }
    }
}
