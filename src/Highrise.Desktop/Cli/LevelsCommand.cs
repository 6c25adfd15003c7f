using System.CommandLine;

namespace Highrise.Desktop.Cli;

/// <summary>The `levels` sub-command: prints the built-in level catalogue.</summary>
internal static class LevelsCommand
{
    public static Command Create() => new("levels", "Print the built-in level catalogue");
}
