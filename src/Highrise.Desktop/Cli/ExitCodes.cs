namespace Highrise.Desktop.Cli;

internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game could not start: no display, no OpenGL, or it failed on the way.</summary>
    public const int Failed = 1;

    public const int BadArguments = 2;

    /// <summary>
    /// The reader of standard output went away (<c>| head -1</c>): the status a shell shows for a
    /// program its broken pipe's signal ends (128 + SIGPIPE), as the system's own tools end then.
    /// </summary>
    public const int ReaderGone = 141;
}
