namespace Highrise.Engine.Prefs;

/// <summary>
/// Where the game keeps its files. Preferences live in the config folder, logs and event
/// files in the state folder. A command-line value wins over the environment, which wins
/// over the desktop's base folders, so a clean profile can run beside the usual one.
/// Both functions are pure: the environment comes in as a lookup.
/// </summary>
public static class StorageFolders
{
    public const string AppFolderName = "highrise";
    public const string PrefsDirVariable = "HIGHRISE_PREFS_DIR";
    public const string StateDirVariable = "HIGHRISE_STATE_DIR";

    /// <summary>--prefs-dir, else HIGHRISE_PREFS_DIR, else $XDG_CONFIG_HOME/highrise, else ~/.config/highrise.</summary>
    public static string ResolvePrefsFolder(string? optionValue, Func<string, string?> environment) =>
        Resolve(optionValue, environment, PrefsDirVariable, "XDG_CONFIG_HOME", ".config");

    /// <summary>--state-dir, else HIGHRISE_STATE_DIR, else $XDG_STATE_HOME/highrise, else ~/.local/state/highrise.</summary>
    public static string ResolveStateFolder(string? optionValue, Func<string, string?> environment) =>
        Resolve(optionValue, environment, StateDirVariable, "XDG_STATE_HOME", Path.Combine(".local", "state"));

    private static string Resolve(
        string? optionValue,
        Func<string, string?> environment,
        string overrideVariable,
        string baseVariable,
        string baseUnderHome)
    {
        ArgumentNullException.ThrowIfNull(environment);

        if (!string.IsNullOrWhiteSpace(optionValue))
        {
            return Path.GetFullPath(optionValue);
        }

        var overridden = environment(overrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        // The base-folder convention says relative values are invalid and must be ignored.
        var baseFolder = environment(baseVariable);
        if (!string.IsNullOrWhiteSpace(baseFolder) && Path.IsPathRooted(baseFolder))
        {
            return Path.Combine(baseFolder, AppFolderName);
        }

        return Path.Combine(Home(environment), baseUnderHome, AppFolderName);
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (!string.IsNullOrWhiteSpace(home))
        {
            return home;
        }

        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(profile) ? Directory.GetCurrentDirectory() : profile;
    }
}
