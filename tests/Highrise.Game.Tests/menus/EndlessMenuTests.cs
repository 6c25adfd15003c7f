using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Menus;

public class EndlessMenuTests
{
    private static GameFixture AtEndlessMenu()
    {
        var game = new GameFixture();
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();
        game.Host.Press("EndlessButton");
        game.Host.RunFrames();
        return game;
    }

    /// <summary>Frames until the game scene has set up its puzzle; a big board is made on a worker thread.</summary>
    private static void UntilPlaying(GameFixture game)
    {
        for (int frame = 0; frame < 3000 && game.World.FindWithTag(GameController.ObjectTag)?.GetComponent<GameController>() is not { IsSetUp: true }; frame++)
        {
            game.Host.RunFrames();
            if (frame > 2)
            {
                Thread.Sleep(5);
            }
        }

        Assert.True(game.Controller.IsSetUp);
    }

    [Theory]
    [InlineData("Endless3x3Easy", 3, Difficulties.Easy)]
    [InlineData("Endless5x5Hard", 5, Difficulties.Hard)]
    [InlineData("Endless6x6Medium", 6, Difficulties.Medium)]
    [InlineData("Endless7x7Hard", 7, Difficulties.Hard)]
    public void A_grade_button_starts_a_new_puzzle_of_its_size_and_grade_with_a_tray_for_every_height(string button, int size, int grade)
    {
        var game = AtEndlessMenu();
        Assert.True(game.IsShown("EndlessMenu"));
        game.Host.Press(button);
        if (size <= EndlessPlay.MadeAtOnceUpTo)
        {
            // Made within the press: the scene is there after the frame the load happens in.
            game.Host.RunFrames(2);
        }

        UntilPlaying(game);
        var code = game.Controller.Endless!.Code;
        Assert.Equal((size, grade), (code.Size, code.Grade));
        Assert.True(game.IsShown($"Table{size}x{size}"));
        Assert.Equal(size, game.Controller.ApartmentsButtons.Count(b => b.ActiveSelf));
        Assert.Equal(4 * size, game.Controller.gameInformation!.textArray.Length);
        Assert.Equal("x" + size, game.StockLabel(size));
        Assert.False(game.Prefs.HasKey(PrefKeys.ApartmentCount));
    }

    [Fact]
    public void A_daily_button_plays_the_day_puzzle_of_its_size_and_its_win_shows_in_the_menu()
    {
        var game = AtEndlessMenu();
        Assert.Equal("None solved yet", game.Text("Record"));
        game.Host.Press("Daily4x4");
        game.Host.RunFrames(2);
        var today = PuzzleCode.Daily(4, DateTimeOffset.UtcNow);
        Assert.Equal(today, game.Controller.Endless!.Code);
        Assert.StartsWith("Daily #", game.Text("LevelTitle"), StringComparison.Ordinal);

        game.PlaceAll(game.Controller.Endless.Solution);
        Assert.Equal((int)today.Seed, game.Prefs.GetInt(EndlessRecords.DailyKey(4)));
        Assert.Equal("Solved: Medium 1 (best 0:01) · today's daily solved", EndlessMenu.RecordLine(game.Prefs, 4));
    }
}
