/*
 * Holds the renderer's geometry to the engine's without opening a window. One test maps an engine
 * camera with CameraMapping and projects the same points both ways, so that a click lands on what
 * is drawn. The other takes BoxFrame boxes, straight and turned, and uses cross products to check
 * face winding and the sides' right-hand axes.
 */
using System.Numerics;
using Highrise.Desktop.Render;
using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Tests.Render;

/// <summary>What the window draws must line up with where the engine picks: one camera, two projections.</summary>
public sealed class ProjectionTests
{
    public static TheoryData<bool, float> Lenses => new() { { false, 45f }, { false, 30f }, { true, 4.5f }, { true, 7f } };

    [Theory]
    [MemberData(nameof(Lenses))]
    public void The_librarys_camera_projects_points_where_the_engines_does(bool orthographic, float lens)
    {
        var world = new World();
        var obj = world.CreateObject("camera");
        obj.Position = new Vector3(1.5f, 8f, 7f);
        var camera = obj.AddComponent<Highrise.Engine.Camera>();
        camera.Orthographic = orthographic;
        // The lens goes into both settings, and the orthographic flag decides which of them the
        // row tests.
        camera.FieldOfView = lens;
        camera.OrthographicSize = lens;
        camera.LookAt(new Vector3(0, 0, 0.5f));
        var screen = new Vector2(1280, 800);
        var mapped = CameraMapping.ToRaylib(camera);

        foreach (var point in new[] { Vector3.Zero, new Vector3(-2, 0, -2), new Vector3(2, 2.5f, 2), new Vector3(3.1f, 0.05f, 0), new Vector3(-1, 1, 2) })
        {
            var engine = camera.WorldToScreen(point, screen)!.Value;
            var drawn = Raylib.GetWorldToScreenEx(point, mapped, (int)screen.X, (int)screen.Y);
            Assert.True(Vector2.Distance(engine, drawn) < 0.5f, $"{point}: engine {engine}, drawn {drawn}");
        }
    }

    [Fact]
    public void Every_face_of_a_box_winds_outwards_even_when_turned()
    {
        foreach (var rotation in new[] { Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.3f) })
        {
            var box = BoxFrame.Turned(new Vector3(1, 2, 3), new Vector3(0.4f, 1.2f, 0.3f), rotation);
            for (int i = 0; i < 6; i++)
            {
                box.Face(i, out var normal, out var c, out var u, out var v);
                // Here b - a is 2u and d - a is 2u + 2v, so their cross product is 4(u × v), whose
                // sign against the normal tells the winding.
                var (a, b, d) = (c - u - v, c + u - v, c + u + v);
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, d - a), normal) > 0, $"face {i} winds inwards");
                // A normal flipped together with its winding would pass the check above but fails
                // here.
                Assert.True(Vector3.Dot(c - box.Center, normal) > 0, $"face {i} is not on the outside");
            }

            for (int i = 0; i < 4; i++)
            {
                box.Side(i, out var normal, out _, out var right, out _);
                // For an unturned box, Y × Z = X, so the side facing +Z has +X as its right.
                Assert.True(Vector3.Distance(Vector3.Cross(box.AxisY, normal), right) < 1e-5f, $"side {i} has its right hand wrong");
            }
        }
    }
}
