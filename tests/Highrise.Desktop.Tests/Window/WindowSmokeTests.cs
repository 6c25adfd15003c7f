/*
 * Runs the built game as a child process under xvfb-run and judges it by its exit code and its log
 * file. The launcher is looked up on PATH, and the game assembly is found by walking up from the
 * test output folder to the solution root. Preferences and state go to a fresh temp folder, and an
 * environment variable makes the game end itself after 30 frames. Only after the process has
 * exited is the log read from the state folder, which Dispose then removes.
 */
using System.Diagnostics;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Tests.Render;
using Highrise.Desktop.Window;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Window;

/// <summary>Starts the built game on a virtual display and lets it close itself after a few frames.</summary>
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Only the path is built here, with a GUID so that runs at the same time don't share state.
    /// Dispose checks that the folder exists because a test that fails early may never have had it
    /// created.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "highrise-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [WindowFact]
    public async Task The_window_opens_draws_and_closes_with_exit_code_zero()
    {
        // Null is ruled out by WindowFact, which skips the test when xvfb-run is not on PATH.
        var xvfbRun = FindOnPath("xvfb-run")!;

        var stateFolder = Path.Combine(temp, "state");
        var start = new ProcessStartInfo(xvfbRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The options of xvfb-run must precede the command it runs. ArgumentList passes each entry
        // as one argument, so the screen setting keeps its spaces.
        foreach (var arg in new[]
        {
            "-a", "-s", "-screen 0 1280x800x24",
            DotnetHost(), GameAssembly(),
            "--prefs-dir", Path.Combine(temp, "prefs"), "--state-dir", stateFolder, "--windowed", "1024x640",
        })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment[GameWindow.ExitAfterFramesVariable] = "30";

        using var process = Process.Start(start)!;
        // Both pipes are drained while the game runs: a full pipe would block it, and the wait
        // below would end in the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(Timeout))
        {
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // The game and the display server run below xvfb-run, so killing that process
                // alone could leave them behind.
                process.Kill(entireProcessTree: true);
                Assert.Fail($"The game did not close itself within {Timeout}.");
            }
        }

        var printed = $"stdout:\n{await stdout}\nstderr:\n{await stderr}";
        output.WriteLine(printed);
        Assert.True(process.ExitCode == ExitCodes.Ok, $"exit code {process.ExitCode}\n{printed}");
        var log = File.ReadAllText(Path.Combine(stateFolder, DesktopLogging.LogFileName));
        Assert.Contains("Window closed after 30 frames", log, StringComparison.Ordinal);

        // Short clicks are heard as press and release events, not only as the button's state once a frame.
        Assert.DoesNotContain("Mouse button events are not heard", log, StringComparison.Ordinal);
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>The game as the desktop project built it, in the same configuration as these tests.</summary>
    private static string GameAssembly()
    {
        // The last two folders name the build: from bin/Debug/X, the framework is X and the
        // configuration is Debug.
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testOutput.Name;
        var configuration = testOutput.Parent!.Name;

        var root = testOutput;
        // Ends with null once the file system root is passed without finding the solution file.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Highrise.slnx")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        var game = Path.Combine(root.FullName, "src", "Highrise.Desktop", "bin", configuration, framework, "highrise.dll");
        Assert.True(File.Exists(game), $"{game} is missing: build the solution first.");
        return game;
    }
}
