/*
 * Plays the game headless with LocalServices registered, and checks ads, banner, window visibility
 * and event files from the player's side. A test builds a GameFixture, registers the services
 * before a scene loads, then presses buttons and runs seconds or frames. Results are read from the
 * UI, the log and the files in a temporary folder. The waits are chosen against the times in
 * Quick, so changing one of those can break tests that seem unrelated to it. The registered
 * services are kept in `local`, so that Dispose can close them before the folder is deleted.
 */
using System.Text.Json;
using Highrise.Engine;

namespace Highrise.Game.Tests.Services.Local;

/// <summary>The game with the stand-ins the desktop program uses, their times shortened.</summary>
public sealed class LocalServicesTests : IDisposable
{
    /// <summary>
    /// The tests lean on these numbers: running 0.5 s outlasts the 0.2 s load, and 1.1 or 1.2 s
    /// outlasts a 1 s ad. The 10 s cap is longer than the short tests run after an ad.
    /// </summary>
    private static readonly LocalAdSettings Quick = new()
    {
        LoadSeconds = 0.2f,
        RewardedSeconds = 1f,
        InterstitialSeconds = 1f,
        RewardedReRequestSeconds = 0.5f,
        InterstitialCapSeconds = 10f,
        InterstitialsAfterFirstBlock = false,
    };

    private readonly string folder = Path.Combine(Path.GetTempPath(), "highrise-local-" + Guid.NewGuid().ToString("N"));
    private LocalServices? local;
    /// <summary>
    /// Lets go of a puzzle maker that is still blocked when its test ends without cancelling it.
    /// </summary>
    private readonly CancellationTokenSource testEnded = new();

