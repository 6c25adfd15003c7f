namespace Highrise.Desktop.Tests.Packaging;

/// <summary>The icon pictures the packages are made from, each the size its name says.</summary>
public sealed class CommittedIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void Each_icon_picture_is_the_square_its_name_gives(int size) =>
        Assert.Equal((size, size), IconFiles.PngSize(File.ReadAllBytes(Repository.PathOf("packaging", "icons", $"highrise-{size}.png"))));
}
