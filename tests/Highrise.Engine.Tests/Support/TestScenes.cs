using System.Numerics;
using Highrise.Engine.Hosting;

namespace Highrise.Engine.Tests.Support;

internal static class TestScenes
{
    /// <summary>
    /// An orthographic main camera straight above the origin looking down, so the world x/z plane maps
    /// onto the screen without perspective: the origin at the screen centre.
    /// </summary>
    public static Camera AddTopCamera(World world)
    {
        var obj = world.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Position = new Vector3(0, 20, 0);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.LookAt(Vector3.Zero, -Vector3.UnitZ);
        return camera;
    }

    /// <summary>An object with a trigger volume of the given size at a world position.</summary>
    public static GameObject AddTrigger(World world, string name, Vector3 position, float size = 0.8f)
    {
        var obj = world.CreateObject(name);
        obj.Position = position;
        obj.AddComponent<BoxTrigger>().Size = new Vector3(size);
        return obj;
    }

    public static Vector2 ScreenCenter(HeadlessHost host) => host.World.Screen / 2;
}
