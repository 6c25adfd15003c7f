using System.Numerics;
using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// Frames drawn over the finished 3D scene: the top face of every active outline mesh, projected to
/// the screen and drawn as a thick yellow line on a dark one, so it reads on light tiles and dark
/// board alike and no block in front of it hides it.
/// </summary>
internal static class OutlinePainter
{
    private static readonly Color Ink = new(20, 22, 30, 255);
    private static readonly Color Bright = new(255, 214, 10, 255);

    public static void Draw(World world, Highrise.Engine.Camera camera)
    {
        var objects = world.Objects;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsTemplate || !obj.ActiveInHierarchy || obj.GetComponent<MeshRenderer>() is not { Enabled: true, Mesh: MeshKind.Outline } mesh)
            {
                continue;
            }

            if (!Corners(mesh.Bounds, camera, world.Screen, corners))
            {
                continue;
            }

            float thick = Thickness(world.UiScale);
            Frame(corners, thick + (4f * MathF.Max(0.5f, world.UiScale)), Ink);
            Frame(corners, thick, Bright);
        }
    }

    /// <summary>How thick the bright line is, in pixels: 5 at the reference size, never under 3.</summary>
    public static float Thickness(float uiScale) => MathF.Max(3f, 5f * uiScale);

    /// <summary>The top face's corners on the screen, in order round the face; false when any is behind the camera.</summary>
    public static bool Corners(Bounds box, Highrise.Engine.Camera camera, Vector2 screen, Span<Vector2> into)
    {
        var half = box.Size / 2f;
        float top = box.Center.Y + half.Y;
        ReadOnlySpan<(float X, float Z)> signs = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector3(box.Center.X + (signs[k].X * half.X), top, box.Center.Z + (signs[k].Z * half.Z));
            if (camera.WorldToScreen(corner, screen) is not { } p)
            {
                return false;
            }

            into[k] = p;
        }

        return true;
    }

    private static void Frame(ReadOnlySpan<Vector2> corners, float thick, Color color)
    {
        for (int k = 0; k < 4; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % 4];
            Raylib.DrawLineEx(a, b, thick, color);
            Raylib.DrawCircleV(a, thick / 2f, color);
        }
    }
}
