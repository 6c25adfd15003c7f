using System.Globalization;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Script;

namespace Highrise.Desktop.Window;

/// <summary>
/// How the desktop host runs: window size and the switches for tests and for looking at the game,
/// most of them read from the environment (see <see cref="FromEnvironment"/>).
/// </summary>
public sealed record DesktopOptions
{
    public const string ExitAfterFramesVariable = EnvironmentSwitches.ExitAfterFrames;
    public const string ScreenshotVariable = EnvironmentSwitches.Screenshot;
    public const string ScriptVariable = EnvironmentSwitches.Script;
    public const string UncappedVariable = EnvironmentSwitches.Uncapped;
    public const string FontVariable = EnvironmentSwitches.Font;
    public const string NoAudioVariable = EnvironmentSwitches.NoAudio;
    public const string ShowFrameTimeVariable = EnvironmentSwitches.ShowFrameTime;
    public const string PortableInputVariable = EnvironmentSwitches.PortableInput;
    public const string CrashAfterFramesVariable = EnvironmentSwitches.CrashAfterFrames;

    public string Title { get; init; } = "Highrise";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 800;

    /// <summary>
    /// The window opens as it was left (size, place, maximised, fullscreen, kept in the world's
    /// preferences) and is kept again as it closes; <see cref="Width"/> and <see cref="Height"/> then
    /// only count when <see cref="SizeAsked"/>. Off, the window opens at that size, as tests want it.
    /// </summary>
    public bool RememberWindow { get; init; }

    /// <summary>The size was asked for (on the command line): it wins over the kept one.</summary>
    public bool SizeAsked { get; init; }

    /// <summary>The window closes by itself after this many frames (tests, CI); null to run until closed.</summary>
    public int? ExitAfterFrames { get; init; }

    /// <summary>The main loop stops with an error after this many frames (to see the crash report); null never.</summary>
    public int? CrashAfterFrames { get; init; }

    /// <summary>A PNG of the last frame is saved here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Synthetic input played in place of the mouse (see <see cref="InputScript"/>).</summary>
    public IReadOnlyList<ScriptStep>? Script { get; init; }

    /// <summary>No frame cap and no vsync, to measure how fast frames can be drawn.</summary>
    public bool Uncapped { get; init; }

    /// <summary>A TrueType font file to use in place of the game's own font (checked before it is loaded).</summary>
    public string? FontPath { get; init; }

    public bool Audio { get; init; } = true;

    /// <summary>Draws the frame time in a corner.</summary>
    public bool ShowFrameTime { get; init; }

    /// <summary>Input and waiting only through the window library's portable calls, never its inner functions (see <see cref="WindowLibrary"/>).</summary>
    public bool PortableInput { get; init; }

    /// <summary>What was wrong with the environment's switches; the host logs these.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    /// <summary>True when a switch was so wrong that running would not do what was asked (a bad script or frame count).</summary>
    public bool Unusable { get; init; }

    /// <summary>Reads the switches from the environment (or from the given lookup, in tests).</summary>
    public static DesktopOptions FromEnvironment(Func<string, string?>? lookup = null)
    {
        lookup ??= EnvironmentSwitches.Process;
        var problems = new List<string>();
        bool unusable = false;
        int? Frames(string variable)
        {
            if (lookup(variable) is not { Length: > 0 } framesText)
            {
                return null;
            }

            if (int.TryParse(framesText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
            {
                return frames;
            }

            // A run that was meant to end by itself must not turn into a window that never closes.
            problems.Add($"{variable}='{framesText}' is not a positive whole number of frames.");
            unusable = true;
            return null;
        }

        int? exitAfter = Frames(ExitAfterFramesVariable);
        int? crashAfter = Frames(CrashAfterFramesVariable);

        IReadOnlyList<ScriptStep>? script = null;
        if (lookup(ScriptVariable) is { Length: > 0 } scriptText)
        {
            try
            {
                script = InputScript.Parse(scriptText);
            }
            catch (FormatException e)
            {
                problems.Add($"{ScriptVariable}: {e.Message}");
                unusable = true;
            }
        }

        return new DesktopOptions
        {
            ExitAfterFrames = exitAfter,
            CrashAfterFrames = crashAfter,
            ScreenshotPath = NonEmpty(lookup(ScreenshotVariable)),
            Script = script,
            Uncapped = IsOn(lookup(UncappedVariable)),
            FontPath = NonEmpty(lookup(FontVariable)),
            Audio = !IsOn(lookup(NoAudioVariable)),
            ShowFrameTime = IsOn(lookup(ShowFrameTimeVariable)),
            PortableInput = IsOn(lookup(PortableInputVariable)),
            Problems = problems,
            Unusable = unusable,
        };
    }

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();

    private static bool IsOn(string? text) =>
        text is { Length: > 0 } && text.Trim() is not ("0" or "false" or "no" or "off" or "");
}
