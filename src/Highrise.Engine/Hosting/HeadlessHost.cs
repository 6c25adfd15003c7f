using System.Numerics;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Hosting;

/// <summary>
/// Runs a world without a window: a fixed frame time, a pointer driven by the test, and the log
/// captured. Presses go through the same routing as the desktop's mouse.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(IPreferenceStore? prefs = null, ulong seed = 1, int width = 1280, int height = 800)
    {
        var log = new GameLog();
        log.AddSink(Log);
        World = new World(prefs, log, seed) { Screen = new Vector2(width, height) };
    }

    public World World { get; }

    public CapturingLogSink Log { get; } = new();

    public float FrameTime { get; set; } = 1f / 60f;

    public IPreferenceStore Prefs => World.Prefs;

    /// <summary>Loads a scene and builds it at once, as the first scene of a run is.</summary>
    public void Load(string scene)
    {
        World.Scenes.Load(scene);
        World.ApplyPendingLoads();
    }

    /// <summary>Ends the run as closing the window does.</summary>
    public void Close() => World.Shutdown();

    public void RunFrames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step(FrameTime);
        }
    }

    /// <summary>Runs frames until this many seconds of real time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>
    /// Lets this many seconds pass as a resting window does: a frame only when the world asks for one,
    /// at once or when its nearest timer runs out, and one more at the end. Returns the frames run.
    /// </summary>
    public int RestSeconds(float seconds)
    {
        int frames = 0;
        double left = seconds;
        while (left > 1e-6)
        {
            double next = World.NextFrameIn;
            double step = Math.Min(left, next <= 0 ? FrameTime : next);
            World.Step((float)step);
            frames++;
            left -= step;
        }

        return frames;
    }

    /// <summary>A press and release at a screen point: one frame down, one frame up.</summary>
    public void PressAt(Vector2 point)
    {
        World.Pointer.Position = point;
        World.Pointer.IsHeld = true;
        RunFrames();
        World.Pointer.IsHeld = false;
        RunFrames();
    }

    /// <summary>Presses the active UI control with this name, at the centre of its rectangle.</summary>
    public void Press(string controlName)
    {
        var rect = FindUi(controlName)
            ?? throw new InvalidOperationException($"No active UI control named '{controlName}'.");
        PressAt(rect.ScreenRect.Center);
    }

    /// <summary>Taps the active scene object with this name, where its collider shows on the screen.</summary>
    public void Tap(string objectName)
    {
        var obj = World.Find(objectName)
            ?? throw new InvalidOperationException($"No active object named '{objectName}'.");
        Tap(obj);
    }

    public void Tap(GameObject obj)
    {
        var collider = obj.GetComponent<BoxCollider>()
            ?? throw new InvalidOperationException($"'{obj.Name}' has no collider to tap.");
        var camera = World.MainCamera ?? throw new InvalidOperationException("No main camera.");
        var bounds = collider.Bounds;
        var top = bounds.Center + new Vector3(0, bounds.Size.Y * 0.49f, 0);
        var screen = camera.WorldToScreen(top, World.Screen)
            ?? throw new InvalidOperationException($"'{obj.Name}' is behind the camera.");
        PressAt(screen);
    }

    /// <summary>Holds the pointer down at a point for some frames, moving it by a step each frame.</summary>
    public void Drag(Vector2 from, Vector2 step, int frames)
    {
        World.Pointer.Position = from;
        World.Pointer.IsHeld = true;
        RunFrames();
        for (int i = 0; i < frames; i++)
        {
            World.Pointer.Position += step;
            RunFrames();
        }

        World.Pointer.IsHeld = false;
        RunFrames();
    }

    public void PressKey(string key)
    {
        World.Keys.Press(key);
        RunFrames();
        World.Keys.Release(key);
    }

    public UIRect? FindUi(string name)
    {
        var list = new List<UIRect>();
        World.CollectUi(list);
        return list.LastOrDefault(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy);
    }
}
