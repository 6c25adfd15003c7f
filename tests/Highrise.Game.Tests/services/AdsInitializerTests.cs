/*
 * Follows AdsInitializer from the main menu's start-up through ads, rewards and the hiding of the
 * game. RecordingServices logs the calls and holds back its answers, so a test chooses when mobile
 * ads, the social network and the dependency check reply, and looks at what was called between
 * replies. Callbacks such as MobileAdsDone exist only after the scene has loaded and run a frame,
 * which InMainMenu sees to. Some tests start in a level instead, where the pause menu, a retry and
 * the joker button are at hand.
 */
using Highrise.Engine;

namespace Highrise.Game.Tests.Services;

public class AdsInitializerTests
{
    /// <summary>
    /// The before action runs ahead of the scene load, so start-up already sees the state it sets.
    /// </summary>
    private static GameFixture InMainMenu(Action<RecordingServices>? before = null)
    {
        var game = new GameFixture();
        before?.Invoke(game.Services);
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();
        return game;
    }

    private static AdsInitializer Ads(GameFixture game) =>
        game.World.FindWithTag(AdsInitializer.ObjectTag)!.GetComponent<AdsInitializer>()!;

    [Fact]
    public void Start_up_brings_the_services_up_in_order_and_checks_dependencies_only_once_both_are_up()
    {
        var game = InMainMenu();
        var calls = game.Services.Calls;
        Assert.Equal(["mobileAds.Initialize", "social.Init"], calls);

        // The status passed is false, yet mediation starts all the same: its start waits for the
        // answer, not for a good one.
        game.Services.MobileAdsDone!(new AdsInitializationStatus(false));
        // The whole list is compared, so order counts: the rewarded listener must be in place
        // before the first rewarded ad is requested.
        Assert.Equal(
            [
                "mobileAds.Initialize", "social.Init",
                $"mediation.Start({AdIds.AndroidAppId})", "mediation.SetRewardedListener",
                $"mediation.RequestRewarded({AdIds.AndroidRewardedId})", $"mediation.EnableAutoRequestRewarded({AdIds.AndroidRewardedId})",
                $"mediation.RequestInterstitial({AdIds.AndroidInterstitialId})", $"mediation.EnableAutoRequestInterstitial({AdIds.AndroidInterstitialId})",
            ],
            calls);
        // Mobile ads have answered but the social network has not, so five frames must pass
        // without the check.
        game.Host.RunFrames(5);
        Assert.DoesNotContain("analytics.CheckAndFixDependencies", calls);

        // The flag must be set before the callback runs, because the callback reads it to choose
        // between activation and a logged failure.
        game.Services.IsInitialized = true;
        game.Services.SocialInitDone!();
        Assert.Equal("social.ActivateApp", calls[^1]);
        game.Host.RunFrames(5);
        // Five frames give a check repeated per frame the chance to show up; one entry proves it
        // ran once.
        Assert.Single(calls, c => c == "analytics.CheckAndFixDependencies");
        Assert.Equal((AdIds.AndroidAppId, AdIds.AndroidBannerId, AdIds.AndroidInterstitialId, AdIds.AndroidRewardedId), Ads(game).CurrentIds);
    }

