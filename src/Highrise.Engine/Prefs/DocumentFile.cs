using Highrise.Engine.Diagnostics;
using Highrise.Engine.Files;

namespace Highrise.Engine.Prefs;

/// <summary>
/// One small document kept whole in one file beside the preferences, written as durably as they
/// are: each save goes to a new temp file created exclusively (never through a link), is flushed to
/// disk, renamed over the old file, and the folder is flushed, so a crash at any moment leaves the old
/// document or the new one. What the document means is its owner's business: this class hands over
/// the bytes, and sets a file aside (renamed, kept) when the owner finds it unusable. The file is read
/// as the preferences are, never through a link and only when it is a regular file.
/// <para>
/// Two running copies of the game on one folder must not undo each other's saves. Before every save
/// the owner's lock must still be held (<c>mayWrite</c>), and the file must still hold what this
/// object last read or wrote: when another copy has changed it since, this one never writes over it,
/// saves nothing more this run, logs one line, and <see cref="SaveProblem"/> tells the player. (An
/// owner that saves before it ever read the file has nothing to compare, and replaces what is there.)
/// </para>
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
public sealed class DocumentFile : IDisposable, ISaveProblemSource
{
    private const string TempSuffix = ".tmp";

    private readonly GameLog log;
    private readonly string what;
    private readonly Func<bool> mayWrite;
    private readonly object gate = new();
    private byte[]? pending;
    private bool writing;
    private bool lastSaveFailed;

    // What the file held when this object last read, wrote or moved it (null: no file), once it has
    // looked at all; a save finds it so, or another copy has been saving there.
    private byte[]? knownContent;
    private bool looked;
    private bool stopped;
    private volatile string? saveProblem;

    /// <param name="folder">Where the file lives (created on the first save).</param>
    /// <param name="fileName">A plain file name.</param>
    /// <param name="what">How log lines name the document ("Saved board").</param>
    /// <param name="maxBytes">A file larger than this was not written by the game and is set aside unread.</param>
    /// <param name="mayWrite">
    /// False while another running copy of the game owns the folder: then nothing is written or tidied.
    /// Asked before every save, from the worker too, so it can follow a lock lost during the run.
    /// </param>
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

    /// <summary>Why the document is no longer being kept, in words for the player; null while saving goes on.</summary>
    public string? SaveProblem => saveProblem;

    /// <summary>
    /// The file's bytes; null when there is none, or when what stands at its name cannot be a
    /// document (a link, a folder, a device, a pipe, too large, unreadable): that is set aside unread.
    /// </summary>
    public byte[]? Read()
    {
        Flush();
        var read = KeptFile.Read(Folder, FileName, MaxBytes);
        if (read.Unusable is { } why)
        {
            MoveAside(why);
            return null;
        }

        knownContent = read.Bytes;
        looked = true;
        return read.Bytes;
    }

    /// <summary>
    /// Renames the file to <c>&lt;name&gt;.bad-&lt;UTC time&gt;</c> (kept, never deleted) and logs one line
    /// saying why; the game goes on without it. Returns where it went, or null when it stayed.
    /// </summary>
    public string? MoveAside(string reason, string consequence = "the game goes on without it")
    {
        Flush();
        if (stopped || !mayWrite())
        {
            log.Error($"{what}: {FilePath} was not used because {reason}; {consequence}.");
            return null;
        }

        try
        {
            // A rename moves the entry itself: a link stays a link (whatever it leads to), a folder a folder.
            var target = GameFiles.SetAside(Folder, FileName);
            knownContent = null;
            looked = true;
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
        if (stopped || !mayWrite())
        {
            return false;
        }

        if (looked && KeptFile.ChangedSince(Folder, FileName, knownContent, MaxBytes))
        {
            stopped = true;
            saveProblem = $"{what} in {FilePath} are no longer kept: another copy of the game changed the file while this one was running";
            log.Error($"{what}: another copy of the game changed {FilePath} since this one last read or wrote it; it is not written over, and this copy saves no more to it.");
            return false;
        }

        try
        {
            GameFiles.CreateFolder(Folder);
            GameFiles.ReplaceWhole(Folder, FileName, bytes);
            knownContent = bytes;
            looked = true;
            if (lastSaveFailed)
            {
                log.Info($"{what}: saving to {FilePath} works again.");
            }

            lastSaveFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!lastSaveFailed)
            {
                log.Error($"{what}: cannot save to {FilePath} ({e.Message}); it is kept in memory for this run.");
            }

            lastSaveFailed = true;
            return false;
        }
    }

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
            if (!GameFiles.IsTempOf(FileName, Path.GetFileName(path)) || (Directory.Exists(path) && new FileInfo(path).LinkTarget is null))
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
}
