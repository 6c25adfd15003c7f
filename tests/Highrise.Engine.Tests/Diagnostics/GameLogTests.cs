/*
 * Checks that the game log delivers lines to its sinks whatever one sink or thread does. Each test
 * builds its own GameLog or sink, writes through it, and then reads back what a CapturingLogSink
 * kept. Covered are throwing sinks, parallel writers, trimming of a long capture, and the written
 * form with its time, level and source mark. The clock is passed in where exact text is compared,
 * so the result does not depend on when the test runs.
 */
using Highrise.Engine.Diagnostics;

namespace Highrise.Engine.Tests.Diagnostics;

public sealed class GameLogTests
{
    private sealed class BrokenSink(Exception failure) : ILogSink
    {
        public void Write(LogLine line) => throw failure;
    }

    public static TheoryData<Exception> Failures =>
    [
        new IOException("No space left on device"),
        new ObjectDisposedException("log file"),
        new UnauthorizedAccessException("read-only"),
        new InvalidOperationException("encoder"),
    ];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_sink_that_fails_never_stops_the_game_nor_the_other_sinks(Exception failure)
    {
        var log = new GameLog();
        var kept = new CapturingLogSink();
        // The failing sink goes in first, so a log that stopped at its exception would leave the
        // second sink empty.
        log.AddSink(new BrokenSink(failure));
        log.AddSink(kept);

        log.Info("a block goes up");
        log.Error("and another");

        Assert.Equal(2, kept.Lines.Count);
    }

    [Fact]
    public void Lines_from_a_worker_thread_and_the_main_thread_are_all_kept()
    {
        // A service's continuation may log from a worker while the game logs from its frame.
        var log = new GameLog();
        // The capacity is far above the 8 × 2,000 = 16,000 lines written, so trimming cannot be
        // mistaken for a line lost between threads.
        var kept = new CapturingLogSink(capacity: 100_000);
        log.AddSink(kept);

        Parallel.For(0, 8, worker =>
        {
            for (int i = 0; i < 2_000; i++)
            {
                log.Info($"worker {worker} line {i}");
            }
        });

        Assert.Equal(16_000, kept.Lines.Count);
        Assert.DoesNotContain(kept.Lines, line => line.Text is null);
    }

    [Fact]
    public void A_captured_log_keeps_the_newest_lines_of_a_long_run()
    {
        var kept = new CapturingLogSink(capacity: 100);
        for (int i = 0; i < 1000; i++)
        {
            kept.Write(new LogLine(LogLevel.Info, $"line {i}"));
        }

        Assert.InRange(kept.Lines.Count, 100, 200);
        Assert.Equal("line 999", kept.Lines[^1].Text);
        Assert.True(kept.Contains("line 950"));
    }

    [Fact]
    public void Every_written_line_starts_with_its_utc_time_and_a_stand_ins_lines_say_whose_they_are()
    {
        var at = new DateTime(2026, 12, 26, 3, 11, 45, 120, DateTimeKind.Utc);
        var log = new GameLog(() => at);
        var lines = new CapturingLogSink();
        log.AddSink(lines);

        log.Error("No sound device");
        using (log.From("local ads stand-in"))
        {
            log.Info("Qovra OnShow");
            // A null source lifts the outer mark for this inner block.
            using (log.From(null))
            {
                log.Info("the game's own");
            }

            // A worker thread is not inside the main thread's mark.
            var worker = new Thread(() => log.Info("from a worker"));
            worker.Start();
            // Joining inside the using block makes the worker log while the main thread's mark is
            // still in force, and fixes its place before "after".
            worker.Join();
        }

        log.Info("after");

        Assert.Equal(
            [
                "2026-12-26T03:11:45.120Z [error] No sound device",
                "2026-12-26T03:11:45.120Z [info] local ads stand-in: Qovra OnShow",
                "2026-12-26T03:11:45.120Z [info] the game's own",
                "2026-12-26T03:11:45.120Z [info] from a worker",
                "2026-12-26T03:11:45.120Z [info] after",
            ],
            lines.Lines.Select(l => l.Written));
        // The text stays what the game logged; the mark is beside it.
        Assert.Equal("Qovra OnShow", lines.Lines[1].Text);
    }
}