    [Fact]
    public void The_identifiers_are_six_decimal_digits()
    {
        string[] ids = [AdIds.AndroidAppId, AdIds.AndroidBannerId, AdIds.AndroidInterstitialId, AdIds.AndroidRewardedId, AdIds.IosAppId, AdIds.IosBannerId, AdIds.IosInterstitialId, AdIds.IosRewardedId];
        Assert.All(ids, id => Assert.Matches("^[0-9]{6}$", id));
        // Distinct values let the other tests notice when one identifier is used in place of
        // another.
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    [Fact]
    public void The_banner_comes_three_seconds_of_game_time_after_mobile_ads_complete_and_waits_while_play_is_frozen()
    {
        var game = InMainMenu();
        // These five seconds come before the answer, so a delay counted from the scene load would
        // already be over.
        game.Host.RunSeconds(5f);
        game.Services.MobileAdsDone!(new AdsInitializationStatus(true));
        string banner = $"mediation.ShowBanner({AdIds.AndroidBannerId})";

        game.Host.RunSeconds(2.5f);
        game.World.Time.TimeScale = 0;
        // With a time scale of 0 these five seconds add nothing. Game time stands at 2.5 s here
        // and reaches 3.1 s after the last run, just past the three seconds.
        game.Host.RunSeconds(5f);
        Assert.DoesNotContain(banner, game.Services.Calls);

        game.World.Time.TimeScale = 1;
        game.Host.RunSeconds(0.6f);
        Assert.Single(game.Services.Calls, c => c == banner);
    }

    [Fact]
    public void An_already_initialised_social_network_is_only_told_of_the_activation_and_the_dependency_check_never_starts()
    {
        var game = InMainMenu(services => services.IsInitialized = true);
        game.Services.MobileAdsDone!(new AdsInitializationStatus(true));
        // No Init call means no completion callback, and without that callback the dependency
        // check stays unstarted for all ten frames.
        game.Host.RunFrames(10);

        Assert.Contains("social.ActivateApp", game.Services.Calls);
        Assert.DoesNotContain("social.Init", game.Services.Calls);
        Assert.DoesNotContain("analytics.CheckAndFixDependencies", game.Services.Calls);
    }

    [Fact]
    public void A_social_network_that_fails_to_initialise_is_logged_and_start_up_still_completes()
    {
        var game = InMainMenu();
        game.Services.BringUp(socialSucceeds: false);
        game.Host.RunFrames();

        Assert.True(game.Host.Log.Contains("Failed to Initialize the Plazzo SDK"));
        Assert.DoesNotContain("social.ActivateApp", game.Services.Calls);
        // The check waits for the social network's answer, not for its success.
        Assert.Contains("analytics.CheckAndFixDependencies", game.Services.Calls);
    }

    [Theory]
    [InlineData(DependencyStatus.Available, false)]
    [InlineData(DependencyStatus.UnavailableMissing, true)]
    public void A_failed_dependency_check_writes_one_error_line(DependencyStatus status, bool logged)
    {
        var game = InMainMenu();
        game.Services.BringUp();
        game.Host.RunFrames();
        // The check is running but unanswered, so nothing may have been logged about it yet.
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Text.Contains("Tallyra dependencies", StringComparison.Ordinal));
        game.Services.FinishDependencyCheck(status);

        // No frame is run after the answer, since its handling finishes inside
        // FinishDependencyCheck.
        Assert.Equal(logged, game.Host.Log.Contains("Could not resolve all Tallyra dependencies: " + status));

        // The answer is handled exactly once, and a good one says so: a check whose answer is never read fails here too.
        var said = Assert.Single(game.Host.Log.Lines, l => l.Text.Contains("Tallyra dependencies", StringComparison.Ordinal));
        Assert.Equal(logged ? Engine.Diagnostics.LogLevel.Error : Engine.Diagnostics.LogLevel.Info, said.Level);
    }

    [Fact]
    public void A_duplicate_from_a_later_scene_takes_no_part_and_the_new_scene_finds_the_kept_one()
    {
        var game = GameFixture.InLevel(3);
        var kept = Ads(game);
        game.Services.BringUp();
        // Sets the availability flag on the first object before the retry; a replacement object
        // would start without it.
        game.Services.Listener!.OnAvailable(AdIds.AndroidRewardedId);

        game.Host.Press("PauseButton");
        game.Host.Press("PauseRetryButton");
        game.Host.RunFrames(2);

        // The reloaded controller must hold the very same object, not an equal one.
        Assert.Same(kept, game.Controller.adsController);
        Assert.Single(game.World.FindAllWithTag(AdsInitializer.ObjectTag));
        Assert.True(kept.rewardedAdsOnAvailable);
        Assert.Single(game.Services.Calls, c => c == "mobileAds.Initialize");
        // The kept flag must also reach the new scene's joker button, which is a fresh object
        // after the retry.
        Assert.True(game.ButtonOf("ApartmentJokerButton").Interactable);
    }

    /// <summary>
    /// Collects joker names, so a test can tell which caller was rewarded and for what.
    /// </summary>
    private sealed class Listener : AdsInitializer.AdsRewardedListener
    {
        public List<string> Rewards { get; } = [];

        public void OnCompletion(string jokerName) => Rewards.Add(jokerName);
    }

