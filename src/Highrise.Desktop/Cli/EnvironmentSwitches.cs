namespace Highrise.Desktop.Cli;

/// <summary>
/// The one place the game reads its environment: the names of its own switches (for tests and for
/// looking at the game) and the process's environment as a lookup. Every reader takes a lookup, so
/// tests hand in their own in place of <see cref="Process"/>.
/// </summary>
internal static class EnvironmentSwitches
{
    /// <summary>The window closes by itself after this many frames.</summary>
    public const string ExitAfterFrames = "HIGHRISE_EXIT_AFTER_FRAMES";

    /// <summary>A PNG of the last frame is saved at this path.</summary>
    public const string Screenshot = "HIGHRISE_SCREENSHOT";

    /// <summary>Synthetic input played in place of the mouse.</summary>
    public const string Script = "HIGHRISE_SCRIPT";

    /// <summary>No frame cap and no vsync.</summary>
    public const string Uncapped = "HIGHRISE_UNCAPPED";

    /// <summary>A TrueType font file to use in place of the game's own.</summary>
    public const string Font = "HIGHRISE_FONT";

    /// <summary>Plays no sound and opens no audio device.</summary>
    public const string NoAudio = "HIGHRISE_NO_AUDIO";

    /// <summary>Draws the frame time in a corner.</summary>
    public const string ShowFrameTime = "HIGHRISE_SHOW_FPS";

    /// <summary>
    /// Hears input only through the window library's portable calls, as on a system where its
    /// inner functions cannot be reached: for measuring what the portable route catches.
    /// </summary>
    public const string PortableInput = "HIGHRISE_PORTABLE_INPUT";

    /// <summary>The main loop stops with an error after this many frames, to see what a crash leaves behind.</summary>
    public const string CrashAfterFrames = "HIGHRISE_CRASH_AFTER_FRAMES";

    /// <summary>Seconds a rewarded ad and an interstitial run.</summary>
    public const string AdSeconds = "HIGHRISE_AD_SECONDS";

    /// <summary>The process's own environment.</summary>
    public static readonly Func<string, string?> Process = Environment.GetEnvironmentVariable;
}
