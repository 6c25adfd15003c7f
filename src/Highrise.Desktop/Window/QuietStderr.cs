using System.Runtime.InteropServices;

namespace Highrise.Desktop.Window;

/// <summary>
/// Keeps what native libraries print straight to the process's stderr and stdout out of the player's
/// terminal while it is in use: the sound system's device probe writes dozens of lines to stderr when
/// no device exists, and the graphics library its own warning to stdout. The game's own log lines go
/// through the logger, before and after.
/// </summary>
internal sealed partial class QuietStderr : IDisposable
{
    private const int StdoutFd = 1;
    private const int StderrFd = 2;
    private const int WriteOnly = 1;
    private readonly int saved = -1;
    private readonly int savedOut = -1;

    public QuietStderr()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return;
        }

        try
        {
            Console.Error.Flush();
            Console.Out.Flush();
            int sink = Open("/dev/null", WriteOnly);
            if (sink < 0)
            {
                return;
            }

            saved = Redirect(StderrFd, sink);
            savedOut = Redirect(StdoutFd, sink);
            Close(sink);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = savedOut = -1;
        }
    }

    public void Dispose()
    {
        // What the C library still holds in its buffers goes to the sink too, not to the terminal later.
        if (saved >= 0 || savedOut >= 0)
        {
            FlushAll(0);
        }

        Restore(StderrFd, saved);
        Restore(StdoutFd, savedOut);
    }

    /// <summary>Points a descriptor at the sink; answers a copy of what it was, or -1 when it was left alone.</summary>
    private static int Redirect(int fd, int sink)
    {
        int copy = Dup(fd);
        if (copy >= 0 && Dup2(sink, fd) < 0)
        {
            Close(copy);
            copy = -1;
        }

        return copy;
    }

    private static void Restore(int fd, int copy)
    {
        if (copy >= 0)
        {
            Dup2(copy, fd);
            Close(copy);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int FlushAll(nint stream);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
