using Highrise.Engine;

namespace Highrise.Desktop.Render;

/// <summary>The timing curves of the UI's motion.</summary>
public static class Tween
{
    /// <summary>How long a button takes to lift when it opens (and to settle when it closes).</summary>
    public const float OpenSeconds = 0.15f;

    /// <summary>How far an open button rises, in reference pixels.</summary>
    public const float OpenLift = 10f;

    public const float OpenScale = 1.08f;

    /// <summary>How long the stock label's pulse lasts.</summary>
    public const float PulseSeconds = 0.35f;

    public const float PulseScale = 1.3f;

    /// <summary>Moves a 0..1 amount toward 1 (or 0) at the rate that crosses the whole range in the given time.</summary>
    public static float Approach(float current, bool toward, float deltaSeconds, float seconds)
    {
        float step = seconds > 0 ? deltaSeconds / seconds : 1f;
        return toward ? MathF.Min(1f, current + step) : MathF.Max(0f, current - step);
    }

    /// <summary>Smooth start and end: 0 at 0, 1 at 1, flat at both.</summary>
    public static float Ease(float t)
    {
        t = Between.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>Scale of a pulsing label this long after its pulse began: up to <see cref="PulseScale"/> and back.</summary>
    public static float Pulse(float age) =>
        age is >= 0f and < PulseSeconds ? 1f + ((PulseScale - 1f) * MathF.Sin(MathF.PI * age / PulseSeconds)) : 1f;
}
