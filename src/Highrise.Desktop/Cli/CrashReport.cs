using System.Globalization;
using System.Text;
using Highrise.Engine.Files;

namespace Highrise.Desktop.Cli;

/// <summary>
/// The file a stopped game leaves for its bug report: "crash-&lt;UTC time&gt;.txt" in the state
/// folder, holding the version, the system lines and the stack. Written as every file of the game
/// is: created new (never over another file, never through a link), readable by the player alone.
/// </summary>
internal static class CrashReport
{
    public const string Prefix = "crash-";

    /// <summary>Writes the report; answers its path, or null with <paramref name="failed"/> saying why it could not be written. Never throws.</summary>
    public static string? Write(string stateFolder, IReadOnlyList<string> systemLines, Exception crash, DateTime utcNow, out string? failed)
    {
        failed = null;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Highrise stopped at {utcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture)} and could not go on.\n");
        text.Append(CultureInfo.InvariantCulture, $"Please report it at {ProjectAddresses.BugTracker} with this file attached.\n\n");
        foreach (var line in systemLines)
        {
            text.Append(line).Append('\n');
        }

        text.Append('\n').Append(crash.ToString().ReplaceLineEndings("\n")).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        try
        {
            GameFiles.CreateFolder(stateFolder);
            for (int n = 0; n < 100; n++)
            {
                var name = $"{Prefix}{stamp}{(n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture))}.txt";
                FileStream stream;
                try
                {
                    stream = GameFiles.CreateNew(stateFolder, name);
                }
                catch (IOException) when (Path.Exists(GameFiles.PathIn(stateFolder, name)) || new FileInfo(GameFiles.PathIn(stateFolder, name)).LinkTarget is not null)
                {
                    // Another report of the same second (or something planted at its name): the next name.
                    continue;
                }

                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }

                return GameFiles.PathIn(stateFolder, name);
            }

            failed = $"every crash file name of {stamp} in {stateFolder} is taken";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failed = e.Message;
        }

        return null;
    }
}
