/*
 * Checks that log lines reach stderr and the log file, and that trouble with the file never
 * reaches the caller. Each test opens DesktopLogging on a temporary folder with a StringWriter for
 * stderr, logs, disposes the logging, and then reads the files and the captured text. Obstacles
 * are either real ones put in place beforehand, such as a pipe, a folder or a link at the log's
 * name, or failures from FailingLineFiles at a chosen phase. A small rollOverBytes makes the log
 * roll after little text.
 */
using Highrise.Desktop.Cli;
using Highrise.Tests.Shared;

namespace Highrise.Desktop.Tests.Cli;

public sealed class DesktopLoggingTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "highrise-log-" + Guid.NewGuid().ToString("N"));

    public DesktopLoggingTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void Lines_go_to_stderr_and_are_appended_to_the_log_file_in_a_new_folder()
    {
        // Neither "state" nor "highrise" exists yet, so Open has to create both levels.
        var folder = Path.Combine(temp, "state", "highrise");
        var stderr = new StringWriter();

        using (var first = DesktopLogging.Open(folder, stderr))
        {
            first.Log.Error("first run");
        }

        // The first logging is closed by now, so finding both lines in the file afterwards shows
        // that a new run appends instead of starting the file over.
        using (var second = DesktopLogging.Open(folder, stderr))
        {
            second.Log.Info("second run");
            Assert.Equal(Path.Combine(folder, DesktopLogging.LogFileName), second.LogFilePath);
        }

        var file = File.ReadAllText(Path.Combine(folder, DesktopLogging.LogFileName));
        Assert.Contains("[error] first run", file, StringComparison.Ordinal);
        Assert.Contains("[info] second run", file, StringComparison.Ordinal);
        Assert.Contains("[error] first run", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_log_leaves_stderr_only_without_waiting_for_a_reader()
    {
        var path = Path.Combine(temp, DesktopLogging.LogFileName);
        // Waiting for mkfifo to finish makes sure the pipe is there before the log is opened.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
        {
            await mkfifo.WaitForExitAsync();
        }

        var stderr = new StringWriter();
        // Opening a pipe for writing can block until something reads from it, so the open runs as
        // a task of its own and the test waits at most 20 seconds for it.
        var opening = Task.Run(() => DesktopLogging.Open(temp, stderr));
        bool opened = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))) == opening;
        if (!opened)
        {
            // Let the blocked open go before failing, so the test run can end.
            using var reader = new FileStream(path, FileMode.Open, FileAccess.Read);
        }

        Assert.True(opened, "opening the log waited for a reader");
        using var logging = await opening;
        Assert.Null(logging.LogFilePath);
        Assert.Contains("it is a pipe, not a file", stderr.ToString(), StringComparison.Ordinal);
        // Not ours to move: whoever made it finds it as it was.
        Assert.True(Path.Exists(path));
    }

    [Fact]
    public void A_state_folder_that_cannot_be_created_leaves_stderr_only()
    {
        // A file in the place of the parent folder makes creating the state folder fail.
        var blocker = Path.Combine(temp, "blocker");
        File.WriteAllText(blocker, "");
        var stderr = new StringWriter();

        using var logging = DesktopLogging.Open(Path.Combine(blocker, "highrise"), stderr);
        logging.Log.Info("still logged");

        Assert.Null(logging.LogFilePath);
        Assert.Contains("logging to stderr only", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("still logged", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_disk_stops_file_logging_once_and_never_throws_into_the_game_or_its_exit()
    {
        // Every write fails as on a full disk (a link to /dev/full is refused before anything is written).
        var stderr = new StringWriter();

        // The using sits inside the recorded action, so an exception thrown while closing the log
        // would be caught here as well.
        var thrown = Record.Exception(() =>
        {
            using var logging = DesktopLogging.Open(temp, stderr, files: new FailingLineFiles(FilePhase.Write));
            for (int i = 0; i < 5; i++)
            {
                logging.Log.Info($"line {i}");
            }
        });

        Assert.Null(thrown);
        var text = stderr.ToString();
        // Five lines are logged but the notice may appear only once, so after the first failure
        // the file is not tried and reported again for each line.
        Assert.Single(text.Split('\n'), l => l.Contains("file logging stops", StringComparison.Ordinal));
        Assert.Contains("line 4", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_blocked_roll_over_goes_to_the_next_free_name_and_keeps_logging_to_the_file()
    {
        var current = Path.Combine(temp, DesktopLogging.LogFileName);
        // At 2000 bytes the log is already over the limit of 1000 and has to roll, while the
        // folder made next blocks the first name it would roll to.
        File.WriteAllText(current, new string('x', 2000));
        Directory.CreateDirectory(current + ".old");

        using (var logging = DesktopLogging.Open(temp, new StringWriter(), rollOverBytes: 1000))
        {
            Assert.Equal(current, logging.LogFilePath);
            logging.Log.Info("after the roll");
        }

        Assert.True(Directory.Exists(current + ".old"));
        // The full 2000 bytes are found under ".old.1", so the old log was moved whole, past the
        // blocked name.
        Assert.Equal(2000, new FileInfo(current + ".old.1").Length);
        Assert.Contains("after the roll", File.ReadAllText(current), StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_run_rolls_its_log_as_it_goes_and_keeps_only_a_few_old_ones()
    {
        var current = Path.Combine(temp, DesktopLogging.LogFileName);
        using (var logging = DesktopLogging.Open(temp, new StringWriter(), rollOverBytes: 1000))
        {
            // 500 lines of at least 49 characters make over 24,000 bytes, which at about 1000
            // bytes a file means more than twenty rolls, far more than the old logs that are kept.
            for (int i = 0; i < 500; i++)
            {
                logging.Log.Info($"A block of height 3 goes up on cell Cell_2_3 ({i}).");
            }
        }

        var old = Directory.GetFiles(temp, DesktopLogging.LogFileName + ".old*");
        Assert.Equal(DesktopLogging.KeptOldLogs, old.Length);
        // The upper bound leaves 100 bytes above the limit for the line that crosses it, and the
        // lower bound rules out empty files.
        Assert.All(old.Append(current), path => Assert.InRange(new FileInfo(path).Length, 1, 1100));
        // The newest line must be in the current file and not in one of the rolled ones.
        Assert.Contains("(499)", File.ReadAllText(current), StringComparison.Ordinal);
    }

    /// <summary>The run's lines go somewhere whatever fails, the failure is said once, and nothing reaches the caller.</summary>
    [Theory]
    [InlineData(FilePhase.Open)]
    [InlineData(FilePhase.Write)]
    [InlineData(FilePhase.Flush)]
    [InlineData(FilePhase.Roll)]
    [InlineData(FilePhase.Dispose)]
    public void A_failing_log_file_is_reported_once_and_never_stops_the_game(FilePhase phase)
    {
        var stderr = new StringWriter();
        // Starting above the limit makes a roll due from the beginning, so the Roll phase is
        // reached and can fail.
        File.WriteAllText(Path.Combine(temp, DesktopLogging.LogFileName), new string('x', 2000));

        var thrown = Record.Exception(() =>
        {
            using var logging = DesktopLogging.Open(temp, stderr, rollOverBytes: 1000, files: new FailingLineFiles(phase));
            for (int i = 0; i < 20; i++)
            {
                logging.Log.Info($"line {i}");
            }
        });

        Assert.Null(thrown);
        var text = stderr.ToString();
        Assert.Contains("line 19", text, StringComparison.Ordinal);
        // A roll that fails is noted in the log itself, which goes on growing.
        var file = File.ReadAllText(Path.Combine(temp, DesktopLogging.LogFileName));
        // Both places are counted together because a failed roll is noted in the log file and the
        // other failures on stderr. One report in all is expected, wherever it lands.
        var reports = (text + file).Split('\n').Count(l => l.Contains(FailingLineFiles.Message, StringComparison.Ordinal));
        // Closing an open file loses nothing (every line went down whole), so a failing close says nothing.
        Assert.Equal(phase == FilePhase.Dispose ? 0 : 1, reports);
    }

    [Theory]
    [InlineData("link to a file outside", "outside")]
    [InlineData("link to a missing file outside", "missing")]
    [InlineData("link to a device", "/dev/null")]
    [Promise("A link, a pipe, a device or a folder in place of highrise.log is left alone and the run logs to stderr only")]
    public void A_link_at_the_logs_name_is_never_written_through(string what, string target)
    {
        var outside = Directory.CreateDirectory(Path.Combine(temp, "outside-folder")).FullName;
        var state = Directory.CreateDirectory(Path.Combine(temp, "state")).FullName;
        File.WriteAllText(Path.Combine(outside, "outside"), "theirs");
        // An absolute target such as /dev/null is used as it is; the other names are placed in the
        // outside folder, where only "outside" exists.
        var linkTarget = target.StartsWith('/') ? target : Path.Combine(outside, target);
        File.CreateSymbolicLink(Path.Combine(state, DesktopLogging.LogFileName), linkTarget);
        var stderr = new StringWriter();

        using (var logging = DesktopLogging.Open(state, stderr))
        {
            logging.Log.Info("a line");
            Assert.Null(logging.LogFilePath);
        }

        // In the "missing" row, writing through the link would have created a second file here.
        Assert.Equal(["outside"], Directory.GetFiles(outside).Select(Path.GetFileName));
        Assert.Equal("theirs", File.ReadAllText(Path.Combine(outside, "outside")));
        Assert.Contains("it is a link, not a file", stderr.ToString(), StringComparison.Ordinal);
        // The row's description serves as the failure message.
        Assert.True(stderr.ToString().Contains("a line", StringComparison.Ordinal), what);
    }

    [Fact]
    public void A_roll_over_never_writes_through_a_link_at_an_old_name()
    {
        var outside = Path.Combine(temp, "outside");
        var state = Directory.CreateDirectory(Path.Combine(temp, "state")).FullName;
        var current = Path.Combine(state, DesktopLogging.LogFileName);
        File.WriteAllText(current, new string('x', 2000));
        // A broken link at the first old name, and one to a missing file outside at the next.
        File.CreateSymbolicLink(current + ".old", "/nonexistent/highrise");
        // This link's target does not exist, so a check that follows links could take the name for
        // free, and a write through it would create the outside file.
        File.CreateSymbolicLink(current + ".old.1", outside);

        using (var logging = DesktopLogging.Open(state, new StringWriter(), rollOverBytes: 1000))
        {
            logging.Log.Info("after the roll");
        }

        Assert.False(Path.Exists(outside));
        // Both linked names were passed over and the whole old log landed on the third.
        Assert.Equal(2000, new FileInfo(current + ".old.2").Length);
        // The broken link still has its target, so it was neither replaced nor removed to free the
        // name.
        Assert.Equal("/nonexistent/highrise", new FileInfo(current + ".old").LinkTarget);
        Assert.Contains("after the roll", File.ReadAllText(current), StringComparison.Ordinal);
    }
}
