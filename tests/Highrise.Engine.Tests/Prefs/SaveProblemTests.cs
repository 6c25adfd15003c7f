/*
 * Checks what JsonFilePreferenceStore reports through SaveProblem: null when saving works,
 * otherwise a message that names the path and the reason. The failing cases are an unusable
 * folder, a file already at its size limit and a folder held by another store. In these cases
 * values that were set must still read back from the store in memory, even though they are not
 * kept on disk. Log lines are captured by a sink attached in the constructor.
 */
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Tests.Prefs;

/// <summary>When progress cannot be kept, the store says so from the start instead of dropping it quietly.</summary>
public sealed class SaveProblemTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly CapturingLogSink lines = new();
    private readonly GameLog log = new();

    public SaveProblemTests() => log.AddSink(lines);

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_before_anything_is_saved()
    {
        // A plain file where the folder should be: fails for root too, unlike permissions.
        var blocker = temp.Combine("blocker");
        File.WriteAllText(blocker, "");
        var folder = Path.Combine(blocker, "highrise");

        using var store = new JsonFilePreferenceStore(folder, log);

        Assert.Equal($"Progress cannot be saved: {folder} is not writable", store.SaveProblem);
        store.SetInt("ApartmentCount", 4);
        Assert.Equal(4, store.GetInt("ApartmentCount"));
        // Counted after SetInt, so the attempt to save must not repeat the report made at
        // construction.
        Assert.Single(lines.Lines);
    }

    [Fact]
    public void A_file_filled_to_the_limit_by_others_keeps_its_content_and_says_why()
    {
        var path = temp.Combine(JsonFilePreferenceStore.FileName);
        var keys = string.Join(",", Enumerable.Range(0, 3000).Select(i => $"\"someone else's key {i}\":{i}"));
        // Cuts at the last comma that leaves room for the closing brace, so only whole entries
        // remain. With a 64 KiB limit the cut falls at 65,514 and the content is 65,516 bytes; one
        // more entry needs at least 24, which passes 65,536.
        var content = "{" + keys[..keys.LastIndexOf(',', (int)JsonFilePreferenceStore.MaxFileBytes - 5)] + "}";
        File.WriteAllText(path, content);

        using var store = new JsonFilePreferenceStore(temp.Path, log);
        store.SetInt("CurrentLevel5x5Hard", 3);

        Assert.Equal(3, store.GetInt("CurrentLevel5x5Hard"));
        Assert.Equal($"Progress cannot be saved: {path} has grown past 64 KiB", store.SaveProblem);
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void A_writable_folder_has_no_problem()
    {
        using var store = new JsonFilePreferenceStore(temp.Path, log);

        Assert.Null(store.SaveProblem);
        Assert.Null(((IPreferenceStore)new InMemoryPreferenceStore()).SaveProblem);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_plays_without_overwriting_the_first()
    {
        using var first = new JsonFilePreferenceStore(temp.Path, log);
        first.SetInt("CurrentLevel3x3Easy", 7);

        using (var second = new JsonFilePreferenceStore(temp.Path, log))
        {
            // The first store is still open, so SetInt must have written the 7 without waiting for
            // Dispose.
            Assert.Equal(7, second.GetInt("CurrentLevel3x3Easy"));
            Assert.Equal($"Progress cannot be saved: {temp.Path} is in use by another running copy of the game", second.SaveProblem);
            second.SetInt("CurrentLevel3x3Easy", 1);
            Assert.Equal(1, second.GetInt("CurrentLevel3x3Easy"));
            Assert.Contains(lines.Lines, l => l.Text.Contains("another running copy", StringComparison.Ordinal));
        }

        first.SetInt("CurrentLevel3x3Hard", 2);
        // Gives up the folder before the next store opens it. The using declaration disposes the
        // store again at the end, so Dispose has to accept a second call.
        first.Dispose();

        using var later = new JsonFilePreferenceStore(temp.Path, log);
        Assert.Null(later.SaveProblem);
        // Still 7: the 1 set through the second store stayed in its memory.
        Assert.Equal(7, later.GetInt("CurrentLevel3x3Easy"));
        Assert.Equal(2, later.GetInt("CurrentLevel3x3Hard"));
    }
}
