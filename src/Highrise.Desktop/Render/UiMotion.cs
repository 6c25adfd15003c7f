using Highrise.Engine;

namespace Highrise.Desktop.Render;

/// <summary>The renderer's own memory of one animated UI object: how far open it is and how old its pulse is.</summary>
public sealed class UiMotion
{
    internal long SeenFrame { get; set; }

    /// <summary>0 closed .. 1 open, before easing.</summary>
    public float Open { get; internal set; }

    /// <summary>Seconds since the last pulse began; infinite when none runs.</summary>
    public float PulseAge { get; internal set; } = float.PositiveInfinity;

    internal bool LastIncreaseDecrease { get; set; }

    /// <summary>Eased open amount, 0..1.</summary>
    public float OpenEased => Tween.Ease(Open);

    /// <summary>Lift in reference pixels.</summary>
    public float Lift => Tween.OpenLift * OpenEased;

    public float Scale => 1f + ((Tween.OpenScale - 1f) * OpenEased);

    /// <summary>Scale of the labels under this object.</summary>
    public float LabelScale => Tween.Pulse(PulseAge);
}

/// <summary>
/// Turns the animators' "open" and "IncreaseDecrease" flags into motion, keyed by instance id. An
/// object seen for the first time starts where its flags are (no motion on appearing); an object
/// not seen in a frame (removed or hidden) is forgotten.
/// </summary>
public sealed class UiMotionTracker
{
    public const string OpenParameter = "open";
    public const string PulseParameter = "IncreaseDecrease";

    private readonly Dictionary<int, UiMotion> motions = [];
    private readonly List<int> stale = [];
    private long frame;

    public int Count => motions.Count;

    /// <summary>True when some object tracked this frame is still on its way (opening, closing or pulsing).</summary>
    public bool Moving { get; private set; }

    /// <summary>Starts a frame; objects not tracked before <see cref="EndFrame"/> are forgotten.</summary>
    public void BeginFrame()
    {
        frame++;
        Moving = false;
    }

    /// <summary>Advances and returns the motion of one animated object this frame.</summary>
    public UiMotion Track(int instanceId, Animator animator, float deltaSeconds)
    {
        bool open = animator.GetBool(OpenParameter), pulse = animator.GetBool(PulseParameter);
        if (!motions.TryGetValue(instanceId, out var motion))
        {
            motion = new UiMotion { Open = open ? 1f : 0f, LastIncreaseDecrease = pulse, SeenFrame = frame };
            motions.Add(instanceId, motion);
            return motion;
        }

        if (motion.SeenFrame == frame)
        {
            return motion;
        }

        motion.SeenFrame = frame;
        motion.Open = Tween.Approach(motion.Open, open, deltaSeconds, Tween.OpenSeconds);
        motion.PulseAge += deltaSeconds;
        if (pulse && !motion.LastIncreaseDecrease)
        {
            motion.PulseAge = 0f;
        }

        motion.LastIncreaseDecrease = pulse;
        if (motion.Open != (open ? 1f : 0f) || motion.PulseAge < Tween.PulseSeconds)
        {
            Moving = true;
        }

        return motion;
    }

    /// <summary>The motion tracked this frame for an object, or null.</summary>
    public UiMotion? Get(int instanceId) =>
        motions.TryGetValue(instanceId, out var motion) && motion.SeenFrame == frame ? motion : null;

    /// <summary>Forgets objects that were not tracked this frame.</summary>
    public void EndFrame()
    {
        stale.Clear();
        foreach (var (id, motion) in motions)
        {
            if (motion.SeenFrame != frame)
            {
                stale.Add(id);
            }
        }

        foreach (var id in stale)
        {
            motions.Remove(id);
        }
    }
}
