using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Tests.Render;
using Highrise.Game;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Cli;

/// <summary>
/// The built game started and ended on state folders a player's disk (or someone else) can hand it:
/// links in and out, devices, pipes, folders where files belong, read-only and full file systems,
/// long paths. Every run must end with exit code 0, write nothing outside its folders, and leave
/// only whole lines in the files it writes. HIGHRISE_LONG_RUNS=1 adds seeded trials that combine
/// several of these at once.
/// </summary>
public sealed partial class HostileStateFolderTests(ITestOutputHelper output) : IDisposable
{
    private const string Log = DesktopLogging.LogFileName;
    private const string Analytics = LocalServices.AnalyticsFileName;
    private const string Social = LocalServices.SocialFileName;

    private readonly string temp = Directory.CreateTempSubdirectory("highrise-hostile-").FullName;
    private readonly List<string> mounts = [];

    private string State => Path.Combine(temp, "state");

    private string Prefs => Path.Combine(temp, "prefs");

    private string Outside => Path.Combine(temp, "outside");

    public void Dispose()
    {
        foreach (var mount in mounts)
        {
            Run("umount", "-l", mount);
        }

        Run("chmod", "-R", "u+rwx", temp);
        Directory.Delete(temp, recursive: true);
    }

    /// <summary>One hostile state of the folders, set up before the game starts.</summary>
    public sealed record Case(string Name, Action<HostileStateFolderTests> Arrange, bool NeedsRoot = false)
    {
        public override string ToString() => Name;
    }

    public static readonly Case[] Cases =
    [
        new("log a link to a file outside", t => t.Link(Log, t.OutsideFile)),
        new("log a link to a missing file outside", t => t.Link(Log, Path.Combine(t.Outside, "new.log"))),
        new("log a link to a file inside", t => t.Link(Log, Social)),
        new("log a link to /dev/full", t => t.Link(Log, "/dev/full")),
        new("log a pipe", t => t.Fifo(Log)),
        new("log a folder", t => Directory.CreateDirectory(Path.Combine(t.State, Log))),
        new("log.old a broken link, log past its size", t => { t.Big(Log, DesktopLogging.RollOverBytes + 10); t.Link(Log + ".old", "/nonexistent/highrise"); }),
        new("log.old a link to a missing file outside, log past its size", t => { t.Big(Log, DesktopLogging.RollOverBytes + 10); t.Link(Log + ".old", Path.Combine(t.Outside, "new.old")); }),
        new("analytics a link to /dev/full", t => t.Link(Analytics, "/dev/full")),
        new("social a link to /dev/full", t => t.Link(Social, "/dev/full")),
        new("analytics a link to a file outside", t => t.Link(Analytics, t.OutsideFile)),
        new("social a link to a missing file outside", t => t.Link(Social, Path.Combine(t.Outside, "new.jsonl"))),
        new("analytics a link to a folder outside", t => t.Link(Analytics, t.Outside)),
        new("social a pipe", t => t.Fifo(Social)),
        new("analytics a folder", t => Directory.CreateDirectory(Path.Combine(t.State, Analytics))),
        new("analytics.old a link outside, analytics past its size", t => { t.Big(Analytics, EventFileWriter.RotateBytes + 10, json: true); t.Link(Analytics + ".old", t.OutsideFile); }),
        new("state folder a link to a folder (in)", t =>
        {
            var real = Directory.CreateDirectory(Path.Combine(t.temp, "real-state")).FullName;
            Directory.Delete(t.State);
            File.CreateSymbolicLink(t.State, real);
        }),
        new("state folder a file", t => { Directory.Delete(t.State); File.WriteAllText(t.State, "not a folder"); }),
        new("state folder a link to /dev/null", t => { Directory.Delete(t.State); File.CreateSymbolicLink(t.State, "/dev/null"); }),
        new("state folder path near the system's limit", t => t.LongStatePath()),
        new("prefs lock a link to a missing file outside", t => { Directory.CreateDirectory(t.Prefs); File.CreateSymbolicLink(Path.Combine(t.Prefs, "prefs.json.lock"), Path.Combine(t.Outside, "new.lock")); }),
        new("state folder read-only (tmpfs)", t => t.Mounted(readOnly: true), NeedsRoot: true),
        new("state folder on a full file system (64 KiB tmpfs)", t => t.Mounted(readOnly: false), NeedsRoot: true),
        new("state folder on a file system that fills up during the run", t => t.Mounted(readOnly: false, freeBytes: 4096), NeedsRoot: true),
    ];

