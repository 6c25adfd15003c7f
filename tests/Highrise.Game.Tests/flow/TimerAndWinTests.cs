/*
 * Plays 3 × 3 levels, mostly the first easy one, through a simulated host, so that seconds of play
 * pass by running frames and not by waiting. The first half follows LevelTimer: it has to gain
 * time in play and stand still under the pause menu, an ad or the first how-to-play page. The
 * second half fills the board with its solution and follows the win through celebration, panel
 * fade and stored best time. Results are read from the timer, the labels and the preferences. The
 * last test needs no game: it calls BestTimes on an in-memory store.
 */
namespace Highrise.Game.Tests.Flow;

public class TimerAndWinTests
{
    /// <summary>
    /// Block heights by [row, column] for level index 0, the level a fixture opens when no progress
    /// is given. Each row and column holds 1, 2 and 3 once; if that level's puzzle changed, the
    /// tests that win with this table would fail.
    /// </summary>
    private static readonly int[,] FirstEasySolution = { { 3, 2, 1 }, { 1, 3, 2 }, { 2, 1, 3 } };

    [Fact]
    public void The_clock_runs_in_play_and_stands_still_while_the_time_scale_is_zero()
    {
        var game = GameFixture.InLevel(3);
        var timer = game.Controller.GameObject.GetComponent<LevelTimer>()!;
        game.Host.RunSeconds(2f);
        double running = timer.Seconds;
        // The range leaves room for the frames that run around the two seconds, while the label
        // shows whole seconds.
        Assert.InRange(running, 1.9, 2.2);
        Assert.Equal("0:02", game.Text(LevelTimer.LabelName));

        game.Host.Press("PauseButton");
        // Read after the press, so time that passes up to the pause is not mistaken for time
        // during it.
        double paused = timer.Seconds;
        game.Host.RunSeconds(5f);
        Assert.Equal(paused, timer.Seconds, 3);

        game.Host.Press("ResumeButton");
        game.Host.RunSeconds(1f);
        Assert.True(timer.Seconds > paused + 0.9);
    }

