namespace Highrise.Desktop.Cli;

internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game could not start: no display, no OpenGL, or it failed on the way.</summary>
    public const int Failed = 1;

    public const int BadArguments = 2;
}
