/*
 * Checks how StorageFolders chooses the preferences and state folders from an option, environment
 * variables and the platform. The option wins, then the matching HIGHRISE_ variable, then the
 * platform's own default. Environments are written as text and turned into a lookup function by
 * Lookup, so results do not depend on the variables of the process running the tests. The theories
 * feed their rows to ResolvePrefsFolder and ResolveStateFolder and compare the full path.
 */
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Tests.Prefs;

public sealed class StorageFoldersTests
{
    // Each row: option value, the environment as "NAME=value;..." and the folder expected.
    public static TheoryData<string?, string, string> PrefsCases => new()
    {
        { "/opt/p", "HIGHRISE_PREFS_DIR=/env/p;XDG_CONFIG_HOME=/xdg;HOME=/home/u", "/opt/p" },
        { null, "HIGHRISE_PREFS_DIR=/env/p;XDG_CONFIG_HOME=/xdg;HOME=/home/u", "/env/p" },
        { "", "HIGHRISE_PREFS_DIR=;XDG_CONFIG_HOME=/xdg;HOME=/home/u", "/xdg/highrise" },
        { null, "XDG_CONFIG_HOME=relative/cfg;HOME=/home/u", "/home/u/.config/highrise" },
        { null, "HOME=/home/u", "/home/u/.config/highrise" },
    };

    /// <summary>
    /// The third row sets both preferences variables next to XDG_STATE_HOME and still expects
    /// /xdgs/highrise: the settings for one kind of folder must not leak into the other.
    /// </summary>
    public static TheoryData<string?, string, string> StateCases => new()
    {
        { "/opt/s", "HIGHRISE_STATE_DIR=/env/s;XDG_STATE_HOME=/xdgs;HOME=/home/u", "/opt/s" },
        { null, "HIGHRISE_STATE_DIR=/env/s;XDG_STATE_HOME=/xdgs;HOME=/home/u", "/env/s" },
        { null, "HIGHRISE_PREFS_DIR=/env/p;XDG_STATE_HOME=/xdgs;XDG_CONFIG_HOME=/xdg;HOME=/home/u", "/xdgs/highrise" },
        { null, "XDG_CONFIG_HOME=/xdg;HOME=/home/u", "/home/u/.local/state/highrise" },
    };

    /// <summary>
    /// An empty option and an empty HIGHRISE_PREFS_DIR count as unset, so the third row falls
    /// through to /xdg/highrise. A relative XDG_CONFIG_HOME is passed over, so the fourth row ends
    /// under HOME.
    /// </summary>
    [Theory]
    [MemberData(nameof(PrefsCases))]
    public void Prefs_folder_resolution(string? option, string environment, string expected) =>
        Assert.Equal(expected, StorageFolders.ResolvePrefsFolder(option, Lookup(environment), DesktopPlatform.Linux));

    [Theory]
    [MemberData(nameof(StateCases))]
    public void State_folder_resolution(string? option, string environment, string expected) =>
        Assert.Equal(expected, StorageFolders.ResolveStateFolder(option, Lookup(environment), DesktopPlatform.Linux));

    // Each row: platform, the environment, and the prefs and state folders expected. The
    // freedesktop variables are set in every row: only Linux follows them.
    public static TheoryData<DesktopPlatform, string, string, string> PlatformCases => new()
    {
        {
            DesktopPlatform.Windows,
            @"APPDATA=C:\Users\u\AppData\Roaming;LOCALAPPDATA=C:\Users\u\AppData\Local;USERPROFILE=C:\Users\u;XDG_CONFIG_HOME=/xdg;XDG_STATE_HOME=/xdgs;HOME=/home/u",
            Path.Combine(@"C:\Users\u\AppData\Roaming", "Highrise"),
            Path.Combine(@"C:\Users\u\AppData\Local", "Highrise")
        },
        {
            DesktopPlatform.Windows,
            @"USERPROFILE=C:\Users\u;HOME=/home/u",
            Path.Combine(@"C:\Users\u", "AppData", "Roaming", "Highrise"),
            Path.Combine(@"C:\Users\u", "AppData", "Local", "Highrise")
        },
        {
            DesktopPlatform.MacOS,
            "XDG_CONFIG_HOME=/xdg;XDG_STATE_HOME=/xdgs;HOME=/Users/u",
            "/Users/u/Library/Application Support/Highrise",
            "/Users/u/Library/Logs/Highrise"
        },
        {
            DesktopPlatform.Linux,
            @"APPDATA=C:\Users\u\AppData\Roaming;HOME=/home/u",
            "/home/u/.config/highrise",
            "/home/u/.local/state/highrise"
        },
    };

    /// <summary>
    /// Windows takes APPDATA for preferences and LOCALAPPDATA for state, and builds both from
    /// USERPROFILE when they are missing; Linux ignores APPDATA. The Windows rows build their
    /// expected paths with Path.Combine because the separator is that of the machine running the
    /// test: on Linux the first one ends in Roaming/Highrise.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlatformCases))]
    public void Each_platform_keeps_its_files_in_its_own_folders(DesktopPlatform platform, string environment, string prefs, string state)
    {
        Assert.Equal(prefs, StorageFolders.ResolvePrefsFolder(null, Lookup(environment), platform));
        Assert.Equal(state, StorageFolders.ResolveStateFolder(null, Lookup(environment), platform));
    }

    [Theory]
    [InlineData(DesktopPlatform.Linux)]
    [InlineData(DesktopPlatform.Windows)]
    [InlineData(DesktopPlatform.MacOS)]
    public void Options_and_variables_win_on_every_platform(DesktopPlatform platform)
    {
        var environment = Lookup(@"HIGHRISE_PREFS_DIR=/env/p;HIGHRISE_STATE_DIR=/env/s;APPDATA=C:\a;LOCALAPPDATA=C:\l;HOME=/home/u");

        Assert.Equal("/env/p", StorageFolders.ResolvePrefsFolder(null, environment, platform));
        // An option of only spaces counts as unset, so the variable decides.
        Assert.Equal("/env/s", StorageFolders.ResolveStateFolder(" ", environment, platform));
        Assert.Equal("/opt/p", StorageFolders.ResolvePrefsFolder("/opt/p", environment, platform));
        Assert.Equal("/opt/s", StorageFolders.ResolveStateFolder("/opt/s", environment, platform));
    }

    /// <summary>
    /// A relative option is accepted and made absolute, while a relative XDG_CONFIG_HOME is
    /// skipped.
    /// </summary>
    [Fact]
    public void A_relative_option_is_taken_from_the_working_folder() =>
        Assert.Equal(
            Path.Combine(Directory.GetCurrentDirectory(), "profile"),
            StorageFolders.ResolvePrefsFolder("profile", Lookup("HOME=/home/u")));

    /// <summary>
    /// Turns "A=1;B=" into a lookup where A gives "1", B gives an empty string and any other name
    /// gives null, which keeps set-but-empty apart from unset. Splitting into at most two parts
    /// lets a value contain "=". A name given twice, or an entry without "=", throws.
    /// </summary>
    private static Func<string, string?> Lookup(string environment)
    {
        var map = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        return name => map.GetValueOrDefault(name);
    }
}