    [Fact]
    public void The_clock_and_the_board_keys_wait_while_an_ad_covers_the_game()
    {
        var game = GameFixture.InLevel(3);
        var timer = game.Controller.GameObject.GetComponent<LevelTimer>()!;
        game.Host.RunSeconds(1f);
        bool watched = false;
        AdOverlay.Build(game.World.FindWithTag(AdsInitializer.ObjectTag)!, rewardedAd: true, 3f, w => watched = w);
        game.Host.RunFrames();
        double before = timer.Seconds;

        // In play these keys would move the cursor and place a block; under the ad both must be
        // dropped, which the empty board below shows.
        game.Host.PressKey("Right");
        game.Host.PressKey("Digit1");
        game.Host.RunSeconds(2f);
        Assert.Equal(before, timer.Seconds, 3);
        Assert.Equal(0, game.Blocks());

        // With the 2 seconds above, 3.5 seconds have passed and the 3-second ad is over. The
        // callback has then reported a watched ad, and the clock must have gained the half second
        // that remains.
        game.Host.RunSeconds(1.5f);
        Assert.True(watched);
        Assert.True(timer.Seconds > before + 0.5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_clock_of_a_level_waits_while_the_interstitial_before_it_shows(bool fromTheMenu)
    {
        var folder = Path.Combine(Path.GetTempPath(), "highrise-interstitial-clock-" + Guid.NewGuid().ToString("N"));
        LocalServices? local = null;
        try
        {
            // The short load time lets an ad get ready in the half second spent in the menu, or in
            // the 1.5 seconds played before the win.
            var settings = new LocalAdSettings { LoadSeconds = 0.2f, InterstitialSeconds = 3f, InterstitialsAfterFirstBlock = false };
            GameFixture game;
            if (fromTheMenu)
            {
                game = new GameFixture();
                local = LocalServices.Register(game.World, folder, settings);
                game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
                game.Host.Load(SceneNames.MainMenu);
                game.Host.RunSeconds(0.5f);
                game.Host.Press("Board3x3");
                game.Host.Press("EasyButton");
            }
            else
            {
                // Registered from the callback so that the ad services exist before the scene
                // loads; the captured variable lets the finally block dispose them.
                game = GameFixture.InLevel(3, beforeLoad: g => local = LocalServices.Register(g.World, folder, settings));
                game.Host.RunSeconds(1.5f);
                game.PlaceAll(FirstEasySolution);
                game.Host.RunSeconds(GameController.CelebrationSeconds + 1f);
                game.Host.Press("NextLevelButton");
            }

            game.Host.RunFrames(2);
            Assert.NotNull(game.World.Find(AdOverlay.ObjectName));
            var timer = game.Controller.GameObject.GetComponent<LevelTimer>()!;

            // The ad lasts 3 seconds, so it still covers the game after these 2 and is gone after
            // the next 2. With the last second about 5 have passed, 3 of them under the ad, which
            // leaves the clock at about 2, just inside the upper bound of 2.1.
            game.Host.RunSeconds(2f);
            Assert.Equal(0, timer.Seconds, 3);
            Assert.Equal("0:00", game.Text(LevelTimer.LabelName));

            game.Host.RunSeconds(2f);
            Assert.Null(game.World.Find(AdOverlay.ObjectName));
            game.Host.RunSeconds(1f);
            Assert.InRange(timer.Seconds, 0.5, 2.1);
        }
        finally
        {
            // The services go before the folder they were given is deleted; the variable is still
            // null if the test failed before registering them.
            local?.Dispose();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void The_clock_and_the_board_keys_wait_while_the_first_how_to_play_page_is_up()
    {
        var game = GameFixture.InLevel(3, firstPlay: true);
        var timer = game.Controller.GameObject.GetComponent<LevelTimer>()!;
        game.Host.PressKey("Right");
        game.Host.PressKey("Delete");
        game.Host.RunSeconds(2f);
        // Compared without a tolerance: not even one frame may have counted while the page was up.
        Assert.Equal(0, timer.Seconds);
        Assert.False(game.Controller.GameObject.GetComponent<BoardKeys>()!.CursorShown);

        game.Host.PressKey("Enter");
        game.Host.RunSeconds(1f);
        Assert.True(timer.Seconds > 0.9);
    }

    [Fact]
    public void The_finished_city_celebrates_for_a_second_with_taps_ignored_before_the_panel()
    {
        var game = GameFixture.InLevel(3);
        // The ninth block wins, and the test goes on at once to look at the celebration while it
        // runs.
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                game.Place(FirstEasySolution[r, c], r, c);
            }
        }

        var timer = game.Controller.GameObject.GetComponent<LevelTimer>()!;
        double atWin = timer.Seconds;
        game.Host.RunSeconds(0.3f);
        Assert.True(game.Controller.IsCelebrating);
        Assert.False(game.IsShown(GameSceneBuilder.GameOverMenuName));
        Assert.True(game.BlockOn(1, 1)!.FindChild(GameController.ParticleChildName)!.GetComponent<Engine.ParticleEffect>()!.IsPlaying);

        // A button, a tap on a block and a key are three separate ways in, and each has to be
        // ignored during the celebration.
        game.Host.Press("PauseButton");
        game.TapBlockOn(0, 0);
        game.Host.PressKey("Escape");
        Assert.False(game.IsShown(GameSceneBuilder.PauseMenuName));
        Assert.Null(game.Controller.lastClickedApartment);

        // 0.3 and 0.8 seconds make 1.1, just past the celebration. The clock must still show the
        // time of the win, and the block must be back at its resting place.
        game.Host.RunSeconds(0.8f);
        Assert.False(game.Controller.IsCelebrating);
        Assert.True(game.IsShown("NextLevelButton"));
        Assert.Equal(atWin, timer.Seconds, 3);
        Assert.Equal(System.Numerics.Vector3.Zero, game.BlockOn(1, 1)!.GetComponent<Engine.MeshRenderer>()!.Offset);
    }

    [Fact]
    public void After_the_celebration_the_win_panel_fades_in_over_the_city_and_then_stands_still()
    {
        var game = GameFixture.InLevel(3);
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                game.Place(FirstEasySolution[r, c], r, c);
            }
        }

        game.WaitOutCelebration();
        var panel = game.World.Find(GameSceneBuilder.GameOverMenuName)!;
        var fade = panel.GetComponent<Engine.UIFade>()!;
        Assert.True(fade.IsFading);
        // The fade needs frames without any input, so the world has to ask for them until it ends.
        Assert.True(game.World.WantsFrameNow);

        game.Host.RunSeconds(GameController.WinPanelFadeSeconds + 0.05f);
        Assert.False(fade.IsFading);
        Assert.Equal(1f, fade.Alpha);
        Assert.True(game.IsShown("NextLevelButton"));
    }

