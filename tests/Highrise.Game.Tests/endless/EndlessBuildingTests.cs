using Highrise.Engine;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Endless;

/// <summary>The card shown while a big endless puzzle is made: its progress, Cancel and failure.</summary>
public class EndlessBuildingTests
{
    private static readonly PuzzleCode SixHard = PuzzleCode.Parse("6x6:hard:77");

    /// <summary>A search that tries a square every millisecond until told to stop, then (unlike the generator) hands back a puzzle anyway.</summary>
    private sealed class EndlessSearch
    {
        /// <summary>
        /// Set once the loop has seen the cancellation, which lets the test wait for the search
        /// itself to end and not just for the card to go.
        /// </summary>
        public readonly ManualResetEventSlim Stopped = new();

        public EndlessPuzzle Make(PuzzleCode code, CancellationToken cancel, Action<int>? tried)
        {
            // There is no other way out of this loop, so a test using this search has to cancel
            // it. The count reported to the card starts at 1.
            for (int n = 1; !cancel.IsCancellationRequested; n++)
            {
                tried?.Invoke(n);
                Thread.Sleep(1);
            }

            Stopped.Set();
            // A valid puzzle of another size than the one asked for, returned after the cancel, so
            // a card that still accepted late results would start a game.
            return EndlessGenerator.Generate(PuzzleCode.Parse("3x3:easy:1"));
        }
    }

    private static GameFixture AtEndlessPanel(EndlessPlay.PuzzleMaker maker)
    {
        var game = new GameFixture();
        // Set before the menu loads, so the menu opens for a player who has played before.
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        EndlessPlay.UseMaker(game.World, maker);
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();
        game.Host.Press(EndlessMenuBuilder.OpenButtonName);
        game.Host.RunFrames();
        return game;
    }

    private static void RunWhileWaiting(GameFixture game, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Frames alone may pass too quickly for the search to do anything. Ten frames here
            // give it at least about 30 milliseconds.
            Thread.Sleep(3);
            game.Host.RunFrames();
        }
    }

    private static string Progress(GameFixture game) => game.Text(EndlessPlay.ProgressName);

    private static float BarAt(GameFixture game) => game.World.Find(EndlessPlay.BarName)!.GetComponent<UIRect>()!.Position.X;

    [Theory]
    [InlineData("button")]
    [InlineData("Escape")]
    public void The_card_shows_the_search_moving_and_Cancel_stops_it_and_returns_to_the_endless_panel(string how)
    {
        var search = new EndlessSearch();
        var game = AtEndlessPanel(search.Make);
        EndlessPlay.Play(game.World, SixHard);
        RunWhileWaiting(game, 10);

        Assert.Equal(EndlessPlay.BuildingText + " 6x6:hard:77", game.Text(EndlessPlay.CaptionName));
        // The text and the bar are sampled twice with frames between, since a single reading could
        // not tell a moving card from a frozen one.
        string before = Progress(game);
        float barBefore = BarAt(game);
        RunWhileWaiting(game, 10);
        Assert.StartsWith("Squares tried: ", before, StringComparison.Ordinal);
        Assert.NotEqual(before, Progress(game));
        Assert.NotEqual(barBefore, BarAt(game));
        Assert.NotEqual("Squares tried: 0", Progress(game));

        if (how == "button")
        {
            game.Host.Press(EndlessPlay.CancelButtonName);
        }
        else
        {
            game.Host.PressKey("Escape");
        }

        // The wait is bounded, so a cancel that never reaches the search fails the test instead of
        // hanging it.
        Assert.True(search.Stopped.Wait(TimeSpan.FromSeconds(10)));
        // These frames give the late puzzle time to be picked up, so the checks below would notice
        // if it were played.
        RunWhileWaiting(game, 10);

        // The search's late puzzle is not played; the endless panel is where the player was.
        Assert.False(game.IsShown(EndlessPlay.LoaderName));
        Assert.True(game.IsShown(EndlessMenuBuilder.PanelName));
        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveScene);
        Assert.Null(game.World.Scenes.PendingLoad);
        Assert.Null(EndlessPlay.Current(game.World));
    }

    [Fact]
    public void Cancel_on_a_card_with_no_endless_panel_under_it_opens_the_main_menu_on_that_panel()
    {
        var search = new EndlessSearch();
        var game = new GameFixture();
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        EndlessPlay.UseMaker(game.World, search.Make);
        // The game is started directly, without loading the main menu first, so there is no
        // endless panel for Cancel to fall back to.
        GameSetup.Start(game.World, puzzle: SixHard);
        RunWhileWaiting(game, 3);

        game.Host.PressKey("Escape");
        RunWhileWaiting(game, 3);

        Assert.Equal(SceneNames.MainMenu, game.World.Scenes.ActiveScene);
        Assert.True(game.IsShown(EndlessMenuBuilder.PanelName));
        Assert.False(game.IsShown(EndlessPlay.LoaderName));

        // Only that once: the next main menu opens as it always does.
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();
        // The request to open the panel has to be used up by the first menu, or this second load
        // would show it again.
        Assert.False(game.IsShown(EndlessMenuBuilder.PanelName));
    }

    [Theory]
    [InlineData("Back")]
    [InlineData("Enter")]
    [InlineData("Escape")]
    public void A_failed_search_says_so_on_the_card_logs_once_and_its_button_returns_to_the_endless_panel(string how)
    {
        // The message has two lines on purpose: only the first may appear on the card.
        var game = AtEndlessPanel((_, _, _) => throw new InvalidOperationException("No square fits the grade\n   at the search's inner loop"));
        EndlessPlay.Play(game.World, SixHard);
        RunWhileWaiting(game, 10);

        Assert.Equal(EndlessPlay.FailedText, game.Text(EndlessPlay.CaptionName));
        Assert.Equal("No square fits the grade", Progress(game));
        Assert.False(game.IsShown(EndlessPlay.BarName));
        Assert.False(game.IsShown(EndlessPlay.CancelButtonName));
        Assert.Equal("Back", game.Text(EndlessPlay.BackButtonName + " Label"));
        // The line is counted after several frames, so logging the failure once per frame would be
        // caught. The count is repeated after leaving the card.
        Assert.Single(game.Host.Log.Lines, l => l.Text.Contains("could not be made", StringComparison.Ordinal));

        if (how == "Back")
        {
            game.Host.Press(EndlessPlay.BackButtonName);
        }
        else
        {
            // Here the test's argument is itself the key name, Enter or Escape.
            game.Host.PressKey(how);
        }

        game.Host.RunFrames(2);
        Assert.False(game.IsShown(EndlessPlay.LoaderName));
        Assert.True(game.IsShown(EndlessMenuBuilder.PanelName));
        Assert.Single(game.Host.Log.Lines, l => l.Text.Contains("could not be made", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Short reason", "Short reason")]
    [InlineData("First line\nsecond line", "First line")]
    [InlineData("", "Something went wrong.")]
    public void The_reason_on_the_card_is_its_first_line_cut_to_fit(string message, string shown)
    {
        // An empty message has no first line to show, so a fixed sentence takes its place.
        Assert.Equal(shown, EndlessPuzzleBuilder.ShortReason(new InvalidOperationException(message)));
        // 200 characters without a line break are too long for the card, and the ending mark shows
        // that text was cut.
        Assert.EndsWith("…", EndlessPuzzleBuilder.ShortReason(new InvalidOperationException(new string('x', 200))), StringComparison.Ordinal);
    }
}
