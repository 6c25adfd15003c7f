using System.ComponentModel;
using System.Diagnostics;

namespace Highrise.Desktop.Front;

/// <summary>
/// Which TrueType font the game draws with: the player's setting if that file exists, else the
/// system's bold sans face as fontconfig names it, else none (the graphics library's built-in font).
/// </summary>
public static class FontLocator
{
    public const string SystemFontPattern = "DejaVu Sans:bold";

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
