using System.Buffers.Binary;

namespace Highrise.Desktop.Cli;

/// <summary>An icon file holding one square PNG picture, as Windows reads them for programs and shortcuts.</summary>
internal static class IcoFile
{
    private const int HeaderSize = 6;
    private const int EntrySize = 16;

    public static byte[] FromPng(ReadOnlySpan<byte> png, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 256);
        byte[] file = new byte[HeaderSize + EntrySize + png.Length];
        Span<byte> span = file;
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], 1); // one picture
        Span<byte> entry = span.Slice(HeaderSize, EntrySize);
        entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
        entry[1] = (byte)(size == 256 ? 0 : size);
        BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
        BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
        BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], HeaderSize + EntrySize);
        png.CopyTo(span[(HeaderSize + EntrySize)..]);
        return file;
    }
}
