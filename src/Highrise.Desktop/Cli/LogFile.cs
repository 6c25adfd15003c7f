using System.Globalization;
using System.Text;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Desktop.Cli;

/// <summary>
/// highrise.log, appended to. Past its size it is rolled to highrise.log.old (or the next free
/// highrise.log.old.N), at start and during a run, and only the newest few old logs are kept.
/// A write that fails (a full disk) is reported once on stderr and file logging stops for the
/// run; nothing here throws into the game or its exit.
/// </summary>
internal sealed class LogFile : ILogSink, IDisposable
{
    private const int MaxOldNames = 50;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly long rollOverBytes;
    private readonly int keptOldLogs;
    private readonly TextWriter stderr;
    private StreamWriter? writer;
    private long length;
    private bool rollRefused;

    private LogFile(string path, long rollOverBytes, int keptOldLogs, TextWriter stderr)
    {
        Path = path;
        this.rollOverBytes = rollOverBytes;
        this.keptOldLogs = keptOldLogs;
        this.stderr = stderr;
    }

    public string Path { get; }

    /// <summary>Opens the file for appending, rolling it first when it is already past its size.</summary>
    /// <exception cref="IOException">The path names a pipe (left as it is), or cannot be opened.</exception>
    public static LogFile Open(string path, long rollOverBytes, int keptOldLogs, TextWriter stderr)
    {
        // Opening a pipe for writing waits until something reads it: the game would never start.
        if (NativeFiles.KindOf(path) == FileKind.Pipe)
        {
            throw new IOException("it is a pipe, not a file");
        }

        var file = new LogFile(path, rollOverBytes, keptOldLogs, stderr);
        string? note = null;
        if (File.Exists(path) && new FileInfo(path).Length > rollOverBytes)
        {
            note = file.Roll();
        }

        file.OpenWriter();
        if (note is not null)
        {
            file.Write(new LogLine(LogLevel.Error, note));
        }

        return file;
    }

    public void Write(LogLine line)
    {
        if (writer is null)
        {
            return;
        }

        try
        {
            if (length > rollOverBytes && !rollRefused)
            {
                CloseWriter();
                var note = Roll();
                OpenWriter();
                if (note is not null)
                {
                    WriteLine(new LogLine(LogLevel.Error, note));
                }
            }

            WriteLine(line);
        }
        catch (Exception e)
        {
            Stop(e);
        }
    }

    public void Dispose() => CloseWriter();

    private void WriteLine(LogLine line)
    {
        var text = line.Written + "\n";
        writer!.Write(text);
        writer.Flush();
        length += Utf8.GetByteCount(text);
    }

    private void OpenWriter()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        length = stream.Length;
        writer = new StreamWriter(stream, Utf8);
    }

    private void CloseWriter()
    {
        var closing = writer;
        writer = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception)
        {
            // What could not be flushed is lost; it was reported when the write failed.
        }
    }

    private void Stop(Exception e)
    {
        CloseWriter();
        try
        {
            stderr.WriteLine(new LogLine(LogLevel.Error, $"Cannot write the log file {Path} ({e.Message}); file logging stops for this run.").Written);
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
                if (!System.IO.Path.Exists(target) && new FileInfo(target).LinkTarget is null)
                {
                    File.Move(Path, target);
                    return null;
                }
            }

            rollRefused = true;
            return $"Cannot roll the log {Path} over: no free name beside it; it keeps growing this run.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rollRefused = true;
            return $"Cannot roll the log {Path} over ({e.Message}); it keeps growing this run.";
        }
    }

    private string OldName(int n) => Path + ".old" + (n == 0 ? "" : "." + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>Old logs of ours: regular files under the old names, never folders or links put there.</summary>
    private IEnumerable<FileInfo> OldLogs() =>
        Enumerable.Range(0, MaxOldNames)
            .Select(n => new FileInfo(OldName(n)))
            .Where(f => f.Exists && f.LinkTarget is null);
}
