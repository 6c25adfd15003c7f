using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Highrise.Desktop.Audio;
using Highrise.Desktop.Input;
using Highrise.Desktop.Render;
using Highrise.Desktop.Script;
using Highrise.Desktop.Text;
using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Window;

/// <summary>
/// Runs a world in a native window: each frame it reads the mouse and keyboard (or the test
/// script), gives them and the window size to the world, steps it by the real frame time, draws it
/// and plays its music, until the window is closed or the game quits. Escape does not close the
/// window; the game decides what it does.
/// </summary>
public static class DesktopHost
{
    public const int Ok = 0;
    public const int Failed = 1;

    public static readonly Vector2 MinimumSize = new(1024, 640);

    /// <summary>Frames after which the loop is taken to be warm (fonts, meshes and caches made) when counting allocations.</summary>
    private const int WarmUpFrames = 60;

    /// <summary>The frame cap's frame time.</summary>
    private const float FrameSeconds = 1f / 60f;

    /// <param name="windowShown">Told when the window is minimised or loses focus (false) and when it is back (true).</param>
    /// <param name="report">Where the lines that describe the machine go as well as to the log (a crash report reads them back).</param>
    public static int Run(World world, DesktopOptions options, Action<bool>? windowShown = null, Cli.SystemReport? report = null)
    {
        var log = world.Log;
        foreach (var problem in options.Problems)
        {
            log.Error(problem);
        }

        if (options.Unusable)
        {
            return Failed;
        }

        // Asked to stop from outside (a shutdown, a logout, Ctrl+C in the terminal): close as the window's
        // close button does, so the game hears of it and keeps what a closed window keeps. Heard from
        // before the window shows, so a stop while it opens is no kill either.
        var stop = new StrongBox<bool>();
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            Volatile.Write(ref stop.Value, true);
        }

        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its size and place, so it does not jump on the desktop as it opens.
        // Always running: the graphics library would otherwise sit inside its own event wait for as
        // long as the window is minimised, where a request to stop (a logout, SIGTERM) never reaches
        // the loop. The loop rests by itself when nothing changes, minimised or not.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
        if (OperatingSystem.IsMacOS())
        {
            // There the window counts in points and the drawing gets a framebuffer of the display's own pixels.
            // Linux and Windows count the window in pixels: the keeper sizes it by the monitor's scale factor
            // and the layout scales with the window, so drawing stays one to one with the screen.
            flags |= ConfigFlags.HighDpiWindow;
        }

        bool software = GraphicsDriver.LikelySoftware();
        if (!software)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (!options.Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.PortableInput)
        {
            WindowLibrary.SwitchOff($"switched off by {DesktopOptions.PortableInputVariable}");
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("Could not open the game window: no display, or no OpenGL 3.3 driver for it.");
            return Failed;
        }

