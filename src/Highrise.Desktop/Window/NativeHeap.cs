using System.Runtime.InteropServices;

namespace Highrise.Desktop.Window;

/// <summary>
/// How the C heap under the window library and the GL driver is kept. By default each thread that
/// allocates gets an arena of its own (the software GL driver runs one thread per core), and a large
/// block freed once raises the size from which blocks are mapped on their own, so the next large
/// ones (the atlases the game builds before upload) stay in the heap after they are freed. The game
/// allocates little natively and never from many threads at once: two arenas and a fixed threshold
/// keep about 2 MB less resident for the whole run.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt parameters of the GNU C library.
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Blocks at least this large are mapped on their own and go back to the system when freed.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    /// <summary>Arenas the heap may use, whatever the number of threads.</summary>
    public const int Arenas = 2;

    /// <summary>Applies the settings where the C library takes them; elsewhere it does nothing. True when applied.</summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // mallopt answers 1 on success; a C library without these settings answers 0 or lacks the call.
            return mallopt(ArenaMax, Arenas) == 1 & mallopt(MmapThreshold, LargeBlockBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
