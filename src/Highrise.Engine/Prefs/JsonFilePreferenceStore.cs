using System.Globalization;
using System.Text.Json;
using Highrise.Engine.Diagnostics;

namespace Highrise.Engine.Prefs;

/// <summary>
/// Preferences kept as a small JSON object of string to int in <c>&lt;folder&gt;/prefs.json</c>.
/// The file is read once, at construction; every write replaces it whole through a flushed
/// temp file and a rename, so a crash or power loss leaves either the old file or the new
/// one, never half of one. A damaged file is moved aside for inspection and the game starts
/// from defaults; a folder that cannot be written keeps the values in memory. Nothing here
/// throws at the game for the state of the disk.
/// </summary>
public sealed class JsonFilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>The game stores about a dozen keys; anything this large was not written by it.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private bool lastSaveFailed;

    public JsonFilePreferenceStore(string folder, GameLog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    private string TempPath => FilePath + ".tmp";

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) ? value : 0;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!lastSaveFailed && values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        Save();
    }

    private void Load()
    {
        FileInfo file;
        try
        {
            file = new FileInfo(FilePath);
            if (!file.Exists)
            {
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences: cannot look at {FilePath} ({e.Message}); starting from defaults.");
            return;
        }

        if (file.Length > MaxFileBytes)
        {
            MoveAside($"it is {file.Length} bytes, more than the {MaxFileBytes} a preference file may hold");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"it cannot be read ({e.Message})");
            return;
        }

        var problem = TryParse(bytes, out var parsed);
        if (problem is not null)
        {
            MoveAside(problem);
            return;
        }

        foreach (var (key, value) in parsed)
        {
            values[key] = value;
        }
    }

    /// <summary>Returns null when the bytes are a JSON object whose every value is a 32-bit int, else what is wrong.</summary>
    private static string? TryParse(byte[] bytes, out Dictionary<string, int> parsed)
    {
        parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"it holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    return $"the value of \"{property.Name}\" is not a 32-bit integer";
                }

                parsed[property.Name] = value;
            }

            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }
    }

    private void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = FilePath + ".bad-" + stamp;
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = FilePath + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, target);
            log.Error($"Preferences: {FilePath} was not used because {reason}; it was moved to {target} and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences: {FilePath} was not used because {reason}, and it could not be moved aside ({e.Message}); the game starts from defaults.");
        }
    }

    private void Save()
    {
        var bytes = Serialize();
        if (bytes.Length > MaxFileBytes)
        {
            // Writing it would only get the file thrown away at the next start.
            ReportSaveFailure($"the preferences have grown to {bytes.Length} bytes, more than {MaxFileBytes}");
            return;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
            if (lastSaveFailed)
            {
                log.Info($"Preferences: saving to {FilePath} works again.");
            }

            lastSaveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteTemp();
            ReportSaveFailure(e.Message);
        }
    }

    private void ReportSaveFailure(string reason)
    {
        // One line when saving starts failing, not one per write.
        if (!lastSaveFailed)
        {
            log.Error($"Preferences: cannot save to {FilePath} ({reason}); values are kept in memory for this run.");
        }

        lastSaveFailed = true;
    }

    private void TryDeleteTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do; the next successful write replaces it.
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteNumber(key, values[key]);
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
