/*
 * Drives the endless panel through a GameFixture, by button presses and by keys, and checks which
 * puzzle the game scene then holds. Each test starts in the main menu, either through
 * AtEndlessMenu or by opening the panel with the E key, and reads the result from the controller's
 * Endless code, the shown objects or the stored preferences. Input takes effect over frames, so
 * frames are run between a press and its check. Where a board may still be in the making,
 * UntilPlaying must come before the controller is read.
 */
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Game.Tests.Menus;

public class EndlessMenuTests
{
    /// <summary>
    /// HasPlayed is stored before the scene loads, so the menu starts as it does for a returning
    /// player. The frames after each step let the scene, and then the panel, come up before the
    /// caller looks.
    /// </summary>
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
        // The pattern is also true while there is no controller yet, so one loop waits for both
        // the scene and its puzzle. From the fourth pass on, each frame sleeps 5 ms to give the
        // worker thread real time; 3000 passes therefore allow about 15 seconds.
        for (int frame = 0; frame < 3000 && game.World.FindWithTag(GameController.ObjectTag)?.GetComponent<GameController>() is not { IsSetUp: true }; frame++)
        {
            game.Host.RunFrames();
            if (frame > 2)
            {
                Thread.Sleep(5);
            }
        }

        // The loop also ends when its frames run out, so this turns a board that never came into a
        // failure here.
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
        // Four clue texts for each row or column number, one per side of the board: a 5x5 board
        // has 20.
        Assert.Equal(4 * size, game.Controller.gameInformation!.textArray.Length);
        // The tallest height has as many blocks in stock as the board has rows, so size 5 reads
        // "x5".
        Assert.Equal("x" + size, game.StockLabel(size));
        Assert.False(game.Prefs.HasKey(PrefKeys.ApartmentCount));
    }

    [Fact]
    public void Every_board_from_3x3_to_9x9_lists_its_grades_by_the_names_the_player_reads_and_its_daily()
    {
        var game = AtEndlessMenu();
        for (int size = 3; size <= 9; size++)
        {
            string n = $"{size}x{size}";
            string[] grades = size == 3 ? ["Easy", "Normal", "Hard"] : ["Easy", "Normal", "Hard", "Expert"];
            // The name prefix leaves out other children of the row, such as its daily button. The
            // comparison below is ordered, so the children must also stand from the lowest grade
            // to the highest.
            string[] listed = [.. game.World.Find("Endless" + n)!.Children
                .Where(c => c.Name.StartsWith("Endless" + n, StringComparison.Ordinal))
                .Select(c => c.GetComponentInChildren<Highrise.Engine.TextLabel>()!.Text)];
            Assert.Equal(grades, listed);
            Assert.True(game.IsShown("Daily" + n));
        }

        Assert.False(game.IsShown("Endless3x3Expert"));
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
        // The seed itself is the record of a solved daily, which ties it to that day's puzzle.
        // Preferences hold an int here, hence the cast.
        Assert.Equal((int)today.Seed, game.Prefs.GetInt(EndlessRecords.DailyKey(4)));
        Assert.Equal("Solved: Normal 1 (best 0:01) · today's daily solved", EndlessMenu.RecordLine(game.Prefs, 4));
    }

    /// <summary>Walks the endless panel by keys from where its frame first shows, then presses Enter.</summary>
    [Theory]
    [InlineData(new string[0], 3, Difficulties.Easy)]
    [InlineData(new[] { "Right", "Right", "Down" }, 4, Difficulties.Hard)]
    [InlineData(new[] { "D", "S", "S", "S", "A", "A", "A" }, 6, Difficulties.Easy)]
    [InlineData(new[] { "D", "S", "S", "S", "D", "D" }, 6, Difficulties.Expert)]
    [InlineData(new[] { "Down", "Down", "Down", "Down", "Down", "Up", "Right", "Right", "Right", "Right" }, 7, -1)]
    [InlineData(new[] { "Down", "Down", "Down", "Down", "Down", "Down", "Right", "Right", "Right", "Right", "Right" }, 9, -1)]
    public void The_keyboard_alone_picks_any_size_grade_or_daily_of_the_endless_panel(string[] walk, int size, int grade)
    {
        var game = new GameFixture();
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();
        game.Host.PressKey("E");
        game.Host.RunFrames();
        Assert.True(game.IsShown("EndlessMenu"));
        Assert.False(game.IsShown(EndlessMenu.KeyFrameName));

        // The first arrow only shows the frame, on the first grade of the smallest board.
        game.Host.PressKey("Down");
        game.Host.RunFrames();
        Assert.Equal("Endless3x3Easy", game.World.Find(EndlessMenu.KeyFrameName)!.Parent!.Name);
        // A column is kept while moving between rows, and a step past the end of a row stays put.
        // D, S, S, S, A, A, A goes to 3x3 Normal, down to 6x6 Normal, left to Easy, and the last
        // two A presses change nothing. The daily stands right of Expert.
        foreach (var key in walk)
        {
            game.Host.PressKey(key);
            game.Host.RunFrames();
        }

        game.Host.PressKey("Enter");
        UntilPlaying(game);
        var code = game.Controller.Endless!.Code;
        // A grade of -1 in the data means the daily, whose grade follows from its size and day and
        // so is looked up.
        Assert.Equal((size, grade < 0 ? PuzzleCode.Daily(size, DateTimeOffset.UtcNow).Grade : grade), (code.Size, code.Grade));
        Assert.Equal(grade < 0, EndlessPlay.IsDaily(game.World));
    }

    [Fact]
    public void The_key_frame_reaches_back_and_a_click_hides_it()
    {
        var game = AtEndlessMenu();
        // The first press shows the frame, six more reach the 9x9 row, and the other three end on
        // Back. A frame that wrapped round to the top would not be there.
        for (int i = 0; i < 10; i++)
        {
            game.Host.PressKey("Down");
            game.Host.RunFrames();
        }

        Assert.Equal("EndlessBackButton", game.World.Find(EndlessMenu.KeyFrameName)!.Parent!.Name);
        game.Host.PressKey("Space");
        game.Host.RunFrames();
        Assert.False(game.IsShown("EndlessMenu"));

        game.Host.Press("EndlessButton");
        game.Host.RunFrames();
        game.Host.PressKey("Right");
        game.Host.RunFrames();
        Assert.True(game.IsShown(EndlessMenu.KeyFrameName));
        // On the panel's title, away from its buttons.
        game.Host.PressAt(new System.Numerics.Vector2(640, 70));
        game.Host.RunFrames();
        Assert.False(game.IsShown(EndlessMenu.KeyFrameName));
        Assert.True(game.IsShown("EndlessMenu"));
    }
}
