using Highrise.Puzzle.Endless;

namespace Highrise.Desktop.Cli;

/// <summary>What the command line asks of one run of the game.</summary>
/// <param name="PrefsFolder">Resolved folder of prefs.json.</param>
/// <param name="StateFolder">Resolved folder of the log and the event files.</param>
internal sealed record LaunchOptions(string PrefsFolder, string StateFolder)
{
    /// <summary>Window size asked with --windowed; null when the player gave none.</summary>
    public WindowSize? Windowed { get; init; }

    /// <summary>Board size 3, 4 or 5 to go straight into, from --start; null to open the main menu.</summary>
    public int? StartSize { get; init; }

    /// <summary>0 = Easy, 1 = Medium, 2 = Hard, from --difficulty; only ever set together with <see cref="StartSize"/>.</summary>
    public int? StartDifficulty { get; init; }

    /// <summary>The endless puzzle to go straight into, from --puzzle; null when none was given.</summary>
    public PuzzleCode? Puzzle { get; init; }

    /// <summary>The board size of the day's puzzle to go straight into, from --daily; null when none was asked.</summary>
    public int? DailySize { get; init; }
}

internal readonly record struct WindowSize(int Width, int Height)
{
    public static readonly WindowSize Smallest = new(1024, 640);
    public static readonly WindowSize Largest = new(7680, 4320);
    public static readonly WindowSize Default = new(1280, 800);

    public override string ToString() => $"{Width}x{Height}";
}
