using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Highrise.Engine.Files;

/// <summary>What stands at a name in place of a regular file.</summary>
public enum RefusedEntry
{
    Link,
    Folder,
    Pipe,
    Device,

    /// <summary>Not told: whoever refused it says what it is in the message.</summary>
    Other,
}

/// <summary>A file the game will not open: a link, a device, a pipe or a folder stands at its name.</summary>
public sealed class FileRefusedException(string message, RefusedEntry entry) : IOException(message)
{
    public FileRefusedException(string message)
        : this(message, RefusedEntry.Other)
    {
    }

    public RefusedEntry Entry { get; } = entry;
}

/// <summary>Which file an open handle or a name is: the same pair means the same file.</summary>
public readonly record struct FileIdentity(ulong Device, ulong Inode);

/// <summary>
/// The one way the game opens a file it writes (the log, the event files, the preference lock and
/// temp files, a saved board) or reads back (the preferences, the saved boards): by a plain name
/// inside its folder, never through a link, never onto a device, a pipe or a folder, new files
/// created exclusively. What the game creates is the player's alone: folders 0700 and files 0600
/// whatever the umask, as the base-folder convention asks of a program's own files.
/// <para>
/// On Linux an append file is opened with <c>O_APPEND | O_NOFOLLOW</c> and checked with a stat of
/// the open handle, and each line goes down in a single <c>write</c>: the kernel places every write
/// at the end of the file as one piece, so two copies of the game appending at once interleave
/// whole lines, never parts of them. Elsewhere the name is checked before it is opened (a link or
/// a reparse point is refused) and each line is still written in one call.
/// </para>
/// <para>
/// A file read back is opened the same way, <c>O_RDONLY | O_NOFOLLOW | O_NONBLOCK</c>, and the stat
/// that decides it is a regular file is of the open handle: nothing but a regular file is read, and
/// nothing swapped in between a look and the open slips through.
/// </para>
/// </summary>
public static partial class GameFiles
{
    private const UnixFileMode PlayerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode PlayerOnlyFolder = PlayerOnlyFile | UnixFileMode.UserExecute;

    /// <summary>Folder and name as one path; the name must be a plain file name, so the path stays inside the folder.</summary>
    public static string PathIn(string folder, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0 || Path.GetFileName(name) != name)
        {
            throw new ArgumentException($"'{name}' is not a plain file name.", nameof(name));
        }

