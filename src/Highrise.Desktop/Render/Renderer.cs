using Highrise.Desktop.Text;
using Highrise.Engine;
using Highrise.Engine.Diagnostics;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// Draws a world as its models say: a sky in the camera's background colour, the 3D scene seen by
/// the main camera, the world-anchored labels, then the screen-space UI. It only reads the world.
/// Call <see cref="Draw"/> between BeginDrawing and EndDrawing. Drawing never stops the game: an
/// element that fails to draw is left out (see <see cref="DrawFailures"/>), and a pass that fails
/// outside any one element ends that pass only.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private static readonly Rgba DefaultSky = new(0.12f, 0.14f, 0.2f);

    private readonly ScenePainter scene;
    private readonly UiPainter ui;
    private readonly RoofNumbers roofs;
    private readonly BuildingOcclusion occlusion = new();
    private readonly DrawFailures failures;

    public Renderer(FontBackend font, GameLog log)
    {
        failures = new DrawFailures(log);
        scene = new ScenePainter(failures);
        ui = new UiPainter(font, failures);
        roofs = new RoofNumbers(font, occlusion, failures);
    }

    /// <summary>True when the last picture drawn was part of a motion that goes on.</summary>
    public bool Moving => ui.Moving;

    public void Draw(World world, float realDeltaSeconds)
    {
        var camera = world.MainCamera;
        var sky = (camera?.Background ?? DefaultSky).ToColor();
        Raylib.ClearBackground(sky);

        bool clipped = camera != null && BeginClip(world);
        if (camera != null)
        {
            try
            {
                scene.Draw(world, camera, (float)world.Time.UnscaledElapsed);
                OutlinePainter.Draw(world, camera);
            }
            catch (Exception e) when (failures.Skip(e, "the 3D scene"))
            {
            }
        }

        try
        {
            ui.BeginFrame(world, realDeltaSeconds);
            if (camera != null)
            {
                occlusion.Gather(world);
                roofs.Draw(world, camera);
                ui.DrawWorldLabels(world, camera, occlusion);
            }

            if (clipped)
            {
                clipped = false;
                Raylib.EndScissorMode();
            }

            ui.DrawUi(world);
        }
        catch (Exception e) when (failures.Skip(e, "the labels and the UI"))
        {
        }

        if (clipped)
        {
            Raylib.EndScissorMode();
        }

        try
        {
            ui.EndFrame();
        }
        catch (Exception e) when (failures.Skip(e, "the end of the UI pass"))
        {
        }
    }

    /// <summary>
    /// While the player zooms in on the board, the board and everything pinned to it are cut to the
    /// room the layout leaves the board, so the zoomed picture never runs over the title or a control.
    /// </summary>
    private static bool BeginClip(World world)
    {
        if (world.FindWithTag(Game.CameraButtonsController.RigTag)?.GetComponent<Game.BoardFraming>() is not { } framing || framing.Zoom == Game.ViewZoom.None)
        {
            return false;
        }

        var clip = framing.Clip;
        int x = (int)MathF.Floor(MathF.Max(0f, clip.MinX)), y = (int)MathF.Floor(MathF.Max(0f, clip.MinY));
        int width = (int)MathF.Ceiling(MathF.Min(world.Screen.X, clip.MaxX)) - x, height = (int)MathF.Ceiling(MathF.Min(world.Screen.Y, clip.MaxY)) - y;
        if (width <= 0 || height <= 0)
        {
            return false;
        }

        Raylib.BeginScissorMode(x, y, width, height);
        return true;
    }

    public void Dispose() => scene.Dispose();
}
