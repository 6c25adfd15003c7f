using Highrise.Desktop.Cli;
using Highrise.Desktop.Window;

// Before anything else: a killed game must leave nothing behind in the temp folder.
RuntimeEndpoints.RemoveOwn(EnvironmentSwitches.Process);
return HighriseCommandLine.Run(args, StandardOutput.Open(), Console.Error, EnvironmentSwitches.Process, Play);

static int Play(LaunchOptions options)
{
    using var logging = DesktopLogging.Open(options.StateFolder, Console.Error);
    try
    {
        return GameWindow.Run(options, logging.Log);
    }
    catch (Exception e)
    {
        logging.Log.Exception(e, "The game stopped");
        return ExitCodes.Failed;
    }
}
