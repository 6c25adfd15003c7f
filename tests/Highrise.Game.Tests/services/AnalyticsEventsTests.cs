/*
 * Checks that game events arrive at the analytics service and the social network with the same
 * names, parameters and types. The catalogue calls Analytics directly, while other tests press
 * real controls and read what RecordingServices kept. Both Describe overloads write parameters in
 * one text form, so the two services can be compared with a single expected string. The social
 * network's IsInitialized flag matters throughout: while it is false, some events go to analytics
 * alone.
 */
using System.Globalization;
using Highrise.Engine;
using Highrise.Engine.Hosting;

namespace Highrise.Game.Tests.Services;

public class AnalyticsEventsTests
{
    /// <summary>Parameters as "name:type=value", the way both services get them.</summary>
    private static string Describe(IEnumerable<EventParameter> parameters) =>
        string.Join(", ", parameters.Select(p => p.IsText ? $"{p.Name}:text={p.Text}" : $"{p.Name}:integer={p.Integer}"));

    /// <summary>
    /// Null gives the same empty text as an empty list. Only a long is written as integer; an int
    /// would read Int32 and fail the comparison, so a wrong type shows up.
    /// </summary>
    private static string Describe(IReadOnlyDictionary<string, object>? parameters) =>
        parameters == null ? "" : string.Join(", ", parameters.Select(p => p.Value switch
        {
            string text => $"{p.Key}:text={text}",
            long integer => $"{p.Key}:integer={integer.ToString(CultureInfo.InvariantCulture)}",
            var other => $"{p.Key}:{other.GetType().Name}={other}",
        }));