    public static TheoryData<string> CaseNames => [.. Cases.Select(c => c.Name)];

    private string OutsideFile => Path.Combine(Outside, "theirs.txt");

    private string StateForGame { get; set; } = "";

    [WindowTheory]
    [MemberData(nameof(CaseNames))]
    public void The_game_starts_and_ends_well_and_writes_nothing_outside_its_folders(string name)
    {
        var outcome = Trial([Cases.Single(c => c.Name == name)]);
        output.WriteLine(outcome);
    }

    /// <summary>Seeded trials that put several hostile entries in one folder (long runs only).</summary>
    [Fact]
    public void Seeded_mixes_of_hostile_entries_start_and_end_well()
    {
        if (GameProgram.XvfbRun is null || !LongRunsEnabled)
        {
            output.WriteLine("Set HIGHRISE_LONG_RUNS=1 (and have xvfb-run) for the seeded mixes.");
            return;
        }

        var random = new Random(17);
        // Only cases that touch different names, so they can stand together.
        var mixable = Cases.Where(c => !c.NeedsRoot && !c.Name.StartsWith("state folder", StringComparison.Ordinal)).ToArray();
        for (int trial = 0; trial < 40; trial++)
        {
            var picked = mixable.OrderBy(_ => random.Next()).Take(random.Next(2, 5))
                .GroupBy(c => c.Name.Split(' ')[0].Replace(".old", "", StringComparison.Ordinal)).Select(g => g.First()).ToArray();
            output.WriteLine($"trial {trial}: " + Trial(picked));
            Dispose();
            mounts.Clear();
            Directory.CreateDirectory(temp);
        }
    }

    private static bool LongRunsEnabled => Environment.GetEnvironmentVariable("HIGHRISE_LONG_RUNS") == "1";

    /// <summary>Arranges the cases, runs the game once and checks the run; returns a one-line outcome for the table.</summary>
    private string Trial(Case[] cases)
    {
        Directory.CreateDirectory(State);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(OutsideFile, "theirs\n");
        StateForGame = State;
        foreach (var c in cases)
        {
            if (c.NeedsRoot && !Environment.IsPrivilegedProcess)
            {
                return $"{c.Name}: skipped (needs root to mount a small file system)";
            }

            c.Arrange(this);
        }

        var outsideBefore = Snapshot(Outside);
        var topBefore = Directory.GetFileSystemEntries(temp).Order(StringComparer.Ordinal).ToList();
        var clock = Stopwatch.StartNew();
        var (code, printed) = GameProgram.Run(
            ["--prefs-dir", Prefs, "--state-dir", StateForGame, "--start", "4x4"],
            new Dictionary<string, string>
            {
                // Pause and resume a few times: each is an event in both event files.
                ["HIGHRISE_SCRIPT"] = "wait 5; key Escape; wait 2; key Escape; wait 2; key Escape; wait 2; key Escape; wait 2; quit",
            });
        var name = string.Join(" + ", cases.Select(c => c.Name));

        Assert.True(code == ExitCodes.Ok, $"{name}: exit code {code}\n{printed}");
        Assert.Equal(outsideBefore, Snapshot(Outside));
        // Beside the folders the game was given, nothing new.
        Assert.Equal(topBefore.Where(e => e != Prefs), Directory.GetFileSystemEntries(temp).Order(StringComparer.Ordinal).Where(e => e != Prefs));
        Assert.DoesNotContain("The game stopped", printed, StringComparison.Ordinal);
        var lines = CheckWholeLines(StateForGame, name);

        var said = printed.Split('\n')
            .Where(l => l.Contains("[error]", StringComparison.Ordinal))
            .Select(l => ErrorText().Match(l).Groups[1].Value)
            .FirstOrDefault() ?? "no error line";
        return $"{name}: exit {code}, {clock.Elapsed.TotalSeconds:0.0} s, outside untouched, {lines} whole lines; said: {Shorten(said)}";
    }

