using System.Buffers.Binary;

namespace Highrise.Desktop.Tests.Packaging;

/// <summary>Readers of the icon containers the packages carry, checking what each picture claims.</summary>
internal static class IconFiles
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height a PNG's header gives, after its signature is checked.</summary>
    public static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png.Length > 24 && png[..8].SequenceEqual(PngSignature), "not a PNG picture");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    /// <summary>The sizes of an ICO's pictures: its directory's, each checked against the PNG it points at.</summary>
    public static List<int> IcoSizes(byte[] file)
    {
        Assert.Equal([0, 0, 1, 0], file[..4]); // reserved, then "icon"
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        var sizes = new List<int>();
        for (int k = 0; k < count; k++)
        {
            var entry = file.AsSpan(6 + (16 * k), 16);
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= file.Length, $"picture {k + 1} runs past the end of the file");
            Assert.Equal((size, size), PngSize(file.AsSpan(offset, length)));
            sizes.Add(size);
        }

        return sizes;
    }

    /// <summary>An Apple icon file's entries as type code and picture size, each checked to be a square PNG.</summary>
    public static List<(string Type, int Size)> IcnsEntries(byte[] file)
    {
        Assert.Equal("icns"u8.ToArray(), file[..4]);
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var entries = new List<(string, int)>();
        for (int at = 8; at < file.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(file, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            Assert.True(length > 8 && at + length <= file.Length, $"entry {type} runs past the end of the file");
            var (width, height) = PngSize(file.AsSpan(at + 8, length - 8));
            Assert.Equal(width, height);
            entries.Add((type, width));
            at += length;
        }

        return entries;
    }
}
