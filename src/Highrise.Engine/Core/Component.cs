using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Highrise.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> when the object is created (for a built scene: after the whole scene is built),
/// or when an inactive object is first activated; before any <see cref="Start"/>.</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/>, <see cref="OnTap"/> or overlap call;
/// for a built scene, right after its Awake pass, so it is set up before it is first drawn.</item>
/// <item>Each frame: input, then <see cref="OnTap"/> for the tapped object, <see cref="Update"/> of every
/// enabled component, routines, <see cref="LateUpdate"/>, then <see cref="OnOverlapEnd"/> for every pair that
/// stopped overlapping before any <see cref="OnOverlapBegin"/>.</item>
/// <item><see cref="OnRemoved"/> at the end of the frame in which the object was destroyed or its scene unloaded.</item>
/// <item><see cref="OnApplicationQuit"/> once, when the program ends (the window closed or the game quit), for every started component.</item>
/// </list>
/// Only components of active objects that are enabled get calls. An exception thrown from a callback
/// is logged with its stack and ends that callback only.
/// </summary>
// The engine looks up which callbacks a type overrides and rewires the fields of copies; every
// component type, however it is packaged, keeps the members those lookups read.
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private CallbackInfo? callbacks;

    internal bool Awoken { get; set; }

    /// <summary>Which per-frame callbacks this type overrides, looked up once per component rather than every frame.</summary>
    internal CallbackInfo Callbacks => callbacks ??= CallbackInfo.Of(GetType());

    internal bool Started { get; set; }

    public GameObject GameObject { get; internal set; } = null!;

    public World World => GameObject.World;

    public GameTime Time => GameObject.World.Time;

    public bool Enabled { get; set; } = true;

    /// <summary>Enabled, and on an active object that is not being removed.</summary>
    public bool IsLive => Enabled && !GameObject.IsRemovalPending && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>The pointer was pressed on this object's collider.</summary>
    protected internal virtual void OnTap()
    {
    }

    /// <summary>This object's trigger volume started overlapping the other object's.</summary>
    protected internal virtual void OnOverlapBegin(GameObject other)
    {
    }

    /// <summary>This object's trigger volume stopped overlapping the other object's.</summary>
    protected internal virtual void OnOverlapEnd(GameObject other)
    {
    }

    protected internal virtual void OnRemoved()
    {
    }

    /// <summary>The program is ending: the last chance to keep what must outlive it.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine stepped once per frame after the updates; see <see cref="Wait"/>.</summary>
    public Routine StartRoutine(IEnumerator steps) => World.Routines.Start(this, steps);

    /// <summary>
    /// Called on the copy right after <see cref="World.Instantiate"/> cloned the fields; components whose
    /// fields hold mutable collections give the copy its own.
    /// </summary>
    protected internal virtual void OnCloned()
    {
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();
}
