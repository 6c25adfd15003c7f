using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Highrise.Desktop.Tests.Render;
using Highrise.Desktop.Window;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Window;

/// <summary>
/// A monkey at a real window: the built game runs on a private X server and xdotool sends it seeded
/// random input, as the X server delivers a person's: quick and slow clicks, drags, the wheel, keys
/// and chords, the window resized down to a few pixels and back, minimised, unmapped and mapped
/// again. Whatever it does, the game never stops on its own account and logs no error, in its log
/// or on stderr. A press on the main menu's Exit is a normal end: the game is started again and the
/// monkey goes on. Every session, short or long, first takes the window through sizes no window
/// manager would allow, down to 1 × 1, with input at each. HIGHRISE_LONG_RUNS=1 sends each session
/// many more events (over 20,000 in all).
/// </summary>
public sealed class WindowMonkeyTests(ITestOutputHelper output) : IDisposable
{
    private const int EventsPerBatch = 120;

    private static readonly bool LongRun = Environment.GetEnvironmentVariable("HIGHRISE_LONG_RUNS") == "1";

    private static readonly string[] Keys =
    [
        "Escape", "Return", "space", "Left", "Right", "Up", "Down", "1", "2", "3", "4", "5", "6", "7", "8",
        "Delete", "BackSpace", "p", "v", "q", "e", "w", "a", "s", "d", "Tab", "F11", "h", "c", "z",
    ];

    private static readonly string[] TinyKeys = ["Left", "Right", "Up", "Down", "1", "2", "3", "h", "c", "v"];

    private static readonly string[] Chords =
    [
        "ctrl+z", "ctrl+y", "ctrl+shift+z", "shift+Tab", "alt+Return", "ctrl+a", "ctrl+shift+Escape", "shift+1", "ctrl+Return",
    ];

    /// <summary>Window sizes no window manager would allow: a pixel, a line, a sliver, and the sizes where a layout's bounds cross.</summary>
    private static readonly (int Width, int Height)[] TinyWindows =
    [
        (1, 1), (2, 1), (1, 2), (3, 3), (1, 800), (1280, 1), (8, 6), (40, 30), (120, 80), (160, 100), (300, 200), (599, 369), (640, 400),
    ];

