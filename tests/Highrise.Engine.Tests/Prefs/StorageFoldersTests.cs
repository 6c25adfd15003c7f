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

    public static TheoryData<string?, string, string> StateCases => new()
    {
        { "/opt/s", "HIGHRISE_STATE_DIR=/env/s;XDG_STATE_HOME=/xdgs;HOME=/home/u", "/opt/s" },
        { null, "HIGHRISE_STATE_DIR=/env/s;XDG_STATE_HOME=/xdgs;HOME=/home/u", "/env/s" },
        { null, "HIGHRISE_PREFS_DIR=/env/p;XDG_STATE_HOME=/xdgs;XDG_CONFIG_HOME=/xdg;HOME=/home/u", "/xdgs/highrise" },
        { null, "XDG_CONFIG_HOME=/xdg;HOME=/home/u", "/home/u/.local/state/highrise" },
    };

    [Theory]
    [MemberData(nameof(PrefsCases))]
    public void PrefsFolderResolution(string? option, string environment, string expected) =>
        Assert.Equal(expected, StorageFolders.ResolvePrefsFolder(option, Lookup(environment)));

    [Theory]
    [MemberData(nameof(StateCases))]
    public void StateFolderResolution(string? option, string environment, string expected) =>
        Assert.Equal(expected, StorageFolders.ResolveStateFolder(option, Lookup(environment)));

    [Fact]
    public void ARelativeOptionIsTakenFromTheWorkingFolder() =>
        Assert.Equal(
            Path.Combine(Directory.GetCurrentDirectory(), "profile"),
            StorageFolders.ResolvePrefsFolder("profile", Lookup("HOME=/home/u")));

    private static Func<string, string?> Lookup(string environment)
    {
        var map = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        return name => map.GetValueOrDefault(name);
    }
}
