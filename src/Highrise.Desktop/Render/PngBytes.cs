using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>A picture encoded as PNG in memory, so the file is written the game's own safe way, never by the native library.</summary>
internal static class PngBytes
{
    /// <summary>The PNG bytes of the image; empty when it could not be encoded.</summary>
    public static unsafe byte[] Of(Image image)
    {
        int length = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
        }

        if (data == null)
        {
            return [];
        }

        try
        {
            return length > 0 ? new ReadOnlySpan<byte>(data, length).ToArray() : [];
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