    private readonly string temp = Directory.CreateTempSubdirectory("highrise-monkey-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>The main menu (its panels, the board sizes, Settings, how to play), then a board of every size.</summary>
    public static TheoryData<string, int> Sessions => new()
    {
        { "", 11 },
        { "--start 3x3", 12 },
        { "--start 4x4 --difficulty medium", 13 },
        { "--start 5x5 --difficulty hard", 14 },
        { "--puzzle 6x6:medium:99", 15 },
        { "--puzzle 7x7:hard:4242", 16 },
    };

    [WindowTheory(Needs = ["xdotool"])]
    [MemberData(nameof(Sessions))]
    public void RandomInputThroughARealWindowNeverStopsTheGame(string arguments, int seed)
    {
        int events = LongRun ? 3_600 : 60;
        using var display = XServer.Start();
        var random = new Random(seed);
        var args = arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var prefs = Path.Combine(temp, "prefs");
        var state = Path.Combine(temp, "state");
        int sent = 0, starts = 0;
        var clock = Stopwatch.StartNew();
        var printed = new StringBuilder();
        while (sent < events)
        {
            using var game = Game.Start(display.Name, args, prefs, state);
            starts++;
            var window = display.GameWindow(game.Process);
            if (starts == 1)
            {
                int size = BoardSize(args);
                display.Xdotool(Tiny(random, window, size));
                int built = Log(state).Split('\n').Count(l => l.Contains(" goes up on cell ", StringComparison.Ordinal));
                // Not every key lands on a free cell (a puzzle's given blocks, the last block ending the game), but most do.
                Assert.True(built >= size * (size - 1), $"only {built} blocks went up before the tiny windows\n{Tail(state)}");
            }

            while (sent < events && !game.Process.HasExited)
            {
                int batch = Math.Min(EventsPerBatch, events - sent);
                // The Exit button may end the game part way through a batch; the rest of the batch
                // then has no window to go to, and the game's own exit is checked below.
                display.Xdotool(Script(random, window, batch, 1 + (sent / EventsPerBatch)), windowGone: () => game.Process.WaitForExit(5_000));
                sent += batch;
            }

            if (game.Process.HasExited)
            {
                // Only the Exit button ends a game by itself: a clean close, with no error logged.
                var ended = game.Finish(state);
                printed.Append(ended);
                Assert.True(game.Process.ExitCode == 0 && Log(state).Contains("Window closed after", StringComparison.Ordinal), $"the game stopped after {sent} events: exit {game.Process.ExitCode}\n{Tail(state)}\n{ended}");
                continue;
            }

            // Closed from outside, as a logout does: the game ends as after its close button.
            Assert.Equal(0, Terminate(game.Process.Id));
            var said = game.Finish(state);
            printed.Append(said);

            Assert.True(game.Process.ExitCode == 0, $"exit {game.Process.ExitCode} after {sent} events\n{Tail(state)}\n{said}");
        }

        output.WriteLine($"{arguments}: {sent} events and {TinyWindows.Length} tiny windows, {starts} starts, {clock.Elapsed.TotalSeconds:F1} s");
        var errors = ErrorLines(Log(state)).Concat(ErrorLines(printed.ToString())).ToList();
        Assert.True(errors.Count == 0, string.Join('\n', errors));
    }

    /// <summary>
    /// The log's error lines ("2026-12-26T03:11:45.120Z [error] ..."), each with the lines of its stack
    /// trace, and anything else that reads as a fault: an exception's name, a trace's frame, the
    /// runtime's own report of an unhandled one.
    /// </summary>
    internal static IEnumerable<string> ErrorLines(string text) =>
        text.Split('\n').Where(line => line.Contains(" [error] ", StringComparison.Ordinal) || line.StartsWith("[error]", StringComparison.Ordinal)
            || line.StartsWith("   at ", StringComparison.Ordinal) || line.Contains("Exception:", StringComparison.Ordinal)
            || line.StartsWith("Unhandled exception", StringComparison.Ordinal));

    /// <summary>
    /// The window through every tiny size with a wait for it to be drawn and a little random input at
    /// each (X without a window manager grants any size, down to one pixel), then back to the usual size.
    /// </summary>
    private static string Tiny(Random random, string window, int size)
    {
        var script = new StringBuilder();
        void Line(FormattableString command) => script.AppendLine(command.ToString(CultureInfo.InvariantCulture));
        Line($"windowfocus {window}");

        // A board's rows filled with taller blocks towards the front, so roofs behind them are hidden
        // and their heights go on the blocks' sides: the drawing whose sizes crossed in a tiny window.
        // A fresh profile's first start shows how to play; Escape puts it away. A busy machine takes a
        // while to draw the first frames in software, and keys sent before that are lost.
        Line($"sleep 2");
        if (size > 0)
        {
            Line($"key --window {window} Escape");
            Line($"sleep 0.3");
            Line($"key --window {window} Down");
        }

        for (int row = 0; row < size; row++)
        {
            for (int column = 0; column < size; column++)
            {
                Line($"sleep 0.06");
                Line($"key --window {window} {row + 1}");
                if (column < size - 1)
                {
                    Line($"key --window {window} {(row % 2 == 0 ? "Right" : "Left")}");
                }
            }

            Line($"key --window {window} Down");
        }

        foreach (var (w, h) in TinyWindows)
        {
            Line($"windowsize {window} {w} {h}");
            Line($"sleep 0.15");
            Line($"mousemove --window {window} {random.Next(0, Math.Max(1, w))} {random.Next(0, Math.Max(1, h))}");
            // Nothing that could press the main menu's Exit: the whole walk is made in one window.
            Line($"click 3");
            Line($"key --window {window} {TinyKeys[random.Next(TinyKeys.Length)]}");
            Line($"click {(random.Next(2) == 0 ? 4 : 5)}");
            Line($"sleep 0.1");
        }

        Line($"windowsize {window} 1280 800");
        Line($"sleep 0.1");
        return script.ToString();
    }

    /// <summary>One batch of random input, as an xdotool script (one command a line).</summary>
    private static string Script(Random random, string window, int count, int batch)
    {
        var script = new StringBuilder();
        void Line(FormattableString command) => script.AppendLine(command.ToString(CultureInfo.InvariantCulture));
        Line($"windowfocus {window}");
        for (int i = 0; i < count; i++)
        {
            // Mostly over the window as it is normally, sometimes anywhere on the screen.
            int x = random.Next(0, 1300), y = random.Next(0, 820);
            int roll = random.Next(100);
            if (roll < 30)
            {
                Line($"mousemove --window {window} {x} {y}");
                Line($"click 1");
            }
            else if (roll < 38)
            {
                Line($"mousemove --window {window} {x} {y}");
                Line($"mousedown 1");
                Line($"sleep {random.Next(6, 20) / 100.0}");
                Line($"mouseup 1");
            }
            else if (roll < 48)
            {
                Line($"mousemove --window {window} {x} {y}");
                Line($"mousedown {(random.Next(4) == 0 ? 3 : 1)}");
                for (int step = random.Next(2, 8); step > 0; step--)
                {
                    Line($"mousemove_relative -- {random.Next(-90, 91)} {random.Next(-60, 61)}");
                    Line($"sleep 0.01");
                }

                Line($"mouseup {(random.Next(4) == 0 ? 3 : 1)}");
            }
            else if (roll < 54)
            {
                Line($"click --repeat {random.Next(1, 4)} {(random.Next(2) == 0 ? 4 : 5)}");
            }
            else if (roll < 78)
            {
                Line($"key --window {window} {Keys[random.Next(Keys.Length)]}");
            }
            else if (roll < 86)
            {
                Line($"key --window {window} {Chords[random.Next(Chords.Length)]}");
            }
            else if (roll < 92)
            {
                // Down to a few pixels (no window manager holds the game's smallest size), or any size.
                var (w, h) = random.Next(3) == 0 ? (random.Next(0, 40), random.Next(0, 30)) : (random.Next(100, 1400), random.Next(80, 900));
                Line($"windowsize {window} {Math.Max(1, w)} {Math.Max(1, h)}");
                Line($"sleep 0.05");
            }
            else if (roll < 96)
            {
                Line($"windowminimize {window}");
                Line($"windowunmap {window}");
                Line($"sleep {random.Next(2, 20) / 100.0}");
                Line($"windowmap {window}");
                Line($"windowfocus {window}");
            }
            else
            {
                Line($"windowsize {window} 1280 800");
            }

            if (random.Next(6) == 0)
            {
                Line($"sleep {random.Next(1, 4) / 100.0}");
            }
        }

        // Each batch ends at the usual size, so the next one finds the board where it is.
        if (batch % 2 == 0)
        {
            Line($"windowsize {window} 1280 800");
        }

        return script.ToString();
    }

    /// <summary>The board size a session starts on (--start NxN, --puzzle NxN:...); 0 for the main menu.</summary>
    private static int BoardSize(string[] args)
    {
        int at = Array.FindIndex(args, a => a is "--start" or "--puzzle");
        return at < 0 ? 0 : args[at + 1][0] - '0';
    }

    private static string Log(string state) =>
        File.Exists(Path.Combine(state, "highrise.log")) ? File.ReadAllText(Path.Combine(state, "highrise.log")) : "";

    private static string Tail(string state) => string.Join('\n', Log(state).Split('\n').TakeLast(30));

    private static int Terminate(int pid) => Native.kill(pid, 15);

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int kill(int pid, int signal);
    }

