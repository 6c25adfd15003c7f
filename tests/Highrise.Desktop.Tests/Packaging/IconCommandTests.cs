/*
 * Runs the built game's icon sub-command through GameProgram.Run and reads the PNG and the ICO
 * written beside it back with IconFiles, in a temp folder that Dispose deletes with its contents.
 */
using Highrise.Desktop.Tests.Render;

namespace Highrise.Desktop.Tests.Packaging;

/// <summary>The icon sub-command, drawing in a hidden window on a virtual display, as the packaging pictures were made.</summary>
[Collection(SceneCollection.Name)]
public sealed class IconCommandTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("highrise-icon-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [WindowFact]
    public void The_icon_is_written_at_the_size_asked_and_its_ico_holds_every_size_windows_shows()
    {
        string png = Path.Combine(temp, "icon.png");

        var (code, printed) = GameProgram.Run(["icon", "--out", png, "--size", "64"], new Dictionary<string, string>());

        Assert.True(code == 0, printed);
        Assert.Equal((64, 64), IconFiles.PngSize(File.ReadAllBytes(png)));
        // The --size of 64 sets only the PNG; the ICO holds its own sizes, 64 not among them.
        Assert.Equal([16, 32, 48, 256], IconFiles.IcoSizes(File.ReadAllBytes(Path.Combine(temp, "icon.ico"))));
        Assert.Equal(["icon.ico", "icon.png"], Directory.GetFiles(temp).Select(Path.GetFileName).Order());
    }
}
