namespace Highrise.Engine.Tests.Support;

/// <summary>
/// A component that writes each callback it gets to a journal (shared between probes when the
/// order across components matters) and runs an optional hook for it.
/// </summary>
internal sealed class Probe : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "probe";

    public Action<Probe>? WhenAwake { get; set; }

    public Action<Probe>? WhenStart { get; set; }

    public Action<Probe>? WhenUpdate { get; set; }

    public Action<Probe>? WhenLateUpdate { get; set; }

    public Action<Probe>? WhenTap { get; set; }

    public Action<Probe, GameObject>? WhenOverlapBegin { get; set; }

    /// <summary>This probe's own callbacks, whatever its label was at the time.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The frame number of each entry of <see cref="Calls"/>.</summary>
    public List<long> Frames { get; } = [];

    protected internal override void Awake() => Record("Awake", WhenAwake);

    protected internal override void Start() => Record("Start", WhenStart);

    protected internal override void Update() => Record("Update", WhenUpdate);

    protected internal override void LateUpdate() => Record("LateUpdate", WhenLateUpdate);

    protected internal override void OnTap() => Record("Tap", WhenTap);

    protected internal override void OnOverlapBegin(GameObject other)
    {
        Record($"OverlapBegin({other.Name})", null);
        WhenOverlapBegin?.Invoke(this, other);
    }

    protected internal override void OnOverlapEnd(GameObject other) => Record($"OverlapEnd({other.Name})", null);

    protected internal override void OnRemoved() => Record("Removed", null);

    protected internal override void OnApplicationQuit() => Record("Quit", null);

    private void Record(string callback, Action<Probe>? hook)
    {
        Journal.Add($"{Label}.{callback}");
        Calls.Add(callback);
        Frames.Add(World.Time.FrameCount);
        hook?.Invoke(this);
    }
}
