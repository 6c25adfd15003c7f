/*
 * Checks what is left behind when the game stops on an exception. Most tests call
 * CrashReport.Write or CrashNotice.Lines directly, with a fixed moment and an exception from
 * Thrown, and look at the returned path and the file. The last one runs the whole program, makes
 * its main loop stop on purpose, and reads the crash file, the log and the picture of the notice.
 * All files go under one temporary folder, which Dispose deletes.
 */
using Highrise.Desktop.Cli;
using Highrise.Desktop.Tests.Render;
using Highrise.Desktop.Window;

namespace Highrise.Desktop.Tests.Cli;

/// <summary>What a game that stopped leaves for its bug report: the crash file, the log's lines, and the notice.</summary>
[Collection(SceneCollection.Name)]
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// Fixed and in UTC, so the file name can be known beforehand: 03:11:45 on 26 December 2026
    /// gives "20261226T031145Z".
    /// </summary>
    private static readonly DateTime Moment = new(2026, 12, 26, 3, 11, 45, DateTimeKind.Utc);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder of its own and
    /// reports from one cannot take a name in another.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("highrise-crash-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// Only a path: nothing creates the folder here, so in the first test Write has to make it.
    /// </summary>
    private string State => Path.Combine(temp, "state");

    [Fact]
    public void The_report_holds_the_system_lines_and_the_stack_and_a_second_one_that_second_gets_a_name_of_its_own()
    {
        var crash = Thrown();

        var first = CrashReport.Write(State, ["Highrise 1.0.0.", "System: Test OS."], crash, Moment, out var failed);
        // The same moment again makes the names collide, and the second report must take "-1"
        // instead of overwriting the first.
        var second = CrashReport.Write(State, ["Highrise 1.0.0."], crash, Moment, out _);

        Assert.Null(failed);
        Assert.Equal(Path.Combine(State, "crash-20261226T031145Z.txt"), first);
        Assert.Equal(Path.Combine(State, "crash-20261226T031145Z-1.txt"), second);
        var text = File.ReadAllText(first!);
        Assert.Contains(ProjectAddresses.BugTracker, text, StringComparison.Ordinal);
        Assert.Contains("Highrise 1.0.0.\nSystem: Test OS.\n", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the frame broke", text, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrown), text, StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            // Only the owner may read or write the report. Unix file modes cannot be read on
            // Windows, hence the condition.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first!));
        }
    }

    [Fact]
    public void A_link_at_the_reports_name_is_passed_over_and_what_it_leads_to_is_left_alone()
    {
        Directory.CreateDirectory(State);
        var elsewhere = Path.Combine(temp, "elsewhere.txt");
        File.WriteAllText(elsewhere, "mine");
        // The link takes the first name Write would try, so that name must count as used and the
        // report go to "-1".
        File.CreateSymbolicLink(Path.Combine(State, "crash-20261226T031145Z.txt"), elsewhere);

        var path = CrashReport.Write(State, [], Thrown(), Moment, out _);

        Assert.Equal(Path.Combine(State, "crash-20261226T031145Z-1.txt"), path);
        Assert.Equal("mine", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void A_state_folder_that_cannot_be_made_gives_no_report_and_says_why_without_throwing()
    {
        // A regular file stands where a parent folder is needed, which makes creating the state
        // folder fail whatever rights the test runs with.
        var blocked = Path.Combine(temp, "a-file");
        File.WriteAllText(blocked, "");

        var path = CrashReport.Write(Path.Combine(blocked, "state"), [], Thrown(), Moment, out var failed);

        Assert.Null(path);
        Assert.False(string.IsNullOrEmpty(failed));
    }

    [Fact]
    public void The_notice_names_the_report_or_else_the_log_and_where_to_report_it()
    {
        var withReport = CrashNotice.Lines("/state/crash-1.txt", "/state/highrise.log").Select(l => l.Text).ToList();
        var withLog = CrashNotice.Lines(null, "/state/highrise.log").Select(l => l.Text).ToList();

        Assert.Contains("/state/crash-1.txt", withReport);
        Assert.DoesNotContain("/state/highrise.log", withReport);
        Assert.Contains("/state/highrise.log", withLog);
        Assert.Contains(ProjectAddresses.BugTracker, withReport);
        Assert.Contains(ProjectAddresses.BugTracker, withLog);
    }

    [WindowFact]
    public void A_main_loop_that_stops_leaves_a_crash_file_beside_the_log_and_shows_where_it_is()
    {
        var notice = Path.Combine(temp, "notice.png");
        // The main loop is made to stop after 3 frames, and the notice then closes after 5, so the
        // run ends without anyone at the window.
        var (code, printed) = GameProgram.Run(
            ["--prefs-dir", Path.Combine(temp, "prefs"), "--state-dir", State],
            new Dictionary<string, string>
            {
                [DesktopOptions.CrashAfterFramesVariable] = "3",
                // The notice closes by itself after its frames, keeping its picture.
                [DesktopOptions.ExitAfterFramesVariable] = "5",
                [DesktopOptions.ScreenshotVariable] = notice,
                [DesktopOptions.NoAudioVariable] = "1",
            });

        Assert.True(code == ExitCodes.Failed, $"exit code {code}\n{printed}");
        var report = Assert.Single(Directory.GetFiles(State, CrashReport.Prefix + "*.txt"));
        var text = File.ReadAllText(report);
        // Most of these are starts of lines about the system. The last two come from the
        // exception: its message, and the host's name in the stack trace.
        foreach (var line in new[] { "Highrise 1.0.0", "System: ", "kernel ", "Runtime: .NET ", "Session: ", "Folders: preferences ", "OpenGL: ", "vendor ", "renderer ", "Display: X11", "monitor scale ", "stopped on purpose after 3 frames", nameof(DesktopHost) })
        {
            Assert.Contains(line, text, StringComparison.Ordinal);
        }

        var log = File.ReadAllText(Path.Combine(State, DesktopLogging.LogFileName));
        Assert.Contains($"The crash report is in {report}", log, StringComparison.Ordinal);
        Assert.Contains("OpenGL: ", log, StringComparison.Ordinal);
        // A blank picture would have a single colour, and even two are not taken as proof that
        // text was drawn.
        Assert.True(PngImage.Read(notice).DistinctColors() > 2, "the notice looks blank");
    }

    /// <summary>
    /// The exception is really thrown and caught, because one that is only constructed has no stack
    /// trace, and the report is checked for this method's name.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("the frame broke");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