        return Path.Combine(Path.GetFullPath(folder), name);
    }

    /// <summary>Opens folder/name for appending lines, creating an empty file when there is none.</summary>
    /// <exception cref="FileRefusedException">Something other than a regular file stands at the name.</exception>
    /// <exception cref="IOException">The file cannot be opened (a read-only folder, a full disk).</exception>
    public static AppendFile OpenAppend(string folder, string name)
    {
        var path = PathIn(folder, name);
        return OperatingSystem.IsLinux() ? new AppendFile(path, LinuxFiles.OpenRegular(path, LinuxFiles.WriteOnly | LinuxFiles.Append)) : AppendFile.Portable(path);
    }

    /// <summary>Creates folder/name (0600) for writing; fails when anything at all (a link included) stands at the name.</summary>
    public static FileStream CreateNew(string folder, string name) =>
        new(PathIn(folder, name), NewFileOptions(FileMode.CreateNew, FileAccess.Write, FileShare.None));

    /// <summary>
    /// Reads folder/name whole, at most <paramref name="limit"/> bytes of it (a longer file gives
    /// its first <paramref name="limit"/> bytes); null when nothing stands at the name.
    /// </summary>
    /// <exception cref="FileRefusedException">A link, a folder, a device or a pipe stands at the name; nothing was read.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static byte[]? ReadAtMost(string folder, string name, long limit)
    {
        var path = PathIn(folder, name);
        if (OperatingSystem.IsLinux())
        {
            using var handle = LinuxFiles.OpenExisting(path, LinuxFiles.ReadOnly);
            return handle is null ? null : ReadAtMost(LinuxFiles.SizeOf(handle), limit, span => LinuxFiles.Read(handle, span, path));
        }

        CheckPortable(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return ReadAtMost(stream.Length, limit, stream.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads to the end or the limit; the buffer starts at the size the file had when opened, so a small file costs little.</summary>
    private static byte[] ReadAtMost(long size, long limit, ReadSpan read)
    {
        var buffer = new byte[Math.Min(limit, Math.Max(size + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length >= limit)
                {
                    return buffer;
                }

                // It grew since it was opened.
                Array.Resize(ref buffer, (int)Math.Min(limit, (long)buffer.Length * 2));
            }

            int n = read(buffer.AsSpan(total));
            if (n == 0)
            {
                return buffer[..total];
            }

            total += n;
        }
    }

    private delegate int ReadSpan(Span<byte> into);

    /// <summary>
    /// Creates a folder of the game's, and any missing folder above it, readable by the player alone
    /// (0700); folders already there are left as they are.
    /// </summary>
    public static void CreateFolder(string path)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(full);
            return;
        }

        // The base library gives only the last folder the mode asked for, and its parents the umask's.
        var missing = new Stack<string>();
        for (string? folder = full; folder is not null && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
        {
            missing.Push(folder);
        }

        while (missing.TryPop(out var folder))
        {
            Directory.CreateDirectory(folder, PlayerOnlyFolder);
        }
    }

    /// <summary>
    /// Renames whatever stands at folder/name (a file, a link, a folder: the entry itself, never what
    /// a link leads to) to a free "&lt;name&gt;.bad-&lt;UTC time&gt;" beside it, kept for the player to
    /// look at; returns its new path.
    /// </summary>
    /// <exception cref="IOException">It could not be moved.</exception>
    public static string SetAside(string folder, string name)
    {
        var path = PathIn(folder, name);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var n = 0; ; n++)
        {
            var target = path + ".bad-" + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (OperatingSystem.IsLinux())
            {
                if (LinuxFiles.RenameNoReplace(path, target))
                {
                    Prefs.NativeFiles.FlushFolder(folder);
                    return target;
                }

                continue;
            }

            if (Path.Exists(target) || new FileInfo(target).LinkTarget is not null)
            {
                continue;
            }

            // A link to a folder moves as a folder does: the base library's file move refuses anything that leads to one.
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }

            return target;
        }
    }

    /// <summary>
    /// Replaces folder/name whole and durably: the bytes go to a new temp file beside it
    /// ("&lt;name&gt;.&lt;16 hex digits&gt;.tmp", created exclusively), flushed to disk, renamed over the
    /// old file, and the folder flushed. A crash leaves the old file or the new one, never half of
    /// one; a temp file left by a crash is the caller's to clear at its next start (<see cref="IsTempOf"/>).
    /// </summary>
    /// <exception cref="IOException">Nothing was replaced (the temp file is removed again).</exception>
    public static void ReplaceWhole(string folder, string name, ReadOnlySpan<byte> bytes)
    {
        var target = PathIn(folder, name);
        var tempName = NewTempName(name);
        var temp = PathIn(folder, tempName);
        try
        {
            using (var stream = CreateNew(folder, tempName))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            // A rename replaces the entry at the name: a link there is replaced, never written through.
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Cleared at the next start.
            }

            throw e as IOException ?? new IOException(e.Message, e);
        }

        Prefs.NativeFiles.FlushFolder(Path.GetDirectoryName(target)!);
    }

    /// <summary>A fresh temp name for <paramref name="name"/>: "&lt;name&gt;.&lt;16 hex digits&gt;.tmp".</summary>
    // The name only has to be unlikely to clash: the file is created exclusively and never through
    // a link, so a guessed name gains nothing. The shared generator spares loading a crypto library.
    public static string NewTempName(string name) =>
        name + "." + Convert.ToHexStringLower(BitConverter.GetBytes(Random.Shared.NextInt64())) + ".tmp";

    /// <summary>Whether <paramref name="entry"/> is a temp name <see cref="ReplaceWhole"/> makes for <paramref name="name"/>.</summary>
    public static bool IsTempOf(string name, string entry)
    {
        if (entry.Length != name.Length + 1 + 16 + 4
            || !entry.StartsWith(name + ".", StringComparison.Ordinal)
            || !entry.EndsWith(".tmp", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in entry.AsSpan(name.Length + 1, 16))
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Takes an exclusive lock on folder/name, creating it when missing; null when another process
    /// holds it. The lock lasts until the returned object is disposed or the process ends.
    /// </summary>
    /// <exception cref="FileRefusedException">Something other than a regular file stands at the name.</exception>
    public static HeldLock? TryLock(string folder, string name)
    {
        var path = PathIn(folder, name);
        if (!OperatingSystem.IsLinux())
        {
            return HeldLock.Portable(path);
        }

        var handle = LinuxFiles.OpenRegular(path, LinuxFiles.ReadWrite);
        if (!LinuxFiles.TryLockExclusive(handle))
        {
            handle.Dispose();
            return null;
        }

        return new HeldLock(path, handle);
    }

    /// <summary>The identity of the entry at a path itself (a link is not followed); null when nothing is there or it cannot be told.</summary>
    public static FileIdentity? IdentityOf(string path) => OperatingSystem.IsLinux() ? LinuxFiles.IdentityOfName(path) : null;

    /// <summary>Refuses a name whose entry is a link, a reparse point, a device or a folder (the check used where the open itself cannot refuse).</summary>
    internal static void CheckPortable(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null || (info.Exists && (info.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Device)) != 0))
        {
            throw new FileRefusedException("it is a link, not a file", RefusedEntry.Link);
        }

        if (Directory.Exists(path))
        {
            throw new FileRefusedException("it is a folder, not a file", RefusedEntry.Folder);
        }

        if (!OperatingSystem.IsWindows() && info.Exists && Prefs.NativeFiles.KindOf(path) is var kind && kind is not (Prefs.FileKind.Regular or Prefs.FileKind.Unknown))
        {
            throw new FileRefusedException("it is not a regular file", kind == Prefs.FileKind.Pipe ? RefusedEntry.Pipe : RefusedEntry.Device);
        }
    }

    /// <summary>How the base library is asked to open a file that it may create: 0600 where files have modes.</summary>
    internal static FileStreamOptions NewFileOptions(FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = PlayerOnlyFile;
        }

        return options;
    }
}

