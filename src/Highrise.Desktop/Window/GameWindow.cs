using Highrise.Desktop.Cli;
using Highrise.Desktop.Front;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Game;

namespace Highrise.Desktop.Window;

/// <summary>
/// The game's window: the game's world, started in the main menu or in the level the command line
/// asked for, run by the desktop host until the window closes or the game quits.
/// </summary>
internal static class GameWindow
{
    /// <summary>When set to a positive number, the window closes by itself after that many frames (smoke tests, CI).</summary>
    public const string ExitAfterFramesVariable = DesktopOptions.ExitAfterFramesVariable;

    public static int Run(LaunchOptions options, GameLog log)
    {
        var size = options.Windowed ?? WindowSize.Default;
        var desktop = DesktopOptions.FromEnvironment() with
        {
            Width = Math.Max(size.Width, (int)DesktopHost.MinimumSize.X),
            Height = Math.Max(size.Height, (int)DesktopHost.MinimumSize.Y),
        };

        var prefs = new JsonFilePreferenceStore(options.PrefsFolder, log);
        var world = GameSetup.CreateWorld(prefs, log);
        GameSetup.Start(world, options.StartSize, options.StartDifficulty ?? 0);
        log.Info($"Window opening at {desktop.Width}x{desktop.Height}; preferences in {options.PrefsFolder}.");
        return DesktopHost.Run(world, desktop) == DesktopHost.Ok ? ExitCodes.Ok : ExitCodes.Failed;
    }
}
