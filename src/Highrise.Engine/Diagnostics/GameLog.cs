using System.Globalization;

namespace Highrise.Engine.Diagnostics;

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    /// <summary>When the line was logged, in UTC; a line made outside a <see cref="GameLog"/> is stamped when it is written.</summary>
    public DateTime Time { get; init; }

    /// <summary>Who logged it when that is not the game itself, such as "local ads stand-in"; null for the game's own lines.</summary>
    public string? Source { get; init; }

    /// <summary>
    /// The line as every log writer puts it, such as "2026-12-26T03:11:45.120Z [error] No sound device",
    /// without a line end; a line from a stand-in reads "… [info] local ads stand-in: Qovra OnShow".
    /// </summary>
    public string Written
    {
        get
        {
            var time = (Time == default ? DateTime.UtcNow : Time.ToUniversalTime()).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            var level = Level == LogLevel.Error ? " [error] " : " [info] ";
            return Source is null ? time + level + Text : time + level + Source + ": " + Text;
        }
    }
}

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>
/// The game's debug log. Lines go to every attached sink (stderr and the log file in the
/// desktop build); tests attach a <see cref="CapturingLogSink"/> to read them back.
/// The log belongs to a world, so parallel tests never see each other's lines. Lines may come
/// from a worker thread (a service's continuation); they are written one at a time.
/// </summary>
public sealed class GameLog(Func<DateTime>? utcNow = null)
{
    private readonly List<ILogSink> sinks = [];
    private readonly Lock gate = new();
    private readonly Func<DateTime> clock = utcNow ?? (static () => DateTime.UtcNow);

    // Per thread: a stand-in's callback marks the lines logged while it runs, whoever logs them.
    private readonly ThreadLocal<string?> source = new();

    /// <summary>
    /// Marks every line this thread logs until the scope is disposed as coming from <paramref name="from"/>
    /// (a stand-in for an outside service), so the log tells them from the game's own lines.
    /// </summary>
    public SourceScope From(string? from)
    {
        var previous = source.Value;
        source.Value = from;
        return new SourceScope(this, previous);
    }

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    internal void Restore(string? previous) => source.Value = previous;

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>Logs an exception with its stack, the way a failed callback is reported.</summary>
    public void Exception(Exception exception, string where) =>
        Write(new LogLine(LogLevel.Error, $"{where}: {exception}"));

    private void Write(LogLine line)
    {
        line = line with { Time = clock(), Source = line.Source ?? source.Value };
        lock (gate)
        {
            foreach (var sink in sinks)
            {
                try
                {
                    sink.Write(line);
                }
                catch (Exception)
                {
                    // A full disk, a closed stderr or a broken sink must not stop the game.
                }
            }
        }
    }
}

/// <summary>Ends a <see cref="GameLog.From"/> scope, putting back the mark that was there before.</summary>
public readonly struct SourceScope : IDisposable
{
    private readonly GameLog? log;
    private readonly string? previous;

    internal SourceScope(GameLog log, string? previous)
    {
        this.log = log;
        this.previous = previous;
    }

    public void Dispose() => log?.Restore(previous);
}

public interface ILogSink
{
    void Write(LogLine line);
}

/// <summary>
/// Keeps lines in memory; what tests read. A long run keeps only its newest lines (between
/// one and two times the capacity), so a game left running does not grow without end.
/// </summary>
public sealed class CapturingLogSink(int capacity = 10_000) : ILogSink
{
    private readonly List<LogLine> lines = [];

    public IReadOnlyList<LogLine> Lines => lines;

    public void Write(LogLine line)
    {
        if (lines.Count >= 2 * capacity)
        {
            lines.RemoveRange(0, capacity);
        }

        lines.Add(line);
    }

    public bool Contains(string fragment) => lines.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>Writes lines to a text writer (stderr, or a log file opened for append).</summary>
public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLine line)
    {
        writer.WriteLine(line.Written);
        writer.Flush();
    }
}
