/*
 * Checks that a tap is delivered to the object it lands on, under both perspective and
 * orthographic cameras. Two boxes stand one above the other, each with a TapCounter, and the
 * counts show which box the host's tap reached.
 */
using System.Numerics;
using Highrise.Engine.Hosting;

namespace Highrise.Engine.Tests.Rendering;

public class CameraTapTests
{
    private sealed class TapCounter : Component
    {
        public int Taps { get; private set; }

        protected internal override void OnTap() => Taps++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_a_box_reaches_the_nearest_collider_in_both_projections(bool orthographic)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Position = new Vector3(0, 10, 8);
        var camera = cam.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.LookAt(Vector3.Zero);

        var low = world.CreateObject("low");
        low.AddComponent<BoxCollider>();
        var lowTaps = low.AddComponent<TapCounter>();
        var high = world.CreateObject("high");
        // The view line from (0, 10, 8) to the origin is at z = 1.6 when it is 2 up, so it passes
        // in front of this box's centre and leaves the low one in view.
        high.Position = new Vector3(0, 2, 0);
        high.AddComponent<BoxCollider>();
        var highTaps = high.AddComponent<TapCounter>();

        var center = camera.WorldToScreen(Vector3.Zero, world.Screen);
        Assert.NotNull(center);
        Assert.Equal(640, center.Value.X, 1f);
        Assert.Equal(400, center.Value.Y, 1f);

        host.Tap("low");
        Assert.Equal(1, lowTaps.Taps);
        Assert.Equal(0, highTaps.Taps);
        host.Tap("high");
        Assert.Equal(1, highTaps.Taps);
    }
}
