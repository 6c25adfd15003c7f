using System.Text;
using System.Threading.Channels;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Files;

namespace Highrise.Game;

/// <summary>
/// Appends lines to an event file without ever holding up a frame: lines wait in a bounded queue
/// that a worker drains to disk, one whole line per write, so two copies of the game on one folder
/// mix lines but never tear one. A full queue drops the line and counts it. A file past 1 MiB is
/// renamed to ".old" and a new one begun. A file that cannot be written (a full disk, or a link, a
/// device, a pipe or a folder at its name) is reported once (on the main thread, with the next line
/// or at the end) and from then on lines are dropped and counted. Nothing here throws into the game
/// or its exit.
/// </summary>
public sealed class EventFileWriter : IDisposable
{
    public const long RotateBytes = 1024 * 1024;
    public const int DefaultCapacity = 1024;

    private readonly Channel<string> queue;
    private readonly Task drain;
    private readonly GameLog log;
    private readonly Action? beforeWrite;
    private readonly ILineFileSystem files;
    private readonly string folder;
    private readonly string name;
    private readonly object progress = new();
    private long dropped;
    private long written;
    private long accepted;
    private volatile bool failed;
    private volatile string? failure;
    private int failureReported;
    private bool disposed;

    public EventFileWriter(string path, GameLog log, int capacity = DefaultCapacity)
        : this(path, log, capacity, null)
    {
    }

    /// <summary>For tests: <paramref name="beforeWrite"/> runs on the worker before each line, to stand for a slow disk.</summary>
    internal EventFileWriter(string path, GameLog log, int capacity, Action? beforeWrite, ILineFileSystem? files = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        folder = System.IO.Path.GetDirectoryName(Path)!;
        name = System.IO.Path.GetFileName(Path);
        this.log = log;
        this.beforeWrite = beforeWrite;
        this.files = files ?? GameFileSystem.Instance;
        queue = Channel.CreateBounded<string>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            SingleWriter = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        drain = Task.Run(DrainAsync);
    }

    public string Path { get; }

    /// <summary>Who the file's trouble is reported as, such as a stand-in; null for the game itself.</summary>
    public string? Source { get; init; }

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

    /// <summary>Writes what is queued (for a moment at most) and closes the file; reports trouble in the log, never throws.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        try
        {
            Flush(TimeSpan.FromSeconds(2));
            disposed = true;
            queue.Writer.TryComplete();
            drain.Wait(TimeSpan.FromSeconds(1));
        }
        catch (Exception e)
        {
            Fail($"Cannot finish the event file {Path} ({e.GetBaseException().Message}).");
        }

        disposed = true;
        ReportFailure();
        if (Dropped > 0)
        {
            using var _ = log.From(Source);
            log.Info($"Event file {Path}: {Dropped} events were not written this run.");
        }
    }

    private void Fail(string text)
    {
        failure ??= text;
        failed = true;
    }

    private void ReportFailure()
    {
        if (failure is { } text && Interlocked.Exchange(ref failureReported, 1) == 0)
        {
            using var _ = log.From(Source);
            log.Error(text);
        }
    }

    private async Task DrainAsync()
    {
        ILineFile? file = null;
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
                            file = Roll(file);
                        }

                        file.Append(Encoding.UTF8.GetBytes(line + "\n"));
                    }
                    catch (Exception e)
                    {
                        Fail($"Cannot write the event file {Path} ({e.Message}); its events are dropped from now on.");
                        Close(file);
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
        catch (Exception e)
        {
            Fail($"Cannot write the event file {Path} ({e.Message}); its events are dropped from now on.");
        }
        finally
        {
            if (file is not null)
            {
                try
                {
                    file.Flush();
                }
                catch (Exception e)
                {
                    Fail($"Cannot write the last events of {Path} ({e.Message}).");
                }

                Close(file);
            }
        }
    }

    /// <summary>Sets the full file aside as ".old" (replacing the previous one) and begins a new one.</summary>
    private ILineFile Roll(ILineFile full)
    {
        Close(full);
        files.Rename(folder, name, name + ".old", overwrite: true);
        return Open();
    }

    private static void Close(ILineFile? file)
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception)
        {
            // Every line went down in its own write: closing loses nothing.
        }
    }

    private ILineFile Open()
    {
        GameFiles.CreateFolder(folder);
        return files.OpenAppend(folder, name);
    }
}
