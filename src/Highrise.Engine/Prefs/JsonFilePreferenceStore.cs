using System.Globalization;
using System.Text;
using System.Text.Json;
using Highrise.Engine.Diagnostics;

namespace Highrise.Engine.Prefs;

/// <summary>
/// Preferences kept as a small JSON object of string to int in <c>&lt;folder&gt;/prefs.json</c>.
/// The file is read once, at construction; every write replaces it whole through a flushed
/// temp file and a rename, so a crash or power loss leaves either the old file or the new
/// one, never half of one. A file that cannot be used (damaged, too large, not a regular file)
/// is moved aside for inspection and the game starts from defaults. While the store lives it
/// holds a lock on the folder, so a second running copy plays without overwriting the first
/// one's progress. A folder that cannot be written keeps the values in memory, and
/// <see cref="SaveProblem"/> says so. Nothing here throws at the game for the state of the disk.
/// </summary>
public sealed class JsonFilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>Held open, locked, while a copy of the game uses the folder.</summary>
    public const string LockFileName = "prefs.json.lock";

    /// <summary>The game stores about a dozen keys; anything this large was not written by it.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private const string TempSuffix = ".tmp";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private readonly Func<string, string, IEnumerable<string>> listFolder;
    private readonly bool unreadFile;
    private FileStream? folderLock;
    private bool lastSaveFailed;
    private bool heldByAnotherCopy;

    public JsonFilePreferenceStore(string folder, GameLog log)
        : this(folder, log, static (path, pattern) => Directory.EnumerateFileSystemEntries(path, pattern))
    {
    }

    /// <param name="listFolder">Lists the entries of a folder that match a pattern (a seam for tests of folders that cannot be listed).</param>
    internal JsonFilePreferenceStore(string folder, GameLog log, Func<string, string, IEnumerable<string>> listFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(listFolder);
        this.log = log;
        this.listFolder = listFolder;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        try
        {
            TakeFolder();
        }
        catch (Exception e)
        {
            // Tidying the folder is no reason to skip the player's progress: loading goes on.
            log.Error($"Preferences: preparing {Folder} failed ({e.Message}); loading goes on.");
        }

        try
        {
            Load();
        }
        catch (Exception e)
        {
            // Whatever the disk holds, the game starts; but a file that was neither read nor moved aside
            // may hold progress, and the first save would write over it.
            values.Clear();
            unreadFile = true;
            SaveProblem = $"Progress cannot be saved: {FilePath} could not be read";
            log.Error($"Preferences: loading {FilePath} failed ({e.Message}); the game starts from defaults and does not save over the file.");
        }
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Why progress is not being kept, in words for the player; null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Another running copy of the game holds the folder: this one reads but never writes there.</summary>
    public bool SharedWithAnotherCopy => heldByAnotherCopy;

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
        if (!IsStorableText(key))
        {
            throw new ArgumentException("A preference key must be valid text (no lone surrogate).", nameof(key));
        }

        if (!lastSaveFailed && values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        Save();
    }

    /// <summary>Lets another copy of the game save to the folder.</summary>
    public void Dispose()
    {
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>Locks the folder for this run, then clears what an interrupted save of ours left.</summary>
    private void TakeFolder()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            folderLock = new FileStream(Path.Combine(Folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(Path.Combine(Folder, LockFileName)) && IsSharingViolation(e))
        {
            heldByAnotherCopy = true;
            SaveProblem = $"Progress cannot be saved: {Folder} is in use by another running copy of the game";
            log.Error($"Preferences: {Folder} is in use by another running copy of the game; this copy plays but does not save.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e.Message);
            return;
        }

        RemoveStaleTempFiles();
        ProbeWrite();
    }

    /// <summary>The lock is taken (EWOULDBLOCK here, a sharing violation on Windows), not a disk that refuses writes.</summary>
    private static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult == 11 || (e.HResult & 0xFFFF) == 32);

    /// <summary>Only a store holding the lock gets here, so no other copy is midway through a save.</summary>
    private void RemoveStaleTempFiles()
    {
        List<string> entries;
        try
        {
            entries = [.. listFolder(Folder, FileName + ".*")];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that can be written but not listed: saves still work, leftovers stay.
            log.Error($"Preferences: cannot look for leftover temp files in {Folder} ({e.Message}).");
            return;
        }

        foreach (var path in entries)
        {
            var name = Path.GetFileName(path);
            if (!IsOurTempName(name) || Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            {
                continue;
            }

            try
            {
                File.Delete(path);
                log.Info($"Preferences: removed {path}, left by a save that did not finish.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Preferences: cannot remove {path} ({e.Message}).");
            }
        }
    }

    /// <summary>prefs.json.tmp (older builds) or prefs.json.&lt;16 hex digits&gt;.tmp.</summary>
    private static bool IsOurTempName(string name)
    {
        if (name == FileName + TempSuffix)
        {
            return true;
        }

        if (name.Length != FileName.Length + 1 + 16 + TempSuffix.Length
            || !name.StartsWith(FileName + ".", StringComparison.Ordinal)
            || !name.EndsWith(TempSuffix, StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in name.AsSpan(FileName.Length + 1, 16))
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A read-only folder is found at start, so the player hears of it before playing a level.</summary>
    private void ProbeWrite()
    {
        var probe = NewTempPath();
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }

            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e.Message);
        }
    }

    private void Load()
    {
        switch (NativeFiles.KindOf(FilePath))
        {
            case FileKind.Missing:
                if (new FileInfo(FilePath).LinkTarget is { } target)
                {
                    // Kept, so a link into a folder that is missing today is not lost at the first save.
                    MoveAside($"it is a link to {target}, which does not exist");
                }

                return;
            case FileKind.Regular:
            case FileKind.Unknown:
                break;
            default:
                // A device never ends and a pipe blocks until someone writes to it.
                MoveAside("it is not a regular file");
                return;
        }

        byte[] bytes;
        try
        {
            bytes = ReadAtMost(FilePath, MaxFileBytes + 1);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"it cannot be read ({e.Message})");
            return;
        }

        if (bytes.Length > MaxFileBytes)
        {
            MoveAside($"it holds more than the {MaxFileBytes} bytes a preference file may hold");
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

    private static byte[] ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[limit];
        int total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        return buffer[..total];
    }

    /// <summary>Returns null when the bytes are a JSON object whose every value is a 32-bit int, else what is wrong.</summary>
    private static string? TryParse(byte[] bytes, out Dictionary<string, int> parsed)
    {
        parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            // Editors add one to hand-edited files.
            json = json[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"it holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                var name = property.Name;
                if (!IsStorableText(name))
                {
                    return "a key is not valid text";
                }

                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    return $"the value of \"{name}\" is not a 32-bit integer";
                }

                parsed[name] = value;
            }

            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException)
        {
            // A key whose bytes are not valid text, found only when the key is read.
            return "a key is not valid text";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return $"it cannot be read as preferences ({e.Message})";
        }
    }

    /// <summary>Text that survives a round trip through UTF-8: no lone surrogate.</summary>
    private static bool IsStorableText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void MoveAside(string reason)
    {
        if (heldByAnotherCopy)
        {
            // The copy that holds the folder decides what happens to its file.
            log.Error($"Preferences: {FilePath} was not used because {reason}; the game starts from defaults.");
            return;
        }

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = FilePath + ".bad-" + stamp;
        for (var n = 1; Path.Exists(target) || new FileInfo(target).LinkTarget is not null; n++)
        {
            target = FilePath + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            // A rename moves the entry itself: a link stays a link, a folder a folder.
            if (NativeFiles.KindOf(FilePath) == FileKind.Directory && new FileInfo(FilePath).LinkTarget is null)
            {
                Directory.Move(FilePath, target);
            }
            else
            {
                File.Move(FilePath, target);
            }

            log.Error($"Preferences: {FilePath} was not used because {reason}; it was moved to {target} and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences: {FilePath} was not used because {reason}, and it could not be moved aside ({e.Message}); the game starts from defaults.");
        }
    }

    private void Save()
    {
        if (heldByAnotherCopy || unreadFile)
        {
            return;
        }

        var bytes = Serialize();
        if (bytes.Length > MaxFileBytes)
        {
            // Writing it would only get the file thrown away at the next start.
            ReportSaveFailure(
                $"the preferences have grown to {bytes.Length} bytes, more than {MaxFileBytes}",
                $"Progress cannot be saved: {FilePath} has grown past {MaxFileBytes / 1024} KiB");
            return;
        }

        var temp = NewTempPath();
        try
        {
            Directory.CreateDirectory(Folder);
            // CreateNew fails on anything already there, a planted link included.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
            NativeFiles.FlushFolder(Folder);
            if (lastSaveFailed)
            {
                log.Info($"Preferences: saving to {FilePath} works again.");
            }

            lastSaveFailed = false;
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            ReportSaveFailure(e.Message);
        }
    }

    // The name only has to be unlikely to clash: the file is created exclusively and never through
    // a link, so a guessed name gains nothing. The shared generator spares loading a crypto library.
    private static string NewTempSuffix() => Convert.ToHexStringLower(BitConverter.GetBytes(Random.Shared.NextInt64()));

    private string NewTempPath() => FilePath + "." + NewTempSuffix() + TempSuffix;

    private void ReportSaveFailure(string reason, string? problem = null)
    {
        // One line when saving starts failing, not one per write.
        if (!lastSaveFailed)
        {
            log.Error($"Preferences: cannot save to {FilePath} ({reason}); values are kept in memory for this run.");
        }

        lastSaveFailed = true;
        SaveProblem = problem ?? $"Progress cannot be saved: {Folder} is not writable";
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at the next start.
        }
    }

    /// <summary>
    /// Compact, keys sorted, text as it is: only what JSON demands is escaped. No accepted
    /// file can spell the same keys and values in fewer bytes, so whatever loaded fits again.
    /// </summary>
    private byte[] Serialize()
    {
        var text = new StringBuilder("{");
        foreach (var key in values.Keys.Order(StringComparer.Ordinal))
        {
            if (text.Length > 1)
            {
                text.Append(',');
            }

            text.Append('"');
            AppendEscaped(text, key);
            text.Append("\":").Append(values[key].ToString(CultureInfo.InvariantCulture));
        }

        text.Append('}');
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetBytes(text.ToString());
    }

    private static void AppendEscaped(StringBuilder text, string key)
    {
        foreach (var c in key)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                case < ' ': text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
                default: text.Append(c); break;
            }
        }
    }
}
