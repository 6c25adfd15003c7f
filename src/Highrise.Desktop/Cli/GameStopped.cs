using Highrise.Desktop.Window;

namespace Highrise.Desktop.Cli;

/// <summary>
/// What is done when the game has stopped and cannot go on (its main loop failed, not one handler,
/// which the engine logs and the game survives): the stack goes to the log, the crash report to the
/// state folder, and where a window can still be shown, a notice tells the player where both are.
/// </summary>
internal static class GameStopped
{
    public static void Report(Exception crash, LaunchOptions options, DesktopLogging logging, SystemReport report, bool showNotice)
    {
        var log = logging.Log;
        log.Exception(crash, "The game stopped");
        var path = CrashReport.Write(options.StateFolder, report.Lines, crash, DateTime.UtcNow, out var failed);
        if (path is not null)
        {
            log.Error($"The crash report is in {path}; please report it at {ProjectAddresses.BugTracker}.");
        }
        else
        {
            log.Error($"The crash report could not be written ({failed}); the log holds what happened. Please report it at {ProjectAddresses.BugTracker}.");
        }

        if (showNotice)
        {
            CrashNotice.Show(path, logging.LogFilePath, DesktopOptions.FromEnvironment(), log);
        }
    }
}
