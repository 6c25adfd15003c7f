/*
 * Exercises GameFiles against a real folder: appending, creating a new file and replacing a whole
 * one. Most tests plant something at the target name, call GameFiles, and then look both at that
 * name and at a second folder that must stay untouched. The last test starts two child processes
 * that append to one shared file, and checks every line they wrote. Both temporary folders belong
 * to the test instance and are removed in Dispose.
 */
using System.Diagnostics;
using System.Text.Json;
using Highrise.Engine.Files;
using Highrise.Engine.Tests.Prefs;

namespace Highrise.Engine.Tests.Files;

/// <summary>The one safe way the game opens what it writes: what it refuses, and lines two processes append at once.</summary>
public sealed class GameFilesTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly TempFolder outside = new();

    public void Dispose()
    {
        temp.Dispose();
        outside.Dispose();
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. "pipe" has no case of its own and
    /// falls to the default branch, so a new name without a case would silently test a pipe again.
    /// </summary>
    public static TheoryData<string> Refused => ["link to a file outside", "link to a missing file outside", "link inside", "link to a device", "link to a folder", "folder", "pipe"];

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Nothing_but_a_regular_file_is_opened_and_nothing_outside_is_touched(string what)
    {
        var path = temp.Combine("e.jsonl");
        // These two files are witnesses: their text is compared at the end, to show that neither
        // link target was written to or emptied.
        File.WriteAllText(outside.Combine("theirs"), "theirs");
        File.WriteAllText(temp.Combine("inside"), "inside");
        switch (what)
        {
            case "link to a file outside": File.CreateSymbolicLink(path, outside.Combine("theirs")); break;
            case "link to a missing file outside": File.CreateSymbolicLink(path, outside.Combine("new")); break;
            case "link inside": File.CreateSymbolicLink(path, "inside"); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/full"); break;
            case "link to a folder": File.CreateSymbolicLink(path, outside.Path); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: await Process.Start("mkfifo", path).WaitForExitAsync(); break;
        }

        // Opening a pipe that has no reader can block for ever, so the open runs on another
        // thread. Record.Exception turns the refusal into a value; a successful open would give
        // null and fail the type check.
        var open = Task.Run(() => Record.Exception(() => GameFiles.OpenAppend(temp.Path, "e.jsonl").Dispose()));

        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) == open, "the open waited");
        Assert.IsType<FileRefusedException>(await open);
        // A second name here, "new", would mean that the dangling link was followed and its target
        // created.
        Assert.Equal(["theirs"], Directory.GetFiles(outside.Path).Select(Path.GetFileName));
        Assert.Equal("theirs", File.ReadAllText(outside.Combine("theirs")));
        Assert.Equal("inside", File.ReadAllText(temp.Combine("inside")));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_file_name_is_refused(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => GameFiles.OpenAppend(temp.Path, name));

    [Fact]
    public void A_missing_file_is_created_and_appended_to_and_an_existing_one_keeps_its_lines()
    {
        using (var file = GameFiles.OpenAppend(temp.Path, "log"))
        {
            file.Append("one\n"u8);
        }

        using (var file = GameFiles.OpenAppend(temp.Path, "log"))
        {
            // "one" and its newline are 4 bytes, so the reopened file reports what was there
            // before and was not truncated.
            Assert.Equal(4, file.Length);
            file.Append("two\n"u8);
        }

        Assert.Equal(["one", "two"], File.ReadAllLines(temp.Combine("log")));
    }

    [Fact]
    public void Create_new_refuses_a_link_and_anything_else_already_there()
    {
        // The link's target does not exist, so a create that followed the link would succeed and
        // leave "new" in the other folder.
        File.CreateSymbolicLink(temp.Combine("t.tmp"), outside.Combine("new"));

        Assert.ThrowsAny<IOException>(() => GameFiles.CreateNew(temp.Path, "t.tmp").Dispose());
        Assert.False(File.Exists(outside.Combine("new")));
    }

    [Fact]
    public void Replacing_a_file_whole_replaces_a_link_at_its_name_and_leaves_no_temp_behind()
    {
        File.WriteAllText(outside.Combine("theirs"), "theirs");
        File.CreateSymbolicLink(temp.Combine("board.json"), outside.Combine("theirs"));

        GameFiles.ReplaceWhole(temp.Path, "board.json", "{}"u8);

        Assert.Equal("theirs", File.ReadAllText(outside.Combine("theirs")));
        // A null LinkTarget shows that the name now holds a file of its own, not the old link.
        Assert.Null(new FileInfo(temp.Combine("board.json")).LinkTarget);
        Assert.Equal("{}", File.ReadAllText(temp.Combine("board.json")));
        Assert.Equal(["board.json"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }

    /// <summary>Two real processes append to one file at once; every line must come out whole, and none lost.</summary>
    [Fact]
    public void Two_processes_appending_at_once_never_tear_a_line()
    {
        int count = LongRuns.Enabled ? 200_000 : 20_000;
        var writers = new[] { "first", "second" }.Select(id => StartAppender(id, count)).ToList();
        // Both processes must report ready before either is told to go. Otherwise the first could
        // finish while the second is still starting, and the appends would not overlap.
        foreach (var writer in writers)
        {
            Assert.Equal("ready", writer.StandardOutput.ReadLine());
        }

        foreach (var writer in writers)
        {
            writer.StandardInput.WriteLine("go");
            writer.StandardInput.Close();
        }

        foreach (var writer in writers)
        {
            Assert.True(writer.WaitForExit(TimeSpan.FromMinutes(5)), "an appender did not finish");
            Assert.Equal(0, writer.ExitCode);
            writer.Dispose();
        }

        var seen = new Dictionary<string, int> { ["first"] = 0, ["second"] = 0 };
        foreach (var line in File.ReadAllLines(temp.Combine("shared.jsonl")))
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            // The writer stores the body's length beside it, so a line that still parses but has
            // lost or gained characters is caught too.
            Assert.Equal(root.GetProperty("length").GetInt32(), root.GetProperty("body").GetString()!.Length);
            var writer = root.GetProperty("writer").GetString()!;
            // Each writer's lines come in its own order.
            Assert.Equal(seen[writer]++, root.GetProperty("n").GetInt32());
        }

        Assert.Equal(count, seen["first"]);
        Assert.Equal(count, seen["second"]);
        // The writers did take turns: lines of both are found between lines of the other.
        var order = File.ReadLines(temp.Combine("shared.jsonl")).Select(l => l.Contains("\"first\"", StringComparison.Ordinal)).ToList();
        // Pairs each line with the next and counts the changes of writer. One writer wholly after
        // the other gives a single change, so more than two proves real interleaving.
        Assert.True(order.Zip(order.Skip(1)).Count(pair => pair.First != pair.Second) > 2, "the two writers never overlapped");
    }

    /// <summary>
    /// Starts the appender found beside the test assembly, with its input and output redirected for
    /// the ready and go exchange. The caller waits for the process and disposes it.
    /// </summary>
    private Process StartAppender(string id, int count)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Highrise.PrefsSaver.dll"), "--append", temp.Path, "shared.jsonl", count.ToString(System.Globalization.CultureInfo.InvariantCulture), id })
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start)!;
    }
}
