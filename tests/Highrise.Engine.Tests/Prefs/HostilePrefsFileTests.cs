/*
 * Puts one odd thing at or beside the preferences file in a temp folder, opens a
 * JsonFilePreferenceStore on that folder, and checks what was moved aside, what was logged and
 * whether saving still works. The odd entry has to be in place before the store is built, because
 * the constructor does the loading. Tests where a load could hang build the store through
 * StartWithin, and saved values are checked through ReadBack, which opens a second store on the
 * same folder once the first is closed. The xUnit runner makes a new instance for each test case,
 * so the folder and the captured log lines are not shared between cases.
 */
using System.Diagnostics;
using System.Text;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Tests.Prefs;

/// <summary>Files a player's disk can hold in place of a good prefs.json, and what the game makes of them.</summary>
public sealed class HostilePrefsFileTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly CapturingLogSink lines = new();
    private readonly GameLog log = new();

    /// <summary>
    /// The sink is attached before a test builds its store, so lines logged while the store is
    /// loading are captured too.
    /// </summary>
    public HostilePrefsFileTests() => log.AddSink(lines);

    public void Dispose() => temp.Dispose();

    private string PrefsFile => temp.Combine(JsonFilePreferenceStore.FileName);

    /// <summary>
    /// Rows hold raw bytes because a C# string cannot carry broken UTF-8 to the disk. The first
    /// string only labels a failed assertion.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableNames => new()
    {
        { "lone surrogate escape", Encoding.ASCII.GetBytes("{\"\\ud800\": 1}") },
        { "invalid UTF-8 in a name", [.. "{\"Diff"u8, 0xFF, .. "culty\": 1}"u8] },
        { "truncated UTF-8 in a name", [.. "{\"Diff"u8, 0xE6, 0x97, .. "\": 1}"u8] },
        { "NUL byte between values", [.. "{\"Difficulty\": 1,"u8, 0x00, .. "}"u8] },

        // Which of the two values was meant cannot be told.
        { "a key named twice", "{\"Difficulty\":1,\"Difficulty\":2}"u8.ToArray() },
        { "a key named twice, once escaped", "{\"Difficulty\":1,\"Difficult\\u0079\":2}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadableNames))]
    public void A_file_whose_names_cannot_be_read_is_kept_aside_and_the_game_starts(string what, byte[] content)
    {
        File.WriteAllBytes(PrefsFile, content);

        using var store = new JsonFilePreferenceStore(temp.Path, log);

        Assert.False(store.HasKey("Difficulty"), what);
        var aside = Assert.Single(Directory.GetFiles(temp.Path, JsonFilePreferenceStore.FileName + ".bad-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        // Exactly one line may be logged, and it has to give the path of the kept copy, so that
        // the player can find it.
        Assert.Contains(aside, Assert.Single(lines.Lines).Text, StringComparison.Ordinal);
        store.SetInt("Difficulty", 2);
        // The bad file must not spoil the run: saving under the same name has to work once it has
        // been moved away.
        Assert.Null(store.SaveProblem);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("/dev/null")]
    public void A_link_to_a_device_is_set_aside_without_reading_it(string device)
    {
        File.CreateSymbolicLink(PrefsFile, device);

        // /dev/zero and /dev/urandom have no end, so a store that read through the link would not
        // return. The time limit turns that hang into a failed test.
        var store = StartWithin(TimeSpan.FromSeconds(20));

        Assert.False(File.Exists(PrefsFile));
        var aside = Assert.Single(Directory.GetFiles(temp.Path, JsonFilePreferenceStore.FileName + ".bad-*"));
        // The entry moved aside still points at the device, which shows that the link itself was
        // renamed and no copy of its target was made.
        Assert.Equal(device, new FileInfo(aside).LinkTarget);
        Assert.Contains("not a regular file", Assert.Single(lines.Lines).Text, StringComparison.Ordinal);
        store.SetInt("ApartmentCount", 4);
        Assert.Equal(4, ReadBack("ApartmentCount", store));
    }

    [Fact]
    public void A_pipe_in_place_of_the_file_does_not_block_the_start()
    {
        using (var mkfifo = Process.Start("mkfifo", PrefsFile))
        {
            // Waiting for mkfifo to exit makes sure the pipe exists before the store looks for the
            // file.
            mkfifo.WaitForExit();
        }

        // Opening a pipe for reading normally waits until some process opens it for writing, and
        // here none does.
        var store = StartWithin(TimeSpan.FromSeconds(20));

        Assert.False(store.HasKey("ApartmentCount"));
        Assert.Single(Directory.GetFiles(temp.Path, JsonFilePreferenceStore.FileName + ".bad-*"));
        store.SetInt("ApartmentCount", 5);
        Assert.Equal(5, ReadBack("ApartmentCount", store));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_set_aside()
    {
        Directory.CreateDirectory(PrefsFile);

        var store = StartWithin(TimeSpan.FromSeconds(20));

        // Searching directories only shows that the entry was kept as the folder it was.
        Assert.Single(Directory.GetDirectories(temp.Path, JsonFilePreferenceStore.FileName + ".bad-*"));
        store.SetInt("ApartmentCount", 3);
        Assert.Equal(3, ReadBack("ApartmentCount", store));
    }

    public static TheoryData<string, string> KeyAlphabets => new()
    {
        { "ascii", "CurrentLevel" },
        { "accented", "éèêëàâîïôûç" },
        { "cjk", "日本語の鍵" },
        { "astral", "🏢🏙🌆" },
        { "escapes", "\"\\/\n\t" },
    };

    /// <summary>
    /// A file the game accepted must still fit once the game writes it back, or every save of
    /// the run is refused and the run's progress is lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyAlphabets))]
    public void A_file_that_loads_can_always_be_saved_again(string what, string alphabet)
    {
        var content = CompactFileNearTheLimit(alphabet);
        File.WriteAllBytes(PrefsFile, content);

        using (var store = new JsonFilePreferenceStore(temp.Path, log))
        {
            Assert.True(store.HasKey("k0" + alphabet), what);
            // The first entry goes from -1000000000 to 99, nine bytes shorter, so a file that
            // grows past the limit can only have grown through the way it is written.
            store.SetInt("k0" + alphabet, 99);
            Assert.Null(store.SaveProblem);
        }

        Assert.Empty(lines.Lines);
        Assert.True(new FileInfo(PrefsFile).Length <= JsonFilePreferenceStore.MaxFileBytes);
        Assert.Equal(99, ReadBack("k0" + alphabet));
    }

    [Fact]
    public void Saves_are_compact_and_keep_text_as_it_is()
    {
        using (var store = new JsonFilePreferenceStore(temp.Path, log))
        {
            store.SetInt("Sound_On", 1);
            store.SetInt("Étage", -3);
        }

        // Comparing the whole text fixes three things at once: no spaces, keys in the order they
        // were set, and É written as itself instead of as an escape.
        Assert.Equal("{\"Sound_On\":1,\"Étage\":-3}", File.ReadAllText(PrefsFile, Encoding.UTF8));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        // The first three bytes are the UTF-8 byte order mark, which is not part of JSON and has
        // to be skipped before parsing.
        File.WriteAllBytes(PrefsFile, [0xEF, 0xBB, 0xBF, .. "{ \"ApartmentCount\": 4 }\n"u8]);

        using var store = new JsonFilePreferenceStore(temp.Path, log);

        Assert.Equal(4, store.GetInt("ApartmentCount"));
        Assert.Empty(lines.Lines);
        Assert.Empty(Directory.GetFiles(temp.Path, "*.bad-*"));
    }

    [Fact]
    public void A_link_planted_at_the_old_temp_name_is_never_written_through()
    {
        var outside = temp.Combine("outside.txt");
        File.WriteAllText(outside, "not yours");
        // A save that opened this fixed name for writing would follow the link and overwrite
        // outside.txt.
        File.CreateSymbolicLink(PrefsFile + ".tmp", outside);

        using (var store = new JsonFilePreferenceStore(temp.Path, log))
        {
            store.SetInt("ApartmentCount", 4);
        }

        Assert.Equal("not yours", File.ReadAllText(outside));
        Assert.Equal(4, ReadBack("ApartmentCount"));
    }

    [Fact]
    public void A_folder_at_the_old_temp_name_does_not_block_saving()
    {
        Directory.CreateDirectory(PrefsFile + ".tmp");

        using (var store = new JsonFilePreferenceStore(temp.Path, log))
        {
            store.SetInt("ApartmentCount", 5);
            Assert.Null(store.SaveProblem);
        }

        Assert.Equal(5, ReadBack("ApartmentCount"));
        // The folder is left standing. The clean-up tests below show the contrast: a plain file at
        // this name is removed, and so is a folder whose name has sixteen hex digits before .tmp.
        Assert.True(Directory.Exists(PrefsFile + ".tmp"));
    }

    [Fact]
    public void Stale_temp_files_of_ours_are_removed_at_start_and_others_kept()
    {
        string[] ours = [PrefsFile + ".tmp", PrefsFile + ".0f1e2d3c4b5a6978.tmp"];
        // One name shares only the .tmp ending and the other only the prefs file's name, so
        // neither part alone may be enough to get a file deleted.
        string[] theirs = [temp.Combine("notes.tmp"), PrefsFile + ".backup"];
        foreach (var path in ours.Concat(theirs))
        {
            File.WriteAllText(path, "{}");
        }

        using var store = new JsonFilePreferenceStore(temp.Path, log);

        // Nothing was called on the store after it was built, so the removal has to happen in the
        // constructor.
        Assert.All(ours, path => Assert.False(File.Exists(path), path));
        Assert.All(theirs, path => Assert.True(File.Exists(path), path));
    }

    [Fact]
    public void A_link_to_a_folder_is_moved_aside_like_any_unusable_file()
    {
        var elsewhere = Directory.CreateDirectory(temp.Combine("elsewhere")).FullName;
        File.CreateSymbolicLink(PrefsFile, elsewhere);

        using (var store = new JsonFilePreferenceStore(temp.Path, log))
        {
            store.SetInt("ApartmentCount", 4);
            Assert.Null(store.SaveProblem);
        }

        // All kinds of entries are listed because a link to a folder can be reported as a folder,
        // which GetFiles would leave out.
        var aside = Assert.Single(Directory.GetFileSystemEntries(temp.Path, JsonFilePreferenceStore.FileName + ".bad-*"));
        Assert.Equal(elsewhere, new FileInfo(aside).LinkTarget);
        // A save that went through the link would have left something in this folder.
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        Assert.Equal(4, ReadBack("ApartmentCount"));
    }

    [Fact]
    public void Stale_temp_entries_of_any_kind_are_removed_at_start()
    {
        var outside = Directory.CreateDirectory(temp.Combine("outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "kept"), "theirs");
        string file = PrefsFile + ".00000000000000a1.tmp", folder = PrefsFile + ".00000000000000b2.tmp";
        string link = PrefsFile + ".00000000000000c3.tmp", broken = PrefsFile + ".00000000000000d4.tmp";
        File.WriteAllText(file, "{}");
        // The folder has content, so removing it takes a recursive delete; a plain one fails on a
        // folder that is not empty.
        Directory.CreateDirectory(Path.Combine(folder, "inner"));
        File.WriteAllText(Path.Combine(folder, "inner", "x"), "");
        File.CreateSymbolicLink(link, outside);
        File.CreateSymbolicLink(broken, "/nonexistent/highrise");

        using (var store = new JsonFilePreferenceStore(temp.Path, log))
        {
            store.SetInt("ApartmentCount", 2);
        }

        // LinkTarget is read from the link itself, so a link left behind is noticed even when what
        // it points at does not exist.
        Assert.All(new[] { file, folder, link, broken }, path => Assert.False(Path.Exists(path) || new FileInfo(path).LinkTarget is not null, path));
        // A link is removed, not what it points at.
        Assert.Equal("theirs", File.ReadAllText(Path.Combine(outside, "kept")));
        Assert.Equal(2, ReadBack("ApartmentCount"));
    }

    [Fact]
    public void A_temp_entry_that_cannot_be_removed_is_ignored_without_blocking_the_start()
    {
        if (Environment.IsPrivilegedProcess || OperatingSystem.IsWindows())
        {
            // Permissions do not hold root back; the folder cannot be made to refuse it.
            return;
        }

        var stuck = PrefsFile + ".00000000000000e5.tmp";
        Directory.CreateDirectory(Path.Combine(stuck, "inner"));
        File.WriteAllText(Path.Combine(stuck, "inner", "x"), "");
        // On Unix, deleting an entry needs write permission on the folder that holds it. Without
        // it x cannot go, so neither can inner or the temp folder around it.
        File.SetUnixFileMode(Path.Combine(stuck, "inner"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using (var store = new JsonFilePreferenceStore(temp.Path, log))
            {
                store.SetInt("ApartmentCount", 3);
                Assert.Null(store.SaveProblem);
            }

            Assert.Equal(3, ReadBack("ApartmentCount"));
            Assert.Contains(lines.Lines, l => l.Text.Contains("cannot remove", StringComparison.Ordinal));
        }
        finally
        {
            // Write permission is given back even when an assertion fails, so that the tree can be
            // deleted afterwards.
            File.SetUnixFileMode(Path.Combine(stuck, "inner"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public static TheoryData<string> ListingFailures => new() { "denied", "io", "unexpected" };

    [Theory]
    [MemberData(nameof(ListingFailures))]
    public void A_folder_that_cannot_be_listed_still_loads_its_progress_and_saves_beside_it(string failure)
    {
        // A folder with write but no read permission lets the lock and the file be opened by name,
        // while looking for leftover temp files fails.
        File.WriteAllText(PrefsFile, "{\"CurrentLevel5x5Hard\":17,\"HasPlayed\":1}");
        // The last case is neither an access nor an I/O error, so a store that caught only those
        // two types would fail here.
        Exception error = failure switch
        {
            "denied" => new UnauthorizedAccessException("Access to the path is denied."),
            "io" => new IOException("Input/output error"),
            _ => new InvalidOperationException("something else"),
        };

        // The function passed in takes the place of the folder listing and throws on every call.
        using (var store = new JsonFilePreferenceStore(temp.Path, log, (_, _) => throw error))
        {
            Assert.Equal(17, store.GetInt("CurrentLevel5x5Hard"));
            store.SetInt("Sound_On", 1);
            Assert.Null(store.SaveProblem);
        }

        Assert.Equal(17, ReadBack("CurrentLevel5x5Hard"));
        // HasPlayed was loaded but never set in this run, so finding it again shows that a save
        // writes all the loaded values and not only the changed one.
        Assert.Equal(1, ReadBack("HasPlayed"));
        Assert.Contains(lines.Lines, line => line.Text.Contains(error.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the store on another thread so that the test can stop waiting for it. A constructor
    /// that throws also fails the test, since Wait rethrows its exception inside an
    /// AggregateException.
    /// </summary>
    private JsonFilePreferenceStore StartWithin(TimeSpan limit)
    {
        var start = Task.Run(() => new JsonFilePreferenceStore(temp.Path, log));
        Assert.True(start.Wait(limit), "the store did not finish loading");
        return start.Result;
    }

    /// <summary>What a later run reads, once the store under test has closed.</summary>
    private int ReadBack(string key, JsonFilePreferenceStore? previous = null)
    {
        // Tests that closed their store in a using block pass nothing here; the others hand it
        // over to be closed before the folder is opened again.
        previous?.Dispose();
        // A separate log without a sink keeps the second store's messages out of the captured
        // lines.
        using var next = new JsonFilePreferenceStore(temp.Path, new GameLog());
        return next.GetInt(key);
    }

    /// <summary>
    /// Adds entries until the next one would not fit, which leaves the file less than one entry
    /// short of the limit.
    /// </summary>
    private static byte[] CompactFileNearTheLimit(string alphabet)
    {
        var text = new StringBuilder("{");
        for (int i = 0; ; i++)
        {
            // Each value takes eleven characters, the longest an int can be, and differs from the
            // others. The first ASCII entry is "k0CurrentLevel":-1000000000.
            var entry = $"\"k{i}{EscapeForJson(alphabet)}\":{-1_000_000_000 - i}";
            // The 2 leaves room for the comma before the entry and the closing brace after the
            // last one.
            if (Encoding.UTF8.GetByteCount(text.ToString()) + Encoding.UTF8.GetByteCount(entry) + 2 > JsonFilePreferenceStore.MaxFileBytes)
            {
                break;
            }

            text.Append(i == 0 ? "" : ",").Append(entry);
        }

        return Encoding.UTF8.GetBytes(text.Append('}').ToString());
    }

    /// <summary>
    /// Backslashes are doubled first. Done later, that step would also double those added for
    /// quotes, line breaks and tabs, and \n would become \\n. The slash stays bare, as JSON allows.
    /// </summary>
    private static string EscapeForJson(string text) =>
        text.Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("\"", "\\\"", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal)
            .Replace("\t", "\\t", StringComparison.Ordinal);
}
