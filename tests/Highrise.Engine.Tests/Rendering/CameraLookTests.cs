/*
 * Checks that Camera.LookAt turns the view so its target lands in the middle of the screen, even
 * when the view runs along the up axis. Each test positions the object before calling LookAt, then
 * reads the result back through WorldToScreen. The middle at 640 by 400 depends on the screen size
 * HeadlessHost has by default.
 */
using System.Numerics;
using Highrise.Engine.Hosting;

namespace Highrise.Engine.Tests.Rendering;

public class CameraLookTests
{
    /// <summary>Looking along the up axis (a top-down board view) still gives a usable camera.</summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(0f, -10f, 0f)]
    [InlineData(0f, 10f, 0.000001f)]
    [InlineData(3f, 10f, 4f)]
    public void Looking_at_a_point_puts_it_in_the_middle_of_the_screen(float x, float y, float z)
    {
        var world = new HeadlessHost().World;
        var obj = world.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Position = new Vector3(x, y, z);
        var camera = obj.AddComponent<Camera>();

        camera.LookAt(Vector3.Zero);

        var screen = camera.WorldToScreen(Vector3.Zero, world.Screen);
        Assert.NotNull(screen);
        Assert.Equal(640f, screen.Value.X, 0.5f);
        Assert.Equal(400f, screen.Value.Y, 0.5f);
        Assert.True(float.IsFinite(obj.Rotation.W), $"rotation {obj.Rotation}");
    }

    [Fact]
    public void A_top_down_view_keeps_the_far_side_of_the_board_at_the_top_and_looking_at_itself_changes_nothing()
    {
        var world = new HeadlessHost().World;
        var obj = world.CreateObject("Main Camera");
        obj.Position = new Vector3(0, 10, 0);
        var camera = obj.AddComponent<Camera>();
        camera.LookAt(Vector3.Zero);

        // Screen Y grows downward, so a Y below the middle's 400 means world -Z is drawn toward
        // the top.
        var far = camera.WorldToScreen(new Vector3(0, 0, -2), world.Screen)!.Value;
        var right = camera.WorldToScreen(new Vector3(2, 0, 0), world.Screen)!.Value;
        Assert.True(far.Y < 400f, $"far side at {far}");
        Assert.True(right.X > 640f, $"right side at {right}");

        // A camera looking at its own position has a zero-length direction to turn to, so the
        // rotation must stay exactly as it was.
        var before = obj.Rotation;
        camera.LookAt(obj.Position);
        Assert.Equal(before, obj.Rotation);
    }
}