    /// <summary>Every regular file the game writes in the state folder holds whole lines only; returns how many.</summary>
    private static int CheckWholeLines(string state, string name)
    {
        if (!Directory.Exists(state))
        {
            return 0;
        }

        int count = 0;
        foreach (var path in Directory.GetFiles(state))
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null || info.Length == 0 || info.Length > 4 * 1024 * 1024)
            {
                continue;
            }

            var file = Path.GetFileName(path);
            var text = File.ReadAllText(path);
            if (file.StartsWith(Log, StringComparison.Ordinal) && !text.StartsWith('x'))
            {
                Assert.EndsWith("\n", text, StringComparison.Ordinal);
                foreach (var line in text[..^1].Split('\n'))
                {
                    // A logged exception goes on over indented lines of its stack.
                    Assert.True(LogLine().IsMatch(line) || line.StartsWith(' '), $"{name}: torn log line in {file}: {line}");
                    count++;
                }
            }
            else if (file.StartsWith("events-", StringComparison.Ordinal) && text.StartsWith('{'))
            {
                Assert.EndsWith("\n", text, StringComparison.Ordinal);
                foreach (var line in text[..^1].Split('\n'))
                {
                    using var json = JsonDocument.Parse(line);
                    Assert.True(json.RootElement.TryGetProperty("event", out _), $"{name}: {file}: {line}");
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The start of a line and the reason it gives in brackets, without the long paths between.</summary>
    private static string Shorten(string text)
    {
        var reason = Regex.Match(text, @"\(([^()]*)\)");
        var start = text.Split('/')[0].TrimEnd();
        return reason.Success ? $"{start} … ({reason.Groups[1].Value.Split(" : '")[0]})" : text.Length <= 110 ? text : text[..107] + "...";
    }

    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(
                path => Path.GetRelativePath(folder, path),
                path => new FileInfo(path).LinkTarget ?? (File.Exists(path) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path))) : "folder"));

    private void Link(string name, string target) => File.CreateSymbolicLink(Path.Combine(State, name), target);

    private void Fifo(string name) => Assert.Equal(0, Run("mkfifo", Path.Combine(State, name)));

    private void Big(string name, long bytes, bool json = false)
    {
        using var file = File.Create(Path.Combine(State, name));
        var line = json ? "{\"event\":\"Old\",\"parameters\":[]}\n"u8.ToArray() : "xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx\n"u8.ToArray();
        for (long written = 0; written < bytes; written += line.Length)
        {
            file.Write(line);
        }
    }

    /// <summary>A state folder whose path is a little short of the system's limit: the files' own paths go past it.</summary>
    private void LongStatePath()
    {
        var path = State;
        // The folder itself fits in the system's 4,096 bytes; "/highrise.log" beside it does not.
        const int length = 4085;
        while (path.Length < length)
        {
            path = Path.Combine(path, new string('d', Math.Min(200, length - path.Length - 1)));
        }

        Directory.CreateDirectory(path);
        StateForGame = path;
    }

    /// <summary>The state folder on a small file system of its own: read-only, or filled to the last byte.</summary>
    private void Mounted(bool readOnly, long freeBytes = 0)
    {
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", State));
        mounts.Add(State);
        if (readOnly)
        {
            File.WriteAllText(Path.Combine(State, Log), "2026-01-01T00:00:00.000Z [info] an old line\n");
            Assert.Equal(0, Run("mount", "-o", "remount,ro", State));
        }
        else
        {
            Run("dd", "if=/dev/zero", "of=" + Path.Combine(State, "filler"), "bs=4k");
            if (freeBytes > 0)
            {
                // Room for the first lines only: the writes that come later fail part way through the run.
                var filler = new FileInfo(Path.Combine(State, "filler"));
                using var stream = filler.Open(FileMode.Open);
                stream.SetLength(Math.Max(0, filler.Length - freeBytes));
            }
        }
    }

    private static int Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[(info|error)\] ")]
    private static partial Regex LogLine();

    [GeneratedRegex(@"\[error\] (.*)$")]
    private static partial Regex ErrorText();
}
