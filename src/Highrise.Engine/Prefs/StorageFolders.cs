namespace Highrise.Engine.Prefs;

/// <summary>The desktop systems whose folder conventions the game follows.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and other systems of the freedesktop base-folder convention.</summary>
    Linux,

    Windows,

    MacOS,
}

/// <summary>
/// Where the game keeps its files. Preferences live in the config folder, logs and event
/// files in the state folder. A command-line value wins over the environment, which wins
/// over the platform's own folders, so a clean profile can run beside the usual one on every
/// system:
/// <list type="table">
/// <item><term>Linux</term><description>$XDG_CONFIG_HOME/highrise (~/.config/highrise) and $XDG_STATE_HOME/highrise (~/.local/state/highrise)</description></item>
/// <item><term>Windows</term><description>%APPDATA%\Highrise (roams with the user) and %LOCALAPPDATA%\Highrise (logs stay on the machine)</description></item>
/// <item><term>macOS</term><description>~/Library/Application Support/Highrise and ~/Library/Logs/Highrise</description></item>
/// </list>
/// The functions are pure: the environment comes in as a lookup and the platform as a value.
/// </summary>
public static class StorageFolders
{
    public const string AppFolderName = "highrise";

    /// <summary>The folder's name on Windows and macOS, whose folders are named as the product is.</summary>
    public const string ProductFolderName = "Highrise";

    public const string PrefsDirVariable = "HIGHRISE_PREFS_DIR";
    public const string StateDirVariable = "HIGHRISE_STATE_DIR";

    /// <summary>The platform this process runs on.</summary>
    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    /// <summary>--prefs-dir, else HIGHRISE_PREFS_DIR, else the platform's config folder (see the class).</summary>
    public static string ResolvePrefsFolder(string? optionValue, Func<string, string?> environment) =>
        ResolvePrefsFolder(optionValue, environment, CurrentPlatform);

    /// <summary>--state-dir, else HIGHRISE_STATE_DIR, else the platform's state folder (see the class).</summary>
    public static string ResolveStateFolder(string? optionValue, Func<string, string?> environment) =>
        ResolveStateFolder(optionValue, environment, CurrentPlatform);

    public static string ResolvePrefsFolder(string? optionValue, Func<string, string?> environment, DesktopPlatform platform) =>
        Overridden(optionValue, environment, PrefsDirVariable) ?? platform switch
        {
            DesktopPlatform.Windows => WindowsFolder(environment, "APPDATA", "Roaming"),
            DesktopPlatform.MacOS => Path.Combine(Home(environment), "Library", "Application Support", ProductFolderName),
            _ => BaseFolder(environment, "XDG_CONFIG_HOME", ".config"),
        };

    public static string ResolveStateFolder(string? optionValue, Func<string, string?> environment, DesktopPlatform platform) =>
        Overridden(optionValue, environment, StateDirVariable) ?? platform switch
        {
            DesktopPlatform.Windows => WindowsFolder(environment, "LOCALAPPDATA", "Local"),
            DesktopPlatform.MacOS => Path.Combine(Home(environment), "Library", "Logs", ProductFolderName),
            _ => BaseFolder(environment, "XDG_STATE_HOME", Path.Combine(".local", "state")),
        };

    private static string? Overridden(string? optionValue, Func<string, string?> environment, string overrideVariable)
    {
        ArgumentNullException.ThrowIfNull(environment);

        if (!string.IsNullOrWhiteSpace(optionValue))
        {
            return Path.GetFullPath(optionValue);
        }

        var overridden = environment(overrideVariable);
        return string.IsNullOrWhiteSpace(overridden) ? null : Path.GetFullPath(overridden);
    }

    private static string BaseFolder(Func<string, string?> environment, string baseVariable, string baseUnderHome)
    {
        // The base-folder convention says relative values are invalid and must be ignored.
        var baseFolder = environment(baseVariable);
        if (!string.IsNullOrWhiteSpace(baseFolder) && Path.IsPathRooted(baseFolder))
        {
            return Path.Combine(baseFolder, AppFolderName);
        }

        return Path.Combine(Home(environment), baseUnderHome, AppFolderName);
    }

    /// <summary>%APPDATA% or %LOCALAPPDATA%, else the same folder under the user's profile, as Windows lays it out.</summary>
    private static string WindowsFolder(Func<string, string?> environment, string variable, string underAppData)
    {
        var folder = environment(variable);
        if (string.IsNullOrWhiteSpace(folder))
        {
            folder = Path.Combine(WindowsProfile(environment), "AppData", underAppData);
        }

        return Path.Combine(folder, ProductFolderName);
    }

    private static string WindowsProfile(Func<string, string?> environment)
    {
        var profile = environment("USERPROFILE");
        return string.IsNullOrWhiteSpace(profile) ? Home(environment) : profile;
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
