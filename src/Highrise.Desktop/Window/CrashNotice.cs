using System.Numerics;
using Highrise.Desktop.Cli;
using Highrise.Engine.Diagnostics;
using Raylib_cs;

namespace Highrise.Desktop.Window;

/// <summary>
/// Tells the player, in a small window of its own, that the game stopped, where its report is and
/// where to send it. Drawn with the window library's built-in font and nothing of the game's, so
/// whatever broke the game is not needed to say so. Closes on Enter, Escape, a click or its close
/// button; where no window can be opened it says nothing more than the log does.
/// </summary>
internal static class CrashNotice
{
    private const int Width = 820;
    private const int Height = 300;

    /// <param name="reportPath">The crash file; null when it could not be written (the log then holds the stack).</param>
    /// <param name="logPath">The log file, named when there is no crash file.</param>
    /// <param name="options">Its test switches: a frame count closes it by itself, a screenshot path keeps its picture.</param>
    public static void Show(string? reportPath, string? logPath, DesktopOptions options, GameLog log)
    {
        if (DisplayProbe.WhyNoDisplay() is not null)
        {
            return;
        }

        try
        {
            Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
            Raylib.InitWindow(Width, Height, "Highrise stopped");
            if (!Raylib.IsWindowReady())
            {
                return;
            }

            try
            {
                Raylib.SetExitKey(KeyboardKey.Null);
                Raylib.SetTargetFPS(30);
                var font = Raylib.GetFontDefault();
                var lines = Lines(reportPath, logPath);
                for (int k = 0; k < lines.Count; k++)
                {
                    // A long path is drawn smaller rather than cut.
                    var (text, size, colour) = lines[k];
                    while (size > 10 && Raylib.MeasureTextEx(font, text, size, size / 10f).X > Width - 56)
                    {
                        size--;
                    }

                    lines[k] = (text, size, colour);
                }

                for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
                {
                    bool last = frame >= options.ExitAfterFrames
                        || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape)
                        || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsMouseButtonReleased(MouseButton.Left);
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Color(250, 246, 238, 255));
                    float y = 28;
                    foreach (var (text, size, colour) in lines)
                    {
                        Raylib.DrawTextEx(font, text, new Vector2(28, y), size, size / 10f, colour);
                        y += size + 14;
                    }

                    if (last && options.ScreenshotPath is { } shot)
                    {
                        DesktopHost.Save(shot, log);
                    }

                    Raylib.EndDrawing();
                    if (last)
                    {
                        break;
                    }
                }
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"The notice that the game stopped could not be shown: {e.Message}");
        }
    }

    /// <summary>What the notice says, line by line: the text, its size and its colour.</summary>
    internal static List<(string Text, int Size, Color Colour)> Lines(string? reportPath, string? logPath)
    {
        var ink = new Color(40, 44, 52, 255);
        var accent = new Color(176, 52, 40, 255);
        var lines = new List<(string, int, Color)> { ("Highrise stopped and cannot go on.", 30, accent) };
        if (reportPath is not null)
        {
            lines.Add(("What happened is written in", 20, ink));
            lines.Add((reportPath, 20, ink));
        }
        else
        {
            lines.Add(("What happened is in the log", 20, ink));
            lines.Add((logPath ?? "(printed on the terminal)", 20, ink));
        }

        lines.Add(("Please report it, with that file, at", 20, ink));
        lines.Add((ProjectAddresses.BugTracker, 20, accent));
        lines.Add(("Press Enter or close this window.", 18, new Color(110, 110, 120, 255)));
        return lines;
    }
}
