using System.Globalization;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Files;

namespace Highrise.Engine.Prefs;

/// <summary>
/// One small document kept whole in one file beside the preferences, written as durably as they
/// are: each save goes to a new temp file created exclusively (never through a link), is flushed to
/// disk, renamed over the old file, and the folder is flushed, so a crash at any moment leaves the old
/// document or the new one. What the document means is its owner's business: this class hands over
/// the bytes, and sets a file aside (renamed, kept) when the owner finds it unusable.
/// <para>
/// Saves can be handed to a worker (<see cref="SaveSoon"/>) so the frame that asks never waits on the
/// disk; a newer document handed over before the worker got to an older one replaces it.
/// <see cref="Flush"/> waits until the last one handed over is on disk.
/// </para>
/// </summary>
/// <remarks>
/// Temp files are created through the engine's one safe opener of written files, exclusively and
/// by a plain name inside the folder, as the preference store's are.
/// </remarks>
public sealed class DocumentFile : IDisposable
{
    private const string TempSuffix = ".tmp";

    private readonly GameLog log;
    private readonly string what;
    private readonly Func<bool> mayWrite;
    private readonly object gate = new();
    private byte[]? pending;
    private bool writing;
    private bool lastSaveFailed;

    /// <param name="folder">Where the file lives (created on the first save).</param>
    /// <param name="fileName">A plain file name.</param>
    /// <param name="what">How log lines name the document ("Saved board").</param>
    /// <param name="maxBytes">A file larger than this was not written by the game and is set aside unread.</param>
    /// <param name="mayWrite">False while another running copy of the game owns the folder: then nothing is written or tidied.</param>
    public DocumentFile(string folder, string fileName, GameLog log, string what, long maxBytes, Func<bool>? mayWrite = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (Path.GetFileName(fileName) != fileName || fileName is "." or "..")
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        }

        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.what = what;
        this.mayWrite = mayWrite ?? (() => true);
        MaxBytes = maxBytes;
        Folder = Path.GetFullPath(folder);
        FileName = fileName;
        FilePath = Path.Combine(Folder, fileName);
        if (this.mayWrite())
        {
            RemoveStaleTempFiles();
        }
    }

    public string Folder { get; }

    public string FileName { get; }

    public string FilePath { get; }

    public long MaxBytes { get; }

    /// <summary>
    /// The file's bytes; null when there is none, or when what stands at its name cannot be a
    /// document (a folder, a device, a pipe, a broken link, too large, unreadable): that is set aside.
    /// </summary>
    public byte[]? Read()
    {
        switch (NativeFiles.KindOf(FilePath))
        {
            case FileKind.Missing:
                if (new FileInfo(FilePath).LinkTarget is { } target)
                {
                    MoveAside($"it is a link to {target}, which does not exist");
                }

                return null;
            case FileKind.Regular:
            case FileKind.Unknown:
                break;
            default:
                // A device never ends and a pipe blocks until someone writes to it.
                MoveAside("it is not a regular file");
                return null;
        }

        byte[] bytes;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[MaxBytes + 1];
            int total = 0, read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            bytes = buffer[..total];
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"it cannot be read ({e.Message})");
            return null;
        }

        if (bytes.Length > MaxBytes)
        {
            MoveAside($"it holds more than the {MaxBytes} bytes it may hold");
            return null;
        }

        return bytes;
    }

    /// <summary>
    /// Renames the file to <c>&lt;name&gt;.bad-&lt;UTC time&gt;</c> (kept, never deleted) and logs one line
    /// saying why; the game goes on without it. Returns where it went, or null when it stayed.
    /// </summary>
    public string? MoveAside(string reason, string consequence = "the game goes on without it")
    {
        Flush();
        if (!mayWrite())
        {
            log.Error($"{what}: {FilePath} was not used because {reason}; {consequence}.");
            return null;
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

            NativeFiles.FlushFolder(Folder);
            log.Error($"{what}: {FilePath} was not used because {reason}; it was moved to {target} and {consequence}.");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{what}: {FilePath} was not used because {reason}, and it could not be moved aside ({e.Message}); {consequence}.");
            return null;
        }
    }

    /// <summary>Writes the document now, durably; false when it could not be (logged once until a save works again).</summary>
    public bool Save(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Flush();
        return Write(bytes);
    }

    /// <summary>Hands the document to the worker and returns at once; a later one handed over first replaces it.</summary>
    public void SaveSoon(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        lock (gate)
        {
            pending = bytes;
            if (writing)
            {
                return;
            }

            writing = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static file => file.Drain(), this, preferLocal: false);
    }

    /// <summary>Waits until every document handed over is written (or has failed).</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (writing)
            {
                Monitor.Wait(gate);
            }
        }
    }

    public void Dispose() => Flush();

    private void Drain()
    {
        while (true)
        {
            byte[] bytes;
            lock (gate)
            {
                if (pending is null)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                    return;
                }

                bytes = pending;
                pending = null;
            }

            try
            {
                Write(bytes);
            }
            catch (Exception e)
            {
                // Nothing the disk does may end the worker with a save still owed.
                log.Error($"{what}: saving to {FilePath} failed ({e.Message}).");
            }
        }
    }

    private bool Write(byte[] bytes)
    {
        if (!mayWrite())
        {
            return false;
        }

        var tempName = FileName + "." + Convert.ToHexStringLower(BitConverter.GetBytes(Random.Shared.NextInt64())) + TempSuffix;
        var temp = Path.Combine(Folder, tempName);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = GameFiles.CreateNew(Folder, tempName))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
            NativeFiles.FlushFolder(Folder);
            if (lastSaveFailed)
            {
                log.Info($"{what}: saving to {FilePath} works again.");
            }

            lastSaveFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Removed at the next start.
            }

            if (!lastSaveFailed)
            {
                log.Error($"{what}: cannot save to {FilePath} ({e.Message}); it is kept in memory for this run.");
            }

            lastSaveFailed = true;
            return false;
        }
    }

    /// <summary>The one place a temp file is made: created new (fails on anything already there, a planted link included), never shared.</summary>
    /// <summary>Only the copy that owns the folder gets here, so no other copy is midway through a save.</summary>
    private void RemoveStaleTempFiles()
    {
        string[] entries;
        try
        {
            if (!Directory.Exists(Folder))
            {
                return;
            }

            entries = Directory.GetFileSystemEntries(Folder, FileName + ".*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{what}: cannot look for leftover temp files in {Folder} ({e.Message}).");
            return;
        }

        foreach (var path in entries)
        {
            if (!IsOurTempName(Path.GetFileName(path)) || (Directory.Exists(path) && new FileInfo(path).LinkTarget is null))
            {
                continue;
            }

            try
            {
                File.Delete(path);
                log.Info($"{what}: removed {path}, left by a save that did not finish.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"{what}: cannot remove {path} ({e.Message}).");
            }
        }
    }

    /// <summary>&lt;name&gt;.&lt;16 hex digits&gt;.tmp, as <see cref="Write"/> names them.</summary>
    private bool IsOurTempName(string name)
    {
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
}
