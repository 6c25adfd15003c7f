/*
 * Exercises DesktopLogging.Open against real files, with a StringWriter in place of stderr. Some
 * tests check the normal path, where lines reach both stderr and a log file that rolls over by
 * size. The others put an obstacle at the log's path, such as a pipe, a plain file for a folder or
 * a full device, and expect logging to carry on to stderr. xUnit makes a new instance for each
 * test, so each gets its own temp folder, deleted by Dispose.
 */
using Highrise.Desktop.Cli;

namespace Highrise.Desktop.Tests;

public sealed class DesktopLoggingTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "highrise-log-" + Guid.NewGuid().ToString("N"));

    public DesktopLoggingTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void LinesGoToStderrAndAreAppendedToTheLogFileInANewFolder()
    {
        var folder = Path.Combine(temp, "state", "highrise");
        var stderr = new StringWriter();

        // The first log is closed before the second opens, as in two runs of the game; finding
        // both lines in the file then proves that opening appends and does not truncate.
        using (var first = DesktopLogging.Open(folder, stderr))
        {
            first.Log.Error("first run");
        }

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
    public async Task APipeInPlaceOfTheLogLeavesStderrOnlyWithoutWaitingForAReader()
    {
        var path = Path.Combine(temp, DesktopLogging.LogFileName);
        // The pipe has to exist before Open runs, or Open would create an ordinary log file there;
        // hence the wait for mkfifo to exit.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
        {
            await mkfifo.WaitForExitAsync();
        }

        var stderr = new StringWriter();
        var opening = Task.Run(() => DesktopLogging.Open(temp, stderr));
        // Opening a pipe for writing normally blocks until someone reads it. Open therefore runs
        // on another thread and races a 20 second delay, which turns a hang into a failed
        // assertion.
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
    public void AStateFolderThatCannotBeCreatedLeavesStderrOnly()
    {
        // A regular file where a parent folder is needed makes creating the folder fail whatever
        // rights the user has.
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
    public void AFullDiskStopsFileLoggingOnceAndNeverThrowsIntoTheGameOrItsExit()
    {
        // Every write to this device fails as a full disk does.
        File.CreateSymbolicLink(Path.Combine(temp, DesktopLogging.LogFileName), "/dev/full");
        var stderr = new StringWriter();

        // The using declaration is inside the recorded action, so an exception from closing the
        // log is caught as well as one from writing. Later lines must still reach stderr, with the
        // notice that file logging stops printed once.
        var thrown = Record.Exception(() =>
        {
            using var logging = DesktopLogging.Open(temp, stderr);
            for (int i = 0; i < 5; i++)
            {
                logging.Log.Info($"line {i}");
            }
        });

        Assert.Null(thrown);
        var text = stderr.ToString();
        Assert.Single(text.Split('\n'), l => l.Contains("file logging stops", StringComparison.Ordinal));
        Assert.Contains("line 4", text, StringComparison.Ordinal);
    }

    [Fact]
    public void ABlockedRollOverGoesToTheNextFreeNameAndKeepsLoggingToTheFile()
    {
        var current = Path.Combine(temp, DesktopLogging.LogFileName);
        // The log is already over the limit of 1000, so Open has to roll it. A folder occupies the
        // .old name, which pushes the 2000 bytes to .old.1 and leaves the current name for a new
        // file.
        File.WriteAllText(current, new string('x', 2000));
        Directory.CreateDirectory(current + ".old");

        using (var logging = DesktopLogging.Open(temp, new StringWriter(), rollOverBytes: 1000))
        {
            Assert.Equal(current, logging.LogFilePath);
            logging.Log.Info("after the roll");
        }

        Assert.True(Directory.Exists(current + ".old"));
        Assert.Equal(2000, new FileInfo(current + ".old.1").Length);
        Assert.Contains("after the roll", File.ReadAllText(current), StringComparison.Ordinal);
    }

    [Fact]
    public void ALongRunRollsItsLogAsItGoesAndKeepsOnlyAFewOldOnes()
    {
        var current = Path.Combine(temp, DesktopLogging.LogFileName);
        using (var logging = DesktopLogging.Open(temp, new StringWriter(), rollOverBytes: 1000))
        {
            // Each message has about 50 characters, so 500 of them come to over 25,000, many times
            // the limit of 1000. That forces enough rolls for old logs to be dropped.
            for (int i = 0; i < 500; i++)
            {
                logging.Log.Info($"A block of height 3 goes up on cell Cell_2_3 ({i}).");
            }
        }

        var old = Directory.GetFiles(temp, DesktopLogging.LogFileName + ".old*");
        Assert.Equal(DesktopLogging.KeptOldLogs, old.Length);
        // The upper bound leaves 100 bytes over the limit, room for the line that crosses it; the
        // lower bound rules out empty files.
        Assert.All(old.Append(current), path => Assert.InRange(new FileInfo(path).Length, 1, 1100));
        Assert.Contains("(499)", File.ReadAllText(current), StringComparison.Ordinal);
    }
}
