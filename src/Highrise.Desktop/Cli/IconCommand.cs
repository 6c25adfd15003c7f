using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Runtime.InteropServices;
using Highrise.Desktop.Render;
using Highrise.Desktop.Window;
using Raylib_cs;

namespace Highrise.Desktop.Cli;

/// <summary>
/// The `icon` sub-command: draws the application icon with the game's painter in a hidden window
/// and writes it as a PNG and, beside it, an ICO of the same name holding the sizes Windows shows
/// (packaging, the desktop entry); or, for a name ending in .svg, the icon's shapes as SVG.
/// Both paths are checked before the window opens, so a path that cannot be written costs no window.
/// </summary>
internal static class IconCommand
{
    public const int DefaultSize = 256;

    /// <summary>The largest picture: the macOS icon set's 512 px at twice the density.</summary>
    public const int LargestSize = 1024;

    public static Command Create()
    {
        Option<string> outFile = new("--out")
        {
            Description = "PNG file to write; an .ico of the same name is written beside it. A name ending in .svg writes the icon's shapes as a scalable picture instead (no display needed)",
            HelpName = "file",
            DefaultValueFactory = _ => "highrise.png",
            CustomParser = result =>
            {
                var text = result.Tokens[0].Value;
                if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
                {
                    result.AddError("--out takes the path of the PNG file to write.");
                }

                return text;
            },
        };
        Option<int> size = new("--size")
        {
            Description = $"Width and height in pixels, from 16 to {LargestSize}",
            HelpName = "pixels",
            DefaultValueFactory = _ => DefaultSize,
            CustomParser = result =>
            {
                var text = result.Tokens[0].Value;
                if (!int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pixels) || pixels is < 16 or > LargestSize)
                {
                    result.AddError($"--size takes a number of pixels from 16 to {LargestSize}; '{text}' is not that.");
                    return DefaultSize;
                }

                return pixels;
            },
        };
        Command command = new("icon", "Draw the application icon and write it as PNG and ICO files (needs a display)")
        {
            outFile,
            size,
        };
        command.SetAction(parseResult => Write(parseResult.GetValue(outFile)!, parseResult.GetValue(size), parseResult.InvocationConfiguration.Output, parseResult.InvocationConfiguration.Error));
        return command;
    }

    private static int Write(string png, int size, TextWriter output, TextWriter error)
    {
        string ico;
        try
        {
            png = Path.GetFullPath(png);
            ico = Path.ChangeExtension(png, ".ico");
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            error.WriteLine($"highrise: cannot write '{png}': {e.Message}");
            return ExitCodes.Failed;
        }

        if (png.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            if (OutputFile.Write(png, System.Text.Encoding.UTF8.GetBytes(IconSvg.Write())) is { } notWritten)
            {
                error.WriteLine($"highrise: {notWritten}");
                return ExitCodes.Failed;
            }

            output.WriteLine($"Wrote {png}.");
            return ExitCodes.Ok;
        }

        if ((OutputFile.Check(png) ?? OutputFile.Check(ico)) is { } refused)
        {
            error.WriteLine($"highrise: {refused}");
            return ExitCodes.Failed;
        }

        // Without a display the window library takes the whole process down; say so as the game does.
        if (DisplayProbe.WhyNoDisplay() is { } why)
        {
            error.WriteLine($"highrise: the icon is drawn with OpenGL and needs a display: {why}. Run it under a virtual display: xvfb-run -a highrise icon");
            return ExitCodes.Failed;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(size, size, "Highrise icon");
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("highrise: the icon is drawn with OpenGL and needs a display with an OpenGL 3.3 driver (try xvfb-run).");
            return ExitCodes.Failed;
        }

        byte[] bytes;

        // The ICO holds every size Windows shows a program's icon at, each drawn at its own size
        // (a 256 px picture shrunk to 16 px blurs its outlines).
        var pictures = new List<(int Size, byte[] Png)>();
        try
        {
            bytes = DrawPng(size);
            foreach (int icoSize in IcoFile.ProgramSizes)
            {
                byte[] picture = icoSize == size ? bytes : DrawPng(icoSize);
                if (picture.Length == 0)
                {
                    bytes = [];
                    break;
                }

                pictures.Add((icoSize, picture));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        if (bytes.Length == 0)
        {
            error.WriteLine("highrise: the icon could not be encoded as a PNG.");
            return ExitCodes.Failed;
        }

        if ((OutputFile.Write(png, bytes) ?? OutputFile.Write(ico, IcoFile.FromPngs(pictures))) is { } failed)
        {
            error.WriteLine($"highrise: {failed}");
            return ExitCodes.Failed;
        }

        output.WriteLine($"Wrote {png} and {ico}.");
        return ExitCodes.Ok;
    }

    private static byte[] DrawPng(int size)
    {
        var image = AppIcon.Draw(size);
        try
        {
            return PngBytes.Of(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
