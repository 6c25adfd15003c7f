/*
 * Exercises DocumentFile on a real temp folder: what reading does with things that are no ordinary
 * small file, how queued saves end, who may write, and what gets logged. Tests plant their files
 * first and then call Open, because opening already removes leftover temp files. Afterwards they
 * compare the disk with the log lines caught by the shared sink. Cases that need Linux, or a user
 * bound by file permissions, return early elsewhere.
 */
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Tests.Prefs;

public sealed class DocumentFileTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder and the captured lines start
    /// empty each time.
    /// </summary>
    private readonly CapturingLogSink lines = new();

    public void Dispose() => temp.Dispose();

    private string FilePath => temp.Combine("doc.json");

    [Theory]
    [InlineData("a folder")]
    [InlineData("a link to a device")]
    [InlineData("a link to nothing")]
    [InlineData("a pipe")]
    [InlineData("too large")]
    public void What_cannot_be_a_document_is_set_aside_kept_with_one_line_and_the_next_save_writes_a_file(string what)
    {
        // Reading /dev/zero never comes to an end and opening a pipe without a writer blocks, so a
        // Read that simply opened the path would hang here.
        switch (what)
        {
            case "a folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "a link to a device":
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(FilePath, temp.Combine("gone.json"));
                break;
            case "a pipe":
                if (!OperatingSystem.IsLinux() || System.Diagnostics.Process.Start("mkfifo", FilePath) is not { } mk)
                {
                    return;
                }

                mk.WaitForExit();
                break;
            default:
                // One byte over the limit of 100 that Open passes.
                File.WriteAllBytes(FilePath, new byte[101]);
                break;
        }

        var file = Open();
        Assert.Null(file.Read());

        // The link itself is asked about too, so that one leading nowhere also counts as still
        // there.
        Assert.False(Path.Exists(FilePath) || new FileInfo(FilePath).LinkTarget != null);
        Assert.Single(Directory.GetFileSystemEntries(temp.Path, "doc.json.bad-*"));
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Error);
        Assert.True(file.Save("{}"u8.ToArray()));
        Assert.Equal("{}"u8.ToArray(), File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void A_link_to_a_good_file_is_set_aside_unread_and_the_file_it_pointed_at_is_left_alone()
    {
        var elsewhere = temp.Combine("elsewhere.json");
        File.WriteAllText(elsewhere, "old");
        File.CreateSymbolicLink(FilePath, elsewhere);
        var file = Open();
        Assert.Null(file.Read());
        // The entry set aside is still a link to the same target, so the link was renamed and not
        // the file behind it.
        Assert.Equal(elsewhere, new FileInfo(Assert.Single(Directory.GetFileSystemEntries(temp.Path, "doc.json.bad-*"))).LinkTarget);

        // With the link out of the way this creates an ordinary file; writing through the link
        // would have replaced "old".
        file.Save("new"u8.ToArray());

        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal("new", File.ReadAllText(FilePath));
        Assert.Equal("old", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void Saves_handed_to_the_worker_end_with_the_last_one_on_disk_and_no_temp_file()
    {
        var file = Open();
        for (int i = 0; i < 200; i++)
        {
            file.SaveSoon(System.Text.Encoding.UTF8.GetBytes("save " + i));
        }

        // The saves run on a worker, so the file may only be inspected after waiting for them.
        // Only the last content is asserted, not that each save reached the disk.
        file.Flush();
        Assert.Equal("save 199", File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));
        Assert.Empty(lines.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_copy_that_owns_the_folder_tidies_and_writes_it(bool owns)
    {
        // Both end in .tmp, but only the first has sixteen hex digits in the middle, the form that
        // is tidied. The other must survive even for the owner.
        string ours = temp.Combine("doc.json.0123456789abcdef.tmp"), notOurs = temp.Combine("doc.json.notours.tmp");
        File.WriteAllText(ours, "cut off");
        File.WriteAllText(notOurs, "keep");
        File.WriteAllText(FilePath, "before");

        var file = Open(() => owns);
        Assert.Equal(owns, file.Save("after"u8.ToArray()));

        Assert.Equal(!owns, File.Exists(ours));
        Assert.True(File.Exists(notOurs));
        Assert.Equal(owns ? "after" : "before", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Whatever_stands_at_one_of_its_temp_names_at_start_is_a_leftover_and_is_removed_but_not_what_a_link_leads_to()
    {
        using var outside = new TempFolder();
        File.WriteAllText(outside.Combine("kept"), "theirs");
        // A file, a folder with content and a link to a folder outside, each under a name of the
        // tidied form.
        string file = FilePath + ".00000000000000a1.tmp", folder = FilePath + ".00000000000000b2.tmp", link = FilePath + ".00000000000000c3.tmp";
        File.WriteAllText(file, "cut off");
        Directory.CreateDirectory(Path.Combine(folder, "inner"));
        File.CreateSymbolicLink(link, outside.Path);

        var document = Open();

        Assert.All(new[] { file, folder, link }, path => Assert.False(Path.Exists(path) || new FileInfo(path).LinkTarget is not null, path));
        // Deleting recursively through the link would have taken this file along.
        Assert.Equal("theirs", File.ReadAllText(outside.Combine("kept")));
        Assert.True(document.Save("{}"u8.ToArray()));
        Assert.DoesNotContain(lines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_once_and_saving_again_later_is_said_to_work()
    {
        // Permission bits do not stop root, so the save would succeed.
        if (!OperatingSystem.IsLinux() || Environment.UserName == "root")
        {
            return;
        }

        var file = Open();
        // Without write permission on the folder no entry can be created or renamed in it.
        File.SetUnixFileMode(temp.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.False(file.Save("a"u8.ToArray()));
            file.SaveSoon("b"u8.ToArray());
            // Makes the queued save fail while the folder is still locked, so that two failures
            // stand against the single error line expected below.
            file.Flush();
        }
        finally
        {
            // Restored even when an assertion fails, so that Dispose can empty the folder.
            File.SetUnixFileMode(temp.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.True(file.Save("c"u8.ToArray()));
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(lines.Lines, l => l.Text.Contains("works again", StringComparison.Ordinal));
        Assert.Equal("c", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// Each call makes a new log but attaches the same sink. The optional callback decides whether
    /// this copy may tidy and write.
    /// </summary>
    private DocumentFile Open(Func<bool>? mayWrite = null)
    {
        var log = new GameLog();
        log.AddSink(lines);
        return new DocumentFile(temp.Path, "doc.json", log, "Document", 100, mayWrite);
    }
}