    public void Dispose()
    {
        // Cancelled first, so that a waiting maker wakes up. The services are disposed before the
        // folder goes, because they hold the event files in it. One test has already disposed them
        // by then, so their Dispose has to bear a second call.
        testEnded.Cancel();
        testEnded.Dispose();
        local?.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The main menu with an interstitial ready, where every endless puzzle stays on its building card
    /// until it is cancelled (or the test ends).
    /// </summary>
    private GameFixture AtMenuWithAPuzzleStillBuilding()
    {
        var game = new GameFixture();
        // Marks the player as no newcomer; otherwise the first level would open with the
        // how-to-play.
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        local = LocalServices.Register(game.World, folder, Quick);
        // The replacement maker blocks its thread until the game cancels or the test ends, and
        // then reports cancellation by throwing. It never yields a puzzle, so the card stays up
        // for as long as the test needs it.
        EndlessPlay.UseMaker(game.World, (_, cancel, _) =>
        {
            WaitHandle.WaitAny([cancel.WaitHandle, testEnded.Token.WaitHandle]);
            throw new OperationCanceledException(cancel);
        });
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunSeconds(0.5f);
        // Checked here so that a later "not available" can only come from the puzzle's card, not
        // from an ad that had yet to load.
        Assert.True(local.AdNetwork.IsInterstitialAvailable(AdIds.AndroidInterstitialId));
        return game;
    }

    private GameFixture InLevel(int size = 3, int difficulty = 0) =>
        GameFixture.InLevel(size, difficulty, beforeLoad: game => local = LocalServices.Register(game.World, folder, Quick));

    /// <summary>
    /// Null means that no ad is on screen, because the overlay object is looked up by name each
    /// time.
    /// </summary>
    private static AdOverlay? Overlay(GameFixture game) =>
        game.World.Find(AdOverlay.ObjectName)?.GetComponent<AdOverlay>();

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_places_a_correct_block_even_while_play_is_frozen()
    {
        var game = InLevel();
        game.Host.RunSeconds(0.5f);
        Assert.True(game.ButtonOf("ApartmentJokerButton").Interactable);

        game.Host.Press("ApartmentJokerButton");
        var overlay = Overlay(game)!;
        Assert.True(overlay.RewardedAd);
        Assert.StartsWith("Reward in ", game.Text(AdOverlay.CountdownName), StringComparison.Ordinal);
        // The button's state is read only after a frame has run, which gives the game the chance
        // to update it.
        game.Host.RunFrames();
        Assert.False(game.ButtonOf("ApartmentJokerButton").Interactable);

        // The countdown runs on real time: a frozen game does not stop it.
        game.World.Time.TimeScale = 0;
        game.Host.RunSeconds(1.1f);
        game.World.Time.TimeScale = 1;
        // The reward reaches the game through a callback in a later frame, hence the extra frames
        // before the block is counted.
        game.Host.RunFrames(2);

        Assert.Null(Overlay(game));
        Assert.Equal(1, game.Blocks());
        Assert.Single(game.Controller.ApartmentsInstanceIdArray);
        Assert.True(game.Host.Log.Contains("Rewarded ad watched to the end."));
        // The next ad is requested after 0.5 s and loads in 0.2 s, so the button is back after
        // about 0.7 s.
        game.Host.RunSeconds(0.8f);
        Assert.True(game.ButtonOf("ApartmentJokerButton").Interactable);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_gives_nothing()
    {
        var game = InLevel();
        game.Host.RunSeconds(0.5f);
        game.Host.Press("ApartmentJokerButton");
        game.Host.RunSeconds(0.3f);

        game.Host.Press(AdOverlay.CloseButtonName);
        // Together with the 0.3 s before closing this goes past the ad's full second, so a reward
        // that was merely late would show up too.
        game.Host.RunSeconds(1.5f);

        Assert.Null(Overlay(game));
        Assert.Equal(0, game.Blocks());
        // The network's completion callback still runs after an early close; the line of the
        // game's own completion, which goes with the reward, must be missing.
        Assert.True(game.Host.Log.Contains("Qovra OnCompletion"));
        Assert.False(game.Host.Log.Contains("Qovra GameController OnCompletion"));

        // The log tells an early close from a watched ad.
        Assert.True(game.Host.Log.Contains("Rewarded ad closed early: no reward."));
        Assert.False(game.Host.Log.Contains("Rewarded ad watched to the end."));
    }

    [Fact]
    public void The_banner_comes_after_three_seconds_in_the_room_kept_below_the_tray()
    {
        var game = InLevel();
        // Half a second short of the banner's three seconds; the further second below takes the
        // clock to 3.5 s.
        game.Host.RunSeconds(2.5f);
        Assert.Null(game.Host.FindUi(LocalAdNetwork.BannerName));

        game.Host.RunSeconds(1f);
        foreach (var screen in new[] { new System.Numerics.Vector2(1280, 800), new System.Numerics.Vector2(1024, 640), new System.Numerics.Vector2(1920, 1080) })
        {
            // Changing the screen moves the layout without reloading the scene, so one banner is
            // measured at three sizes.
            game.World.Screen = screen;
            var banner = game.Host.FindUi(LocalAdNetwork.BannerName)!.ScreenRect;
            var tray = game.Host.FindUi("ApartmentTray")!.ScreenRect;
            // Y grows downwards, so the banner's top plus its height must meet the screen's bottom
            // edge, to one decimal place.
            Assert.Equal(screen.Y, banner.Y + banner.Height, 1);
            Assert.Equal(screen.X, banner.Width, 1);
            Assert.True(tray.Y + tray.Height <= banner.Y, $"tray bottom {tray.Y + tray.Height} under banner top {banner.Y} at {screen}");
        }
    }

    [Fact]
    public void The_banner_covers_no_button_of_the_main_menu()
    {
        var game = new GameFixture();
        local = LocalServices.Register(game.World, folder, Quick);
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunSeconds(3.5f);
        game.Host.Press("Board3x3");
        Assert.NotNull(game.Host.FindUi(LocalAdNetwork.BannerName));

        foreach (var screen in new[] { new System.Numerics.Vector2(1024, 640), new System.Numerics.Vector2(1280, 800), new System.Numerics.Vector2(2560, 1440) })
        {
            game.World.Screen = screen;
            var banner = game.Host.FindUi(LocalAdNetwork.BannerName)!.ScreenRect;
            var rects = new List<UIRect>();
            game.World.CollectUi(rects);
            // A button counts as covered when its bottom edge lies below the banner's top.
            // Comparing heights is enough because the banner spans the full width.
            var covered = rects
                .Where(r => r.GameObject.GetComponent<Button>() != null && r.ScreenRect.Y + r.ScreenRect.Height > banner.Y)
                .Select(r => r.GameObject.Name);
            Assert.Empty(covered);
        }
    }

    [Fact]
    public void An_interstitial_survives_the_scene_load_it_was_shown_before_and_the_next_level_start_is_capped()
    {
        var game = new GameFixture();
        local = LocalServices.Register(game.World, folder, Quick);
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunSeconds(0.5f);
        game.Host.Press("Board3x3");
        game.Host.Press("EasyButton");
        // The ad is shown on the way out of the menu, and the overlay must still be there once the
        // game scene has become active.
        game.Host.RunFrames();

        Assert.Equal(SceneNames.GameScene, game.World.Scenes.ActiveScene);
        // The same overlay serves both kinds of ad; false here means an interstitial.
        Assert.False(Overlay(game)!.RewardedAd);
        game.Host.RunSeconds(1.2f);
        Assert.Null(Overlay(game));
        Assert.Equal(1, game.Host.Log.Lines.Count(l => l.Text == "Interstitial ad shown."));

        game.Host.Press("PauseButton");
        game.Host.Press("PauseRetryButton");
        // The retry comes within about 2 s of the first ad, well inside the 10 s cap, so the count
        // of shown ads must stay at 1.
        game.Host.RunSeconds(1f);
        Assert.Null(Overlay(game));
        Assert.Equal(1, game.Host.Log.Lines.Count(l => l.Text == "Interstitial ad shown."));
    }

    [Fact]
    public void No_interstitial_covers_the_card_of_a_puzzle_being_built()
    {
        var game = AtMenuWithAPuzzleStillBuilding();

        EndlessPlay.Play(game.World, Highrise.Puzzle.Endless.PuzzleCode.Parse("6x6:hard:5"));
        game.Host.RunSeconds(0.5f);
        Assert.True(game.IsShown(EndlessPlay.LoaderName));
        // The ad was loaded a moment ago, so it is the card that holds it back. Escape cancels the
        // building, and the same ad is available again two frames later.
        Assert.False(local!.AdNetwork.IsInterstitialAvailable(AdIds.AndroidInterstitialId));

        game.Host.PressKey("Escape");
        game.Host.RunFrames(2);
        Assert.True(local.AdNetwork.IsInterstitialAvailable(AdIds.AndroidInterstitialId));
    }

    [Fact]
    public void A_big_puzzle_chosen_on_the_endless_panel_puts_up_its_card_before_any_interstitial()
    {
        var game = AtMenuWithAPuzzleStillBuilding();

        game.Host.Press(EndlessMenuBuilder.OpenButtonName);
        game.Host.RunFrames();
        game.Host.Press("Endless6x6Hard");
        game.Host.RunSeconds(0.5f);
        Assert.True(game.IsShown(EndlessPlay.LoaderName));
        // Both the state and the log are checked: an ad that had come and gone within the half
        // second would be visible only in the log.
        Assert.False(local!.AdNetwork.IsShowingAd);
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Text == "Interstitial ad shown.");
        // Cancels the building, so that the maker does not stay blocked until Dispose.
        game.Host.PressKey("Escape");
        game.Host.RunFrames(2);
    }

    [Fact]
    public void Interstitials_wait_for_the_first_block_of_the_run_and_never_cover_the_how_to_play()
    {
        var game = new GameFixture();
        // Turns on the wait for a first block and raises the cap to 180 s, the two rules that
        // Quick relaxes for the other tests.
        local = LocalServices.Register(game.World, folder, Quick with { InterstitialsAfterFirstBlock = true, InterstitialCapSeconds = 180f });
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunSeconds(0.5f);
        // Counts log lines rather than overlays, so ads that have already closed are included.
        int Shown() => game.Host.Log.Lines.Count(l => l.Text == "Interstitial ad shown.");

        // A first play: no ad before the level, and its how-to-play is in sight.
        game.Host.Press("Board3x3");
        game.Host.Press("EasyButton");
        game.Host.RunFrames(2);
        Assert.Null(Overlay(game));
        Assert.True(game.IsShown(HowToPlayPanel.Name));
        Assert.False(local.AdNetwork.IsInterstitialAvailable(AdIds.AndroidInterstitialId));
        game.Host.Press("HowToPlayCloseButton");

        // Once a block stands the run has begun: the next level start may show one, then not for 3 minutes.
        game.PressApartment(1);
        // Puts the chosen height 1 on the first cell, which is the block the interstitials have
        // been waiting for.
        game.TapCell(0, 0);
        game.Host.RunFrames();
        game.Host.Press("PauseButton");
        game.Host.Press("PauseRetryButton");
        game.Host.RunSeconds(1.2f);
        Assert.Equal(1, Shown());
        // The second retry comes roughly a minute after the ad, still under 180 s, so no second ad
        // may follow.
        game.Host.RunSeconds(60f);
        game.Host.Press("PauseButton");
        game.Host.Press("PauseRetryButton");
        game.Host.RunSeconds(1.2f);
        Assert.Equal(1, Shown());
    }

    [Fact]
    public void Callbacks_come_on_the_main_thread_in_a_later_frame()
    {
        var game = new GameFixture();
        local = LocalServices.Register(game.World, folder, Quick);
        long asked = game.World.Time.FrameCount;
        (long Frame, int Thread)? answered = null;

        // Notes the frame and the thread at the moment of the call. The null check right after
        // shows that Initialize does not call back before it returns.
        local.MobileAds.Initialize(_ => answered = (game.World.Time.FrameCount, Environment.CurrentManagedThreadId));
        Assert.Null(answered);
        game.Host.RunFrames(2);

        // Two frames were run but the answer must bear the number of the first, asked + 1, and
        // this test's own thread.
        Assert.Equal((asked + 1, Environment.CurrentManagedThreadId), answered);
    }

    [Fact]
    public void A_minimised_window_freezes_play_and_its_return_restores_it()
    {
        var game = InLevel();
        game.Host.RunFrames(3);

        // Tells the game it is hidden, as a minimised window would; the time scale is read one
        // frame later.
        local!.SocialNetwork.SetGameShown(false);
        game.Host.RunFrames();
        Assert.Equal(0f, game.World.Time.TimeScale);

        local.SocialNetwork.SetGameShown(true);
        game.Host.RunFrames();
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_event_files_hold_one_json_object_a_line_with_typed_parameters()
    {
        var game = InLevel(4, difficulty: 1);
        game.Host.RunSeconds(0.5f);
        game.Host.Press("ApartmentJokerButton");
        game.Host.Press(AdOverlay.CloseButtonName);
        game.Host.Press("PauseButton");
        // Closing the services writes out queued lines and releases the files, so they can be read
        // whole.
        local!.Dispose();

        var analytics = File.ReadAllLines(Path.Combine(folder, LocalServices.AnalyticsFileName));
        var social = File.ReadAllLines(Path.Combine(folder, LocalServices.SocialFileName));
        Assert.Equal(["Joker_Button_Pressed", "Pause_Button_Pressed"], analytics.Select(l => Event(l, "analytics")));
        // The social file has one line more, for the activation, which comes before any button
        // press.
        Assert.Equal(["App_Activated", "Joker_Button_Pressed", "Pause_Button_Pressed"], social.Select(l => Event(l, "social")));

        using var joker = JsonDocument.Parse(analytics[0]);
        var parameters = joker.RootElement.GetProperty("parameters");
        // Comparing the raw text also pins the order of the properties and the types: the
        // difficulty is a bare 1, not a quoted one.
        Assert.Equal("""[{"name":"Joker_Type","type":"text","value":"Apartment_Joker"},{"name":"Board_Size","type":"text","value":"4x4"},{"name":"Game_Difficulty","type":"integer","value":1}]""", parameters.GetRawText());
        Assert.True(DateTime.TryParse(joker.RootElement.GetProperty("time").GetString(), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal, out _));
    }

    [Fact]
    public void The_stand_ins_lines_say_they_come_from_local_stand_ins_and_keep_the_games_texts()
    {
        var game = InLevel();
        game.Host.RunSeconds(0.5f);
        game.Host.Press("ApartmentJokerButton");
        game.Host.Press(AdOverlay.CloseButtonName);
        game.Host.RunSeconds(0.5f);

        // The prefix leaves out the game's own "Qovra GameController" lines, so only the network's
        // callbacks are held to the ads source.
        var callbacks = game.Host.Log.Lines.Where(l => l.Text.StartsWith("Qovra On", StringComparison.Ordinal)).ToList();
        Assert.Contains(callbacks, l => l.Text == "Qovra OnShow");
        Assert.All(callbacks, l => Assert.Equal(LocalServices.AdsSource, l.Source));
        Assert.All(callbacks, l => Assert.EndsWith("[info] local ads stand-in: " + l.Text, l.Written, StringComparison.Ordinal));
        // Single also fails the test if the early close was logged twice or not at all.
        Assert.Equal(LocalServices.AdsSource, game.Host.Log.Lines.Single(l => l.Text.StartsWith("Rewarded ad closed early", StringComparison.Ordinal)).Source);
    }

    /// <summary>
    /// Checks that a line is a JSON object from the given service and returns its event name, so
    /// comparing the names also validates the lines they come from.
    /// </summary>
    private static string Event(string line, string service)
    {
        using var json = JsonDocument.Parse(line);
        Assert.Equal(JsonValueKind.Object, json.RootElement.ValueKind);
        Assert.Equal(service, json.RootElement.GetProperty("service").GetString());
        return json.RootElement.GetProperty("event").GetString()!;
    }
}
