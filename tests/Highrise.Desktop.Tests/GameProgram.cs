using System.Diagnostics;

namespace Highrise.Desktop.Tests;

/// <summary>Runs the built game under xvfb-run with the given arguments and environment, and collects what it printed.</summary>
internal static class GameProgram
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public static string? XvfbRun => VirtualDisplay.FindOnPath("xvfb-run");

    /// <param name="screen">
    /// The virtual screen's size. Left out, the screen is 1280 × 800 and the window fills it (as the
    /// click points of most tests assume) unless the arguments ask for a size; given, the game opens
    /// its window as it would on a desktop of that size. Sub-commands (icon, levels) open no game
    /// window and take no window size.
    /// </param>
    public static (int ExitCode, string Printed) Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment, string? screen = null)
    {
        var start = new ProcessStartInfo(XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var args = arguments.ToList();
        bool subCommand = args.Count > 0 && !args[0].StartsWith('-');
        if (screen == null && !subCommand && !args.Contains("--windowed"))
        {
            args.AddRange(["--windowed", "1280x800"]);
        }

        foreach (var arg in new[] { "-a", "-s", $"-screen 0 {screen ?? "1280x800"}x24", DotnetHost(), GameAssembly() }.Concat(args))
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
    /// Starts the built game under xvfb-run and leaves it running. The environment reaches the game
    /// only (through env), so xvfb-run keeps its own temp folder where it always does.
    /// </summary>
    public static Running Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var env = environment.Select(pair => $"{pair.Key}={pair.Value}");
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x800x24", "env" }.Concat(env).Concat([DotnetHost(), GameAssembly()]).Concat(arguments))
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("DISPLAY");
        var process = Process.Start(start)!;
        return new Running(process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }

    /// <summary>A game started by <see cref="Start"/>; disposing it ends the game and xvfb-run if they still run.</summary>
    public sealed class Running(Process process, Task<string> stdout, Task<string> stderr) : IDisposable
    {
        public Process Process => process;

        /// <summary>What xvfb-run and the game printed, once xvfb-run has ended.</summary>
        public string Printed => $"stdout:\n{stdout.Result}\nstderr:\n{stderr.Result}";

        /// <summary>
        /// Waits until the game's log in <paramref name="stateFolder"/> holds <paramref name="line"/>, and
        /// answers the game's own process (a child of xvfb-run, found by its state folder on its command line).
        /// </summary>
        public Process WaitForGame(string stateFolder, string line, TimeSpan timeout)
        {
            var log = Path.Combine(stateFolder, "highrise.log");
            var clock = Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains(line, StringComparison.Ordinal)))
            {
                Assert.True(clock.Elapsed < timeout && !process.HasExited, $"the game did not log '{line}' within {timeout}");
                Thread.Sleep(100);
            }

            foreach (var folder in Directory.EnumerateDirectories("/proc"))
            {
                if (int.TryParse(Path.GetFileName(folder), out var pid) && pid != process.Id
                    && TryRead(Path.Combine(folder, "cmdline")) is { } command
                    && command.Contains("highrise.dll", StringComparison.Ordinal) && command.Contains(stateFolder, StringComparison.Ordinal)
                    && !command.StartsWith("/bin/sh", StringComparison.Ordinal) && !command.Contains("\0env\0", StringComparison.Ordinal))
                {
                    return Process.GetProcessById(pid);
                }
            }

            Assert.Fail("the game's process was not found");
            return null!;
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }

            process.Dispose();
        }

        private static string? TryRead(string path)
        {
            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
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

    public static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>The game as the desktop project built it, in the same configuration as these tests.</summary>
    public static string GameAssembly()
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
