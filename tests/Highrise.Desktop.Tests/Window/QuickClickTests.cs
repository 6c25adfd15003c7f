using System.Diagnostics;
using System.Text;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Window;
using Highrise.Tests.Shared;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Window;

/// <summary>
/// Real clicks on the built game's board, sent by xdotool through a private X server as a mouse
/// sends them: ten heights chosen by key, each put on its cell by a click. Counted by the blocks the
/// game says went up.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class QuickClickTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>The 5 × 5 board's cells in the flat view of a 1280 × 800 window: the first two rows, a height each.</summary>
    private static readonly (int X, int Y, int Height)[] Cells =
    [
        (453, 197, 1), (556, 197, 2), (659, 197, 3), (762, 197, 4), (865, 197, 5),
        (453, 300, 2), (556, 300, 3), (659, 300, 4), (762, 300, 5), (865, 300, 1),
    ];

    private readonly string temp = Directory.CreateTempSubdirectory("highrise-clicks-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact(Needs = ["Xvfb", "xdotool"])]
    [Promise("On Linux every press and release of the mouse button reaches the game, however quickly they follow each other")]
    public void Ten_clicks_whose_press_and_release_come_together_put_up_ten_blocks()
    {
        var (placed, log) = Click("click 1", portable: false);

        Assert.True(placed == Cells.Length, $"{placed} of {Cells.Length} quick clicks put a block up\n{log}");
        Assert.DoesNotContain("Mouse button events are not heard", log, StringComparison.Ordinal);
    }

    [WindowFact(Needs = ["Xvfb", "xdotool"])]
    [Promise("a click whose press and release arrive in one look is not heard (a click held for a moment always is)")]
    public void Through_the_portable_route_alone_a_click_held_for_a_moment_lands_every_time()
    {
        var (placed, log) = Click("mousedown 1 sleep 0.1 mouseup 1", portable: true);

        Assert.True(placed == Cells.Length, $"{placed} of {Cells.Length} held clicks put a block up\n{log}");
        Assert.Contains($"Mouse button events are not heard (switched off by {DesktopOptions.PortableInputVariable})", log, StringComparison.Ordinal);
        Assert.Contains("A still window polls for input instead of waiting for it", log, StringComparison.Ordinal);

        // What the portable route misses, for the record: a press and a release read in one look.
        var (quick, _) = Click("click 1", portable: true);
        output.WriteLine($"portable route: {quick} of {Cells.Length} quick clicks put a block up");
    }

    /// <summary>Starts the game on a 5 × 5 level, shows it flat, and clicks each cell after choosing its height; answers the blocks put up and the log.</summary>
    private (int Placed, string Log) Click(string click, bool portable)
    {
        string run = Path.Combine(temp, portable ? "portable" : "default", click.Split(' ')[0]);
        string state = Path.Combine(run, "state");
        using var display = new PrivateDisplay();
        var environment = new Dictionary<string, string> { [DesktopOptions.NoAudioVariable] = "1" };
        if (portable)
        {
            environment[DesktopOptions.PortableInputVariable] = "1";
        }

        using var game = display.StartGame(["--prefs-dir", Path.Combine(run, "prefs"), "--state-dir", state, "--windowed", "1280x800", "--start", "5x5"], environment);
        string window = display.GameWindow(game);
        var script = new StringBuilder();
        // The first start shows how to play: Enter puts it away. Then the flat view, where the cells stand still.
        script.Append("key Return\nsleep 1\nkey v\nsleep 1.5\n");
        foreach (var (x, y, height) in Cells)
        {
            script.Append(System.Globalization.CultureInfo.InvariantCulture, $"key {height}\nsleep 0.3\nmousemove --window {window} {x} {y}\nsleep 0.3\n{click}\nsleep 0.5\n");
        }

        display.Xdotool(script.ToString());
        Thread.Sleep(1000);
        game.Kill(entireProcessTree: true);
        game.WaitForExit();
        string log = File.ReadAllText(Path.Combine(state, DesktopLogging.LogFileName));
        int placed = log.Split('\n').Count(line => line.Contains(" goes up on cell ", StringComparison.Ordinal));
        return (placed, log);
    }

    /// <summary>An Xvfb of its own, stopped on dispose.</summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private readonly Process server;

        public PrivateDisplay()
        {
            var start = new ProcessStartInfo(VirtualDisplay.FindOnPath("Xvfb")!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x800x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(arg);
            }

            server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            Assert.True(line.Wait(TimeSpan.FromSeconds(20)) && !string.IsNullOrWhiteSpace(line.Result), "Xvfb did not report its display");
            Name = ":" + line.Result!.Trim();
        }

        public string Name { get; }

        public Process StartGame(IEnumerable<string> arguments, Dictionary<string, string> environment)
        {
            var start = new ProcessStartInfo(GameProgram.DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(GameProgram.GameAssembly());
            foreach (var arg in arguments)
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["DISPLAY"] = Name;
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

        /// <summary>The id of the game's window once it is shown (a minute at most).</summary>
        public string GameWindow(Process game)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromMinutes(1) && !game.HasExited)
            {
                var found = Xdotool("search --onlyvisible --name ^Highrise$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0 && found[0].All(char.IsAsciiDigit))
                {
                    // Shown is not yet drawn: a moment for the first frames.
                    Thread.Sleep(1500);
                    return found[0];
                }

                Thread.Sleep(100);
            }

            Assert.Fail($"no game window appeared (the game {(game.HasExited ? $"ended with {game.ExitCode}" : "runs")})");
            return "";
        }

        /// <summary>Runs xdotool on this display: one command line, or a script of several lines on its input.</summary>
        public string Xdotool(string commands)
        {
            var start = new ProcessStartInfo(VirtualDisplay.FindOnPath("xdotool")!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            start.Environment["DISPLAY"] = Name;
            bool script = commands.Contains('\n', StringComparison.Ordinal);
            if (script)
            {
                start.ArgumentList.Add("-");
            }
            else
            {
                foreach (var word in commands.Split(' '))
                {
                    start.ArgumentList.Add(word);
                }
            }

            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (script)
            {
                process.StandardInput.Write(commands);
            }

            process.StandardInput.Close();
            Assert.True(process.WaitForExit(120_000), "xdotool did not finish");
            Assert.True(process.ExitCode == 0 || !script, $"xdotool: exit {process.ExitCode}\n{stderr.Result}");
            return stdout.Result;
        }

        public void Dispose()
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }

            server.Dispose();
        }
    }
}
