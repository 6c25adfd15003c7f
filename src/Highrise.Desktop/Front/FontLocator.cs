using System.ComponentModel;
using System.Diagnostics;

namespace Highrise.Desktop.Front;

/// <summary>
/// Which TrueType font the game draws with: the player's setting if that file exists, else the
/// bold sans face where systems usually keep it, else the face fontconfig names, else none (the
/// graphics library's built-in font).
/// </summary>
public static class FontLocator
{
    public const string SystemFontPattern = "DejaVu Sans:bold";

    /// <summary>
    /// Where the face lives on common systems. Looking here first spares starting fc-match, which
    /// costs a child process and, in this process, the libraries for talking to it (a few MB kept
    /// for the whole game).
    /// </summary>
    public static readonly IReadOnlyList<string> WellKnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    public static string? Find(string? setting, Func<string, bool> exists, Func<string?> askFontconfig, List<string> notes)
    {
        if (setting != null)
        {
            if (exists(setting))
            {
                return setting;
            }

            notes.Add($"Font '{setting}' was not found; using the system font.");
        }

        foreach (var known in WellKnownPaths)
        {
            if (exists(known))
            {
                return known;
            }
        }

        var system = askFontconfig();
        if (!string.IsNullOrWhiteSpace(system) && exists(system))
        {
            return system;
        }

        notes.Add("No TrueType font found; using the built-in font.");
        return null;
    }

    /// <summary>The file fontconfig matches for the game's face, or null when fc-match is missing or says nothing.</summary>
    public static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(SystemFontPattern);
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }
}