    [Fact]
    public void The_reward_goes_to_the_last_caller_with_its_joker_name_and_only_when_earned()
    {
        var game = InMainMenu();
        game.Services.BringUp();
        var ads = Ads(game);
        Listener first = new(), second = new();

        ads.ShowRewarded("Apartment", first);
        // No ad is available yet, so nothing is shown, but the joker name is remembered even so.
        Assert.DoesNotContain(game.Services.Calls, c => c.StartsWith("mediation.ShowRewarded", StringComparison.Ordinal));
        Assert.Equal("Apartment", ads.JokerName);

        game.Services.RewardedAvailable = true;
        ads.ShowRewarded("Number", second);
        Assert.Contains($"mediation.ShowRewarded({AdIds.AndroidRewardedId})", game.Services.Calls);

        game.Services.Listener!.OnCompletion(AdIds.AndroidRewardedId, userRewarded: false);
        // An ad that ended without a reward must leave the listener in place, as the next
        // completion still has to reach it.
        Assert.Empty(second.Rewards);
        game.Services.Listener.OnCompletion(AdIds.AndroidRewardedId, userRewarded: true);
        // The second ShowRewarded call replaced the first listener, so only the later caller gets
        // the reward.
        Assert.Empty(first.Rewards);
        Assert.Equal(["Number"], second.Rewards);
    }

    /// <summary>
    /// The third value is the flag expected after the callback; null means that the callback must
    /// leave it alone.
    /// </summary>
    public static TheoryData<string, Action<IRewardedAdListener>, bool?> Callbacks => new()
    {
        { "Qovra OnShow", l => l.OnShow("1", new AdImpression("1", "x")), null },
        { "Qovra OnClick", l => l.OnClick("1"), null },
        { "Qovra OnHide", l => l.OnHide("1"), null },
        { "Qovra OnShowFailure", l => l.OnShowFailure("1", new AdImpression("1", "x")), null },
        { "Qovra OnAvailable", l => l.OnAvailable("1"), true },
        { "Qovra OnUnavailable", l => l.OnUnavailable("1"), false },
        { "Qovra OnCompletion", l => l.OnCompletion("1", false), null },
        { "Qovra OnRequestStart", l => l.OnRequestStart("1"), null },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void Each_callback_writes_its_debug_line_and_only_availability_changes_the_flag(string line, Action<IRewardedAdListener> call, bool? available)
    {
        var game = InMainMenu();
        var ads = Ads(game);
        // Starts from the opposite of the expected flag, so a callback that does nothing cannot
        // pass. For null rows it starts as true, which catches a callback that clears it.
        ads.rewardedAdsOnAvailable = !(available ?? false);
        bool before = ads.rewardedAdsOnAvailable;

        call(ads);

        Assert.True(game.Host.Log.Lines.Any(l => l.Text == line), line);
        Assert.Equal(available ?? before, ads.rewardedAdsOnAvailable);
    }

    [Fact]
    public void Completion_ad_only_writes_its_line()
    {
        var game = InMainMenu();
        Ads(game).CompletionAd();
        Assert.True(game.Host.Log.Contains("Qovra CompletionAd"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coming_back_into_sight_restores_the_time_scale_the_game_had_when_it_went(bool paused)
    {
        var game = GameFixture.InLevel(3);
        if (paused)
        {
            game.Host.Press("PauseButton");
        }

        game.Services.HideGame!(false);
        // Hiding twice is deliberate: the second call finds a time scale of 0, and saving that as
        // the one to restore would leave a running game frozen.
        game.Services.HideGame(false);
        Assert.Equal(0f, game.World.Time.TimeScale);

        game.Services.HideGame(true);
        // A paused game had a scale of 0 before it was hidden, so coming back must not set it
        // running.
        Assert.Equal(paused ? 0f : 1f, game.World.Time.TimeScale);
        Assert.Equal(paused, game.IsShown(GameSceneBuilder.PauseMenuName));
    }

    [Fact]
    public void Interstitials_are_shown_only_when_available()
    {
        var game = InMainMenu();
        game.Services.BringUp();
        string shown = $"mediation.ShowInterstitial({AdIds.AndroidInterstitialId})";
        // Start-up has requested the ad, but the double reports it as unavailable until the flag
        // below is set.
        Ads(game).ShowInterstitial();
        Assert.DoesNotContain(shown, game.Services.Calls);

        game.Services.InterstitialAvailable = true;
        Ads(game).ShowInterstitial();
        Assert.Contains(shown, game.Services.Calls);
    }
}
