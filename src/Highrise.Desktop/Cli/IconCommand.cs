using System.CommandLine;
using Highrise.Desktop.Front;
using Raylib_cs;

namespace Highrise.Desktop.Cli;

/// <summary>
/// The `icon` sub-command: draws the application icon with the game's painter in a hidden window
/// and writes it as a PNG and, beside it, an ICO of the same name holding the sizes Windows shows
/// (packaging, the desktop entry).
/// </summary>
internal static class IconCommand
{
    public const int DefaultSize = 256;

    public static Command Create()
    {
        Option<FileInfo> outFile = new("--out")
        {
            Description = "PNG file to write; an .ico of the same name is written beside it",
            DefaultValueFactory = _ => new FileInfo("highrise.png"),
        };
        Option<int> size = new("--size")
        {
            Description = "Width and height in pixels, from 16 to 256",
            DefaultValueFactory = _ => DefaultSize,
        };
        size.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() is < 16 or > 256)
            {
                result.AddError("--size takes a number of pixels from 16 to 256.");
            }
        });
        Command command = new("icon", "Draw the application icon and write it as PNG and ICO files (needs a display)")
        {
            outFile,
            size,
        };
        command.SetAction(parseResult => Write(parseResult.GetValue(outFile)!, parseResult.GetValue(size), parseResult.InvocationConfiguration.Output, parseResult.InvocationConfiguration.Error));
        return command;
    }

    private static int Write(FileInfo png, int size, TextWriter output, TextWriter error)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(size, size, "Highrise icon");
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("highrise: the icon is drawn with OpenGL and needs a display (try xvfb-run).");
            return ExitCodes.Failed;
        }

        try
        {
            png.Directory?.Create();
            if (!TryDrawPng(size, png.FullName, out _))
            {
                error.WriteLine($"highrise: could not write {png.FullName}.");
                return ExitCodes.Failed;
            }

            // The ICO holds every size Windows shows a program's icon at, each drawn at its own size
            // (a 256 px picture shrunk to 16 px blurs its outlines).
            var pictures = new List<(int Size, byte[] Png)>();
            foreach (int icoSize in IcoFile.ProgramSizes)
            {
                string drawn = $"{png.FullName}.{icoSize}.tmp.png";
                try
                {
                    if (!TryDrawPng(icoSize, drawn, out byte[] picture))
                    {
                        error.WriteLine($"highrise: could not write {drawn}.");
                        return ExitCodes.Failed;
                    }

                    pictures.Add((icoSize, picture));
                }
                finally
                {
                    File.Delete(drawn);
                }
            }

            string ico = Path.ChangeExtension(png.FullName, ".ico");
            File.WriteAllBytes(ico, IcoFile.FromPngs(pictures));
            output.WriteLine($"Wrote {png.FullName} and {ico}.");
            return ExitCodes.Ok;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static bool TryDrawPng(int size, string path, out byte[] bytes)
    {
        bytes = [];
        var image = AppIcon.Draw(size);
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        bytes = File.ReadAllBytes(path);
        return true;
    }
}
