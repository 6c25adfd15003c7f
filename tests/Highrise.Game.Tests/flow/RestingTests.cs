using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game.Tests.Flow;

/// <summary>
/// A window may stop drawing while nothing moves: the world says when it next needs a frame, and a
/// game left alone between those frames plays exactly as one drawn every frame.
/// </summary>
public sealed class RestingTests : IDisposable
{
    private static readonly LocalAdSettings Quick = new()
    {
        LoadSeconds = 0.2f,
        RewardedSeconds = 2.5f,
        InterstitialSeconds = 1f,
        RewardedReRequestSeconds = 0.5f,
        InterstitialCapSeconds = 10f,
    };

    private readonly string folder = Path.Combine(Path.GetTempPath(), "highrise-rest-" + Guid.NewGuid().ToString("N"));
    private LocalServices? local;

    public void Dispose()
    {
        local?.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A level with the stand-in services the window runs with, past its start-up timers (ad loads, the banner).</summary>
    private GameFixture InLevel(bool settled = false)
    {
        var game = GameFixture.InLevel(4, beforeLoad: game => local = LocalServices.Register(game.World, folder, Quick));
        if (settled)
        {
            game.Host.RestSeconds(4f);
        }

        return game;
    }

    [Fact]
    public void A_still_menu_and_a_still_level_ask_for_no_frame()
    {
        var menu = new GameFixture();
        local = LocalServices.Register(menu.World, folder, Quick);
        menu.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        menu.Host.Load(SceneNames.MainMenu);
        menu.Host.RestSeconds(4f);
        Assert.Equal(double.PositiveInfinity, menu.World.NextFrameIn);
        menu.Host.Press("Board4x4");
        menu.Host.RunFrames(2);
        Assert.Equal(double.PositiveInfinity, menu.World.NextFrameIn);

        var level = InLevel(settled: true);
        AssertStill(level);
        level.Place(2, 0, 0);
        level.Host.RunFrames(2);
        AssertStill(level);

        // Paused, even the clock stands still.
        level.Host.Press("PauseButton");
        level.Host.RunFrames(2);
        Assert.Equal(double.PositiveInfinity, level.World.NextFrameIn);
    }

    /// <summary>Nothing moves: the only frame a level wants is the one where its clock shows the next second.</summary>
    private static void AssertStill(GameFixture game)
    {
        var clock = game.World.Objects.Select(o => o.GetComponent<LevelTimer>()).First(t => t != null)!;
        Assert.Equal(Math.Floor(clock.Seconds) + 1 - clock.Seconds, game.World.NextFrameIn, 4);
        Assert.True(game.World.NextFrameIn > game.Host.FrameTime / 2);
    }

    [Fact]
    public void A_sparkling_block_asks_for_every_frame_until_its_selection_ends()
    {
        var game = InLevel(settled: true);
        game.Place(2, 0, 0);
        game.TapBlockOn(0, 0);

        for (int i = 0; i < 30; i++)
        {
            game.Host.RunFrames();
            Assert.True(game.World.WantsFrameNow);
        }

        game.TapCell(3, 3);
        game.Host.RunFrames();
        AssertStill(game);
    }

    [Fact]
    public void A_drag_asks_for_every_frame_until_the_button_is_let_go()
    {
        var game = InLevel(settled: true);
        var pointer = game.World.Pointer;
        pointer.Position = new Vector2(200, 300);
        pointer.IsHeld = true;
        for (int i = 0; i < 20; i++)
        {
            // Still or moving, a held button is a drag that may go on.
            pointer.Position += new Vector2(i % 2 == 0 ? 0 : 6, 0);
            game.Host.RunFrames();
            Assert.True(game.World.WantsFrameNow);
        }

        pointer.IsHeld = false;
        game.Host.RunFrames(2);
        AssertStill(game);
    }

    [Fact]
    public void An_ad_countdown_asks_for_a_frame_each_second_and_ends_on_time_in_a_resting_window()
    {
        var game = InLevel();
        game.Host.RestSeconds(0.5f);
        game.Host.Press("ApartmentJokerButton");
        game.Host.RunFrames(2);
        var countdown = game.World.Find(AdOverlay.CountdownName)!.GetComponent<TextLabel>()!;
        Assert.Equal("Reward in 3 s", countdown.Text);

        // Not every frame: the next one is due when the shown second changes.
        Assert.InRange(game.World.NextFrameIn, 0.3, 0.5);
        game.Host.RestSeconds(0.6f);
        Assert.Equal("Reward in 2 s", countdown.Text);

        int frames = game.Host.RestSeconds(2.5f);
        Assert.Null(game.World.Find(AdOverlay.ObjectName));
        Assert.Equal(1, game.Blocks());
        Assert.InRange(frames, 3, 20);
    }

    [Fact]
    public void The_banner_delay_runs_out_in_a_resting_window()
    {
        var game = InLevel();
        int frames = game.Host.RestSeconds(2.9f);
        Assert.Null(game.Host.FindUi(LocalAdNetwork.BannerName));

        frames += game.Host.RestSeconds(0.2f);
        Assert.NotNull(game.Host.FindUi(LocalAdNetwork.BannerName));
        Assert.InRange(frames, 1, 20);

        game.Host.RunFrames(2);
        AssertStill(game);
    }

    [Fact]
    public void The_level_clock_goes_on_second_by_second_in_a_resting_window()
    {
        var game = InLevel(settled: true);
        var label = game.World.Find(LevelTimer.LabelName)!.GetComponent<TextLabel>()!;
        int frames = game.Host.RestSeconds(10f);
        Assert.Equal(BestTimes.Format(14), label.Text);
        Assert.InRange(frames, 10, 12);
    }
}
