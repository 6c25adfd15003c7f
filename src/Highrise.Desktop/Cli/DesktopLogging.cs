using System.Globalization;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Files;

namespace Highrise.Desktop.Cli;

/// <summary>The game's log for one run: stderr, and highrise.log in the state folder when it can be opened.</summary>
internal sealed class DesktopLogging : IDisposable
{
    public const string LogFileName = "highrise.log";

    /// <summary>A log past this size is rolled to highrise.log.old (at start and during a run), so it never grows without end.</summary>
    public const long RollOverBytes = 1024 * 1024;

    private readonly LogFile? file;

    private DesktopLogging(GameLog log, LogFile? file, string? logFilePath)
    {
        Log = log;
        this.file = file;
        LogFilePath = logFilePath;
    }

    public GameLog Log { get; }

    /// <summary>The file the log appends to; null when only stderr is written.</summary>
    public string? LogFilePath { get; }

    public const int KeptOldLogs = 3;

    /// <param name="files">Where the log file comes from (tests put failing files in its place).</param>
    public static DesktopLogging Open(string stateFolder, TextWriter stderr, long rollOverBytes = RollOverBytes, ILineFileSystem? files = null)
    {
        var log = new GameLog();
        log.AddSink(new TextWriterLogSink(stderr));

        var path = Path.Combine(stateFolder, LogFileName);
        LogFile writer;
        try
        {
            GameFiles.CreateFolder(stateFolder);
            writer = LogFile.Open(stateFolder, LogFileName, rollOverBytes, KeptOldLogs, stderr, files);
            log.AddSink(writer);
        }
        catch (Exception e)
        {
            // Whatever stands at the name, the game goes on with stderr alone.
            log.Error($"Cannot write the log file {path} ({e.Message}); logging to stderr only.");
            return new DesktopLogging(log, null, null);
        }

        log.Info($"Highrise started at {DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture)}.");
        return new DesktopLogging(log, writer, path);
    }

    /// <summary>Closes the log file; reports on stderr rather than throwing, so the exit code stays the game's.</summary>
    public void Dispose()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception)
        {
            // The file reports its own trouble; nothing here may change how the game ends.
        }
    }
}
