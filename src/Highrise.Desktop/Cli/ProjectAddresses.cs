namespace Highrise.Desktop.Cli;

/// <summary>
/// Where the game lives on the web: its home, where bugs are reported and where help is found. The
/// one place these addresses are written; the help text, the crash notice and the man page take them
/// from here, and the tests hold the AppStream data and the package to them.
/// </summary>
internal static class ProjectAddresses
{
    /// <summary>The game's home page (a stand-in until the game has a public home).</summary>
    public const string Homepage = "https://highrise.example.org/";

    /// <summary>Where a player reports a bug, with the crash file or the log attached.</summary>
    public const string BugTracker = Homepage + "issues";

    /// <summary>How to play and what to do when something goes wrong.</summary>
    public const string HelpPage = Homepage + "help";
}
