using System.Globalization;

namespace Highrise.Game;

/// <summary>
/// The game's event catalogue. Each report goes to the analytics service first and then to the
/// social-network service, with the same name and parameter names; the three main-menu choices
/// skip the social network while it is not initialised. Reports are fire and forget: a service
/// that throws is not the player's problem.
/// </summary>
public sealed class Analytics(IAnalyticsService analytics, ISocialNetworkService social)
{
    /// <summary>Events that reach the social network only once it reports itself initialised.</summary>
    private static readonly HashSet<string> OnlyWhenInitialized = new(StringComparer.Ordinal)
    {
        "Play_Button_Pressed", "Difficulty_Selected", "Sound_Button_Pressed",
    };

    public void PlayButtonPressed(int boardSize) =>
        Report("Play_Button_Pressed", [EventParameter.Of("Board_Size", boardSize)]);

    public void DifficultySelected(int difficulty) =>
        Report("Difficulty_Selected", [EventParameter.Of("Game_Difficulty", difficulty)]);

    public void SettingsButtonPressed() => Report("Settings_Button_Pressed");

    /// <summary>The sound button: <paramref name="soundOn"/> is the sound state after the press.</summary>
    public void SoundButtonPressed(bool soundOn) =>
        Report("Sound_Button_Pressed", [EventParameter.Of("Sound_On", soundOn ? "True" : "False"), EventParameter.Of("Sound_Off", soundOn ? "False" : "True")]);

    /// <summary>A view button: the view switched to, "2D" or "3D"; the other one is the view left.</summary>
    public void CameraViewChanged(string view) =>
        Report("Camera_View_Changed", [EventParameter.Of("Camera_View", view), EventParameter.Of("Current_Camera_View", view == "2D" ? "3D" : "2D")]);

    /// <summary>A joker button, before its ad is asked for; <paramref name="jokerType"/> is "Apartment_Joker" or "Number_Joker".</summary>
    public void JokerButtonPressed(string jokerType, int boardSize, int difficulty) =>
        Report("Joker_Button_Pressed", [EventParameter.Of("Joker_Type", jokerType), BoardSize(boardSize), EventParameter.Of("Game_Difficulty", difficulty)]);

    public void PauseButtonPressed() => Report("Pause_Button_Pressed");

    public void ResumeButtonPressed() => Report("Resume_Button_Pressed");

    public void RetryButtonPressed(string menuName, int boardSize, int difficulty) =>
        Report("Retry_Button_Pressed_On_" + menuName, [BoardSize(boardSize), EventParameter.Of("Game_Difficulty", difficulty)]);

    public void MainMenuButtonPressed(string menuName, int boardSize, int difficulty) =>
        Report("MainMenu_Button_Pressed_On_" + menuName, [BoardSize(boardSize), EventParameter.Of("Game_Difficulty", difficulty)]);

    public void Report(string name) => Report(name, Array.Empty<EventParameter>());

    /// <summary>
    /// An event with its parameters as a dictionary of texts and integers, in the dictionary's order.
    /// Integers of any width are sent as 64-bit integers; anything else as its text.
    /// </summary>
    public void Report(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (parameters == null || parameters.Count == 0)
        {
            Report(name);
            return;
        }

        var list = new EventParameter[parameters.Count];
        int i = 0;
        foreach (var (key, value) in parameters)
        {
            list[i++] = value switch
            {
                long l => EventParameter.Of(key, l),
                int n => EventParameter.Of(key, n),
                short n => EventParameter.Of(key, n),
                byte n => EventParameter.Of(key, n),
                string text => EventParameter.Of(key, text),
                _ => EventParameter.Of(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
            };
        }

        Report(name, list);
    }

    /// <summary>Any event by name, to both services in order.</summary>
    public void Report(string name, IReadOnlyList<EventParameter> parameters)
    {
        try
        {
            analytics.LogEvent(name, parameters);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Reporting never changes what the game does.
        }

        try
        {
            if (OnlyWhenInitialized.Contains(name) && !social.IsInitialized)
            {
                return;
            }

            Dictionary<string, object>? dictionary = null;
            if (parameters.Count > 0)
            {
                dictionary = new Dictionary<string, object>(parameters.Count, StringComparer.Ordinal);
                foreach (var parameter in parameters)
                {
                    dictionary[parameter.Name] = parameter.Value;
                }
            }

            social.LogAppEvent(name, null, dictionary);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // As above.
        }
    }

    private static EventParameter BoardSize(int n)
    {
        var text = n.ToString(CultureInfo.InvariantCulture);
        return EventParameter.Of("Board_Size", text + "x" + text);
    }
}
