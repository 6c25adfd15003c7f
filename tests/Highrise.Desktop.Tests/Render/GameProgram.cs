using System.Diagnostics;

namespace Highrise.Desktop.Tests.Render;

/// <summary>Runs the built game under xvfb-run with the given arguments and environment, and collects what it printed.</summary>
internal static class GameProgram
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public static string? XvfbRun => VirtualDisplay.FindOnPath("xvfb-run");

    public static (int ExitCode, string Printed) Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x800x24", DotnetHost(), GameAssembly() }.Concat(arguments))
        {
            start.ArgumentList.Add(arg);
        }

        // The window's own display comes from xvfb-run, whatever the test process has.
        start.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        return Collect(start, "close itself");
    }

    /// <summary>
    /// Starts the built game under xvfb-run (a display of its own) and hands it over running; the
    /// caller ends it, or kills <see cref="GameUnder"/> to end the game alone.
    /// </summary>
    public static Process Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x800x24", DotnetHost(), GameAssembly() }.Concat(arguments))
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The game process xvfb-run started (its child running the game's assembly); null until it runs.</summary>
    public static Process? GameUnder(Process xvfbRun)
    {
        foreach (var stat in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(stat), out int pid))
            {
                continue;
            }

            try
            {
                // "pid (name) state ppid ...": the parent's id is the second field after the name.
                var text = File.ReadAllText(Path.Combine(stat, "stat"));
                var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
                if (int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) == xvfbRun.Id
                    && File.ReadAllText(Path.Combine(stat, "cmdline")).Contains("highrise.dll", StringComparison.Ordinal))
                {
                    return Process.GetProcessById(pid);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException)
            {
                // Gone while being read, or not ours to read.
            }
        }

        return null;
    }

    /// <summary>Runs the built game as it is, without a virtual display: only what the environment gives it.</summary>
    public static (int ExitCode, string Printed) RunBare(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { GameAssembly() }.Concat(arguments))
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment)
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return Collect(start, "end");
    }

    /// <summary>Starts the game, waits for it to <paramref name="finish"/> and answers its exit code and what it printed.</summary>
    private static (int ExitCode, string Printed) Collect(ProcessStartInfo start, string finish)
    {
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not {finish} within {Timeout}.");
        }

        return (process.ExitCode, $"stdout:\n{stdout.Result}\nstderr:\n{stderr.Result}");
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>The game as the desktop project built it, in the same configuration as these tests.</summary>
    private static string GameAssembly()
    {
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = testOutput;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Highrise.slnx")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        var game = Path.Combine(root.FullName, "src", "Highrise.Desktop", "bin", testOutput.Parent!.Name, testOutput.Name, "highrise.dll");
        Assert.True(File.Exists(game), $"{game} is missing: build the solution first.");
        return game;
    }
}
