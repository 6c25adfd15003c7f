/*
 * Drives the event files into failure and checks that the game or the writer carries on and says
 * what was lost. The first test runs a whole level on LocalServices, with FailingLineFiles failing
 * at one phase, and shuts the services down; the other two work on an EventFileWriter alone, one
 * with failing writes and one with a link or a folder at the file's path. All of them append
 * first, then dispose, then assert, because lines are written apart from the call that appends
 * them and the counts are final only after Dispose.
 */
using System.Text.Json;
using Highrise.Engine.Diagnostics;
using Highrise.Tests.Shared;

namespace Highrise.Game.Tests.Services.Local;

/// <summary>Event files that fail in every way a disk can make them fail, seen through the game's own exit.</summary>
public sealed class EventFileFailureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("highrise-event-faults-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(FilePhase.Open)]
    [InlineData(FilePhase.Write)]
    [InlineData(FilePhase.Flush)]
    [InlineData(FilePhase.Roll)]
    [InlineData(FilePhase.Dispose)]
    public void A_failing_event_file_is_reported_once_and_the_game_ends_as_it_would_have(FilePhase phase)
    {
        // Past the roll-over size, so the first line rolls it.
        File.WriteAllBytes(Path.Combine(folder, LocalServices.AnalyticsFileName), new byte[EventFileWriter.RotateBytes]);
        LocalServices? local = null;
        // The callback registers the services before the level loads, so that loading already runs
        // with the failing files. It also fills `local`, which is why the variable starts as null.
        var game = GameFixture.InLevel(4, beforeLoad: g => local = LocalServices.Register(g.World, folder, null, new FailingLineFiles(phase)));
        game.Host.RunSeconds(0.5f);
        // A pause press records an event for both analytics and social, so both files have lines
        // to fail on.
        game.Host.Press("PauseButton");
        game.Host.Press("PauseButton");

        var thrown = Record.Exception(local!.Dispose);

        Assert.Null(thrown);
        var reports = game.Host.Log.Lines.Where(l => l.Text.Contains(FailingLineFiles.Message, StringComparison.Ordinal)).ToList();
        // Closing a file loses nothing, every line having gone down whole; the other phases lose lines and say so.
        if (phase == FilePhase.Dispose)
        {
            Assert.Empty(reports);
        }
        else
        {
            Assert.All(reports, l => Assert.Equal(LogLevel.Error, l.Level));
            Assert.Equal(reports.Count, reports.Select(l => l.Text).Distinct().Count());
            // There are two event files, so two reports at most. One is enough: only the analytics
            // file was filled beforehand, so a failing roll need not touch the social one.
            Assert.InRange(reports.Count, 1, 2);
        }

        // Whatever was written is whole lines of JSON.
        foreach (var name in new[] { LocalServices.AnalyticsFileName, LocalServices.SocialFileName })
        {
            var path = Path.Combine(folder, name);
            var lines = File.Exists(path) ? File.ReadAllLines(path) : [];
            // The filter passes over the zero bytes written at the start, which ReadAllLines
            // returns as text that does not begin with a brace. A line cut off halfway would make
            // Parse throw.
            Assert.All(lines.Where(l => l.Length > 0 && l[0] == '{'), l => JsonDocument.Parse(l).Dispose());
        }
    }

    [Fact]
    public void Lines_that_could_not_be_written_are_counted_and_said_at_the_end()
    {
        var sink = new CapturingLogSink();
        var log = new GameLog();
        log.AddSink(sink);
        var writer = new EventFileWriter(Path.Combine(folder, "e.jsonl"), log, EventFileWriter.DefaultCapacity, null, new FailingLineFiles(FilePhase.Write));

        for (int i = 0; i < 7; i++)
        {
            writer.Append("{}");
        }

        writer.Dispose();
        // Read after Dispose, since a line still queued is not yet counted as dropped.
        Assert.Equal(7, writer.Dropped);
        Assert.Contains(sink.Lines, l => l.Text.Contains("7 events were not written", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("a link to a file outside")]
    [InlineData("a link to a missing file outside")]
    [InlineData("a link to a device")]
    [InlineData("a folder")]
    public void Nothing_is_written_through_what_stands_at_an_event_files_name(string what)
    {
        var outside = Directory.CreateTempSubdirectory("highrise-outside-").FullName;
        try
        {
            var path = Path.Combine(folder, "e.jsonl");
            File.WriteAllText(Path.Combine(outside, "theirs"), "theirs");
            switch (what)
            {
                case "a link to a file outside": File.CreateSymbolicLink(path, Path.Combine(outside, "theirs")); break;
                // Opening this link for writing could create "new" in the outside folder, which
                // the listing of that folder below would reveal.
                case "a link to a missing file outside": File.CreateSymbolicLink(path, Path.Combine(outside, "new")); break;
                // On Linux this device refuses writes as if the disk were full.
                case "a link to a device": File.CreateSymbolicLink(path, "/dev/full"); break;
                default: Directory.CreateDirectory(path); break;
            }

            var sink = new CapturingLogSink();
            var log = new GameLog();
            log.AddSink(sink);
            var writer = new EventFileWriter(path, log);
            writer.Append("{}");
            writer.Append("{}");
            writer.Dispose();

            Assert.Equal(2, writer.Dropped);
            Assert.Equal(["theirs"], Directory.GetFiles(outside).Select(Path.GetFileName));
            Assert.Equal("theirs", File.ReadAllText(Path.Combine(outside, "theirs")));
            // Two lines are lost but the cause is logged once.
            Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not a file", StringComparison.Ordinal));
        }
        finally
        {
            // The class's own Dispose removes only `folder`, so this second one has to go here,
            // even when an assertion throws.
            Directory.Delete(outside, recursive: true);
        }
    }
}
