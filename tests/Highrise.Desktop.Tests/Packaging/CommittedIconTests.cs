using System.Xml.Linq;
using Highrise.Desktop.Cli;

namespace Highrise.Desktop.Tests.Packaging;

/// <summary>The icon pictures the packages are made from, each the size its name says, and the scalable one of the same shapes.</summary>
public sealed class CommittedIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    [InlineData(1024)]
    public void Each_icon_picture_is_the_square_its_name_gives(int size) =>
        Assert.Equal((size, size), IconFiles.PngSize(File.ReadAllBytes(Repository.PathOf("packaging", "icons", $"highrise-{size}.png"))));

    [Fact]
    public void The_scalable_icon_is_the_one_the_program_writes_and_its_shapes_lie_where_the_painter_drew_them()
    {
        string svg = File.ReadAllText(Repository.PathOf("packaging", "icons", "highrise.svg"));
        Assert.Equal(IconSvg.Write(), svg);

        // Every rectangle's middle, in the picture the painter made at the same size, has the rectangle's colour.
        var painted = PngImage.Read(Repository.PathOf("packaging", "icons", $"highrise-{IconSvg.Side}.png"));
        var rects = XDocument.Parse(svg).Root!.Elements().Where(e => e.Name.LocalName == "rect").ToList();
        Assert.Equal(1 + IconSvg.Shapes().Count, rects.Count);
        foreach (var rect in rects.Skip(1))
        {
            float Number(string name) => float.Parse(rect.Attribute(name)!.Value, System.Globalization.CultureInfo.InvariantCulture);
            var (r, g, b) = painted.Pixel((int)(Number("x") + (Number("width") / 2)), (int)(Number("y") + (Number("height") / 2)));
            string fill = rect.Attribute("fill")!.Value;
            var expected = (Convert.ToInt32(fill[1..3], 16), Convert.ToInt32(fill[3..5], 16), Convert.ToInt32(fill[5..7], 16));
            Assert.True(Math.Abs(r - expected.Item1) + Math.Abs(g - expected.Item2) + Math.Abs(b - expected.Item3) <= 12, $"{rect}: the painted icon has ({r}, {g}, {b}) there");
        }

        // And the sky in a corner's inside.
        Assert.Equal(IconSvg.Sky, painted.Pixel(IconSvg.Side / 2, 20));
    }
}
