using Highrise.Desktop.Cli;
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

    public static int Run(LaunchOptions options, GameLog log, SystemReport report)
    {
        var size = options.Windowed ?? WindowSize.Default;
        // The command line only accepts sizes the layout is made for; the window keeper cuts them to the screen.
        var desktop = DesktopOptions.FromEnvironment() with
        {
            Width = size.Width,
            Height = size.Height,
            SizeAsked = options.Windowed != null,
            RememberWindow = true,
        };
        if (desktop.Unusable)
        {
            foreach (var problem in desktop.Problems)
            {
                log.Error(problem);
            }

            return ExitCodes.BadArguments;
        }

        // Without a display the window library takes the whole process down; say so plainly instead.
        if (DisplayProbe.WhyNoDisplay() is { } why)
        {
            log.Error($"Cannot open the game window: {why}. Run it on a desktop, or under a virtual display: xvfb-run -a highrise");
            return ExitCodes.Failed;
        }

        // Before the window library and the GL driver start their threads and fill the heap.
        NativeHeap.Configure();
        using var prefs = new JsonFilePreferenceStore(options.PrefsFolder, log);
        // Each run draws its own jokers; tests seed their worlds with fixed numbers instead.
        // Not a secret, so the system's plain random source does (the crypto library stays unloaded, a few MB less).
        ulong seed = (ulong)Random.Shared.NextInt64(long.MinValue, long.MaxValue);
        var world = GameSetup.CreateWorld(prefs, log, seed);
        // The unfinished boards live beside the preferences; disposing waits for the last save.
        using var boards = SavedBoards.InFolder(options.PrefsFolder, log, () => !prefs.SharedWithAnotherCopy);
        boards.Register(world);
        var problems = new List<string>();
        using var services = LocalServices.Register(world, options.StateFolder, AdSwitches.Read(EnvironmentSwitches.Process, problems));
        foreach (var problem in problems)
        {
            log.Error(problem);
        }

        if (options.DailySize is { } dailySize)
        {
            // As the endless panel's Daily button starts it: the day's puzzle, kept as the daily.
            SoundDefaults.EnsureSoundOn(world.Prefs);
            EndlessPlay.PlayDaily(world, dailySize);
        }
        else
        {
            GameSetup.Start(world, options.StartSize, options.StartDifficulty ?? 0, options.Puzzle);
        }

        log.Info($"Window opening; preferences in {options.PrefsFolder}; events in {options.StateFolder}; random seed {seed}.");
        return DesktopHost.Run(world, desktop, services.SocialNetwork.SetGameShown, report) == DesktopHost.Ok ? ExitCodes.Ok : ExitCodes.Failed;
    }
}
