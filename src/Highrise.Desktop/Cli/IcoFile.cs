using System.Buffers.Binary;

namespace Highrise.Desktop.Cli;

/// <summary>
/// An icon file of square PNG pictures, as Windows reads them for programs and shortcuts: Explorer
/// and the taskbar pick the picture nearest the size they show, so a file carries several.
/// </summary>
internal static class IcoFile
{
    /// <summary>The sizes the program's icon carries: title bar and lists, taskbar, Explorer's views.</summary>
    public static readonly int[] ProgramSizes = [16, 32, 48, 256];

    private const int HeaderSize = 6;
    private const int EntrySize = 16;

    public static byte[] FromPng(ReadOnlySpan<byte> png, int size) => FromPngs([(size, png.ToArray())]);

    /// <summary>One file holding every picture, in the order given, each after the directory of all of them.</summary>
    public static byte[] FromPngs(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        ArgumentOutOfRangeException.ThrowIfZero(pictures.Count);
        int directory = HeaderSize + (EntrySize * pictures.Count);
        byte[] file = new byte[directory + pictures.Sum(picture => picture.Png.Length)];
        Span<byte> span = file;
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        int offset = directory;
        for (int k = 0; k < pictures.Count; k++)
        {
            var (size, png) = pictures[k];
            ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 256);
            Span<byte> entry = span.Slice(HeaderSize + (EntrySize * k), EntrySize);
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }

        return file;
    }
}