/// <summary>A file that whole lines are appended to.</summary>
public interface ILineFile : IDisposable
{
    string Path { get; }

    /// <summary>The file's size now, other writers' lines included.</summary>
    long Length { get; }

    /// <summary>Writes the bytes (one whole line, its end included) at the end of the file in one write.</summary>
    void Append(ReadOnlySpan<byte> line);

    /// <summary>Hands anything still held in the process to the system; called before closing.</summary>
    void Flush();
}

/// <summary>Where the writers of lines get their files, and how they roll one over; tests put failing ones in its place.</summary>
public interface ILineFileSystem
{
    /// <exception cref="IOException">The file cannot be opened or is refused (<see cref="FileRefusedException"/>).</exception>
    ILineFile OpenAppend(string folder, string name);

    /// <summary>Renames folder/from to folder/to, replacing what is at <paramref name="to"/> when <paramref name="overwrite"/>.</summary>
    void Rename(string folder, string from, string to, bool overwrite);
}

/// <summary>The real files, opened the safe way.</summary>
public sealed class GameFileSystem : ILineFileSystem
{
    public static readonly GameFileSystem Instance = new();

    public ILineFile OpenAppend(string folder, string name) => GameFiles.OpenAppend(folder, name);

    // A rename moves the entry itself: a link put at either name is moved or replaced, never written through.
    public void Rename(string folder, string from, string to, bool overwrite) =>
        File.Move(GameFiles.PathIn(folder, from), GameFiles.PathIn(folder, to), overwrite);
}

/// <summary>
/// A file the game holds open: by its own handle where the safe opens work (Linux), by a base
/// library stream elsewhere.
/// </summary>
public abstract class OpenGameFile : IDisposable
{
    private protected readonly SafeFileHandle? handle;
    private protected readonly FileStream? stream;

    private protected OpenGameFile(string path, SafeFileHandle handle)
    {
        Path = path;
        this.handle = handle;
    }

    private protected OpenGameFile(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    public string Path { get; }

    public void Dispose()
    {
        handle?.Dispose();
        stream?.Dispose();
    }
}

/// <summary>A file open for appending whole lines; see <see cref="GameFiles"/>.</summary>
public sealed class AppendFile : OpenGameFile, ILineFile
{
    internal AppendFile(string path, SafeFileHandle handle)
        : base(path, handle)
    {
    }

    private AppendFile(string path, FileStream stream)
        : base(path, stream)
    {
    }

    public long Length => handle is not null ? LinuxFiles.SizeOf(handle) : stream!.Length;

    /// <summary>Which file is open; null where it cannot be told.</summary>
    public FileIdentity? Identity => handle is not null ? LinuxFiles.IdentityOf(handle) : null;

    public void Append(ReadOnlySpan<byte> line)
    {
        if (handle is not null)
        {
            LinuxFiles.WriteAll(handle, line, Path);
            return;
        }

        stream!.Seek(0, SeekOrigin.End);
        stream.Write(line);
        stream.Flush();
    }

    public void Flush() => stream?.Flush();

    internal static AppendFile Portable(string path)
    {
        GameFiles.CheckPortable(path);
        // No buffer: every line is handed to the system in the one call that writes it.
        var options = GameFiles.NewFileOptions(FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        options.BufferSize = 0;
        return new AppendFile(path, new FileStream(path, options));
    }
}

/// <summary>An exclusive lock on a file, held while this object lives; see <see cref="GameFiles.TryLock"/>.</summary>
public sealed class HeldLock : OpenGameFile
{
    internal HeldLock(string path, SafeFileHandle handle)
        : base(path, handle)
    {
    }

