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
/// by a plain name inside the folder. The preferences are kept in one of these too: what they
/// add (their words, their lock, their limit) comes in through <see cref="DocumentFileOptions"/>.
/// </remarks>
public sealed class DocumentFile : IDisposable, ISaveProblemSource
{
    private readonly GameLog log;
    private readonly string what;
    private readonly Func<bool> mayWrite;
    private readonly DocumentFileOptions options;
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
        : this(folder, fileName, log, what, maxBytes, mayWrite, DocumentFileOptions.Plain)
    {
        if (this.mayWrite())
        {
            RemoveStaleTempFiles();
        }
    }

    /// <summary>A document file whose owner tidies the folder itself, once it knows the folder is its own (<see cref="RemoveStaleTempFiles"/>).</summary>
    internal DocumentFile(string folder, string fileName, GameLog log, string what, long maxBytes, Func<bool>? mayWrite, DocumentFileOptions options)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (Path.GetFileName(fileName) != fileName || fileName is "." or "..")
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        }

        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(options);
        this.log = log;
        this.what = what;
        this.mayWrite = mayWrite ?? (() => true);
        this.options = options;
        MaxBytes = maxBytes;
        Folder = Path.GetFullPath(folder);
        FileName = fileName;
        FilePath = Path.Combine(Folder, fileName);
    }

    public string Folder { get; }

    public string FileName { get; }

    public string FilePath { get; }

    public long MaxBytes { get; }

    /// <summary>Why the document is no longer being kept, in words for the player; null while saving goes on.</summary>
    public string? SaveProblem => saveProblem;

    /// <summary>The last save did not reach the disk (or the folder was found unwritable), and saying so again waits for one that does.</summary>
    internal bool LastSaveFailed => lastSaveFailed;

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
    /// <param name="reason">Why it was not used.</param>
    /// <param name="consequence">What the game does without it; the owner's usual words when not given.</param>
    public string? MoveAside(string reason, string? consequence = null)
    {
        consequence ??= options.SetAsideConsequence;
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
            if (options.ChangedByAnother is { } owner)
            {
                owner();
            }
            else
            {
                Stop(
                    $"{what} in {FilePath} are no longer kept: another copy of the game changed the file while this one was running",
                    $"{what}: another copy of the game changed {FilePath} since this one last read or wrote it; it is not written over, and this copy saves no more to it.");
            }

            return false;
        }

        if (bytes.Length > MaxBytes && options.TooLarge is { } tooLarge)
        {
            // Writing it would only get the file set aside at the next start.
            var (reason, problem) = tooLarge(bytes.Length);
            ReportSaveFailure(reason, problem);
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
            if (!stopped)
            {
                saveProblem = null;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e.Message);
            return false;
        }
    }

    /// <summary>
    /// This document saves no more this run (nor sets its file aside): <paramref name="problem"/> is
    /// what the player is told, <paramref name="line"/> what the log says, once.
    /// </summary>
    internal void Stop(string problem, string line)
    {
        stopped = true;
        saveProblem = problem;
        log.Error(line);
    }

    /// <summary>
    /// A save that could not be made: logged once until one works again, the document kept in memory
    /// meanwhile, and the player told <paramref name="problem"/> (else the owner's words for a folder
    /// that cannot be written, if it has any) until a save works.
    /// </summary>
    internal void ReportSaveFailure(string reason, string? problem = null)
    {
        if (!lastSaveFailed)
        {
            log.Error($"{what}: cannot save to {FilePath} ({reason}); {options.KeptInMemory}.");
        }

        lastSaveFailed = true;
        if (!stopped && (problem ?? options.FailingProblem) is { } told)
        {
            saveProblem = told;
        }
    }

    /// <summary>Finds a folder that cannot be written before the first save, so the player hears of it before playing.</summary>
    internal void ProbeWrite()
    {
        var probe = GameFiles.NewTempName(FileName);
        try
        {
            using (GameFiles.CreateNew(Folder, probe))
            {
            }

            File.Delete(GameFiles.PathIn(Folder, probe));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e.Message);
        }
    }

    /// <summary>
    /// Clears what a save of ours that did not finish left: whatever stands at one of our temp names (a
    /// file, a link, a folder) is a leftover, since those names are ours alone. Only the copy that owns
    /// the folder may call this, so no other copy is midway through a save.
    /// </summary>
    internal void RemoveStaleTempFiles()
    {
        List<string> entries;
        try
        {
            if (!Directory.Exists(Folder))
            {
                return;
            }

            entries = [.. options.ListFolder(Folder, FileName + ".*")];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that can be written but not listed: saves still work, leftovers stay.
            log.Error($"{what}: cannot look for leftover temp files in {Folder} ({e.Message}).");
            return;
        }

        foreach (var path in entries)
        {
            var name = Path.GetFileName(path);
            bool older = name == options.OlderTempName;
            if (!older && !GameFiles.IsTempOf(FileName, name))
            {
                continue;
            }

            bool folder = Directory.Exists(path) && new FileInfo(path).LinkTarget is null;
            if (folder && older)
            {
                // The older builds' name: a folder there may be someone's, and it no longer blocks a save.
                continue;
            }

            try
            {
                if (folder)
                {
                    Directory.Delete(path, recursive: true);
                }
                else
                {
                    File.Delete(path);
                }

                log.Info($"{what}: removed {path}, left by a save that did not finish.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"{what}: cannot remove {path} ({e.Message}).");
            }
        }
    }
}

/// <summary>What the owner of a <see cref="DocumentFile"/> adds to it: its own words, and what its file needs beyond a plain document's.</summary>
internal sealed record DocumentFileOptions
{
    /// <summary>A plain document's: the document file's own words.</summary>
    public static readonly DocumentFileOptions Plain = new();

    /// <summary>What the game does when the file was set aside, unless the one setting it aside says.</summary>
    public string SetAsideConsequence { get; init; } = "the game goes on without it";

    /// <summary>Said when saving starts to fail.</summary>
    public string KeptInMemory { get; init; } = "it is kept in memory for this run";

    /// <summary>What the player is told while saves fail; null: a failing save is only logged.</summary>
    public string? FailingProblem { get; init; }

    /// <summary>
    /// Says why saving stopped when another copy changed the file (through <see cref="DocumentFile.Stop"/>),
    /// in place of the document file's own words; null: those.
    /// </summary>
    public Action? ChangedByAnother { get; init; }

    /// <summary>
    /// When set, a document past the file's limit is never written, and this gives the reason logged
    /// and what the player is told; null: it is written (and set aside at the next read).
    /// </summary>
    public Func<int, (string Reason, string Problem)>? TooLarge { get; init; }

    /// <summary>The single temp name older builds used, cleared as a leftover too (but a folder there is left alone).</summary>
    public string? OlderTempName { get; init; }

    /// <summary>Lists the entries of a folder that match a pattern (a seam for tests of folders that cannot be listed).</summary>
    public Func<string, string, IEnumerable<string>> ListFolder { get; init; } = static (path, pattern) => Directory.EnumerateFileSystemEntries(path, pattern);
}