    /// <summary>
    /// Each row holds the call, the expected event name and its described parameters. Board size is
    /// an integer for the play button but text such as 4x4 for jokers, retry and main menu. The
    /// last row passes an int, which must arrive as a long.
    /// </summary>
    public static TheoryData<Action<Analytics>, string, string> Catalogue => new()
    {
        { a => a.PlayButtonPressed(4), "Play_Button_Pressed", "Board_Size:integer=4" },
        { a => a.DifficultySelected(2), "Difficulty_Selected", "Game_Difficulty:integer=2" },
        { a => a.SettingsButtonPressed(), "Settings_Button_Pressed", "" },
        { a => a.SoundButtonPressed(soundOn: false), "Sound_Button_Pressed", "Sound_On:text=False, Sound_Off:text=True" },
        { a => a.SoundButtonPressed(soundOn: true), "Sound_Button_Pressed", "Sound_On:text=True, Sound_Off:text=False" },
        { a => a.CameraViewChanged("2D"), "Camera_View_Changed", "Camera_View:text=2D, Current_Camera_View:text=3D" },
        { a => a.CameraViewChanged("3D"), "Camera_View_Changed", "Camera_View:text=3D, Current_Camera_View:text=2D" },
        { a => a.JokerButtonPressed("Apartment_Joker", 4, 1), "Joker_Button_Pressed", "Joker_Type:text=Apartment_Joker, Board_Size:text=4x4, Game_Difficulty:integer=1" },
        { a => a.JokerButtonPressed("Number_Joker", 5, 2), "Joker_Button_Pressed", "Joker_Type:text=Number_Joker, Board_Size:text=5x5, Game_Difficulty:integer=2" },
        { a => a.PauseButtonPressed(), "Pause_Button_Pressed", "" },
        { a => a.ResumeButtonPressed(), "Resume_Button_Pressed", "" },
        { a => a.RetryButtonPressed("PauseMenu", 3, 0), "Retry_Button_Pressed_On_PauseMenu", "Board_Size:text=3x3, Game_Difficulty:integer=0" },
        { a => a.MainMenuButtonPressed("GameOverMenu", 3, 2), "MainMenu_Button_Pressed_On_GameOverMenu", "Board_Size:text=3x3, Game_Difficulty:integer=2" },
        { a => a.Report("Play_Button_Pressed", new Dictionary<string, object> { ["Board_Size"] = 5 }), "Play_Button_Pressed", "Board_Size:integer=5" },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_event_reaches_both_services_analytics_first_with_the_same_names_and_types(Action<Analytics> report, string name, string parameters)
    {
        var game = new GameFixture();
        // Without this flag the play, difficulty and sound events would not reach the social
        // network.
        game.Services.IsInitialized = true;

        report(game.World.Analytics());

        var analytics = Assert.Single(game.Services.AnalyticsEvents);
        var social = Assert.Single(game.Services.SocialEvents);
        Assert.Equal(name, analytics.Name);
        Assert.Equal(parameters, Describe(analytics.Parameters));
        Assert.Equal(name, social.Name);
        Assert.Equal(parameters, Describe(social.Parameters));
        Assert.Null(social.ValueToSum);
        // An event without parameters goes to the social network as null, not as an empty
        // dictionary.
        Assert.Equal(parameters.Length == 0, social.Parameters == null);
        // Both services write to one shared list, so this also proves that analytics is called
        // first.
        Assert.Equal([$"analytics.LogEvent({name})", $"social.LogAppEvent({name})"], game.Services.Calls);
    }

    [Theory]
    [InlineData("Play_Button_Pressed", false)]
    [InlineData("Difficulty_Selected", false)]
    [InlineData("Sound_Button_Pressed", false)]
    [InlineData("Settings_Button_Pressed", true)]
    [InlineData("Pause_Button_Pressed", true)]
    [InlineData("Camera_View_Changed", true)]
    public void Before_the_social_network_is_up_only_the_main_menu_choices_skip_it(string name, bool sentToSocial)
    {
        var game = new GameFixture();

        // The flag is false by default, and Report gets the name alone, so the name decides
        // whether the social network is skipped.
        game.World.Analytics().Report(name);

        Assert.Single(game.Services.AnalyticsEvents);
        Assert.Equal(sentToSocial, game.Services.SocialEvents.Count == 1);
    }

    /// <summary>
    /// Controls are pressed from left to right; the name is that of the event sent by the last
    /// press.
    /// </summary>
    public static TheoryData<string[], string> Presses => new()
    {
        { ["PauseButton"], "Pause_Button_Pressed" },
        { ["PauseButton", "ResumeButton"], "Resume_Button_Pressed" },
        { ["PauseButton", "PauseRetryButton"], "Retry_Button_Pressed_On_PauseMenu" },
        { ["PauseButton", "PauseMainMenuButton"], "MainMenu_Button_Pressed_On_PauseMenu" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void In_game_presses_report_their_event_with_the_level(string[] controls, string name)
    {
        var game = GameFixture.InLevel(4, difficulty: 1);
        game.Services.IsInitialized = true;
        foreach (var control in controls)
        {
            game.Host.Press(control);
        }

        // Opening the pause menu sends an event of its own, so only the last one belongs to the
        // control under test.
        var sent = game.Services.AnalyticsEvents.Last();
        Assert.Equal(name, sent.Name);
        // Only the retry and main menu events carry the level; pause and resume have no parameters
        // to check.
        if (name.StartsWith("Retry", StringComparison.Ordinal) || name.StartsWith("MainMenu", StringComparison.Ordinal))
        {
            Assert.Equal("Board_Size:text=4x4, Game_Difficulty:integer=1", Describe(sent.Parameters));
        }

        Assert.Equal(name, game.Services.SocialEvents.Last().Name);
    }

    [Fact]
    public void The_main_menu_reports_board_size_and_difficulty()
    {
        var game = new GameFixture();
        game.Services.IsInitialized = true;
        game.Host.Load(SceneNames.MainMenu);
        game.Host.RunFrames();
        game.Host.Press("Board5x5");
        game.Host.Press("HardButton");

        // The controls map to numbers: Board5x5 sends 5 and HardButton sends 2, in the order
        // pressed.
        Assert.Equal(
            ["Play_Button_Pressed:Board_Size:integer=5", "Difficulty_Selected:Game_Difficulty:integer=2"],
            game.Services.AnalyticsEvents.Select(e => e.Name + ":" + Describe(e.Parameters)));
    }

    [Fact]
    public void A_world_without_its_services_is_an_error_that_shows_rather_than_lost_events()
    {
        // Asking a bare world for analytics throws at once, before any event is reported.
        Assert.Throws<InvalidOperationException>(() => new World().Analytics());

        var host = new HeadlessHost();
        GameSetup.RegisterScenes(host.World);
        host.Load(SceneNames.MainMenu);
        // Inside a running scene the same lack does not throw out of the host; it has to be found
        // in the log.
        host.RunFrames();
        Assert.True(host.Log.Contains("No outside services are registered"));
    }
}