    private HeldLock(string path, FileStream stream)
        : base(path, stream)
    {
    }

    /// <summary>
    /// True while the name still leads to the file we locked. A lock file removed (or replaced)
    /// by someone else leaves us holding a lock on a file no other copy can find, so another copy
    /// may have started and taken a new lock under the same name.
    /// </summary>
    public bool StillHeld
    {
        get
        {
            if (handle is null)
            {
                // Windows keeps an open file's name from being removed; elsewhere the name must at least still be there.
                return OperatingSystem.IsWindows() || File.Exists(Path);
            }

            var held = LinuxFiles.IdentityOf(handle);
            return held is not null && GameFiles.IdentityOf(Path) == held;
        }
    }

    /// <summary>The base library's lock: exclusive sharing (an advisory lock on Unix, a sharing lock on Windows).</summary>
    internal static HeldLock? Portable(string path)
    {
        GameFiles.CheckPortable(path);
        try
        {
            return new HeldLock(path, new FileStream(path, GameFiles.NewFileOptions(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)));
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && (e.HResult == 11 || e.HResult == 35 || (e.HResult & 0xFFFF) == 32))
        {
            return null;
        }
    }
}

/// <summary>The few system calls the safe opens need on Linux.</summary>
internal static partial class LinuxFiles
{
    public const int ReadOnly = 0x0;
    public const int WriteOnly = 0x1;
    public const int ReadWrite = 0x2;
    public const int Append = 0x400;

    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasics = 0x7FF;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkType = 0xA000;
    private const int PipeType = 0x1000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private const uint RenameNoReplaceFlag = 1;

    private const int NoSuchFile = 2;
    private const int Interrupted = 4;
    private const int NoReader = 6;
    private const int NotAFolder = 20;
    private const int WouldBlock = 11;
    private const int Exists = 17;
    private const int IsAFolder = 21;
    private const int InvalidArgument = 22;
    private const int NotSupported = 38;
    private const int TooManyLinks = 40;

    // Architectures differ in this one flag's value.
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>Opens a regular file by name, never through a link, creating it (exclusively, then opening that) when missing.</summary>
    public static SafeFileHandle OpenRegular(string path, int access) => OpenByName(path, access, createMissing: true)!;

    /// <summary>Opens a regular file by name, never through a link; null when nothing stands at the name.</summary>
    public static SafeFileHandle? OpenExisting(string path, int access) => OpenByName(path, access, createMissing: false);

    private static SafeFileHandle? OpenByName(string path, int access, bool createMissing)
    {
        for (int attempt = 0; ; attempt++)
        {
            // Non-blocking, so a pipe at the name is opened (and refused) at once rather than waiting for a writer.
            int fd = Open(path, access | NoFollow | NonBlocking | CloseOnExec);
            if (fd >= 0)
            {
                var handle = new SafeFileHandle(fd, ownsHandle: true);
                var type = TypeOf(handle);
                if (type != RegularType)
                {
                    handle.Dispose();
                    throw Refused(type);
                }

                return handle;
            }

            int errno = Marshal.GetLastPInvokeError();
            switch (errno)
            {
                case Interrupted:
                    continue;
                case TooManyLinks:
                    throw Refused(LinkType);
                case NoReader:
                    throw Refused(PipeType);
                case IsAFolder:
                    throw Refused(DirectoryType);
                case NoSuchFile or NotAFolder when !createMissing:
                    // Nothing there, or no folder to hold it.
                    return null;
                case NoSuchFile when attempt < 3:
                    CreateExclusively(path);
                    continue;
                default:
                    throw ErrorFor(errno, path);
            }
        }
    }

    public static bool TryLockExclusive(SafeFileHandle handle)
    {
        while (true)
        {
            if (Flock(handle, LockExclusive | LockNonBlocking) == 0)
            {
                return true;
            }

            int errno = Marshal.GetLastPInvokeError();
            if (errno == WouldBlock)
            {
                return false;
            }

            if (errno != Interrupted)
            {
                throw ErrorFor(errno, "the lock");
            }
        }
    }

    public static unsafe void WriteAll(SafeFileHandle handle, ReadOnlySpan<byte> bytes, string path)
    {
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = Write(handle, start + done, (nuint)(bytes.Length - done));
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == Interrupted)
                    {
                        continue;
                    }

                    throw ErrorFor(errno, path);
                }

