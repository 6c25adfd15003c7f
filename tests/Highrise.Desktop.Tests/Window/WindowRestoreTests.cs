/*
 * Runs the built game as a separate process on a private X server and checks the size, place and
 * fullscreen or maximised state of its window, within a run and after a restart. Runs of one test
 * are tied together by the preference folder under temp, which each of them is given again. The
 * scripted test plays through GameProgram.Run and measures screenshots; the others start a
 * ScreenServer and then one LiveGame after another on it. There, Window finds the window's id, Xdo
 * sends input and WaitFor polls the geometry. A run must end through Stop before the next one
 * starts, so that the game closes by itself rather than being killed.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Highrise.Desktop.Tests.Render;
using Highrise.Desktop.Window;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Game;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Window;

/// <summary>The real game on a virtual 2560 × 1440 screen: fullscreen on its keys, and the window as it was left after a restart.</summary>
[Collection(SceneCollection.Name)]
public sealed class WindowRestoreTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The expected geometries below are worked out from this size: 80 % of it is 2048x1152,
    /// centred at (2560 - 2048) / 2 = 256 and (1440 - 1152) / 2 = 144.
    /// </summary>
    private const string Screen = "2560x1440";
    /// <summary>
    /// An upper limit for a window to show or a game to close, not a delay: the waits end as soon
    /// as the thing happens.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test's first run finds nothing
    /// kept, while its later runs find what the earlier ones left.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("highrise-window-restore-").FullName;

    private string Prefs => Path.Combine(temp, "prefs");

    /// <summary>
    /// Passing the same folders to a second run is what makes it a restart of the first.
    /// </summary>
    private string[] Folders => ["--prefs-dir", Prefs, "--state-dir", Path.Combine(temp, "state")];

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public void A_scripted_F11_fills_the_screen_the_next_start_opens_so_and_F11_brings_the_window_back()
    {
        var first = Path.Combine(temp, "first.png");
        var full = Path.Combine(temp, "full.png");
        // The script quits while still in fullscreen, so fullscreen is the state the next run has
        // to open in.
        Play($"wait 5; shot {first}; key F11; wait 10; shot {full}; quit");
        Assert.Equal((2048, 1152), Size(first));
        Assert.Equal((2560, 1440), Size(full));
        // The size alone would also be right for an empty frame; many colours show that the game
        // drew into it.
        Assert.True(PngImage.Read(full).DistinctColors() > 100, "the fullscreen picture looks blank");

        var reopened = Path.Combine(temp, "reopened.png");
        var back = Path.Combine(temp, "back.png");
        string printed = Play($"wait 5; shot {reopened}; key F11; wait 10; shot {back}; quit");
        Assert.Equal((2560, 1440), Size(reopened));
        Assert.Equal((2048, 1152), Size(back));
        // A picture gives the size but not the place, so the place is checked in the printed line.
        Assert.Contains("Windowed again at 2048x1152 at 256,144.", printed, StringComparison.Ordinal);

        // Opened only now that both runs have ended. The second run was left windowed, so the flag
        // it keeps must be off again.
        using var prefs = new JsonFilePreferenceStore(Prefs, new GameLog());
        Assert.False(WindowPreference.Fullscreen(prefs));
    }

    [WindowFact(Needs = ["Xvfb", "xdotool"])]
    public void A_window_moved_resized_and_switched_by_its_keys_comes_back_as_it_was_left_after_a_restart()
    {
        // Declared outside the three runs, so one server serves them all and is stopped after the
        // last game.
        using var display = new ScreenServer(Screen);
        using (var game = new LiveGame(display.Name, Folders, output))
        {
            string window = game.Window();
            // WaitFor answers the last geometry seen even when it gives up, so the comparison does
            // the failing and shows what the window really had.
            Assert.Equal("2048x1152 at 256,144", display.WaitFor(window, "2048x1152 at 256,144"));

            display.Xdo("windowsize", window, "1500", "900");
            display.Xdo("windowmove", window, "300", "200");
            // The resize and the move are two requests; a state in between, such as 1500x900 at
            // the old place, does not match and is waited out.
            Assert.Equal("1500x900 at 300,200", display.WaitFor(window, "1500x900 at 300,200"));

            display.Xdo("key", "--window", window, "F11");
            Assert.Equal("2560x1440 at 0,0", display.WaitFor(window, "2560x1440 at 0,0"));
            display.Xdo("key", "--window", window, "F11");
            // Going fullscreen must not replace the remembered window bounds, or this would come
            // back as 2560x1440.
            Assert.Equal("1500x900 at 300,200", display.WaitFor(window, "1500x900 at 300,200"));

            // Typed at once: Alt and Enter are down and up again before the game's next frame.
            display.Xdo("key", "--window", window, "alt+Return");
            Assert.Equal("2560x1440 at 0,0", display.WaitFor(window, "2560x1440 at 0,0"));
            // Entered with Alt+Enter and left with F11: both keys have to switch the same state.
            display.Xdo("key", "--window", window, "F11");
            Assert.Equal("1500x900 at 300,200", display.WaitFor(window, "1500x900 at 300,200"));
            game.Stop();
        }

        using (var game = new LiveGame(display.Name, Folders, output))
        {
            string window = game.Window();
            // Nothing has been sent to this window, so its geometry can only come from what the
            // first run kept.
            Assert.Equal("1500x900 at 300,200", display.WaitFor(window, "1500x900 at 300,200"));
            game.Stop();
            Assert.Contains("The window opens at 1500x900 at 300,200 (as it was left).", game.Printed, StringComparison.Ordinal);
        }

        // The command line's size wins over the kept one; the kept place stays.
        using (var game = new LiveGame(display.Name, [.. Folders, "--windowed", "1280x800"], output))
        {
            string window = game.Window();
            // 1280x800 at 300,200 ends at 1580,1000, well inside the screen, so the kept place
            // needs no correction.
            Assert.Equal("1280x800 at 300,200", display.WaitFor(window, "1280x800 at 300,200"));
            game.Stop();
        }
    }

    [WindowFact(Needs = ["Xvfb"])]
    public void On_a_desktop_scaled_by_two_the_first_window_is_scaled_with_it_and_its_picture_is_whole()
    {
        // 192 is twice the usual 96 dots per inch, which gives the monitor scale of 2 in the
        // printed line.
        using var display = new ScreenServer(Screen, dpi: 192);
        var shot = Path.Combine(temp, "scaled.png");
        // The game takes its picture and closes by itself. Window is not called in this test,
        // since it would need xdotool.
        using var game = new LiveGame(display.Name, Folders, output, new() { [DesktopOptions.ExitAfterFramesVariable] = "10", [DesktopOptions.ScreenshotVariable] = shot });
        game.WaitForExit();

        // 80 % of the screen is 2048 × 1152, below the smallest window at twice its size (2048 × 1280).
        Assert.Contains("The window opens at 2048x1280 at 256,80 (at 80 % of the monitor, monitor scale 2).", game.Printed, StringComparison.Ordinal);
        var picture = PngImage.Read(shot);
        Assert.Equal((2048, 1280), (picture.Width, picture.Height));
        // A black pixel near the top left corner, as where nothing was drawn, has no blue and
        // fails here.
        Assert.NotEqual((byte)0, picture.Pixel(10, 10).B);
    }

    [WindowFact(Needs = ["Xvfb", "xdotool", "openbox"])]
    public void A_maximised_window_comes_back_maximised_and_unmaximises_to_the_size_it_had_before()
    {
        using var display = new ScreenServer(Screen);
        // Maximising is a request that a window manager carries out, so one has to be running
        // before the game opens. Being declared after the display, it is also stopped before it.
        using var manager = display.Start("openbox");
        // Both are recorded as seen rather than written out, because the window manager has a say
        // in the place and in the room left for a maximised window.
        string before, maximised;
        using (var game = new LiveGame(display.Name, Folders, output))
        {
            string window = game.Window();
            display.Xdo("windowsize", window, "1500", "900");
            // Only the size is asked for; the place that comes with it is kept for the comparison
            // at the end.
            before = display.WaitFor(window, "1500x900 at");

            // Once the game has kept the new size (a maximise in the same frame as the resize would hide it).
            WaitForKept("\"WindowWidth\":1500");
            display.Maximise(window, true);
            maximised = display.WaitFor(window, "2560x");
            // Checked again because WaitFor does not fail on a timeout. The next line tells
            // maximised from fullscreen: both are 2560 wide, but only fullscreen covers the whole
            // screen from 0,0.
            Assert.StartsWith("2560x", maximised);
            Assert.NotEqual("2560x1440 at 0,0", maximised);

            // Fullscreen and back goes back to maximised.
            display.Xdo("key", "--window", window, "F11");
            Assert.Equal("2560x1440 at 0,0", display.WaitFor(window, "2560x1440 at 0,0"));
            display.Xdo("key", "--window", window, "F11");
            Assert.Equal(maximised, display.WaitFor(window, maximised));
            game.Stop();
        }

        using (var game = new LiveGame(display.Name, Folders, output))
        {
            string window = game.Window();
            Assert.Equal(maximised, display.WaitFor(window, maximised));

            // Left in fullscreen over the maximised window: it comes back fullscreen, and F11 finds it maximised.
            display.Xdo("key", "--window", window, "F11");
            Assert.Equal("2560x1440 at 0,0", display.WaitFor(window, "2560x1440 at 0,0"));
            // Three states now lie on top of each other: fullscreen, maximised, and the 1500x900
            // window. The last run takes them off one by one.
            game.Stop();
        }

        using (var game = new LiveGame(display.Name, Folders, output))
        {
            string window = game.Window();
            Assert.Equal("2560x1440 at 0,0", display.WaitFor(window, "2560x1440 at 0,0"));
            display.Xdo("key", "--window", window, "F11");
            Assert.Equal(maximised, display.WaitFor(window, maximised));
            display.Maximise(window, false);
            // The recorded text holds size and place, so the window must return to both, two
            // restarts after it was maximised.
            Assert.Equal(before, display.WaitFor(window, before));
            game.Stop();
        }
    }

    /// <summary>
    /// Polls the preference file for up to 15 seconds until it holds the text, which must be spelt
    /// as the JSON is written, without spaces. The file is tested for first, since the game may not
    /// have written it yet. The last read is asserted, so a timeout fails the test.
    /// </summary>
    private void WaitForKept(string text)
    {
        var file = Path.Combine(Prefs, JsonFilePreferenceStore.FileName);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15) && !(File.Exists(file) && File.ReadAllText(file).Contains(text, StringComparison.Ordinal)))
        {
            Thread.Sleep(100);
        }

        Assert.Contains(text, File.ReadAllText(file), StringComparison.Ordinal);
    }

    /// <summary>
    /// Plays a script in one run of the game on a virtual screen and answers what it printed. Any
    /// exit code but 0 fails the test, with that text in the message.
    /// </summary>
    private string Play(string script)
    {
        var (code, printed) = GameProgram.Run(
            Folders,
            new Dictionary<string, string>
            {
                [DesktopOptions.ScriptVariable] = script,
                [DesktopOptions.NoAudioVariable] = "1",
            },
            Screen);
        output.WriteLine(printed);
        Assert.True(code == 0, $"exit code {code}\n{printed}");
        return printed;
    }

    /// <summary>
    /// The pixel size of a saved picture, which the scripted test takes as the size of the window.
    /// </summary>
    private static (int, int) Size(string png)
    {
        var image = PngImage.Read(png);
        return (image.Width, image.Height);
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Linux, which a program cannot handle; this call can send
    /// SIGTERM, which lets the game close in its own way. It returns 0 when the signal was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>An Xvfb of its own, at the given size, for this test only.</summary>
    private sealed class ScreenServer : IDisposable
    {
        private readonly Process server;

        /// <param name="dpi">The desktop's font resolution, as a desktop scaled by 2 sets it (192); 0 for none.</param>
        public ScreenServer(string size, int dpi = 0)
        {
            var start = new ProcessStartInfo(VirtualDisplay.FindOnPath("Xvfb")!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // No reset when the last client goes: the desktop's settings stay on the screen between runs.
            foreach (var arg in new[] { "-displayfd", "1", "-noreset", "-screen", "0", size + "x24", "-nolisten", "tcp" })
            {
                // With -displayfd 1 the server picks a free display number itself and writes it to
                // its standard output, so servers running side by side do not collide.
                start.ArgumentList.Add(arg);
            }

            server = Process.Start(start)!;
            // Error output is read and dropped; left unread, a full pipe would stop the server.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            // The number is written once the server takes connections, so this wait also makes
            // sure that programs can be started on it.
            Assert.True(line.Wait(TimeSpan.FromSeconds(20)) && !string.IsNullOrWhiteSpace(line.Result), "Xvfb did not report its display");
            // A reported 99 becomes the display name :99.
            Name = ":" + line.Result!.Trim();
            if (dpi > 0)
            {
                // Done before any game starts, since the scale is read from there. The connection
                // that sets it closes at once and may be the only client, so without -noreset the
                // server would drop the setting again.
                SetDesktopResources($"Xft.dpi:\t{dpi}\n");
            }
        }

        public string Name { get; }

        /// <summary>
        /// Runs one xdotool command on this screen and answers its standard output. The exit code
        /// is not looked at; callers see the effect in the geometry that WaitFor reads next.
        /// </summary>
        public string Xdo(params string[] args)
        {
            var start = new ProcessStartInfo(VirtualDisplay.FindOnPath("xdotool")!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.Environment["DISPLAY"] = Name;
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            using var xdo = Process.Start(start)!;
            // Read to the end before waiting, because a program blocked on a full output pipe
            // would not exit.
            string printed = xdo.StandardOutput.ReadToEnd();
            xdo.WaitForExit();
            return printed;
        }

        /// <summary>Starts a program on this screen (a window manager), stopped when the answer is disposed.</summary>
        public IDisposable Start(string program)
        {
            var start = new ProcessStartInfo(VirtualDisplay.FindOnPath(program)!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.Environment["DISPLAY"] = Name;
            var process = Process.Start(start)!;
            // Both outputs are drained and dropped, so the program cannot block on a full pipe
            // during the test.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // Nothing reports that the program is ready, so it gets a fixed second to take charge
            // of the screen before a game opens on it.
            Thread.Sleep(1000);
            return new Stopper(process);
        }

        /// <summary>Asks the window manager to maximise the window or to let it go back, as its title bar's button does.</summary>
        public void Maximise(string window, bool on)
        {
            nint x = XOpenDisplay(Name);
            Assert.NotEqual(0, x);

            // An XClientMessageEvent in a 64-bit XEvent: type, serial, send_event, display, window, message_type, format, then five longs.
            var message = new byte[192];
            // The offsets follow from C alignment on 64 bits: the 4-byte type is padded to 8,
            // serial is at 8, send_event at 16, display at 24, window at 32, message_type at 40,
            // format at 48, and the longs start at 56, 8 bytes apart.
            BitConverter.TryWriteBytes(message.AsSpan(0), 33 /* ClientMessage */);
            BitConverter.TryWriteBytes(message.AsSpan(32), ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture));
            BitConverter.TryWriteBytes(message.AsSpan(40), (ulong)XInternAtom(x, "_NET_WM_STATE", false));
            BitConverter.TryWriteBytes(message.AsSpan(48), 32);
            // In the window manager protocol 1 adds the states named next and 0 removes them.
            // Height and width are two states, sent in one message so that they change together.
            BitConverter.TryWriteBytes(message.AsSpan(56), on ? 1L : 0L);
            BitConverter.TryWriteBytes(message.AsSpan(64), (ulong)XInternAtom(x, "_NET_WM_STATE_MAXIMIZED_VERT", false));
            BitConverter.TryWriteBytes(message.AsSpan(72), (ulong)XInternAtom(x, "_NET_WM_STATE_MAXIMIZED_HORZ", false));
            // Names an ordinary application as the source of the request.
            BitConverter.TryWriteBytes(message.AsSpan(80), 1L);
            // Sent to the root window with the SubstructureNotify (bit 19) and
            // SubstructureRedirect (bit 20) masks, which is where a window manager listens for
            // such requests. A result of 0 means the event could not be sent.
            Assert.NotEqual(0, XSendEvent(x, XDefaultRootWindow(x), false, (1 << 19) | (1 << 20), message));
            // Closing also flushes the connection, so the request has left before the caller
            // starts to wait for its effect.
            _ = XCloseDisplay(x);
        }

        /// <summary>Waits for the window to have the given geometry ("WxH at X,Y", or the start of it), and answers the last one seen.</summary>
        public string WaitFor(string window, string geometry)
        {
            var clock = Stopwatch.StartNew();
            string seen;
            do
            {
                // The output is one NAME=value per line, such as WIDTH=1500; lines that do not
                // split into two parts are dropped.
                var shell = Xdo("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
                    .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
                // An empty answer, as for a window that is gone, becomes a text that matches no
                // geometry, so polling goes on.
                seen = shell.Count == 0 ? "(no window)" : $"{shell["WIDTH"]}x{shell["HEIGHT"]} at {shell["X"]},{shell["Y"]}";
                // Matching the start lets a caller ask for "2560x" alone. It would also take
                // 300,2000 for 300,200, which is why callers compare the whole answer afterwards.
                if (seen.StartsWith(geometry, StringComparison.Ordinal))
                {
                    return seen;
                }

                Thread.Sleep(100);
            }
            while (clock.Elapsed < TimeSpan.FromSeconds(15));
            // Giving up is no failure here: the caller gets the last geometry and decides.
            return seen;
        }

        /// <summary>Sets the root window's resource string, where the window library reads the desktop's scale from.</summary>
        private void SetDesktopResources(string resources)
        {
            nint x = XOpenDisplay(Name);
            Assert.NotEqual(0, x);
            var bytes = Encoding.ASCII.GetBytes(resources);
            // Format 8 means single bytes, and the length counts them; with ASCII that is one per
            // character.
            _ = XChangeProperty(x, XDefaultRootWindow(x), XInternAtom(x, "RESOURCE_MANAGER", false), 31 /* STRING */, 8, 0 /* replace */, bytes, bytes.Length);
            _ = XCloseDisplay(x);
        }

        /// <summary>
        /// Display pointers are nint; windows and atoms are C unsigned longs, hence nuint, 8 bytes
        /// wide on 64-bit Linux. A result of 0 means the display could not be opened.
        /// </summary>
        [DllImport("libX11.so.6")]
        private static extern nint XOpenDisplay(string name);

        [DllImport("libX11.so.6")]
        private static extern nuint XDefaultRootWindow(nint display);

        /// <summary>
        /// With onlyIfExists false the atom is made when no program has used the name yet, so the
        /// answer does not depend on who started first.
        /// </summary>
        [DllImport("libX11.so.6")]
        private static extern nuint XInternAtom(nint display, string name, bool onlyIfExists);

        [DllImport("libX11.so.6")]
        private static extern int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte[] data, int count);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(nint display);

        /// <summary>
        /// Xlib reads a whole XEvent from the array, so it must be as long as that structure: 24
        /// longs, or 192 bytes.
        /// </summary>
        [DllImport("libX11.so.6")]
        private static extern int XSendEvent(nint display, nuint window, bool propagate, long mask, byte[] message);

        /// <summary>
        /// Owns a process from Start; disposing kills it if it still runs and waits up to 5 seconds
        /// for it to go.
        /// </summary>
        private sealed class Stopper(Process process) : IDisposable
        {
            public void Dispose()
            {
                if (!process.HasExited)
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }

                process.Dispose();
            }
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

    /// <summary>The game running on a display until it is stopped as the desktop stops programs (SIGTERM).</summary>
    private sealed class LiveGame : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Appended to by the output handlers on other threads while the test reads it, so it is
        /// only used under a lock on itself.
        /// </summary>
        private readonly StringBuilder printed = new();
        private readonly ITestOutputHelper output;
        private readonly string display;

        public LiveGame(string display, IEnumerable<string> arguments, ITestOutputHelper output, Dictionary<string, string>? environment = null)
        {
            this.display = display;
            this.output = output;
            var start = new ProcessStartInfo(GameProgram.DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Comes first: the dotnet host passes whatever follows the assembly on to the game.
            start.ArgumentList.Add(GameProgram.GameAssembly());
            foreach (var arg in arguments)
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["DISPLAY"] = display;
            start.Environment[DesktopOptions.NoAudioVariable] = "1";
            // Applied last, so a caller's value wins over the two set above; null adds nothing.
            foreach (var (name, value) in environment ?? [])
            {
                start.Environment[name] = value;
            }

            process = Process.Start(start)!;
            // Handlers are attached before reading begins, so the first lines are not lost.
            process.OutputDataReceived += (_, e) => Note(e.Data);
            process.ErrorDataReceived += (_, e) => Note(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        /// <summary>
        /// A snapshot of both outputs so far, complete only once Stop or WaitForExit has returned.
        /// </summary>
        public string Printed
        {
            get
            {
                lock (printed)
                {
                    return printed.ToString();
                }
            }
        }

        /// <summary>The game's window, once it is shown.</summary>
        public string Window()
        {
            var clock = Stopwatch.StartNew();
            // A game that has already ended also leaves the loop, so a crash at the start fails at
            // once instead of after a minute.
            while (clock.Elapsed < Patience && !process.HasExited)
            {
                // The printed line is awaited first, which saves starting xdotool before there can
                // be a window. An empty id means it is not visible yet.
                if (Printed.Contains("The window opens at", StringComparison.Ordinal)
                    && Search() is { Length: > 0 } id)
                {
                    return id;
                }

                Thread.Sleep(100);
            }

            Assert.Fail($"The game's window did not show.\n{Printed}");
            return "";
        }

        /// <summary>Stops the game as a logout would, and waits for it to keep its window and close.</summary>
        public void Stop()
        {
            Assert.Equal(0, Kill(process.Id, 15));
            Assert.True(process.WaitForExit(Patience), $"The game did not close on SIGTERM.\n{Printed}");
            // The wait with a time limit can return before the output handlers are done; this one,
            // without a limit, also waits for them, so Printed then holds the last lines.
            process.WaitForExit();
            // A process that simply died of SIGTERM would be reported as 128 + 15 = 143, so 0
            // shows that the game handled it.
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{Printed}");
        }

        /// <summary>Waits for a game that closes itself.</summary>
        public void WaitForExit()
        {
            Assert.True(process.WaitForExit(Patience), $"The game did not close itself.\n{Printed}");
            // As in Stop, lets the remaining output arrive before the test reads Printed.
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{Printed}");
        }

        public void Dispose()
        {
            // Still running only when a test failed before its Stop or WaitForExit; killing it
            // keeps the game from outliving the test.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            output.WriteLine(Printed);
            process.Dispose();
        }

        /// <summary>
        /// Looks for a visible window titled exactly Highrise and answers the first id found.
        /// Without a match the trimmed output is empty and so is the answer, which Window takes as
        /// not yet.
        /// </summary>
        private string? Search()
        {
            var start = new ProcessStartInfo(VirtualDisplay.FindOnPath("xdotool")!, ["search", "--onlyvisible", "--name", "^Highrise$"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.Environment["DISPLAY"] = display;
            using var xdo = Process.Start(start)!;
            string found = xdo.StandardOutput.ReadToEnd().Trim();
            xdo.WaitForExit();
            return found.Split('\n')[0];
        }

        private void Note(string? line)
        {
            // A null line marks the end of a stream and is not output.
            if (line != null)
            {
                lock (printed)
                {
                    printed.AppendLine(line);
                }
            }
        }
    }
}
