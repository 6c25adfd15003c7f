using System.Numerics;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine;

/// <summary>
/// The running game: its objects, scenes, time, input and services. A host (the desktop window or
/// the headless host of the tests) feeds input and calls <see cref="Step"/> once per frame.
/// Frame order: input → taps and shortcut keys → Update → routines → LateUpdate → trigger overlaps → end of frame
/// (removals, then a requested scene load).
/// </summary>
public sealed partial class World
{
    /// <summary>The screen size the UI is laid out for; other sizes scale it.</summary>
    public static readonly Vector2 ReferenceScreen = new(1280, 800);

    /// <summary>Scene loads applied back to back at the end of one frame (a scene whose set-up sends on to another).</summary>
    private const int MaxLoadsAtOnce = 4;

    private readonly List<GameObject> objects = [];
    private readonly List<GameObject> templates = [];
    private readonly List<Component> components = [];
    private readonly List<Component> pendingAwake = [];
    private readonly List<GameObject> pendingRemoval = [];
    private readonly Dictionary<Type, Component> firstInstances = [];
    private readonly TriggerSystem triggers;
    private bool building;
    private bool shutDown;

    public World(IPreferenceStore? prefs = null, GameLog? log = null, ulong seed = 1)
    {
        Prefs = prefs ?? new InMemoryPreferenceStore();
        Log = log ?? new GameLog();
        Random = new GameRandom(seed);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        triggers = new TriggerSystem(this);
    }

    public GameTime Time { get; } = new();

    public GameLog Log { get; }

    public IPreferenceStore Prefs { get; }

    public GameRandom Random { get; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    public PointerInput Pointer { get; } = new();

    public KeyboardInput Keys { get; } = new();

    /// <summary>Screen size in pixels, set by the host.</summary>
    public Vector2 Screen { get; set; } = ReferenceScreen;

    /// <summary>How much the reference-pixel UI is scaled to fit the screen.</summary>
    public float UiScale => MathF.Max(0.1f, MathF.Min(Screen.X / ReferenceScreen.X, Screen.Y / ReferenceScreen.Y));

    public bool QuitRequested { get; private set; }

    /// <summary>Every scene object that has not been removed, in creation order (templates excluded).</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Lets extra services (ads, analytics) hang off the world without the engine knowing them.</summary>
    public Dictionary<Type, object> Services { get; } = [];

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// The host calls this once when the program ends, however it ends (the window closed, the game quit):
    /// every started component of a live object hears <see cref="Component.OnApplicationQuit"/>.
    /// </summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }

        shutDown = true;
        foreach (var component in components.ToArray())
        {
            if (component.Started && component.IsLive)
            {
                Invoke(component, static c => c.OnApplicationQuit(), "OnApplicationQuit");
            }
        }
    }

    /// <summary>The presence test: false for nothing and for an object whose removal has taken effect.</summary>
    public static bool Exists(GameObject? obj) => obj is { IsRemoved: false };

    /// <summary>As <see cref="Exists(GameObject)"/>, for a component's object.</summary>
    public static bool Exists(Component? component) => component != null && Exists(component.GameObject);

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(this, name);
        obj.SetParent(parent);
        if (parent is { IsTemplate: true })
        {
            obj.IsTemplate = true;
            templates.Add(obj);
        }
        else
        {
            objects.Add(obj);
        }

