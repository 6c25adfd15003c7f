using Highrise.Engine.Prefs;

namespace Highrise.Desktop.Cli;

/// <summary>
/// Files the tooling commands write (the icon, a generated catalogue). The path is checked before
/// anything is written: only a regular file is replaced, never a folder, a pipe (opening one waits
/// for a reader: the command would hang) or a device. The bytes go to a new file beside it that is
/// then renamed over the path, so a full disk leaves the old file as it was, never half a file.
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
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Path.GetRandomFileName()}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the message below says what failed.
            }

            return $"cannot write {full}: {e.Message.Replace(temp, full, StringComparison.Ordinal)}";
        }
    }
}
