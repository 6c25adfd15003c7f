using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Highrise.Engine;
using Highrise.Engine.Hosting;

namespace Highrise.Benchmarks.Engine;

/// <summary>
/// One engine frame of a settled scene the size of a game board with its menus: 200 objects, 60
/// trigger volumes (blocks standing on cells, so some pairs overlap), 50 UI controls, a handful of
/// components with per-frame work and one running routine; nothing changes between frames.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Cells = 36;
    private const int Blocks = 24;
    private const int Controls = 50;
    private const int Objects = 200;

    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        world = host.World;
        world.Scenes.Register("Bench", Build);
        host.Load("Bench");

        // Let every component start and the overlaps settle before measuring.
        host.RunFrames(10);
        if (world.Objects.Count != Objects)
        {
            throw new InvalidOperationException($"The scene has {world.Objects.Count} objects, not {Objects}.");
        }
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    private static void Build(World w)
    {
        var cameraObject = w.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Position = new Vector3(0, 12, 10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.LookAt(Vector3.Zero);
        cameraObject.AddComponent<Orbit>();

        var board = w.CreateObject("Board");
        board.AddComponent<Ticker>();
        for (int i = 0; i < Cells; i++)
        {
            var cell = w.CreateObject($"{i / 6},{i % 6}", board);
            cell.LocalPosition = new Vector3(i % 6, 0, i / 6);
            cell.AddComponent<BoxTrigger>().Size = new Vector3(0.9f, 0.2f, 0.9f);
            cell.AddComponent<MeshRenderer>().Mesh = MeshKind.Tile;
        }

        for (int i = 0; i < Blocks; i++)
        {
            var block = w.CreateObject($"block {i}");
            block.Tag = ((i % 6) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            block.Position = new Vector3(i % 6, 0.5f, i / 6);
            block.AddComponent<BoxTrigger>().Size = new Vector3(0.6f, 1.2f, 0.6f);
            block.AddComponent<BoxCollider>();
            block.AddComponent<MeshRenderer>().Mesh = MeshKind.Building;
            block.AddComponent<Occupant>();
        }

        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<UIRect>().Stretch();
        canvas.AddComponent<Pulse>();
        for (int i = 0; i < Controls; i++)
        {
            var control = w.CreateObject($"button {i}", canvas);
            control.AddComponent<UIRect>().Anchor(new Vector2(0, 0), new Vector2(20 + (i % 10 * 110), 20 + (i / 10 * 60)), new Vector2(100, 50));
            control.AddComponent<Button>();
        }

        var scenery = w.CreateObject("Scenery");
        scenery.AddComponent<Spinner>();
        int used = 1 + 1 + Cells + Blocks + 1 + Controls + 1;
        for (int i = 0; used < Objects; i++, used++)
        {
            var prop = w.CreateObject($"prop {i}", scenery);
            prop.LocalPosition = new Vector3(-5 - (i % 10), 0, i / 10);
            prop.AddComponent<MeshRenderer>();
        }
    }

    /// <summary>Turns slowly, reading the frame time, like a decoration.</summary>
    private sealed class Spinner : Component
    {
        private float angle;

        protected internal override void Update() => angle += Time.DeltaTime;
    }

    /// <summary>Counts frames and keeps a routine waiting, like the game's timers.</summary>
    private sealed class Ticker : Component
    {
        private int frames;

        protected internal override void Start() => StartRoutine(Idle());

        protected internal override void Update() => frames++;

        private static IEnumerator Idle()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    /// <summary>Keeps the camera where it is after the updates, like the camera rig.</summary>
    private sealed class Orbit : Component
    {
        protected internal override void LateUpdate() => GameObject.Position = GameObject.Position;
    }

    /// <summary>Reads the UI each frame without changing it.</summary>
    private sealed class Pulse : Component
    {
        private float phase;

        protected internal override void Update() => phase = (phase + Time.UnscaledDeltaTime) % 1f;
    }

    /// <summary>Reacts to overlaps only; nothing moves, so it gets none while measured.</summary>
    private sealed class Occupant : Component
    {
        public GameObject? Cell { get; private set; }

        protected internal override void OnOverlapBegin(GameObject other) => Cell ??= other;

        protected internal override void OnOverlapEnd(GameObject other)
        {
            if (Cell == other)
            {
                Cell = null;
            }
        }
    }
}
