using Highrise.Engine.Files;

namespace Highrise.Engine.Prefs;

/// <summary>What reading a file the game keeps found: its bytes, nothing at all, or why what stands at its name cannot be used.</summary>
internal readonly record struct KeptFileRead(byte[]? Bytes, string? Unusable);

/// <summary>
/// How the preferences and the documents beside them read their files back: through the one safe
/// opener, so a link, a folder, a device or a pipe at the name is refused before a byte of it is read
/// (and set aside by the caller), and a file past its size is never taken in whole.
/// </summary>
internal static class KeptFile
{
    public static KeptFileRead Read(string folder, string name, long maxBytes)
    {
        byte[]? bytes;
        try
        {
            bytes = GameFiles.ReadAtMost(folder, name, maxBytes + 1);
        }
        catch (FileRefusedException e)
        {
            return new(null, WhyRefused(GameFiles.PathIn(folder, name), e.Entry));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, $"it cannot be read ({e.Message})");
        }

        if (bytes is null)
        {
            return default;
        }

        return bytes.Length > maxBytes ? new(null, $"it holds more than the {maxBytes} bytes it may hold") : new(bytes, null);
    }

    /// <summary>
    /// Whether folder/name no longer holds <paramref name="known"/> (null: there was no file), so
    /// another writer has been at it. A file gone since is no one's to keep; one that cannot be read
    /// now is left to whoever changed it, as a rename over it would.
    /// </summary>
    public static bool ChangedSince(string folder, string name, byte[]? known, long maxBytes)
    {
        try
        {
            var now = GameFiles.ReadAtMost(folder, name, maxBytes + 1);
            return now is not null && (known is null || !now.AsSpan().SequenceEqual(known));
        }
        catch (FileRefusedException)
        {
            // Not the file this copy wrote: someone put something else there.
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string WhyRefused(string path, RefusedEntry entry)
    {
        var what = entry switch
        {
            RefusedEntry.Link => new FileInfo(path).LinkTarget is { } target ? $"a link to {target}" : "a link",
            RefusedEntry.Folder => "a folder",
            RefusedEntry.Pipe => "a pipe",
            RefusedEntry.Device => "a device",
            _ => "something else",
        };
        return $"it is {what}, not a regular file";
    }
}
