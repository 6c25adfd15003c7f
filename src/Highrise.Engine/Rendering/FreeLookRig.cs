using System.Numerics;

namespace Highrise.Engine;

/// <summary>One of the rig's stacked horizontal circles around its target: height above it and radius, in rig units.</summary>
public sealed class Orbit(float height, float radius)
{
    public float Height { get; set; } = height;

    public float Radius { get; set; } = radius;
}

/// <summary>An input axis of the rig: a value moved by pointer drags, at most at its maximum speed.</summary>
public sealed class RigAxis
{
    public float Value { get; set; }

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Units per second the value may move at most; 0 stops player input.</summary>
    public float MaxSpeed { get; set; }

    /// <summary>How far one pixel of drag would move the value, before the speed limit.</summary>
    public float PerPixel { get; set; } = 0.01f;

    /// <summary>Whether the value wraps around (an angle) instead of stopping at its bounds.</summary>
    public bool Wraps { get; set; }

    internal void Drive(float pixels, float seconds)
    {
        float step = pixels * PerPixel;
        float limit = MathF.Max(0f, MaxSpeed) * MathF.Max(0f, seconds);
        Value += Math.Clamp(step, -limit, limit);
        if (Wraps)
        {
            Value %= 360f;
        }
        else
        {
            Value = Math.Clamp(Value, MinValue, MathF.Max(MinValue, MaxValue));
        }
    }
}

/// <summary>
/// A free-look orbit camera rig: it keeps a holder object (the camera's parent) on a path through
/// three stacked orbits around a target, looking at the target. The vertical axis places it between
/// the bottom orbit (0) and the top orbit (1) on a smooth curve that passes through the middle orbit
/// (at <see cref="MiddleValue"/>); the horizontal axis is the angle around the target in degrees, 0 on the +Z side. Drags of
/// the scene (not of a UI control) that have left the tap slop move the axes, within their maximum speeds, in scaled time. It
/// places the holder in LateUpdate, after every Update has set the axes.
/// </summary>
public sealed class FreeLookRig : Component
{
    /// <summary>Top, middle and bottom orbit.</summary>
    public Orbit[] Orbits { get; } = [new(4.5f, 1.75f), new(2.5f, 3f), new(0.4f, 1.3f)];

    public RigAxis YAxis { get; } = new() { Value = 0.5f, PerPixel = 0.004f };

    public RigAxis XAxis { get; } = new() { PerPixel = 0.5f, Wraps = true };

    /// <summary>The point looked at, in world units.</summary>
    public Vector3 Target { get; set; }

    /// <summary>World units per rig unit.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The object moved around the target; the rig's own object when none is set.</summary>
    public GameObject? Holder { get; set; }

    /// <summary>The vertical value at which the path passes through the middle orbit, between 0 and 1.</summary>
    public float MiddleValue { get; set; } = 0.5f;

    /// <summary>Height and radius, in rig units, where the vertical value puts the holder.</summary>
    public (float Height, float Radius) PathAt(float value)
    {
        // The quadratic through bottom (0), middle and top (1): smooth, and exact at all three.
        float t = Math.Clamp(value, 0f, 1f), m = Math.Clamp(MiddleValue, 0.01f, 0.99f);
        float wBottom = (t - m) * (t - 1f) / m, wMiddle = t * (t - 1f) / (m * (m - 1f)), wTop = t * (t - m) / (1f - m);
        var top = Orbits[0];
        var middle = Orbits.Length > 1 ? Orbits[1] : top;
        var bottom = Orbits.Length > 2 ? Orbits[2] : middle;
        float height = (wBottom * bottom.Height) + (wMiddle * middle.Height) + (wTop * top.Height);
        float radius = (wBottom * bottom.Radius) + (wMiddle * middle.Radius) + (wTop * top.Radius);
        return (height, MathF.Max(0.001f, radius));
    }

    /// <summary>Puts the holder where the axes say, looking at the target.</summary>
    public void Place()
    {
        var holder = Holder ?? GameObject;
        var (height, radius) = PathAt(YAxis.Value);
        float angle = XAxis.Value * MathF.PI / 180f;
        var offset = new Vector3(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius) * Scale;
        holder.Position = Target + offset;

        // Turned about the vertical by the angle, then tilted down towards the target: straight
        // down from the top keeps the far side at the top of the view, however the rig was turned.
        float pitch = MathF.Atan2(height, radius);
        holder.Rotation = Quaternion.CreateFromYawPitchRoll(angle, -pitch, 0f);
    }

    protected internal override void Start() => Place();

    protected internal override void LateUpdate()
    {
        var pointer = World.Pointer;
        // A dead zone: a press that stays within the tap slop of where it went down is a tap, and
        // turns nothing however long it is held; past it the drag turns the view.
        if (pointer.IsDraggingScene && pointer.MovedBeyondSlop)
        {
            float seconds = Time.DeltaTime;
            XAxis.Drive(-pointer.Delta.X, seconds);
            YAxis.Drive(pointer.Delta.Y, seconds);
        }

        Place();
    }
}
