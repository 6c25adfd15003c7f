using System.Globalization;
using System.Text;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Files;

namespace Highrise.Desktop.Cli;

/// <summary>
/// highrise.log, appended to one whole line per write (two copies of the game on one folder mix
/// lines, never parts of lines). Past its size it is rolled to highrise.log.old (or the next free
/// highrise.log.old.N), at start and during a run, and only the newest few old logs are kept.
/// A write that fails (a full disk) is reported once on stderr and file logging stops for the
/// run; nothing here throws into the game or its exit.
/// </summary>
internal sealed class LogFile : ILogSink, IDisposable
{
    private const int MaxOldNames = 50;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string folder;
    private readonly string name;
    private readonly long rollOverBytes;
    private readonly int keptOldLogs;
    private readonly TextWriter stderr;
    private readonly ILineFileSystem files;
    private ILineFile? file;
    private long length;
    private bool rollRefused;
    private bool stopped;

    private LogFile(string folder, string name, long rollOverBytes, int keptOldLogs, TextWriter stderr, ILineFileSystem files)
    {
        this.folder = folder;
        this.name = name;
        Path = GameFiles.PathIn(folder, name);
        this.rollOverBytes = rollOverBytes;
        this.keptOldLogs = keptOldLogs;
        this.stderr = stderr;
        this.files = files;
    }

    public string Path { get; }

    /// <summary>Opens the file for appending, rolling it first when it is already past its size.</summary>
    /// <exception cref="IOException">The name holds a link, a pipe, a device or a folder (left as they are), or cannot be opened.</exception>
    public static LogFile Open(string folder, string name, long rollOverBytes, int keptOldLogs, TextWriter stderr, ILineFileSystem? files = null)
    {
        var log = new LogFile(folder, name, rollOverBytes, keptOldLogs, stderr, files ?? GameFileSystem.Instance);
        log.file = log.files.OpenAppend(folder, name);
        log.length = log.file.Length;
        if (log.length > rollOverBytes)
        {
            Close(log.file);
            var note = log.Roll();
            log.file = log.files.OpenAppend(folder, name);
            log.length = log.file.Length;
            if (note is not null)
            {
                log.Write(new LogLine(LogLevel.Error, note));
            }
        }

        return log;
    }

    public void Write(LogLine line)
    {
        if (file is null)
        {
            return;
        }

        try
        {
            if (length > rollOverBytes && !rollRefused)
            {
                RollAndReopen();
                if (file is null)
                {
                    return;
                }
            }

            WriteLine(line);
        }
        catch (Exception e)
        {
            Stop(e);
        }
    }

    public void Dispose()
    {
        var closing = file;
        file = null;
        if (closing is null)
        {
            return;
        }

        try
        {
            closing.Flush();
        }
        catch (Exception e)
        {
            Report($"Cannot write the last lines of the log file {Path} ({e.Message}).");
        }
        finally
        {
            Close(closing);
        }
    }

    private void WriteLine(LogLine line)
    {
        var bytes = Utf8.GetBytes(line.Written + "\n");
        file!.Append(bytes);
        length += bytes.Length;
    }

    /// <summary>Rolls the file over and opens a new one; a file that cannot be reopened ends file logging.</summary>
    private void RollAndReopen()
    {
        Close(file);
        file = null;
        var note = Roll();
        try
        {
            file = files.OpenAppend(folder, name);
            length = file.Length;
        }
        catch (Exception e)
        {
            Stop(e);
            return;
        }

        if (note is not null)
        {
            WriteLine(new LogLine(LogLevel.Error, note));
        }
    }

    private static void Close(ILineFile? closing)
    {
        try
        {
            closing?.Dispose();
        }
        catch (Exception)
        {
            // Nothing is held back in the process: every line went down in its own write.
        }
    }

    private void Stop(Exception e)
    {
        Close(file);
        file = null;
        Report($"Cannot write the log file {Path} ({e.Message}); file logging stops for this run.");
    }

    /// <summary>Says once, on stderr, what went wrong with the file.</summary>
    private void Report(string text)
    {
        if (stopped)
        {
            return;
        }

        stopped = true;
        try
        {
            stderr.WriteLine(new LogLine(LogLevel.Error, text).Written);
            stderr.Flush();
        }
        catch (Exception)
        {
            // Nowhere left to say it.
        }
    }

    /// <summary>Moves the log to a free old name after dropping all but the newest old logs; returns a note when it could not.</summary>
    private string? Roll()
    {
        try
        {
            var old = OldLogs().OrderByDescending(f => f.LastWriteTimeUtc).ToList();
            foreach (var extra in old.Skip(keptOldLogs - 1))
            {
                extra.Delete();
            }

            for (int n = 0; n < MaxOldNames; n++)
            {
                var target = OldName(n);
                if (!System.IO.Path.Exists(GameFiles.PathIn(folder, target)) && new FileInfo(GameFiles.PathIn(folder, target)).LinkTarget is null)
                {
                    files.Rename(folder, name, target, overwrite: false);
                    return null;
                }
            }

            rollRefused = true;
            return $"Cannot roll the log {Path} over: no free name beside it; it keeps growing this run.";
        }
        catch (Exception e)
        {
            rollRefused = true;
            return $"Cannot roll the log {Path} over ({e.Message}); it keeps growing this run.";
        }
    }

    private string OldName(int n) => name + ".old" + (n == 0 ? "" : "." + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>Old logs of ours: regular files under the old names, never folders or links put there.</summary>
    private IEnumerable<FileInfo> OldLogs() =>
        Enumerable.Range(0, MaxOldNames)
            .Select(n => new FileInfo(GameFiles.PathIn(folder, OldName(n))))
            .Where(f => f.Exists && f.LinkTarget is null);
}
