using System.Numerics;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// The engine's camera as the graphics library's: same eye, direction, up and lens, so what is drawn
/// lines up with where the engine's ray picking finds things.
/// </summary>
public static class CameraMapping
{
    public static Camera3D ToRaylib(Highrise.Engine.Camera camera)
    {
        var position = camera.GameObject.Position;
        return new Camera3D
        {
            Position = position,
            Target = position + camera.Forward,
            Up = camera.Up,

            // For an orthographic view the library takes the full height of the view, the engine half of it.
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>The camera's right and up directions on the screen, for sprites that face the viewer.</summary>
    public static void ScreenAxes(Highrise.Engine.Camera camera, out Vector3 right, out Vector3 up)
    {
        var forward = camera.Forward;
        right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        up = Vector3.Cross(right, forward);
    }
}
