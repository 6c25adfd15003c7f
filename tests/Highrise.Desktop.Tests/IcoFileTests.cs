/*
 * Checks the bytes IcoFile.FromPng puts around a picture: the header, the single directory entry,
 * then the PNG unchanged.
 */
using System.Buffers.Binary;
using Highrise.Desktop.Cli;

namespace Highrise.Desktop.Tests;

public sealed class IcoFileTests
{
    [Theory]
    [InlineData(256, 0)] // 256 is written as 0
    [InlineData(48, 48)]
    public void An_icon_file_holds_one_png_picture_after_its_directory(int size, int written)
    {
        // Only a stub, so FromPng has to take the size from its argument, not from the picture.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

        byte[] ico = IcoFile.FromPng(png, size);

        Assert.Equal([0, 0, 1, 0, 1, 0], ico[..6]);
        Assert.Equal(written, ico[6]);
        Assert.Equal(written, ico[7]);
        Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(12)));
        Assert.Equal((uint)png.Length, BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(14)));
        // The picture starts at 22: a 6-byte header plus one 16-byte entry.
        Assert.Equal(22u, BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(18)));
        Assert.Equal(png, ico[22..]);
    }
}
