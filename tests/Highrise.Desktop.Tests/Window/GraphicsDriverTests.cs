/*
 * Checks GraphicsDriver.LikelySoftware against given environment values and a given answer about
 * the render device, so the result does not depend on the machine running the tests.
 */
using Highrise.Desktop.Window;

namespace Highrise.Desktop.Tests.Window;

public sealed class GraphicsDriverTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("1", null, true, true)]
    [InlineData("0", null, true, false)]
    [InlineData(null, "llvmpipe", true, true)]
    [InlineData(null, "radeonsi", true, false)]
    [InlineData(null, null, false, true)]
    public void Software_drawing_is_expected_when_forced_or_without_a_render_device(string? alwaysSoftware, string? gallium, bool device, bool software)
    {
        // Any name but these two reads as unset, just as a null in the row does.
        string? Environment(string name) => name switch
        {
            "LIBGL_ALWAYS_SOFTWARE" => alwaysSoftware,
            "GALLIUM_DRIVER" => gallium,
            _ => null,
        };

        Assert.Equal(software, GraphicsDriver.LikelySoftware(Environment, () => device));
    }
}
