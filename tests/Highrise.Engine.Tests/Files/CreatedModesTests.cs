/*
 * Checks the Unix permission bits that the storage classes give to what they create, under a umask
 * that removes nothing. Each test sets a folder in a private temp folder to a known mode, runs the
 * writers inside UmaskZero.Run, and reads the modes back after the writers are done. With umask
 * 000 a mode asked for is the mode obtained, so a forgotten mode shows up as too open. The umask
 * belongs to the whole process, hence the shared test collection. On Windows both tests return
 * without checking anything.
 */
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Files;
using Highrise.Engine.Prefs;
using Highrise.Engine.Tests.Prefs;
using Highrise.Tests.Shared;

namespace Highrise.Engine.Tests.Files;

/// <summary>
/// What the game creates is the player's alone, whatever the umask: folders 0700, files 0600. A folder
/// that was there already keeps the mode it had.
/// </summary>
[Collection(UmaskZero.Collection)]
public sealed class CreatedModesTests : IDisposable
{
    private const UnixFileMode File0600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode Folder0700 = File0600 | UnixFileMode.UserExecute;
    /// <summary>
    /// Adds read (4) and execute (1) for the group and for others to 0700, which makes 0755.
    /// </summary>
    private const UnixFileMode Folder0755 = Folder0700 | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Under_umask_000_the_folders_are_0700_and_the_preferences_lock_documents_and_appended_files_0600()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // A mode other than 0700, so the last assertion can tell an untouched folder from one that
        // was tightened.
        File.SetUnixFileMode(temp.Path, Folder0755);
        // Neither level exists yet, so the store has to create the parent as well as its own
        // folder, and both are checked.
        string config = temp.Combine("config"), folder = temp.Combine("config", "highrise");
        UmaskZero.Run(() =>
        {
            using (var prefs = new JsonFilePreferenceStore(folder, new GameLog()))
            {
                prefs.SetInt("ApartmentCount", 4);
                Assert.Null(prefs.SaveProblem);
            }

            var document = new DocumentFile(temp.Combine("state", "highrise"), "doc.json", new GameLog(), "Document", 1024);
            Assert.True(document.Save("{}"u8.ToArray()));
            using var events = GameFiles.OpenAppend(folder, "events.jsonl");
            events.Append("{}\n"u8);
        });

        foreach (var path in new[] { config, folder, temp.Combine("state"), temp.Combine("state", "highrise") })
        {
            Assert.True(File.GetUnixFileMode(path) == Folder0700, $"{path} is {File.GetUnixFileMode(path)}");
        }

        // The document lies in another tree, so its name climbs from config/highrise to the temp
        // folder and down again; GetFullPath resolves the dots.
        string[] files = [JsonFilePreferenceStore.FileName, JsonFilePreferenceStore.LockFileName, "events.jsonl", Path.Combine("..", "..", "state", "highrise", "doc.json")];
        foreach (var path in files.Select(name => Path.GetFullPath(Path.Combine(folder, name))))
        {
            Assert.True(File.GetUnixFileMode(path) == File0600, $"{path} is {File.GetUnixFileMode(path)}");
        }
        Assert.Equal(Folder0755, File.GetUnixFileMode(temp.Path));
    }

    [Fact]
    public void A_folder_that_was_there_already_keeps_its_mode()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Created before the umask changes, and then given its mode explicitly, since a chmod is
        // not subject to the umask.
        var folder = Directory.CreateDirectory(temp.Combine("shared")).FullName;
        File.SetUnixFileMode(folder, Folder0755);
        UmaskZero.Run(() =>
        {
            using var prefs = new JsonFilePreferenceStore(folder, new GameLog());
            prefs.SetInt("ApartmentCount", 4);
            new DocumentFile(folder, "doc.json", new GameLog(), "Document", 1024).Save("{}"u8.ToArray());
        });

        Assert.Equal(Folder0755, File.GetUnixFileMode(folder));
        // A folder open to reading by others does not loosen the file made in it.
        Assert.Equal(File0600, File.GetUnixFileMode(Path.Combine(folder, JsonFilePreferenceStore.FileName)));
    }
}
