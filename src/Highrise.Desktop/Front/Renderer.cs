using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Front;

/// <summary>
/// Draws a world as its models say: a sky in the camera's background colour, the 3D scene seen by
/// the main camera, the world-anchored labels, then the screen-space UI. It only reads the world.
/// Call <see cref="Draw"/> between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private static readonly Rgba DefaultSky = new(0.12f, 0.14f, 0.2f);

    private readonly ScenePainter scene = new();
    private readonly UiPainter ui;
    private readonly RoofNumbers roofs;
    private readonly BuildingOcclusion occlusion = new();

    public Renderer(FontBackend font)
    {
        ui = new UiPainter(font);
        roofs = new RoofNumbers(font, occlusion);
    }

    /// <summary>True when the last picture drawn was part of a motion that goes on.</summary>
    public bool Moving => ui.Moving;

    public void Draw(World world, float realDeltaSeconds)
    {
        var camera = world.MainCamera;
        var sky = (camera?.Background ?? DefaultSky).ToColor();
        Raylib.ClearBackground(sky);

        if (camera != null)
        {
            scene.Draw(world, camera, (float)world.Time.UnscaledElapsed);
            OutlinePainter.Draw(world, camera);
        }

        ui.BeginFrame(world, realDeltaSeconds);
        if (camera != null)
        {
            occlusion.Gather(world);
            roofs.Draw(world, camera);
            ui.DrawWorldLabels(world, camera, occlusion);
        }

        ui.DrawUi(world);
        ui.EndFrame();
    }

    public void Dispose() => scene.Dispose();
}
