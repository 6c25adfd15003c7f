using System.Text.RegularExpressions;
using Highrise.Engine.Files;
using Highrise.Engine.Prefs;

namespace Highrise.Desktop.Cli;

/// <summary>
/// Files written at a path the player names: the tooling commands' (the icon, a generated catalogue)
/// and the window's screenshots. The path is checked before anything is written: only a regular file
/// is replaced, never a link (the file it leads to, wherever that is, is left alone), a folder, a pipe
/// (opening one waits for a reader: the command would hang) or a device. The bytes are written as
/// every file of the game is (<see cref="GameFiles.ReplaceWhole"/>): a new temp file beside it,
/// created exclusively, renamed over the path, so a full disk leaves the old file as it was, never
/// half a file, and a link put at the name meanwhile is replaced, never written through.
/// </summary>
internal static class OutputFile
{
    /// <summary>Null when the path can be written, else why not, in words for the player.</summary>
    public static string? Check(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            return $"cannot write '{path}': {e.Message}";
        }

        if (Path.GetFileName(full).Length == 0)
        {
            return $"cannot write {full}: it names a folder, not a file.";
        }

        if (IsLink(full))
        {
            return $"cannot write {full}: it is a link; the file it leads to is left alone.";
        }

        switch (NativeFiles.KindOf(full))
        {
            case FileKind.Directory:
                return $"cannot write {full}: it is a folder.";
            case FileKind.Pipe:
            case FileKind.Other:
                return $"cannot write {full}: it is not a regular file (a pipe or a device).";
            case FileKind.Unknown:
                return $"cannot write {full}: it cannot be reached.";
        }

        // The nearest folder up that is there must be a folder: a file in the way makes the path unusable.
        for (var folder = Path.GetDirectoryName(full); folder is not null; folder = Path.GetDirectoryName(folder))
        {
            var kind = NativeFiles.KindOf(folder);
            if (kind == FileKind.Missing)
            {
                continue;
            }

            return kind == FileKind.Directory ? null : $"cannot write {full}: {folder} is not a folder.";
        }

        return null;
    }

    /// <summary>Writes the bytes to the path (making its folder when missing); null when written, else why not.</summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (Check(path) is { } refused)
        {
            return refused;
        }

        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        try
        {
            Directory.CreateDirectory(folder);
            GameFiles.ReplaceWhole(folder, name, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The player named the file, not its temp file: say the one they know.
            var message = Regex.Replace(e.Message, Regex.Escape(full) + @"\.[0-9a-f]{16}\.tmp", full);
            return $"cannot write {full}: {message}";
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