                // Only a disk that fills up mid-line writes part of one; the rest then fails and is reported.
                done += (int)n;
            }
        }
    }

    /// <summary>Reads what comes next into the buffer; 0 at the end of the file.</summary>
    public static unsafe int Read(SafeFileHandle handle, Span<byte> buffer, string path)
    {
        fixed (byte* start = buffer)
        {
            while (true)
            {
                nint n = ReadInto(handle, start, (nuint)buffer.Length);
                if (n >= 0)
                {
                    return (int)n;
                }

                int errno = Marshal.GetLastPInvokeError();
                if (errno != Interrupted)
                {
                    throw ErrorFor(errno, path);
                }
            }
        }
    }

    /// <summary>
    /// Renames the entry at <paramref name="from"/> itself to <paramref name="to"/>; false when something
    /// already stands at <paramref name="to"/> (it is never replaced).
    /// </summary>
    public static bool RenameNoReplace(string from, string to)
    {
        while (true)
        {
            int errno;
            try
            {
                if (Rename2(AtFdCwd, from, AtFdCwd, to, RenameNoReplaceFlag) == 0)
                {
                    return true;
                }

                errno = Marshal.GetLastPInvokeError();
            }
            catch (EntryPointNotFoundException)
            {
                // A C library older than the call.
                errno = NotSupported;
            }

            switch (errno)
            {
                case Interrupted:
                    continue;
                case Exists:
                    return false;
                case NotSupported or InvalidArgument:
                    // A file system that cannot promise it: look, then rename, as the base library would.
                    if (Path.Exists(to) || new FileInfo(to).LinkTarget is not null)
                    {
                        return false;
                    }

                    if (RenameOld(from, to) == 0)
                    {
                        return true;
                    }

                    throw ErrorFor(Marshal.GetLastPInvokeError(), from);
                default:
                    throw ErrorFor(errno, from);
            }
        }
    }

    public static long SizeOf(SafeFileHandle handle)
    {
        Span<byte> buffer = stackalloc byte[256];
        StatHandle(handle, buffer);
        return (long)BitConverter.ToUInt64(buffer[40..]);
    }

    public static FileIdentity? IdentityOf(SafeFileHandle handle)
    {
        Span<byte> buffer = stackalloc byte[256];
        return StatxAt(handle, "", AtEmptyPath, StatxBasics, buffer) == 0 ? IdentityIn(buffer) : null;
    }

    public static FileIdentity? IdentityOfName(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        return Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxBasics, buffer) == 0 ? IdentityIn(buffer) : null;
    }

    private static FileIdentity IdentityIn(ReadOnlySpan<byte> statx) =>
        new(((ulong)BitConverter.ToUInt32(statx[136..]) << 32) | BitConverter.ToUInt32(statx[140..]), BitConverter.ToUInt64(statx[32..]));

    private static int TypeOf(SafeFileHandle handle)
    {
        Span<byte> buffer = stackalloc byte[256];
        StatHandle(handle, buffer);
        return BitConverter.ToUInt16(buffer[28..]) & TypeMask;
    }

    private static void StatHandle(SafeFileHandle handle, Span<byte> buffer)
    {
        if (StatxAt(handle, "", AtEmptyPath, StatxBasics, buffer) != 0)
        {
            throw ErrorFor(Marshal.GetLastPInvokeError(), "an open file");
        }
    }

    private static FileRefusedException Refused(int type) => type switch
    {
        DirectoryType => new("it is a folder, not a file", RefusedEntry.Folder),
        PipeType => new("it is a pipe, not a file", RefusedEntry.Pipe),
        LinkType => new("it is a link, not a file", RefusedEntry.Link),
        _ => new("it is a device, not a file", RefusedEntry.Device),
    };

    /// <summary>The base library's exclusive create (O_CREAT | O_EXCL, 0600), which never follows a link.</summary>
    private static void CreateExclusively(string path)
    {
        try
        {
            new FileStream(path, GameFiles.NewFileOptions(FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)).Dispose();
        }
        catch (IOException) when (Path.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            // Something appeared meanwhile: the next open looks at what it is.
        }
    }

    private static IOException ErrorFor(int errno, string what) =>
        new($"{Marshal.GetPInvokeErrorMessage(errno)} : '{what}'", errno);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static unsafe partial nint ReadInto(SafeFileHandle fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "renameat2", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Rename2(int fromFolder, string from, int toFolder, string to, uint flags);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RenameOld(string from, string to);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(SafeFileHandle fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatxAt(SafeFileHandle dirfd, string path, int flags, uint mask, Span<byte> buffer);
}
