using System.Globalization;
using System.Text;
using System.Text.Json;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Files;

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

    private const string TempSuffix = ".tmp";

    private static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private readonly Func<string, string, IEnumerable<string>> listFolder;
    private readonly bool unreadFile;

    // The lock is asked about from the saved boards' worker as well as from the game's thread.
    private readonly Lock gate = new();
    private HeldLock? folderLock;
    private bool lastSaveFailed;
    private bool heldByAnotherCopy;

    // What prefs.json held when this copy last read or wrote it (null: no file). A save finds the file
    // as it left it, or another copy has saved in between and its values must not be written over.
    private byte[]? knownContent;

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

    /// <summary>
    /// Another running copy of the game holds the folder: this one reads but never writes there,
    /// and nor may anything else this copy keeps in the folder. Asked before every write beside the
    /// preferences, so it checks the lock anew: a lock file removed while the game runs is taken
    /// again, or, when another copy has taken it meanwhile, this copy has lost the folder from now on.
    /// </summary>
    public bool SharedWithAnotherCopy
    {
        get
        {
            lock (gate)
            {
                return heldByAnotherCopy || !LockStillOurs();
            }
        }
    }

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
        lock (gate)
        {
            folderLock?.Dispose();
            folderLock = null;
        }
    }

    /// <summary>Locks the folder for this run, then clears what an interrupted save of ours left.</summary>
    private void TakeFolder()
    {
        try
        {
            GameFiles.CreateFolder(Folder);
            folderLock = TakeLockAtStart();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e.Message);
            return;
        }

        if (folderLock is null)
        {
            StopSaving($"{Folder} is in use by another running copy of the game");
            return;
        }

        RemoveStaleTempFiles();
        ProbeWrite();
    }

    /// <summary>
    /// The lock as the run starts. A lock can stay held for a moment after its copy let go of it (a
    /// program being started in that instant holds a copy of every open file until it has started),
    /// so a taken lock is asked again for a short while before this copy settles for not saving.
    /// </summary>
    private HeldLock? TakeLockAtStart()
    {
        for (int attempt = 1; ; attempt++)
        {
            var taken = TakeLock();
            if (taken != null || attempt == LockAttemptsAtStart)
            {
                return taken;
            }

            Thread.Sleep(LockRetryMilliseconds);
        }
    }

    private const int LockAttemptsAtStart = 10;
    private const int LockRetryMilliseconds = 25;

    /// <summary>The lock, or null when another copy holds it. A link, a folder or a device at the lock's name is moved aside first.</summary>
    private HeldLock? TakeLock()
    {
        try
        {
            return GameFiles.TryLock(Folder, LockFileName);
        }
        catch (FileRefusedException e)
        {
            // A rename moves the entry itself, never what a link points at.
            var aside = GameFiles.SetAside(Folder, LockFileName);
            log.Error($"Preferences: {Path.Combine(Folder, LockFileName)} was not used because {e.Message}; it was moved to {aside}.");
            return GameFiles.TryLock(Folder, LockFileName);
        }
    }

    /// <summary>From now on this copy plays without saving, and says so once.</summary>
    private void StopSaving(string why)
    {
        heldByAnotherCopy = true;
        SaveProblem = $"Progress cannot be saved: {why}";
        log.Error($"Preferences: {why}; this copy plays but does not save.");
    }

    /// <summary>
    /// True when this copy may write the file now: it still holds the folder's lock (taking it again
    /// when the lock file was removed) and the file is as this copy last read or wrote it.
    /// </summary>
    private bool StillOurs()
    {
        if (!LockStillOurs())
        {
            return false;
        }

        if (ChangedSinceKnown())
        {
            StopSaving($"another copy of the game saved to {FilePath} while this one was running");
            return false;
        }

        return true;
    }

    /// <summary>False once another copy holds the folder's lock; a lock file removed with no one else about is taken again.</summary>
    private bool LockStillOurs()
    {
        if (folderLock is { StillHeld: false })
        {
            folderLock.Dispose();
            folderLock = null;
            try
            {
                folderLock = TakeLock();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // As good as taken by someone else: nothing says no other copy is saving.
            }

            if (folderLock is null)
            {
                StopSaving($"the lock on {Folder} was removed and another running copy of the game has taken it");
                return false;
            }

            log.Info($"Preferences: the lock file in {Folder} was removed while the game ran; it was taken again.");
        }

        return true;
    }

    /// <summary>Whether prefs.json no longer holds what this copy last read or wrote; a file gone since is no one's progress to keep.</summary>
    private bool ChangedSinceKnown() => KeptFile.ChangedSince(Folder, FileName, knownContent, MaxFileBytes);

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
            if (!IsOurTempName(name))
            {
                continue;
            }

            bool folder = Directory.Exists(path) && new FileInfo(path).LinkTarget is null;
            if (folder && name == FileName + TempSuffix)
            {
                // The older builds' name: a folder there may be someone's, and it no longer blocks a save.
                continue;
            }

            try
            {
                // Our temp names are ours alone: whatever stands at one (a file, a link, a folder) is a leftover.
                if (folder)
                {
                    Directory.Delete(path, recursive: true);
                }
                else
                {
                    File.Delete(path);
                }

                log.Info($"Preferences: removed {path}, left by a save that did not finish.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Preferences: cannot remove {path} ({e.Message}).");
            }
        }
    }

    /// <summary>prefs.json.tmp (older builds) or prefs.json.&lt;16 hex digits&gt;.tmp.</summary>
    private static bool IsOurTempName(string name) => name == FileName + TempSuffix || GameFiles.IsTempOf(FileName, name);

    /// <summary>A read-only folder is found at start, so the player hears of it before playing a level.</summary>
    private void ProbeWrite()
    {
        var probe = Path.Combine(Folder, GameFiles.NewTempName(FileName));
        try
        {
            using (GameFiles.CreateNew(Folder, Path.GetFileName(probe)))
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
        var read = KeptFile.Read(Folder, FileName, MaxFileBytes);
        if (read.Unusable is { } why)
        {
            MoveAside(why);
            return;
        }

        if (read.Bytes is not { } bytes)
        {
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

        knownContent = bytes;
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

    private void MoveAside(string reason)
    {
        if (heldByAnotherCopy)
        {
            // The copy that holds the folder decides what happens to its file.
            log.Error($"Preferences: {FilePath} was not used because {reason}; the game starts from defaults.");
            return;
        }

        try
        {
            // A rename moves the entry itself: a link stays a link (whatever it leads to), a folder a folder.
            var target = GameFiles.SetAside(Folder, FileName);
            log.Error($"Preferences: {FilePath} was not used because {reason}; it was moved to {target} and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences: {FilePath} was not used because {reason}, and it could not be moved aside ({e.Message}); the game starts from defaults.");
        }
    }

    private void Save()
    {
        lock (gate)
        {
            SaveHeld();
        }
    }

    private void SaveHeld()
    {
        if (heldByAnotherCopy || unreadFile || !StillOurs())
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

        try
        {
            GameFiles.CreateFolder(Folder);
            GameFiles.ReplaceWhole(Folder, FileName, bytes);
            knownContent = bytes;
            if (lastSaveFailed)
            {
                log.Info($"Preferences: saving to {FilePath} works again.");
            }

            lastSaveFailed = false;
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e.Message);
        }
    }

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
