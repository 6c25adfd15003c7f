using System.Runtime.InteropServices;
using Highrise.Engine.Diagnostics;

namespace Highrise.Desktop.Cli;

/// <summary>
/// The lines that tell a bug report what the player ran: the game's version, the system and its
/// kernel, the .NET runtime, the folders in use, and once the window is open the graphics driver,
/// the window system and the monitor scale. Each line goes to the log as it is learnt and is kept
/// for a crash report.
/// </summary>
public sealed class SystemReport
{
    private readonly List<string> lines = [];
    private readonly Lock gate = new();

    /// <summary>The lines so far, in the order they were learnt.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>The lines known before any window: the game, the system, the runtime and the folders.</summary>
    internal static SystemReport AtStart(GameLog log, string prefsFolder, string stateFolder, string? logFile, Func<string, string?> environment)
    {
        var report = new SystemReport();
        report.Add(log, $"Highrise {HighriseCommandLine.Version}.");
        report.Add(log, $"System: {OperatingSystemName()}; kernel {KernelName()}; {RuntimeInformation.OSArchitecture}.");
        report.Add(log, $"Runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.ProcessArchitecture}).");
        report.Add(log, $"Session: {SessionName(environment)}.");
        report.Add(log, $"Folders: preferences {prefsFolder}; state {stateFolder}; log {logFile ?? "(stderr only)"}.");
        return report;
    }

    /// <summary>Logs the line and keeps it for a crash report.</summary>
    public void Add(GameLog log, string line)
    {
        lock (gate)
        {
            lines.Add(line);
        }

        log.Info(line);
    }

    /// <summary>
    /// The window system the game's window goes through, read from the session's variables: the
    /// window library draws through X11 on Linux, under Wayland by way of its X server.
    /// </summary>
    public static string WindowSystem(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            return "Windows desktop";
        }

        if (OperatingSystem.IsMacOS())
        {
            return "macOS desktop";
        }

        string display = environment("DISPLAY") is { Length: > 0 } name ? $"X11 on {name}" : "X11";
        bool wayland = environment("WAYLAND_DISPLAY") is { Length: > 0 } || string.Equals(environment("XDG_SESSION_TYPE"), "wayland", StringComparison.OrdinalIgnoreCase);
        return wayland ? $"{display}, in a Wayland session (through XWayland)" : display;
    }

    private static string SessionName(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux())
        {
            return WindowSystem(environment);
        }

        var type = environment("XDG_SESSION_TYPE") is { Length: > 0 } kind ? kind : "unknown type";
        var desktop = environment("XDG_CURRENT_DESKTOP") is { Length: > 0 } named ? named : "no desktop named";
        return $"{type}, {desktop}; {WindowSystem(environment)}";
    }

    /// <summary>The distribution's own name on Linux (os-release), else the system's description.</summary>
    private static string OperatingSystemName()
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (var path in new[] { "/etc/os-release", "/usr/lib/os-release" })
            {
                try
                {
                    var pretty = File.ReadLines(path).FirstOrDefault(l => l.StartsWith("PRETTY_NAME=", StringComparison.Ordinal));
                    if (pretty is not null)
                    {
                        return pretty["PRETTY_NAME=".Length..].Trim('"', '\'', ' ');
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The next file, or the system's own description.
                }
            }

            return "Linux";
        }

        return OperatingSystem.IsMacOS() ? $"macOS {Environment.OSVersion.Version}" : OperatingSystem.IsWindows() ? $"Windows {Environment.OSVersion.Version}" : RuntimeInformation.OSDescription;
    }

    /// <summary>The kernel's name and release ("Linux 6.1.0-18-amd64"); the system's own version number elsewhere.</summary>
    private static string KernelName()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return $"{File.ReadAllText("/proc/sys/kernel/ostype").Trim()} {File.ReadAllText("/proc/sys/kernel/osrelease").Trim()}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "Linux (release unknown)";
            }
        }

        return Environment.OSVersion.VersionString;
    }
}