        return obj;
    }

    /// <summary>
    /// An object kept outside the scene, only to be copied: lookups, updates, triggers and drawing
    /// skip it and its children. It goes with the scene that made it.
    /// </summary>
    public GameObject CreateTemplate(string name)
    {
        var obj = new GameObject(this, name) { IsTemplate = true };
        templates.Add(obj);
        return obj;
    }

    /// <summary>The first active object with exactly this tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var obj in objects)
        {
            if (!obj.IsRemoved && obj.Tag == tag && obj.ActiveInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Every active object with exactly this tag.</summary>
    public List<GameObject> FindAllWithTag(string tag) =>
        objects.Where(o => !o.IsRemoved && o.Tag == tag && o.ActiveInHierarchy).ToList();

    /// <summary>The first active object with exactly this name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var obj in objects)
        {
            if (!obj.IsRemoved && obj.Name == name && obj.ActiveInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>
    /// Copies an object with its whole hierarchy and components (field values included) to a world
    /// position and rotation, at the top of the hierarchy. References inside the copied hierarchy point
    /// to the copies. The copies get new ids and start like new objects.
    /// </summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyHierarchy(original, null, map);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        var copied = new List<Component>();
        CollectComponents(copy, copied);
        foreach (var component in copied)
        {
            ComponentCloner.RemapReferences(component, map);
            component.OnCloned();
        }

        foreach (var component in copied)
        {
            RegisterComponent(component);
        }

        return copy;
    }

    /// <summary>Removes the object and its children at the end of this frame; it reads normally until then.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsRemoved || obj.IsRemovalPending)
        {
            return;
        }

        MarkPending(obj);
        pendingRemoval.Add(obj);
    }

    /// <summary>Keeps a top-level object alive across scene loads, until the process ends.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        var root = obj;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        root.IsRetained = true;
    }

    /// <summary>
    /// The first-instance-wins rule for components that live across loads: the first one ever is kept
    /// across loads; any later one removes its own object (before it starts) and this returns false.
    /// Call it from <see cref="Component.Awake"/>.
    /// </summary>
    public bool KeepFirstInstance(Component component)
    {
        var type = component.GetType();
        if (firstInstances.TryGetValue(type, out var first) && Exists(first) && !first.GameObject.IsRemovalPending)
        {
            if (!ReferenceEquals(first, component))
            {
                Destroy(component.GameObject);
                return false;
            }

            return true;
        }

        firstInstances[type] = component;
        KeepAcrossLoads(component.GameObject);
        return true;
    }

    /// <summary>The first kept instance of a component type, if it still exists.</summary>
    public T? FirstInstance<T>()
        where T : Component =>
        firstInstances.TryGetValue(typeof(T), out var c) && Exists(c) ? (T)c : null;

    /// <summary>The first active camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var obj in objects)
            {
                if (obj.IsRemoved || !obj.ActiveInHierarchy)
                {
                    continue;
                }

                var camera = obj.GetComponent<Camera>();
                if (camera is not { Enabled: true })
                {
                    continue;
                }

                if (obj.Tag == Camera.MainCameraTag)
                {
                    return camera;
                }

                fallback ??= camera;
            }

            return fallback;
        }
    }

    /// <summary>Runs one frame of the given real length in seconds.</summary>
    public void Step(float realSeconds)
    {
        Time.Advance(realSeconds, LongestFrame());
        Pointer.BeginFrame();
        RunStarts();
        if (Pointer.Pressed)
        {
            RoutePress(Pointer.Position);
        }

        if (Pointer.Released)
        {
            RouteRelease();
        }

        if (Keys.PressedThisFrame.Count > 0)
        {
            RouteShortcuts();
        }

        RunUpdates(late: false);
        Routines.StepAll();
        RunUpdates(late: true);
        triggers.Step();
        EndOfFrame();
        DecideNextFrame();
    }

    internal void OnComponentAdded(Component component)
    {
        if (!component.GameObject.IsTemplate)
        {
            RegisterComponent(component);
        }
        else
        {
            component.Awoken = false;
        }
    }

    internal void OnActivated(GameObject obj)
    {
        if (building || obj.IsTemplate)
        {
            return;
        }

        var list = new List<Component>();
        CollectComponents(obj, list);
        foreach (var component in list)
        {
            TryAwake(component);
        }
    }

    internal void BuildScene(Action<World> builder)
    {
        building = true;
        try
        {
            builder(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "scene builder");
        }
        finally
        {
            building = false;
        }

        foreach (var component in pendingAwake.ToArray())
        {
            TryAwake(component);
        }

        pendingAwake.Clear();

        // A new scene is started before it is first drawn, so no frame shows it half set up.
        RunStarts();
    }

    internal void UnloadSceneObjects()
    {
        foreach (var obj in objects.ToArray())
        {
            if (!obj.IsRemoved && !RootOf(obj).IsRetained)
            {
                RemoveNow(obj);
            }
        }

        foreach (var template in templates.ToArray())
        {
            template.IsRemoved = true;
        }

        templates.Clear();
    }

    private void RegisterComponent(Component component)
    {
        components.Add(component);
        if (component is BoxTrigger trigger)
        {
            triggers.Add(trigger);
        }

        if (building)
        {
            pendingAwake.Add(component);
        }
        else
        {
            TryAwake(component);
        }
    }

    private void TryAwake(Component component)
    {
        if (component.Awoken || !component.GameObject.ActiveInHierarchy || component.GameObject.IsRemovalPending)
        {
            return;
        }

        component.Awoken = true;
        Invoke(component, static c => c.Awake(), "Awake");
    }

    /// <summary>Makes sure a component has started before it gets any other call.</summary>
    internal bool EnsureStarted(Component component)
    {
        if (!component.IsLive)
        {
            return false;
        }

        if (!component.Awoken)
        {
            TryAwake(component);
        }

        if (!component.Started && component.IsLive)
        {
            component.Started = true;
            Invoke(component, static c => c.Start(), "Start");
        }

        return component.IsLive;
    }

    private void RunStarts()
    {
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Started && component.IsLive)
            {
                EnsureStarted(component);
            }
        }
    }

    private void RunUpdates(bool late)
    {
        // Components added during this pass get their first update next frame.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            var info = component.Callbacks;
            if (late ? !info.HasLateUpdate : !info.HasUpdate)
            {
                continue;
            }

            if (!component.IsLive || !EnsureStarted(component))
            {
                continue;
            }

            if (late)
            {
                Invoke(component, static c => c.LateUpdate(), "LateUpdate");
            }
            else
            {
                Invoke(component, static c => c.Update(), "Update");
            }
        }
    }

    internal void DeliverTap(GameObject target)
    {
        foreach (var component in target.Components.ToArray())
        {
            if (EnsureStarted(component))
            {
                Invoke(component, static c => c.OnTap(), "OnTap");
            }
        }
    }

    internal void DeliverOverlap(GameObject target, GameObject other, bool begin)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var component = list[i];
            if (!EnsureStarted(component))
            {
                continue;
            }

            try
            {
                if (begin)
                {
                    component.OnOverlapBegin(other);
                }
                else
                {
                    component.OnOverlapEnd(other);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{component.GetType().Name}.{(begin ? "OnOverlapBegin" : "OnOverlapEnd")} on '{target.Name}'");
            }
        }
    }

    internal GameObject? ObjectById(int id) => triggers.ObjectById(id);

    private void Invoke(Component component, Action<Component> call, string what)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{component.GetType().Name}.{what} on '{component.GameObject.Name}'");
        }
    }

    private void EndOfFrame()
    {
        ApplyRemovals();
        ApplyPendingLoads();
    }

    /// <summary>
    /// Builds a requested scene and gives it one still frame (no time, no input) before anything draws it,
    /// so what its components place frame by frame (rows of buttons, the camera) is in place on its first
    /// picture. A load asked for meanwhile (a set-up that sends the player back to the menu) follows at once,
    /// so the scene it leaves is never drawn; past a few in a row, the next waits for the end of the next frame.
    /// </summary>
    internal void ApplyPendingLoads()
    {
        for (int i = 0; i < MaxLoadsAtOnce && Scenes.PendingLoad != null; i++)
        {
            Scenes.ApplyPendingLoad();
            Time.Advance(0f);
            Pointer.BeginStillFrame();
            RunStarts();
            RunUpdates(late: false);
            Routines.StepAll();
            RunUpdates(late: true);
            triggers.Step();
            ApplyRemovals();
        }
    }

    private void ApplyRemovals()
    {
        Keys.EndFrame();
        Pointer.Wheel = 0;
        if (pendingRemoval.Count > 0)
        {
            var batch = pendingRemoval.ToArray();
            pendingRemoval.Clear();
            foreach (var obj in batch)
            {
                RemoveNow(obj);
            }
        }
    }

    private void RemoveNow(GameObject obj)
    {
        if (obj.IsRemoved)
        {
            return;
        }

        foreach (var child in obj.Children.ToArray())
        {
            RemoveNow(child);
        }

        // A copy: a removal callback may add to the object it is leaving.
        foreach (var component in obj.Components.ToArray())
        {
            if (component.Awoken)
            {
                Invoke(component, static c => c.OnRemoved(), "OnRemoved");
            }

            components.Remove(component);
            if (component is BoxTrigger trigger)
            {
                triggers.Remove(trigger);
            }
        }

        obj.IsRemoved = true;
        obj.IsRemovalPending = true;
        if (obj.Parent is { IsRemoved: false })
        {
            obj.DetachFromParent();
        }

        objects.Remove(obj);
    }

    private static void MarkPending(GameObject obj)
    {
        obj.IsRemovalPending = true;
        foreach (var child in obj.Children)
        {
            MarkPending(child);
        }
    }

    private static GameObject RootOf(GameObject obj)
    {
        while (obj.Parent != null)
        {
            obj = obj.Parent;
        }

        return obj;
    }

    private static void CollectComponents(GameObject obj, List<Component> into)
    {
        into.AddRange(obj.Components);
        foreach (var child in obj.Children)
        {
            CollectComponents(child, into);
        }
    }

    private GameObject CopyHierarchy(GameObject original, GameObject? parent, Dictionary<object, object> map)
    {
        var copy = new GameObject(this, parent == null ? original.Name + "(Clone)" : original.Name)
        {
            Tag = original.Tag,
            LocalPosition = original.LocalPosition,
            LocalRotation = original.LocalRotation,
            LocalScale = original.LocalScale,
        };
        if (!original.ActiveSelf)
        {
            copy.SetActiveSilently(false);
        }

        copy.SetParent(parent);
        objects.Add(copy);
        map[original] = copy;
        foreach (var component in original.Components)
        {
            var clone = component.CloneShallow();
            clone.Awoken = false;
            clone.Started = false;
            copy.Attach(clone);
            map[component] = clone;
        }

        foreach (var child in original.Children)
        {
            CopyHierarchy(child, copy, map);
        }

        return copy;
    }
}
