using System.Text;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Tests.Prefs;

/// <summary>
/// Two running copies of the game on one folder, the saved boards' side: a copy that has lost the
/// folder's lock saves no more boards, and no copy writes over a document another copy saved since it
/// last read or wrote it. Both say so rather than undo the other copy's play.
/// </summary>
public sealed class SecondCopyDocumentTests : IDisposable
{
    private const string Name = "game-in-play.json";

    private readonly TempFolder temp = new();
    private readonly CapturingLogSink firstLines = new();
    private readonly GameLog firstLog = new();

    public SecondCopyDocumentTests() => firstLog.AddSink(firstLines);

    public void Dispose() => temp.Dispose();

    private string LockFile => temp.Combine(JsonFilePreferenceStore.LockFileName);

    private string OnDisk => File.ReadAllText(temp.Combine(Name));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Whether_another_copy_holds_the_folder_follows_a_lock_file_removed_during_the_run(bool secondCopyStarts)
    {
        using var first = new JsonFilePreferenceStore(temp.Path, firstLog);
        Assert.False(first.SharedWithAnotherCopy);
        File.Delete(LockFile);

        using var second = secondCopyStarts ? new JsonFilePreferenceStore(temp.Path, new GameLog()) : null;

        Assert.Equal(secondCopyStarts, first.SharedWithAnotherCopy);
        Assert.Equal(secondCopyStarts, first.SaveProblem is not null);
        // Taken again when no one else has it: a copy starting now finds the folder in use.
        Assert.True(File.Exists(LockFile));
        Assert.False(second?.SharedWithAnotherCopy ?? false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_whose_lock_was_taken_by_a_second_copy_saves_no_more_boards_and_says_so(bool onWorker)
    {
        using var firstPrefs = new JsonFilePreferenceStore(temp.Path, firstLog);
        var firstBoards = Boards(firstPrefs, firstLog);
        Assert.Null(firstBoards.Read());
        Assert.True(firstBoards.Save(Bytes("first, 10 blocks")));
        File.Delete(LockFile);

        using var secondPrefs = new JsonFilePreferenceStore(temp.Path, new GameLog());
        var secondBoards = Boards(secondPrefs, new GameLog());
        Assert.Equal("first, 10 blocks", Encoding.UTF8.GetString(secondBoards.Read()!));

        // The first copy plays on: nothing it saves lands on the file the second one read.
        Save(firstBoards, "first, 11 blocks", onWorker);
        Save(firstBoards, "first, 12 blocks", !onWorker);
        Assert.Equal("first, 10 blocks", OnDisk);
        Assert.StartsWith("Progress cannot be saved:", firstPrefs.SaveProblem, StringComparison.Ordinal);

        Assert.True(secondBoards.Save(Bytes("second, 1 block; first, 10 blocks")));
        Assert.Equal("second, 1 block; first, 10 blocks", OnDisk);
        Assert.Null(secondBoards.SaveProblem);
    }

    [Fact]
    public void Preferences_another_writer_saved_behind_this_copys_back_stop_its_boards_too()
    {
        using var prefs = new JsonFilePreferenceStore(temp.Path, firstLog);
        var boards = Boards(prefs, firstLog);
        Assert.Null(boards.Read());
        Assert.True(boards.Save(Bytes("10 blocks")));
        File.WriteAllText(temp.Combine(JsonFilePreferenceStore.FileName), "{\"CurrentLevel4x4Easy\":9}");

        prefs.SetInt("Sound_On", 1);

        Assert.True(prefs.SharedWithAnotherCopy);
        Assert.False(boards.Save(Bytes("11 blocks")));
        Assert.Equal("10 blocks", OnDisk);
        Assert.Equal($"Progress cannot be saved: another copy of the game saved to {temp.Combine(JsonFilePreferenceStore.FileName)} while this one was running", prefs.SaveProblem);
        Assert.Single(firstLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("does not save", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_document_another_copy_saved_since_this_one_read_it_is_never_written_over(bool fileAtStart, bool onWorker)
    {
        if (fileAtStart)
        {
            File.WriteAllText(temp.Combine(Name), "as both copies found it");
        }

        // Two copies that both think they own the folder (one of them a build without the lock).
        var first = new DocumentFile(temp.Path, Name, firstLog, "Saved boards", 1024);
        var secondLines = new CapturingLogSink();
        var secondLog = new GameLog();
        secondLog.AddSink(secondLines);
        var second = new DocumentFile(temp.Path, Name, secondLog, "Saved boards", 1024);
        first.Read();
        second.Read();

        Assert.True(first.Save(Bytes("first")));
        Save(second, "second", onWorker);

        Assert.Equal("first", OnDisk);
        Assert.Contains("no longer kept", second.SaveProblem, StringComparison.Ordinal);
        Assert.Contains(temp.Combine(Name), second.SaveProblem, StringComparison.Ordinal);

        // It stays stopped: no later save, nor setting the file aside, touches the other copy's file.
        Assert.False(second.Save(Bytes("second, later")));
        second.SaveSoon(Bytes("second, later still"));
        second.Flush();
        Assert.Null(second.MoveAside("it looks wrong"));
        Assert.Equal("first", OnDisk);
        Assert.Single(secondLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not written over", StringComparison.Ordinal));

        // The copy whose file it is goes on saving.
        Assert.True(first.Save(Bytes("first, again")));
        Assert.Equal("first, again", OnDisk);
        Assert.Null(first.SaveProblem);
    }

    [Fact]
    public void A_document_gone_since_it_was_read_is_written_again()
    {
        File.WriteAllText(temp.Combine(Name), "before");
        var file = new DocumentFile(temp.Path, Name, firstLog, "Saved boards", 1024);
        file.Read();
        File.Delete(temp.Combine(Name));

        Assert.True(file.Save(Bytes("after")));
        Assert.Equal("after", OnDisk);
        Assert.Null(file.SaveProblem);
    }

    private DocumentFile Boards(JsonFilePreferenceStore prefs, GameLog log) =>
        new(temp.Path, Name, log, "Saved boards", 1024, () => !prefs.SharedWithAnotherCopy);

    private static void Save(DocumentFile file, string text, bool onWorker)
    {
        if (onWorker)
        {
            file.SaveSoon(Bytes(text));
            file.Flush();
        }
        else
        {
            file.Save(Bytes(text));
        }
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
