/*
 * Runs the JSON preference store against a real folder and checks what it leaves on disk, in the
 * log and for a second store opened later. xUnit builds a new instance of the class for each test
 * case, so a test has its own TempFolder, sink and log, and asserting no line or one line covers
 * the whole test up to there. Both damaged-file tests end in AssertMovedAside, which also disposes
 * the store they pass in.
 */
using System.Text;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Tests.Prefs;

public sealed class JsonFilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly CapturingLogSink lines = new();
    private readonly GameLog log = new();

    public JsonFilePreferenceStoreTests() => log.AddSink(lines);

    public void Dispose() => temp.Dispose();

    private string PrefsFile => temp.Combine(JsonFilePreferenceStore.FileName);

    [Fact]
    public void A_lock_let_go_of_a_moment_after_the_start_is_still_taken()
    {
        Directory.CreateDirectory(temp.Path);
        // Takes the lock before the store exists, so the store's constructor meets a folder that
        // is already locked.
        var held = Highrise.Engine.Files.GameFiles.TryLock(temp.Path, JsonFilePreferenceStore.LockFileName);
        Assert.NotNull(held);
        // Fires once after 60 ms, since the period is infinite. The lock is thus still held when
        // the constructor starts, and a store that gave up at once would report a SaveProblem.
        using var letGo = new Timer(_ => held.Dispose(), null, 60, Timeout.Infinite);

        using var store = new JsonFilePreferenceStore(temp.Path, log);

        Assert.Null(store.SaveProblem);
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void Values_survive_a_new_store_on_the_same_folder()
    {
        // The block closes the first store before the second opens the folder, so the two never
        // compete for the lock and the values must come from disk.
        using (var first = new JsonFilePreferenceStore(temp.Path, log))
        {
            first.SetInt("ApartmentCount", 4);
            first.SetInt("CurrentLevel4x4Medium", 12);
            first.SetInt("Extreme", int.MinValue);
        }

        using var second = new JsonFilePreferenceStore(temp.Path, log);

        Assert.Equal(4, second.GetInt("ApartmentCount"));
        Assert.Equal(12, second.GetInt("CurrentLevel4x4Medium"));
        Assert.Equal(int.MinValue, second.GetInt("Extreme"));
        Assert.False(second.HasKey("Sound_On"));
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void A_write_leaves_only_the_prefs_file_and_its_lock_and_creates_a_missing_folder()
    {
        // Neither "config" nor "highrise" exists yet, so the store has to create two levels.
        var folder = temp.Combine("config", "highrise");
        using var store = new JsonFilePreferenceStore(folder, log);

        store.SetInt("HasPlayed", 1);
        store.SetInt("Sound_On", 0);

        // The store is still open here, which is why the lock file is expected; a leftover temp
        // file would show up as a third name. Sorting is needed because GetFiles promises no
        // order.
        Assert.Equal(
            [JsonFilePreferenceStore.FileName, JsonFilePreferenceStore.LockFileName],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Pins the compact form, with no space after the colon, and shows that SetInt has written
        // the file before Dispose runs.
        Assert.Contains("\"Sound_On\":0", File.ReadAllText(Path.Combine(folder, JsonFilePreferenceStore.FileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs a file's content with a piece of the reason the log must give. 2147483648 is
    /// one more than int.MaxValue, so it is a whole number that still does not fit.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "{\"ApartmentCount\": 3", "not valid JSON" },
        { "", "not valid JSON" },
        { "[3, 4]", "array, not an object" },
        { "{\"ApartmentCount\": \"3\"}", "\"ApartmentCount\" is not a 32-bit integer" },
        { "{\"ApartmentCount\": 3.5}", "\"ApartmentCount\" is not a 32-bit integer" },
        { "{\"ApartmentCount\": 2147483648}", "\"ApartmentCount\" is not a 32-bit integer" },
        { "{\"ApartmentCount\": {\"n\": 3}}", "\"ApartmentCount\" is not a 32-bit integer" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content, string reason)
    {
        // WriteAllText writes UTF-8 without a byte order mark, so the bytes on disk equal the
        // GetBytes result compared below.
        File.WriteAllText(PrefsFile, content);

        var store = new JsonFilePreferenceStore(temp.Path, log);

        AssertMovedAside(store, Encoding.UTF8.GetBytes(content), reason);
    }

    [Fact]
    public void An_oversized_file_is_kept_aside_even_when_it_is_valid_json()
    {
        // Valid content padded past the cap: only the size can reject it.
        var content = Encoding.UTF8.GetBytes("{\"ApartmentCount\": 3" + new string(' ', (int)JsonFilePreferenceStore.MaxFileBytes) + "}");
        File.WriteAllBytes(PrefsFile, content);

        var store = new JsonFilePreferenceStore(temp.Path, log);

        // The limit is spelled out as a literal, so this text has to follow any change to the
        // number the log reports.
        AssertMovedAside(store, content, "more than the 65536");
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_values_in_memory_and_logs_once()
    {
        // A plain file where the folder should be: fails for root too, unlike permissions.
        var blocker = temp.Combine("blocker");
        File.WriteAllText(blocker, "");
        using var store = new JsonFilePreferenceStore(Path.Combine(blocker, "highrise"), log);

        // Two writes follow, yet one log line is expected in all: the second must not repeat the
        // complaint.
        store.SetInt("ApartmentCount", 5);
        store.SetInt("Difficulty", 1);

        Assert.Equal(5, store.GetInt("ApartmentCount"));
        Assert.Equal(1, store.GetInt("Difficulty"));
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("cannot save", line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes over the store: it checks the state right after loading, then saves, disposes the
    /// store and reopens the folder. The order matters, because the first SetInt creates a new
    /// prefs file and would break the check that the old one is gone.
    /// </summary>
    private void AssertMovedAside(JsonFilePreferenceStore store, byte[] originalContent, string reason)
    {
        Assert.False(store.HasKey("ApartmentCount"));
        Assert.False(File.Exists(PrefsFile));

        var aside = Assert.Single(Directory.GetFiles(temp.Path, JsonFilePreferenceStore.FileName + ".bad-*"));
        Assert.Equal(originalContent, File.ReadAllBytes(aside));

        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // The log must name the full path of the kept file, so that a reader of the log can find
        // it.
        Assert.Contains(aside, line.Text, StringComparison.Ordinal);
        Assert.Contains(reason, line.Text, StringComparison.Ordinal);

        // The game goes on with a fresh file; the damaged one stays for inspection.
        store.SetInt("ApartmentCount", 3);
        // Closing first frees the lock for the next store, which then has to read the 3 from disk.
        store.Dispose();
        using var next = new JsonFilePreferenceStore(temp.Path, log);
        Assert.Equal(3, next.GetInt("ApartmentCount"));
        Assert.True(File.Exists(aside));
    }
}
