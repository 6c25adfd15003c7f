using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Highrise.Desktop.Tests;

/// <summary>
/// An X display for window tests run inside the test process: the one in DISPLAY when there is one,
/// else a private Xvfb started here (1280 × 800, 24-bit) and stopped on dispose. When neither can be
/// had, <see cref="Available"/> is false and says why (the window tests are skipped before that when Xvfb is missing).
/// The display keeps a connection of its own open all along: an X server that sees its last client go
/// resets, and a window opened while it does (the next test's, right after one closed) fails to open.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;
    private nint keepAlive;

    public VirtualDisplay()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing)
        {
            Name = existing;
            keepAlive = Connect(Name);
            return;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Why = "neither DISPLAY nor Xvfb is available";
            return;
        }

        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-noreset", "-screen", "0", "1280x800x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        server = Process.Start(start);
        if (server == null)
        {
            Why = "Xvfb did not start";
            return;
        }

        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Why = "Xvfb did not report its display";
            Stop();
            return;
        }

        Name = ":" + line.Result.Trim();

        // The window library reads DISPLAY from the process's native environment, which
        // Environment.SetEnvironmentVariable does not change on Unix.
        _ = SetEnv("DISPLAY", Name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        keepAlive = Connect(Name);
    }

    public string? Name { get; }

    public bool Available => Name != null;

    public string Why { get; } = "";

    public void Dispose()
    {
        if (keepAlive != 0)
        {
            _ = Native.XCloseDisplay(keepAlive);
            keepAlive = 0;
        }

        if (server != null)
        {
            _ = UnsetEnv("DISPLAY");
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Stop();
        }
    }

    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    private void Stop()
    {
        try
        {
            if (server is { HasExited: false })
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        server?.Dispose();
    }

    /// <summary>A connection to the display, or 0 without the X library (the window tests then fail to open their windows anyway).</summary>
    private static nint Connect(string display)
    {
        try
        {
            return Native.XOpenDisplay(Utf8(display));
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
    }

    private static int SetEnv(string name, string value, int overwrite) => Native.setenv(Utf8(name), Utf8(value), overwrite);

    private static int UnsetEnv(string name) => Native.unsetenv(Utf8(name));

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text + "\0");

    private static class Native
    {
        [DllImport("libc")]
        public static extern int setenv(byte[] name, byte[] value, int overwrite);

        [DllImport("libc")]
        public static extern int unsetenv(byte[] name);

        [DllImport("libX11.so.6")]
        public static extern nint XOpenDisplay(byte[] name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(nint display);
    }
}

/// <summary>Window tests share one display and never run side by side: the window library is one per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "window";
}
