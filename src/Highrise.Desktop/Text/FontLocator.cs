using Highrise.Engine.Prefs;

namespace Highrise.Desktop.Text;

/// <summary>
/// Which TrueType font the game draws with: the file the player set (HIGHRISE_FONT) when it is a
/// font the loader can read safely, else the bold sans face the game carries inside itself, so the
/// game looks the same on every machine and starts no other program to find a font.
/// </summary>
public static class FontLocator
{
    /// <summary>The name of the shipped face inside the program.</summary>
    public const string ShippedResource = "Highrise.Fonts.SansBold.ttf";

    /// <summary>
    /// The font to load and what to call it in the log. A setting that is missing, not a regular
    /// file (a pipe would hang the start, a device never ends), too large, or not a sound font file
    /// is refused with one note, and the shipped face is used.
    /// </summary>
    public static (byte[] Data, string Name) Find(string? setting, List<string> notes)
    {
        if (setting != null && Read(setting) is var (data, problem))
        {
            if (problem is null)
            {
                return (data!, setting);
            }

            notes.Add($"The font '{setting}' is not used: {problem}; drawing with the game's own font.");
        }

        return (Shipped(), "the game's own font");
    }

    /// <summary>The face that ships inside the program.</summary>
    public static byte[] Shipped()
    {
        using var stream = typeof(FontLocator).Assembly.GetManifestResourceStream(ShippedResource)
            ?? throw new InvalidOperationException($"The program was built without its font ({ShippedResource}).");
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }

    /// <summary>The file's bytes, or why they cannot be used.</summary>
    public static (byte[]? Data, string? Problem) Read(string path)
    {
        switch (NativeFiles.KindOf(path))
        {
            case FileKind.Missing:
                return (null, "there is no such file");
            case FileKind.Regular:
                break;
            case FileKind.Directory:
                return (null, "it is a folder");
            default:
                return (null, "it is not a regular file");
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > FontFileCheck.MaxFileBytes)
            {
                return (null, $"it is larger than {FontFileCheck.MaxFileBytes / (1024 * 1024)} MB");
            }

            var data = new byte[stream.Length];
            stream.ReadExactly(data);
            return FontFileCheck.Problem(data) is { } problem ? (null, problem) : (data, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }
}
