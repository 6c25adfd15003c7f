/*
 * Exercises JsonFilePreferenceStore when its lock file vanishes, when its data file is changed
 * from outside, and when something else already stands at the lock's name. The stores opened in a
 * test share one temporary folder, and saved values are checked by parsing the JSON on disk, so
 * the asserts see what was written and not what a store holds in memory. The two-copy test starts
 * a separate dotnet process with StartSaver, paces itself on that process's output with
 * WaitForSaves, then compares the file through ReadCounter and ReadBack. The constructor attaches
 * the capturing sink, through which the log messages reach the asserts.
 */
using System.Diagnostics;
using System.Globalization;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Tests.Prefs;

/// <summary>
/// The lock file removed while a copy of the game runs, then a second copy (a real process) started
/// on the same folder: neither copy writes over what the other saved.
/// </summary>
public sealed class RemovedLockTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly CapturingLogSink lines = new();
    private readonly GameLog log = new();

    public RemovedLockTests() => log.AddSink(lines);

    public void Dispose() => temp.Dispose();

    private string LockFile => temp.Combine(JsonFilePreferenceStore.LockFileName);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_lock_file_is_removed_a_second_copys_saves_are_never_written_over(bool secondStillRunning)
    {
        using var first = new JsonFilePreferenceStore(temp.Path, log);
        first.SetInt("CurrentLevel5x5Hard", 4);
        File.Delete(LockFile);

        using var second = StartSaver();
        // Waiting for three acknowledged saves makes sure the second copy is running and has
        // written before the first store saves again. Without the wait the first store could
        // simply take the lock again, as in the next test.
        int saved = WaitForSaves(second, 3);
        if (!secondStillRunning)
        {
            // Disposing a Process only releases its handle and leaves the child running, so it is
            // killed explicitly here or, in the other case, after the asserts.
            second.Kill();
            second.WaitForExit();
            saved = Math.Max(saved, ReadCounter());
        }

        first.SetInt("CurrentLevel5x5Hard", 5);

        Assert.StartsWith("Progress cannot be saved:", first.SaveProblem, StringComparison.Ordinal);
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("does not save", StringComparison.Ordinal));
        if (secondStillRunning)
        {
            // Killed before the file is read, so the counter cannot move between the asserts.
            second.Kill();
            second.WaitForExit();
        }

        // The second copy's values are in the file, and the first copy's older table did not replace them.
        Assert.True(ReadCounter() >= saved, $"saved {saved}, read {ReadCounter()}");
        // The 4 was saved before the lock file was removed and survived the second copy's writes;
        // the 5 must not have reached the file.
        Assert.Equal(4, ReadBack("CurrentLevel5x5Hard"));
        first.SetInt("Sound_On", 1);
        // ReadBack gives 0 for a missing key, so this shows that the refusal lasts beyond the
        // first failed save.
        Assert.Equal(0, ReadBack("Sound_On"));
    }

    [Fact]
    public void A_lock_file_removed_with_no_other_copy_is_taken_again_and_saving_goes_on()
    {
        using (var store = new JsonFilePreferenceStore(temp.Path, log))
        {
            store.SetInt("HasPlayed", 1);
            File.Delete(LockFile);
            // This save has to notice the missing lock file and create it again, which the two
            // asserts below confirm.
            store.SetInt("Sound_On", 1);
            Assert.Null(store.SaveProblem);
            Assert.True(File.Exists(LockFile));

            // Taken again: a copy starting now finds the folder in use.
            using var late = new JsonFilePreferenceStore(temp.Path, new GameLog());
            Assert.NotNull(late.SaveProblem);
        }

        Assert.Equal(1, ReadBack("Sound_On"));
        Assert.Contains(lines.Lines, l => l.Text.Contains("taken again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_changed_by_another_writer_while_the_game_runs_is_not_written_over()
    {
        using var store = new JsonFilePreferenceStore(temp.Path, log);
        store.SetInt("HasPlayed", 1);
        // Replaces the whole file, so HasPlayed is gone from disk while the open store still holds
        // it in memory.
        File.WriteAllText(temp.Combine(JsonFilePreferenceStore.FileName), "{\"CurrentLevel4x4Easy\":9}");

        store.SetInt("Sound_On", 1);

        Assert.NotNull(store.SaveProblem);
        // Passing the store disposes it before the read, so a write made while closing would be
        // caught too.
        Assert.Equal(9, ReadBack("CurrentLevel4x4Easy", store));
    }

    [Theory]
    [InlineData("a link to a missing file outside")]
    [InlineData("a link to a file outside")]
    [InlineData("a folder")]
    public void Whatever_stands_at_the_locks_name_is_moved_aside_and_nothing_outside_is_touched(string what)
    {
        using var outside = new TempFolder();
        File.WriteAllText(outside.Combine("theirs"), "theirs");
        switch (what)
        {
            case "a link to a missing file outside": File.CreateSymbolicLink(LockFile, outside.Combine("new")); break;
            case "a link to a file outside": File.CreateSymbolicLink(LockFile, outside.Combine("theirs")); break;
            default: Directory.CreateDirectory(LockFile); break;
        }

        using (var store = new JsonFilePreferenceStore(temp.Path, log))
        {
            store.SetInt("HasPlayed", 1);
            Assert.Null(store.SaveProblem);
        }

        // If the lock were opened through the dangling link, a file named "new" would appear in
        // this listing.
        Assert.Equal(["theirs"], Directory.GetFiles(outside.Path).Select(Path.GetFileName));
        Assert.Equal("theirs", File.ReadAllText(outside.Combine("theirs")));
        // Lists files, folders and links alike, so one check covers the three cases.
        Assert.Single(Directory.GetFileSystemEntries(temp.Path, JsonFilePreferenceStore.LockFileName + ".bad-*"));
        Assert.Equal(1, ReadBack("HasPlayed"));
    }

    /// <summary>
    /// Runs the saver on the test's folder. Its standard output is left for WaitForSaves, while its
    /// error output is drained and dropped, because a full pipe would block the child.
    /// </summary>
    private Process StartSaver()
    {
        var saver = Path.Combine(AppContext.BaseDirectory, "Highrise.PrefsSaver.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(saver);
        start.ArgumentList.Add(temp.Path);
        var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        return child;
    }

    /// <summary>Reads the saver's acknowledged values until it has saved <paramref name="count"/> times; returns the last.</summary>
    private static int WaitForSaves(Process saver, int count)
    {
        int last = 0;
        for (int i = 0; i < count; i++)
        {
            // Blocks until the child prints a line; null means its output has ended, for instance
            // because it exited.
            var line = saver.StandardOutput.ReadLine();
            Assert.True(line is not null, "the second copy did not save");
            last = int.Parse(line, CultureInfo.InvariantCulture);
        }

        return last;
    }

    /// <summary>
    /// Throws if the file has no Counter, unlike ReadBack, so a file without the second copy's data
    /// fails the test.
    /// </summary>
    private int ReadCounter()
    {
        var text = File.ReadAllText(temp.Combine(JsonFilePreferenceStore.FileName));
        using var json = System.Text.Json.JsonDocument.Parse(text);
        return json.RootElement.GetProperty("Counter").GetInt32();
    }

    /// <summary>
    /// Reads one key straight from the file, giving 0 when it is absent. A store passed as previous
    /// is disposed first.
    /// </summary>
    private int ReadBack(string key, JsonFilePreferenceStore? previous = null)
    {
        previous?.Dispose();
        var text = File.ReadAllText(temp.Combine(JsonFilePreferenceStore.FileName));
        using var json = System.Text.Json.JsonDocument.Parse(text);
        return json.RootElement.TryGetProperty(key, out var value) ? value.GetInt32() : 0;
    }
}
