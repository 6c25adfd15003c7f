/*
 * Tests EventFileWriter against real files: its bounded queue, its one-time error report and its
 * roll-over to an ".old" file. Append hands a line to the queue, and the writing happens apart
 * from the caller, so the tests call Flush or Dispose before they look at the disk. Lines written
 * and lines dropped must add up to the lines appended.
 */
using System.Diagnostics;
using Highrise.Engine.Diagnostics;

namespace Highrise.Game.Tests.Services.Local;

public sealed class EventFileWriterTests : IDisposable
{
    /// <summary>
    /// Only a name at first: one test puts a file here, and the others leave it to the writer to
    /// create the folder. Dispose therefore handles both a folder and a file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "highrise-events-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        else if (File.Exists(folder))
        {
            File.Delete(folder);
        }
    }

    [Fact]
    public void A_full_queue_drops_and_counts_lines_without_waiting_for_the_disk()
    {
        using var disk = new ManualResetEventSlim(false);
        var path = Path.Combine(folder, "e.jsonl");
        // Holds the writing side until `disk` is set, which lets the queue of four fill up.
        var writer = new EventFileWriter(path, new GameLog(), capacity: 4, beforeWrite: () => disk.Wait());
        var clock = Stopwatch.StartNew();

        for (int i = 0; i < 10; i++)
        {
            writer.Append("{\"n\":" + i + "}");
        }

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), "appending waited for the disk");
        // Four wait in the queue and one may already be with the stalled disk.
        Assert.InRange(writer.Dropped, 5, 6);

        disk.Set();
        Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
        writer.Dispose();
        // No line may vanish uncounted: with 5 dropped, 5 must be in the file.
        Assert.Equal(10, File.ReadAllLines(path).Length + writer.Dropped);
    }

    [Fact]
    public void An_unwritable_folder_is_logged_once_and_the_game_goes_on()
    {
        File.WriteAllText(folder, "a file where the folder should be");
        var sink = new CapturingLogSink();
        var log = new GameLog();
        log.AddSink(sink);
        using var writer = new EventFileWriter(Path.Combine(folder, "e.jsonl"), log);

        for (int i = 0; i < 5; i++)
        {
            writer.Append("{}");
            // Flushing after each line makes the writer meet the failure again and again, yet the
            // error may appear only once.
            writer.Flush(TimeSpan.FromSeconds(5));
        }

        Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Cannot write the event file", StringComparison.Ordinal));
        Assert.Equal(5, writer.Dropped);
    }

    [Fact]
    public void A_file_past_one_mebibyte_is_set_aside_and_a_new_one_begun()
    {
        var path = Path.Combine(folder, "e.jsonl");
        var line = new string('x', 1000);
        using (var writer = new EventFileWriter(path, new GameLog()))
        {
            // With a one-byte newline, 1,100 lines come to 1,101,100 bytes, which passes 1,048,576
            // once and not twice.
            for (int i = 0; i < 1100; i++)
            {
                writer.Append(line);
                if (i % 500 == 0)
                {
                    // Runs at i = 0, 500 and 1000, so the queue never holds enough lines to drop
                    // any.
                    writer.Flush(TimeSpan.FromSeconds(5));
                }
            }

            Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
            Assert.Equal(0, writer.Dropped);
        }

        var old = new FileInfo(path + ".old");
        Assert.True(old.Exists);
        // The roll comes after the line that crosses the limit, so the old file may exceed it by
        // one line of 1,000 characters and its newline.
        Assert.InRange(old.Length, EventFileWriter.RotateBytes, EventFileWriter.RotateBytes + 1001);
        Assert.Equal(1100, File.ReadAllLines(path).Length + File.ReadAllLines(path + ".old").Length);
    }
}
