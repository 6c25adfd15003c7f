using Highrise.Desktop.Window;

namespace Highrise.Desktop.Tests.Window;

public class NativeHeapTests
{
    [Fact]
    public void On_linux_the_c_library_takes_the_heap_settings()
    {
        // Elsewhere the settings are not asked for; on Linux a wrong library or entry name would
        // silently leave the heap as it was, so the call must say it was applied.
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Configure());
    }
}
