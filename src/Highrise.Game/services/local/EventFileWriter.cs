using System.Text;
using System.Threading.Channels;
using Highrise.Engine.Diagnostics;

namespace Highrise.Game;

/// <summary>
/// Appends lines to an event file without ever holding up a frame: lines wait in a bounded queue
/// that a worker drains to disk. A full queue drops the line and counts it. A file past 1 MiB is
/// renamed to ".old" and a new one begun. A file that cannot be written is reported once (on the
/// main thread, with the next line or at the end) and from then on lines are dropped.
/// </summary>
public sealed class EventFileWriter : IDisposable
{
    public const long RotateBytes = 1024 * 1024;
    public const int DefaultCapacity = 1024;

    private readonly Channel<string> queue;
    private readonly Task drain;
    private readonly GameLog log;
    private readonly Action? beforeWrite;
    private readonly object progress = new();
    private long dropped;
    private long written;
    private long accepted;
    private volatile bool failed;
    private string? failure;
    private int failureReported;
    private bool disposed;

    public EventFileWriter(string path, GameLog log, int capacity = DefaultCapacity)
        : this(path, log, capacity, null)
    {
    }

    /// <summary>For tests: <paramref name="beforeWrite"/> runs on the worker before each line, to stand for a slow disk.</summary>
    internal EventFileWriter(string path, GameLog log, int capacity, Action? beforeWrite)
    {
        Path = path;
        this.log = log;
        this.beforeWrite = beforeWrite;
        queue = Channel.CreateBounded<string>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            SingleWriter = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        drain = Task.Run(DrainAsync);
    }

    public string Path { get; }

    /// <summary>Lines not written because the queue was full or the file could not be written.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Queues a line; returns at once whatever the disk is doing.</summary>
    public void Append(string line)
    {
        ReportFailure();
        if (failed || disposed || !queue.Writer.TryWrite(line))
        {
            Interlocked.Increment(ref dropped);
            return;
        }

        Interlocked.Increment(ref accepted);
    }

    /// <summary>Waits until every queued line is on disk or dropped, at most the timeout; true if it got there.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (progress)
        {
            while (Interlocked.Read(ref written) < Interlocked.Read(ref accepted))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    break;
                }

                Monitor.Wait(progress, left);
            }
        }

        ReportFailure();
        return Interlocked.Read(ref written) >= Interlocked.Read(ref accepted);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Flush(TimeSpan.FromSeconds(2));
        disposed = true;
        queue.Writer.TryComplete();
        drain.Wait(TimeSpan.FromSeconds(1));
        ReportFailure();
    }

    private void ReportFailure()
    {
        if (failure is { } text && Interlocked.Exchange(ref failureReported, 1) == 0)
        {
            log.Error(text);
        }
    }

    private async Task DrainAsync()
    {
        FileStream? file = null;
        try
        {
            await foreach (var line in queue.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                if (!failed)
                {
                    try
                    {
                        beforeWrite?.Invoke();
                        file ??= Open();
                        if (file.Length >= RotateBytes)
                        {
                            file.Dispose();
                            File.Move(Path, Path + ".old", overwrite: true);
                            file = Open();
                        }

                        var bytes = Encoding.UTF8.GetBytes(line + "\n");
                        file.Write(bytes);
                        file.Flush();
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                    {
                        failure = $"Cannot write the event file {Path} ({e.Message}); its events are dropped from now on.";
                        failed = true;
                        file?.Dispose();
                        file = null;
                    }
                }

                if (failed)
                {
                    Interlocked.Increment(ref dropped);
                }

                lock (progress)
                {
                    Interlocked.Increment(ref written);
                    Monitor.PulseAll(progress);
                }
            }
        }
        finally
        {
            file?.Dispose();
        }
    }

    private FileStream Open()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }
}