        try
        {
            var machine = report ?? new Cli.SystemReport();
            var graphics = GraphicsDriver.Describe();
            machine.Add(log, $"OpenGL: {graphics.Version}; vendor {graphics.Vendor}; renderer {graphics.Renderer}{(software ? " (software drawing: no multisampling)" : "")}.");
            machine.Add(log, $"Display: {Cli.SystemReport.WindowSystem(Cli.EnvironmentSwitches.Process)}; {Raylib.GetMonitorCount()} monitor(s), monitor scale {Monitors.SizeScale().ToString("0.##", CultureInfo.InvariantCulture)}.");

            var keeper = WindowKeeper.Open(options, world.Prefs, log, ((int)MinimumSize.X, (int)MinimumSize.Y));
            Raylib.SetExitKey(KeyboardKey.Null);
            var icon = AppIcon.Draw(64);
            Raylib.SetWindowIcon(icon);
            Raylib.UnloadImage(icon);
            if (MouseButtonEvents.Listen() is { } why)
            {
                log.Info($"Mouse button events are not heard ({why}); very short clicks may be missed.");
            }

            if (EventWaiting.Listen() is { } noWaiting)
            {
                log.Info($"A still window polls for input instead of waiting for it ({noWaiting}): it looks every {(EventWaiting.PortableSlice * 1000).ToString("0.#", CultureInfo.InvariantCulture)} ms.");
            }

            if (!options.Uncapped)
            {
                Raylib.SetTargetFPS(60);
            }

            return Loop(world, options, keeper, stop, windowShown);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(World world, DesktopOptions options, WindowKeeper keeper, StrongBox<bool> stop, Action<bool>? windowShown)
    {
        var log = world.Log;
        var notes = new List<string>();
        var (fontData, fontName) = FontLocator.Find(options.FontPath, notes);
        using var font = FontBackend.Load(fontData, fontName, notes.Add);
        using var audio = new AudioBackend(options.Audio, log.Info);
        using var renderer = new Renderer(font, log);
        foreach (var note in notes)
        {
            log.Info(note);
        }

        var input = new InputBridge();
        var frame = new InputFrame();
        var script = options.Script is { } steps ? new ScriptPlayer(steps) : null;
        var readout = options.ShowFrameTime ? new FrameTimeReadout() : null;
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer();
        // Test runs count frames, and the frame time readout shows every one: they never rest.
        bool neverRest = options.ExitAfterFrames != null || readout != null;
        int frames = 0;
        long warmBytes = 0;
        bool shotTaken = false;
        int result = Ok;
        var visibility = new WindowVisibility();
        var lastPointer = new Vector2(float.NaN);
        bool lastHeld = false;
        double lastStep = 0;
        bool rested = false;
        while (!Raylib.WindowShouldClose() && !Volatile.Read(ref stop.Value))
        {
            bool? shownNow = visibility.Changed(!Raylib.IsWindowMinimized() && Raylib.IsWindowFocused());
            if (windowShown != null && shownNow is { } shown)
            {
                windowShown(shown);
            }

            input.ReadDevices(frame);
            bool scriptRunning = script is { Finished: false };
            script?.Advance(frame);
            keeper.Frame(frame, clock.Elapsed.TotalSeconds);
            var screen = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            bool changed = screen != world.Screen || frame.Position != lastPointer || frame.Held != lastHeld || frame.Wheel != 0
                || frame.Pressed.Count > 0 || frame.Released.Count > 0 || shownNow != null || EventWaiting.TakeRefresh();
            (lastPointer, lastHeld) = (frame.Position, frame.Held);
            world.Screen = screen;
            world.Pointer.TapSlop = PointerInput.DefaultTapSlop * MathF.Max(1f, Raylib.GetWindowScaleDPI().X);
            input.Feed(world, frame);
            double now = clock.Elapsed.TotalSeconds;
            float delta = (float)(now - lastStep);
            lastStep = now;
            world.Step(delta);

            bool last = world.QuitRequested || script?.QuitRequested == true
                || (options.ExitAfterFrames is { } limit && frames + 1 >= limit);
            if (!pacer.ShouldDraw(now, changed || scriptRunning || neverRest || last || world.WantsFrameNow || renderer.Moving))
            {
                // Nothing on screen changes: the picture stays, the music plays on, and the loop waits.
                audio.Update(world);
                EventWaiting.Wait(pacer.RestFor(now, world.NextFrameIn, Math.Min(audio.FeedIn, keeper.KeepDueIn(now)), input.Owes));
                rested = true;
                continue;
            }

            // Motion that starts after a rest starts from its first step, not from the whole rest.
            float drawDelta = MathF.Min(delta, rested ? FrameSeconds : GameTime.MaxFrameTime);
            rested = false;

            frames++;
            if (frames == options.CrashAfterFrames)
            {
                throw new InvalidOperationException($"The main loop was stopped on purpose after {frames} frames ({DesktopOptions.CrashAfterFramesVariable}).");
            }

            if (frames == WarmUpFrames)
            {
                warmBytes = GC.GetAllocatedBytesForCurrentThread();
            }

            Raylib.BeginDrawing();
            renderer.Draw(world, drawDelta);
            readout?.Draw(font, drawDelta, world);
            if (script?.ShotPath is { } scripted && !Save(scripted, log))
            {
                result = Failed;
            }

            if (last && options.ScreenshotPath is { } path)
            {
                shotTaken = true;
                if (!Save(path, log))
                {
                    result = Failed;
                }
            }

            Raylib.EndDrawing();
            audio.Update(world);
            if (last)
            {
                break;
            }

            bool busy = neverRest || input.Owes || renderer.Moving || script is { Finished: false };
            double after = clock.Elapsed.TotalSeconds;
            EventWaiting.Wait(pacer.RestFor(after, world.NextFrameIn, Math.Min(audio.FeedIn, keeper.KeepDueIn(after)), busy));
        }

        // However the loop ended, the game hears of it (a won level is kept, for one), and the window is kept as it was.
        world.Shutdown();
        keeper.Close();
        if (!shotTaken && options.ScreenshotPath is { } closing)
        {
            // Closed by the window manager: picture one more frame of how it looked.
            Raylib.BeginDrawing();
            renderer.Draw(world, 0f);
            Save(closing, log);
            Raylib.EndDrawing();
        }

        double seconds = clock.Elapsed.TotalSeconds;
        string fps = (frames / Math.Max(seconds, 1e-6)).ToString("F1", CultureInfo.InvariantCulture);
        string perFrame = frames > WarmUpFrames
            ? $"; {(GC.GetAllocatedBytesForCurrentThread() - warmBytes) / (frames - WarmUpFrames)} bytes allocated per frame after the first {WarmUpFrames}"
            : "";
        log.Info($"Window closed after {frames} frames; {fps} frames per second; {pacer.Rested} still frames not drawn{perFrame}.");
        return result;
    }

    /// <summary>
    /// The picture drawn so far, pixel for pixel. (The library's own screen grab multiplies the window's
    /// size by the monitor's scale factor, which on a scaled Linux desktop reads past the picture.)
    /// </summary>
    private static unsafe Raylib_cs.Image ScreenImage()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        return new Raylib_cs.Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG (before the buffers swap), written as
    /// every file the game writes is: a link, a folder or a device at the path is refused with one
    /// log line, and the game goes on.
    /// </summary>
    internal static bool Save(string path, Highrise.Engine.Diagnostics.GameLog log)
    {
        // What is still waiting in the batch has not reached the screen yet.
        Rlgl.DrawRenderBatchActive();
        var image = ScreenImage();
        byte[] png;
        try
        {
            png = PngBytes.Of(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        var failed = png.Length == 0 ? $"cannot write {path}: the picture could not be encoded as a PNG." : Cli.OutputFile.Write(path, png);
        if (failed is not null)
        {
            log.Error($"Could not save the screenshot: {failed}");
            return false;
        }

        log.Info($"Screenshot saved to {path}.");
        return true;
    }
}
