using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Tests.Render;
using Highrise.Game;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Window;

/// <summary>Two copies of the built game playing at once on one state folder: their lines mix, but none is torn.</summary>
public sealed partial class TwoCopiesTests(ITestOutputHelper output) : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("highrise-two-copies-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public async Task Two_copies_on_one_state_folder_write_only_whole_lines()
    {
        // Each press of Escape pauses or resumes: one line in each event file.
        int presses = Environment.GetEnvironmentVariable("HIGHRISE_LONG_RUNS") == "1" ? 1200 : 60;
        var script = new StringBuilder("wait 5;");
        for (int i = 0; i < presses; i++)
        {
            script.Append(" key Escape; wait 1;");
        }

        script.Append(" wait 5; quit");
        var state = Path.Combine(temp, "state");
        var copies = Enumerable.Range(0, 2).Select(n => Task.Run(() => GameProgram.Run(
            ["--prefs-dir", Path.Combine(temp, "prefs"), "--state-dir", state, "--start", "4x4"],
            new Dictionary<string, string> { ["HIGHRISE_SCRIPT"] = script.ToString() }))).ToList();
        var results = await Task.WhenAll(copies);

        Assert.All(results, r => Assert.True(r.ExitCode == ExitCodes.Ok, r.Printed));
        var analytics = Events(Path.Combine(state, LocalServices.AnalyticsFileName));
        var social = Events(Path.Combine(state, LocalServices.SocialFileName));
        var log = File.ReadAllText(Path.Combine(state, DesktopLogging.LogFileName));
        var logLines = log.TrimEnd('\n').Split('\n');
        Assert.All(logLines, line => Assert.Matches(LogLine(), line));
        Assert.Equal(2, logLines.Count(l => l.Contains("Window closed after", StringComparison.Ordinal)));
        // The two runs overlapped: the second started before the first had closed.
        var opened = logLines.Select((l, i) => (l, i)).Where(p => p.l.Contains("Window opening", StringComparison.Ordinal)).Select(p => p.i).ToList();
        var closed = logLines.Select((l, i) => (l, i)).Where(p => p.l.Contains("Window closed", StringComparison.Ordinal)).Select(p => p.i).ToList();
        Assert.True(opened[1] < closed[0], "the two copies did not run at the same time");
        // A press can come before the level takes keys; nearly all are there.
        Assert.InRange(analytics, 2 * presses - 4, 2 * presses);
        Assert.InRange(social, 2 * presses - 2, 2 * presses + 2);
        output.WriteLine($"two copies, {presses} presses each: analytics {analytics} lines, all valid; social {social} lines, all valid; log {logLines.Length} lines, all whole");
    }

    /// <summary>Every line of the file is one JSON object with an event name; returns how many there are.</summary>
    private static int Events(string path)
    {
        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var lines = text[..^1].Split('\n');
        foreach (var line in lines)
        {
            using var json = JsonDocument.Parse(line);
            Assert.False(string.IsNullOrEmpty(json.RootElement.GetProperty("event").GetString()), line);
        }

        return lines.Length;
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[(info|error)\] \S")]
    private static partial Regex LogLine();
}
