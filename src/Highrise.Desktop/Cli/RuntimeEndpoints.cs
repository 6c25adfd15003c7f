using Highrise.Engine.Prefs;

namespace Highrise.Desktop.Cli;

/// <summary>
/// The .NET runtime opens a diagnostics socket and a pair of debugger pipes in the temp folder for
/// every process, named by its process id, before the game's first line runs; it removes them
/// when the process exits normally, but a killed game leaves them behind (thousands, over many
/// runs). The runtime's own switch for them is an environment variable only (no runtime
/// configuration property turns them off), and a player does not set it, so the game takes its
/// own entries out of the folder at start: the runtime keeps its open ends, nothing outside can
/// reach them, and nothing is left when the process dies. Someone who sets DOTNET_EnableDiagnostics
/// (to attach a tracer, say) gets the runtime's own behaviour.
/// </summary>
internal static class RuntimeEndpoints
{
    public const string RuntimeSwitch = "DOTNET_EnableDiagnostics";

    /// <summary>Removes this process's diagnostics socket and debugger pipes; answers how many were removed.</summary>
    public static int RemoveOwn(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return 0;
        }

        if (environment(RuntimeSwitch) is { Length: > 0 } || environment("COMPlus_EnableDiagnostics") is { Length: > 0 })
        {
            return 0;
        }

        return RemoveOwn(Path.GetTempPath(), Environment.ProcessId);
    }

    /// <summary>The entries of process <paramref name="processId"/> in <paramref name="folder"/>: sockets and pipes only, never a regular file or a folder.</summary>
    public static int RemoveOwn(string folder, int processId)
    {
        int removed = 0;
        try
        {
            foreach (var pattern in new[] { $"dotnet-diagnostic-{processId}-*-socket", $"clr-debug-pipe-{processId}-*-in", $"clr-debug-pipe-{processId}-*-out" })
            {
                foreach (var path in Directory.EnumerateFileSystemEntries(folder, pattern, SearchOption.TopDirectoryOnly))
                {
                    if (new FileInfo(path).LinkTarget is null && NativeFiles.KindOf(path) is FileKind.Pipe or FileKind.Other)
                    {
                        File.Delete(path);
                        removed++;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only tidiness is lost: the runtime removes them itself at a normal exit.
        }

        return removed;
    }
}