    /// <summary>The built game, started bare on a given display.</summary>
    private sealed class Game(Process process, Task<string> stdout, Task<string> stderr) : IDisposable
    {
        public Process Process => process;

        public static Game Start(string display, IEnumerable<string> arguments, string prefs, string state)
        {
            var start = new ProcessStartInfo(GameProgram.DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { GameProgram.GameAssembly(), "--prefs-dir", prefs, "--state-dir", state }.Concat(arguments))
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["DISPLAY"] = display;
            start.Environment["HIGHRISE_NO_AUDIO"] = "1";
            start.Environment.Remove("WAYLAND_DISPLAY");
            var process = Process.Start(start)!;
            return new Game(process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        }

        /// <summary>Waits for the game to end and answers what it printed.</summary>
        public string Finish(string state)
        {
            if (!process.WaitForExit(60_000))
            {
                var where = string.Join(", ", Directory.EnumerateDirectories($"/proc/{process.Id}/task").Take(1).Select(t => $"{Path.GetFileName(t)}:{Read(Path.Combine(t, "comm")).Trim()}:{Read(Path.Combine(t, "wchan"))}:{Read(Path.Combine(t, "stat")).Split(' ')[2]}"));
                process.Kill(entireProcessTree: true);
                Assert.Fail($"the game did not end within a minute of being asked to; its main thread: {where}\n{Tail(state)}");
            }

            return $"stdout:\n{stdout.Result}\nstderr:\n{stderr.Result}";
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

        private static string Read(string path)
        {
            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "?";
            }
        }
    }

    /// <summary>
    /// A private Xvfb for one session, never the desktop's own display: random clicks belong on a
    /// screen no one is using. Stopped on dispose.
    /// </summary>
    private sealed class XServer(Process server, string name) : IDisposable
    {
        public string Name => name;

        public static XServer Start()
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

            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            Assert.True(line.Wait(TimeSpan.FromSeconds(20)) && !string.IsNullOrWhiteSpace(line.Result), "Xvfb did not report its display");
            return new XServer(server, ":" + line.Result!.Trim());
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
                    return found[0];
                }

                Thread.Sleep(100);
            }

            Assert.Fail($"no game window appeared (the game {(game.HasExited ? $"ended with {game.ExitCode}" : "runs")})");
            return "";
        }

        /// <summary>
        /// Runs xdotool on this display: a command line, or a script of several lines. A script that
        /// fails is a failed test, unless <paramref name="windowGone"/> says its window has gone.
        /// </summary>
        public string Xdotool(string commands, Func<bool>? windowGone = null)
        {
            var start = new ProcessStartInfo(VirtualDisplay.FindOnPath("xdotool")!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            };
            start.Environment["DISPLAY"] = name;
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
            if (!process.WaitForExit(120_000))
            {
                process.Kill();
                Assert.Fail($"xdotool did not finish: {commands[..Math.Min(200, commands.Length)]}");
            }

            Assert.True(process.ExitCode == 0 || !script || windowGone?.Invoke() == true, $"xdotool {commands[..Math.Min(200, commands.Length)]}: exit {process.ExitCode}\n{stderr.Result}");
            return stdout.Result + (process.ExitCode == 0 ? "" : $"\n(xdotool exit {process.ExitCode}: {stderr.Result})");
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