    [Fact]
    public void A_game_closed_during_the_celebration_keeps_the_win_and_its_time()
    {
        var game = GameFixture.InLevel(3);
        game.Host.RunSeconds(3f);
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                game.Place(FirstEasySolution[r, c], r, c);
            }
        }

        game.Host.RunFrames();
        Assert.True(game.Controller.IsCelebrating);

        // Shut down in mid-celebration, before the panel has come, so the win must already be
        // stored or be stored on the way out. Progress 1 means that level index 0 is done; the
        // best time is in milliseconds.
        game.World.Shutdown();

        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.Progress(3, 0)!));
        Assert.InRange(game.Prefs.GetInt(BestTimes.Key(3, 0, 0)!), 3_000, 6_000);
    }

    [Theory]
    [InlineData(0, true)] // never won before
    [InlineData(600_000, true)] // ten minutes: beaten
    [InlineData(1_000, false)] // one second: not beaten
    public void A_win_stores_its_time_only_when_it_beats_the_best_and_says_so(int storedMs, bool newBest)
    {
        var game = GameFixture.InLevel(3);
        var key = BestTimes.Key(3, 0, 0)!;
        // Zero stands for a level never won, so the key is left unset instead of being written as
        // 0.
        if (storedMs > 0)
        {
            game.Prefs.SetInt(key, storedMs);
        }

        game.Host.RunSeconds(3f);
        game.PlaceAll(FirstEasySolution);

        int stored = game.Prefs.GetInt(key);
        string caption = game.Text(GameController.WinTimeLabelName);
        // A first win ends with its own text and a beaten time with the new-best text. In the
        // 1,000 ms case the caption must not end with the new-best text, and the stored value
        // stays 1,000.
        Assert.Equal(newBest, caption.EndsWith(storedMs == 0 ? GameController.FirstSolveText : GameController.NewBestText, StringComparison.Ordinal));
        Assert.StartsWith("Time 0:0", caption);
        if (newBest)
        {
            Assert.InRange(stored, 3_000, 6_000);
        }
        else
        {
            Assert.Equal(storedMs, stored);
        }
    }

    /// <summary>
    /// An equal time does not replace the best, and a time of 0 is not recorded even when nothing
    /// is stored.
    /// </summary>
    [Theory]
    [InlineData(null, 5000, true, 5000)]
    [InlineData(5000, 4999, true, 4999)]
    [InlineData(5000, 5000, false, 5000)]
    [InlineData(5000, 7000, false, 5000)]
    [InlineData(-3, 7000, true, 7000)] // an unusable stored value counts as none
    [InlineData(null, 0, false, null)]
    public void Best_times_are_kept_per_level_and_only_lowered(int? stored, int time, bool kept, int? after)
    {
        var prefs = new Engine.Prefs.InMemoryPreferenceStore();
        if (stored is { } s)
        {
            // The key is spelled out so that the stored format is tested too: size 5, difficulty 2
            // and level index 12 must lead to this name, or players' saved times would no longer
            // be found.
            prefs.SetInt("BestTime5x5Hard_12", s);
        }

        Assert.Equal(kept, BestTimes.Record(prefs, 5, 2, 12, time));
        Assert.Equal(after, BestTimes.Get(prefs, 5, 2, 12));
    }
}
