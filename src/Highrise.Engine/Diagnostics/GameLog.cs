namespace Highrise.Engine.Diagnostics;

/// <summary>One line of the debug log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    /// <summary>The line as every log writer puts it, such as "[error] No sound device", without a line end.</summary>
    public string Written => (Level == LogLevel.Error ? "[error] " : "[info] ") + Text;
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
public sealed class GameLog
{
    private readonly List<ILogSink> sinks = [];
    private readonly Lock gate = new();

    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    /// <summary>Logs an exception with its stack, the way a failed callback is reported.</summary>
    public void Exception(Exception exception, string where) =>
        Write(new LogLine(LogLevel.Error, $"{where}: {exception}"));

    private void Write(LogLine line)
    {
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
