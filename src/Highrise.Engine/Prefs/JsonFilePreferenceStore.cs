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
/// one's progress. The lock is checked before every save: a lock file removed while the game
/// runs is taken again, and when another copy has taken it (or has saved since this copy last
/// read the file) this copy stops saving rather than write over that copy's values. A folder
/// that cannot be written keeps the values in memory, and <see cref="SaveProblem"/> says so.
/// The file is read without following a link, and only when it is a regular file: a link, a
/// folder, a device or a pipe at its name is moved aside unread. A file that names a key twice
/// is refused as damaged, since which of its values was meant cannot be told. Nothing here
/// throws at the game for the state of the disk.
/// </summary>
public sealed class JsonFilePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>Held open, locked, while a copy of the game uses the folder.</summary>
    public const string LockFileName = "prefs.json.lock";

    /// <summary>The game stores about a dozen keys; anything this large was not written by it.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private const string What = "Preferences";

    private static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly FolderLock folderLock;

    // Reading, setting aside and writing prefs.json, and the check that no other copy saved to it
    // since this one last read or wrote it, are the document file's, as for every file kept here.
    private readonly DocumentFile file;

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
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        folderLock = new FolderLock(Folder, LockFileName, log, What, StopSaving);
        file = new DocumentFile(Folder, FileName, log, What, MaxFileBytes, folderLock.StillOurs, new DocumentFileOptions
        {
            SetAsideConsequence = "the game starts from defaults",
            KeptInMemory = "values are kept in memory for this run",
            FailingProblem = $"Progress cannot be saved: {Folder} is not writable",
            ChangedByAnother = () => folderLock.GiveUp($"another copy of the game saved to {FilePath} while this one was running"),
            TooLarge = length => (
                $"the preferences have grown to {length} bytes, more than {MaxFileBytes}",
                $"Progress cannot be saved: {FilePath} has grown past {MaxFileBytes / 1024} KiB"),
            OlderTempName = FileName + ".tmp",
            ListFolder = listFolder,
        });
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
            file.Stop(
                $"Progress cannot be saved: {FilePath} could not be read",
                $"Preferences: loading {FilePath} failed ({e.Message}); the game starts from defaults and does not save over the file.");
        }
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Why progress is not being kept, in words for the player; null while saving works.</summary>
    public string? SaveProblem => file.SaveProblem;

    /// <summary>
    /// Another running copy of the game holds the folder: this one reads but never writes there,
    /// and nor may anything else this copy keeps in the folder. Asked before every write beside the
    /// preferences, so it checks the lock anew: a lock file removed while the game runs is taken
    /// again, or, when another copy has taken it meanwhile, this copy has lost the folder from now on.
    /// </summary>
    public bool SharedWithAnotherCopy => !folderLock.StillOurs();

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

        if (!file.LastSaveFailed && values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        lock (folderLock.Gate)
        {
            // The lock asked, and the file written while it still holds: the saved boards' worker
            // cannot find the folder lost in between.
            file.Save(Serialize());
        }
    }

    /// <summary>Lets another copy of the game save to the folder.</summary>
    public void Dispose()
    {
        file.Dispose();
        folderLock.Dispose();
    }

    /// <summary>Locks the folder for this run, then clears what an interrupted save of ours left.</summary>
    private void TakeFolder()
    {
        try
        {
            if (!folderLock.TakeAtStart())
            {
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.ReportSaveFailure(e.Message);
            return;
        }

        file.RemoveStaleTempFiles();
        file.ProbeWrite();
    }

    /// <summary>From now on this copy plays without saving, and says so once.</summary>
    private void StopSaving(string why) =>
        file.Stop($"Progress cannot be saved: {why}", $"Preferences: {why}; this copy plays but does not save.");

    private void Load()
    {
        if (file.Read() is not { } bytes)
        {
            return;
        }

        var problem = TryParse(bytes, out var parsed);
        if (problem is not null)
        {
            file.MoveAside(problem);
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
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            // Editors add one to hand-edited files.
            json = json[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(json, StrictJson);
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
