using System.Xml.Linq;

namespace Highrise.Desktop.Tests.Packaging;

/// <summary>
/// The macOS application bundle, built by its script from a stand-in publish folder (a Mac program
/// cannot run here), checked as Finder and the loader read it.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // the script runs under bash
public sealed class MacBundleTests : IDisposable
{
    private readonly string work = Directory.CreateTempSubdirectory("highrise-app-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [Fact]
    public void The_bundle_holds_the_program_its_window_library_and_an_icon_its_info_names()
    {
        string app = Build();
        string contents = Path.Combine(app, "Contents");

        var info = Plist(Path.Combine(contents, "Info.plist"));
        Assert.Equal("APPL", info["CFBundlePackageType"]);
        Assert.Equal(Repository.Version(), info["CFBundleShortVersionString"]);
        Assert.Equal(Repository.Version(), info["CFBundleVersion"]);
        Assert.Equal("Highrise", info["CFBundleName"]);
        Assert.Equal("true", info["NSHighResolutionCapable"]);
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(contents, "PkgInfo")));

        // The program the bundle starts, executable, with the library it loads from its own folder.
        string program = Path.Combine(contents, "MacOS", info["CFBundleExecutable"]);
        Assert.Equal("program", File.ReadAllText(program));
        Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), "the program is not executable");
        Assert.Equal("library", File.ReadAllText(Path.Combine(contents, "MacOS", "libraylib.dylib")));

        // The icon: each picture under the type code of its size, up to 512 px at twice the density (ic10).
        byte[] icns = File.ReadAllBytes(Path.Combine(contents, "Resources", info["CFBundleIconFile"]));
        Assert.Equal(
            [("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024)],
            IconFiles.IcnsEntries(icns));
    }

    [Fact]
    public void A_publish_folder_without_the_window_library_builds_no_bundle()
    {
        File.Delete(Path.Combine(Publish(), "libraylib.dylib"));

        var (exitCode, printed) = RunScript();

        Assert.NotEqual(0, exitCode);
        Assert.Contains("libraylib.dylib is missing", printed, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(work, "out", "Highrise.app")));
    }

    private string Publish()
    {
        string publish = Path.Combine(work, "publish");
        if (!Directory.Exists(publish))
        {
            Directory.CreateDirectory(publish);
            File.WriteAllText(Path.Combine(publish, "highrise"), "program");
            File.WriteAllText(Path.Combine(publish, "libraylib.dylib"), "library");
        }

        return publish;
    }

    private string Build()
    {
        Publish();
        var (exitCode, printed) = RunScript();
        Assert.True(exitCode == 0, printed);
        string app = Path.Combine(work, "out", "Highrise.app");
        Assert.Contains(app, printed, StringComparison.Ordinal);
        return app;
    }

    private (int ExitCode, string Printed) RunScript() =>
        Repository.Run(
            "bash",
            [Repository.PathOf("packaging", "macos", "build-app.sh"), "osx-arm64"],
            new Dictionary<string, string> { ["PUBLISH_DIR"] = Publish(), ["OUT_DIR"] = Path.Combine(work, "out") });

    /// <summary>A property list's top-level keys and values (strings as they are, true and false by name).</summary>
    private static Dictionary<string, string> Plist(string path)
    {
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (int k = 0; k + 1 < dict.Count; k += 2)
        {
            Assert.Equal("key", dict[k].Name.LocalName);
            var value = dict[k + 1];
            values[dict[k].Value] = value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.Value;
        }

        return values;
    }
}
