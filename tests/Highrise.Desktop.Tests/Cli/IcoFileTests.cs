/*
 * Checks the icon container byte by byte: a 6-byte header, a 16-byte directory entry per picture,
 * then the PNG data. The first two tests build icons in memory from made-up bytes, so they pin
 * offsets and lengths, not pixels. The last reads the committed program icon and compares the
 * sizes found in it with the list in IcoFile.
 */
using System.Buffers.Binary;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Tests.Packaging;

namespace Highrise.Desktop.Tests.Cli;

public sealed class IcoFileTests
{
    [Theory]
    [InlineData(256, 0)] // 256 is written as 0
    [InlineData(48, 48)]
    public void An_icon_file_holds_one_png_picture_after_its_directory(int size, int written)
    {
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

        byte[] ico = IcoFile.FromPng(png, size);

        Assert.Equal([0, 0, 1, 0, 1, 0], ico[..6]);
        Assert.Equal(written, ico[6]);
        Assert.Equal(written, ico[7]);
        // The single entry starts at byte 6, so its bits per pixel are at 12, its data length at
        // 14 and its data offset at 18.
        Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(12)));
        Assert.Equal((uint)png.Length, BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(14)));
        // The 6-byte header plus one 16-byte entry.
        Assert.Equal(22u, BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(18)));
        Assert.Equal(png, ico[22..]);
    }

    [Fact]
    public void Several_pictures_follow_one_directory_each_where_its_entry_points()
    {
        (int, byte[])[] pictures = [(16, [1, 2, 3]), (32, [4, 5]), (256, [6, 7, 8, 9])];

        byte[] ico = IcoFile.FromPngs(pictures);

        Assert.Equal(3, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // Data starts after the header and three entries, at 54; with lengths 3, 2 and 4 the
        // pictures lie at 54, 57 and 59, and the file ends at 63.
        int expectedOffset = 6 + (3 * 16);
        for (int k = 0; k < pictures.Length; k++)
        {
            var entry = ico.AsSpan(6 + (16 * k), 16);
            var (size, png) = pictures[k];
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            Assert.Equal((uint)png.Length, BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]));
            Assert.Equal((uint)expectedOffset, BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]));
            Assert.Equal(png, ico.AsSpan(expectedOffset, png.Length).ToArray());
            expectedOffset += png.Length;
        }

        Assert.Equal(expectedOffset, ico.Length);
    }

    [Fact]
    public void The_committed_program_icon_holds_every_size_windows_shows_each_drawn_at_its_size()
    {
        byte[] ico = File.ReadAllBytes(Repository.PathOf("packaging", "windows", "highrise.ico"));

        Assert.Equal(IcoFile.ProgramSizes, IconFiles.IcoSizes(ico));
        Assert.Equal([16, 32, 48, 256], IcoFile.ProgramSizes);
    }
}
