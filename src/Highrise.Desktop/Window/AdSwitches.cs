using System.Globalization;
using Highrise.Desktop.Cli;
using Highrise.Game;

namespace Highrise.Desktop.Window;

/// <summary>The local ad network's settings, with the ads' length from the environment for looking at them quickly.</summary>
internal static class AdSwitches
{
    /// <summary>Seconds a rewarded ad and an interstitial run, e.g. 3.</summary>
    public const string AdSecondsVariable = EnvironmentSwitches.AdSeconds;

    public static LocalAdSettings Read(Func<string, string?> lookup, List<string> problems)
    {
        var settings = LocalAdSettings.Default;
        if (lookup(AdSecondsVariable) is { Length: > 0 } text)
        {
            if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds is >= 0.5f and <= 600f)
            {
                settings = settings with { RewardedSeconds = seconds, InterstitialSeconds = seconds };
            }
            else
            {
                problems.Add($"{AdSecondsVariable}='{text}' is not a number of seconds from 0.5 to 600; ignored.");
            }
        }

        return settings;
    }
}
