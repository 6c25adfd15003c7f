using Highrise.Desktop.Cli;
using Highrise.Desktop.Window;

// Before anything else: a killed game must leave nothing behind in the temp folder.
RuntimeEndpoints.RemoveOwn(EnvironmentSwitches.Process);
return HighriseCommandLine.Run(args, StandardOutput.Open(), Console.Error, EnvironmentSwitches.Process, Play);

static int Play(LaunchOptions options)
{
    using var logging = DesktopLogging.Open(options.StateFolder, Console.Error);
    var report = SystemReport.AtStart(logging.Log, options.PrefsFolder, options.StateFolder, logging.LogFilePath, EnvironmentSwitches.Process);
    // A worker thread's failure ends the process whatever is done here; the report is what is left of it.
    AppDomain.CurrentDomain.UnhandledException += (_, stopped) =>
        GameStopped.Report(stopped.ExceptionObject as Exception ?? new InvalidOperationException($"{stopped.ExceptionObject}"), options, logging, report, showNotice: false);
    try
    {
        return GameWindow.Run(options, logging.Log, report);
    }
    catch (Exception e)
    {
        GameStopped.Report(e, options, logging, report, showNotice: true);
        return ExitCodes.Failed;
    }
}
