using System.Diagnostics;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Tests.Prefs;

/// <summary>
/// Something other than a regular file planted at the name of a file the game reads back (prefs.json,
/// a saved-board document): whatever it is, it is set aside unread and kept as it was (a link stays a
/// link), nothing it leads to is read, used or changed, and the next save writes a plain file there.
/// </summary>
public sealed class PlantedEntryTests : IDisposable
{
    private const string DocumentName = "doc.json";
    private static readonly byte[] GoodPrefs = "{\"ApartmentCount\":7}"u8.ToArray();

    private readonly TempFolder temp = new();
    private readonly TempFolder outside = new();
    private readonly CapturingLogSink lines = new();
    private readonly GameLog log = new();

    public PlantedEntryTests() => log.AddSink(lines);

    public void Dispose()
    {
        temp.Dispose();
        outside.Dispose();
    }

    public static TheoryData<string, string> Cases()
    {
        string[] entries =
        [
            "a link to a good file outside", "a link to a good file in the folder", "a link to /etc/passwd",
            "a link to a folder outside", "a link to nothing", "a link to /dev/zero", "a folder", "a pipe", "a device",
        ];
        var cases = new TheoryData<string, string>();
        foreach (var store in new[] { "preferences", "document" })
        {
            foreach (var entry in entries)
            {
                cases.Add(store, entry);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task What_is_planted_is_set_aside_unread_and_nothing_it_leads_to_is_used_or_changed(string store, string entry)
    {
        var name = store == "preferences" ? JsonFilePreferenceStore.FileName : DocumentName;
        var path = temp.Combine(name);
        File.WriteAllBytes(outside.Combine("good.json"), GoodPrefs);
        File.WriteAllBytes(temp.Combine("good.json"), GoodPrefs);
        Directory.CreateDirectory(outside.Combine("folder"));
        string? target = entry switch
        {
            "a link to a good file outside" => outside.Combine("good.json"),
            "a link to a good file in the folder" => temp.Combine("good.json"),
            "a link to /etc/passwd" => "/etc/passwd",
            "a link to a folder outside" => outside.Combine("folder"),
            "a link to nothing" => outside.Combine("gone.json"),
            "a link to /dev/zero" => "/dev/zero",
            _ => null,
        };
        if (target is not null)
        {
            File.CreateSymbolicLink(path, target);
        }
        else if (entry == "a folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (!Make(entry == "a pipe" ? ["mkfifo", path] : ["mknod", path, "c", "1", "5"]))
        {
            // Only root may make a device node.
            return;
        }

        // A pipe must not hold the start up waiting for a writer.
        var (found, save) = await Task.Run(() => Load(store)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(found, "what it holds was used");
        var aside = Assert.Single(Directory.GetFileSystemEntries(temp.Path, name + ".bad-*"));
        Assert.Equal(target, new FileInfo(aside).LinkTarget);
        // The reason names what stands there; a reason about its content would mean it was read.
        var line = Assert.Single(lines.Lines, l => l.Level == LogLevel.Error).Text;
        Assert.Contains("not a regular file", line, StringComparison.Ordinal);
        Assert.DoesNotContain("JSON", line, StringComparison.Ordinal);

        save();

        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.True(File.Exists(path));
        Assert.Equal(target, new FileInfo(Assert.Single(Directory.GetFileSystemEntries(temp.Path, name + ".bad-*"))).LinkTarget);
        Assert.Equal(GoodPrefs, File.ReadAllBytes(outside.Combine("good.json")));
        Assert.Equal(GoodPrefs, File.ReadAllBytes(temp.Combine("good.json")));
        Assert.Empty(Directory.GetFileSystemEntries(outside.Combine("folder")));
    }

    /// <summary>Loads the store; returns whether it took in the good values, and how to save with it.</summary>
    private (bool Found, Action Save) Load(string store)
    {
        if (store == "preferences")
        {
            var prefs = new JsonFilePreferenceStore(temp.Path, log);
            void SaveAndClose()
            {
                prefs.SetInt("ApartmentCount", 3);
                prefs.Dispose();
            }

            return (prefs.HasKey("ApartmentCount"), SaveAndClose);
        }

        var file = new DocumentFile(temp.Path, DocumentName, log, "Document", 1024 * 1024);
        return (file.Read() is not null, () => Assert.True(file.Save(GoodPrefs)));
    }

    private static bool Make(string[] command)
    {
        if (command[0] == "mknod" && !Environment.IsPrivilegedProcess)
        {
            return false;
        }

        using var process = Process.Start(command[0], command[1..]);
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
