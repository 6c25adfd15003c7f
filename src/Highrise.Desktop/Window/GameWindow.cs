using System.Globalization;
using Highrise.Desktop.Cli;
using Highrise.Engine.Diagnostics;
using Raylib_cs;

namespace Highrise.Desktop.Window;

/// <summary>
/// The game's window. For now it opens, clears and shows the frame time; the scenes are
/// drawn here once the renderer lands.
/// </summary>
internal static class GameWindow
{
    /// <summary>When set to a positive number, the window closes by itself after that many frames (smoke tests, CI).</summary>
    public const string ExitAfterFramesVariable = "HIGHRISE_EXIT_AFTER_FRAMES";

    public static int Run(LaunchOptions options, GameLog log)
    {
        var exitAfterFrames = ReadExitAfterFrames(Environment.GetEnvironmentVariable(ExitAfterFramesVariable), log);
        var size = options.Windowed ?? WindowSize.Default;
        if (DisplayProbe.WhyNoDisplay() is { } noDisplay)
        {
            log.Error($"Could not open the game window: {noDisplay}.");
            return ExitCodes.Failed;
        }

        // Raylib's own start-up chatter goes to stdout; keep only what points at a problem.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(size.Width, size.Height, "Highrise");
        if (!Raylib.IsWindowReady())
        {
            log.Error("Could not open the game window: no display, or no OpenGL 3.3 driver for it.");
            return ExitCodes.Failed;
        }

        try
        {
            Raylib.SetWindowMinSize(WindowSize.Smallest.Width, WindowSize.Smallest.Height);
            Raylib.SetTargetFPS(60);
            log.Info($"Window open at {size}; preferences in {options.PrefsFolder}.");

            var frames = 0;
            while (!Raylib.WindowShouldClose() && (exitAfterFrames is null || frames < exitAfterFrames))
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.RayWhite);
                var milliseconds = Raylib.GetFrameTime() * 1000f;
                Raylib.DrawText($"Highrise  {milliseconds.ToString("F1", CultureInfo.InvariantCulture)} ms", 20, 20, 20, Color.DarkGray);
                Raylib.EndDrawing();
                frames++;
            }

            log.Info($"Window closed after {frames} frames.");
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return ExitCodes.Ok;
    }

    private static int? ReadExitAfterFrames(string? text, GameLog log)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
        {
            return frames;
        }

        log.Error($"{ExitAfterFramesVariable}='{text}' is not a positive number of frames; ignored.");
        return null;
    }
}
