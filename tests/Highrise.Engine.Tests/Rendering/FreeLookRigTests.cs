/*
 * Checks the orbit path of FreeLookRig and the camera placement that follows from it. The first
 * test compares PathAt with the three orbits; the second runs a frame and compares the holder's
 * position with PathAt, then projects the target to prove the aim.
 */
using System.Numerics;
using Highrise.Engine.Hosting;

namespace Highrise.Engine.Tests.Rendering;

public class FreeLookRigTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.3f)]
    public void The_path_passes_through_the_bottom_middle_and_top_orbits(float middle)
    {
        var rig = new HeadlessHost().World.CreateObject("rig").AddComponent<FreeLookRig>();
        rig.MiddleValue = middle;

        // Orbits are listed from the top down while the path value rises from the bottom up, so
        // index 2 belongs to 0 and index 0 to 1.
        AssertOn(rig.Orbits[2], rig.PathAt(0f));
        AssertOn(rig.Orbits[1], rig.PathAt(middle));
        AssertOn(rig.Orbits[0], rig.PathAt(1f));
        // Past either end it stays at that end.
        AssertOn(rig.Orbits[0], rig.PathAt(7f));
        AssertOn(rig.Orbits[2], rig.PathAt(-1f));
    }

    /// <summary>Wherever the axes put it, the camera it holds sits on its orbit and looks straight at the target.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 90f)]
    [InlineData(0.8f, 200f)]
    [InlineData(1f, 315f)]
    public void The_held_camera_keeps_the_target_in_the_middle_of_the_screen(float y, float x)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var holder = world.CreateObject("holder");
        var cam = world.CreateObject("Main Camera", holder);
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        var rig = world.CreateObject("rig").AddComponent<FreeLookRig>();
        rig.Holder = holder;
        rig.Target = new Vector3(2, 0.5f, -1);
        rig.Scale = 2f;
        rig.YAxis.Value = y;
        rig.XAxis.Value = x;

        // The rig moves its holder while a frame runs, so the target, scale and axes must be set
        // before this.
        host.RunFrames();

        var (height, radius) = rig.PathAt(y);
        var offset = holder.Position - rig.Target;
        // Scale stretches height and radius alike. The radius is the length across x and z, so
        // this holds at any XAxis angle.
        Assert.Equal(height * rig.Scale, offset.Y, 3);
        Assert.Equal(radius * rig.Scale, new Vector2(offset.X, offset.Z).Length(), 3);
        var center = camera.WorldToScreen(rig.Target, world.Screen);
        Assert.NotNull(center);
        Assert.Equal(640f, center.Value.X, 0.5f);
        Assert.Equal(400f, center.Value.Y, 0.5f);
    }

    private static void AssertOn(Orbit orbit, (float Height, float Radius) at)
    {
        Assert.Equal(orbit.Height, at.Height, 4);
        Assert.Equal(orbit.Radius, at.Radius, 4);
    }
}
