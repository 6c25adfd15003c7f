namespace Highrise.Engine;

/// <summary>Frame time, real and scaled, and the global time scale (the game's pause state).</summary>
public sealed class GameTime
{
    /// <summary>Longest frame the game ever sees, so a stall does not jump timers.</summary>
    public const float MaxFrameTime = 0.1f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Scaled frame time: real frame time times the time scale.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Elapsed { get; private set; }

    public double UnscaledElapsed { get; private set; }

    public long FrameCount { get; private set; }

    /// <param name="longest">The longest frame allowed; <see cref="MaxFrameTime"/> unless the world rested.</param>
    internal void Advance(float realSeconds, float longest = MaxFrameTime)
    {
        var real = float.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0f, MathF.Max(MaxFrameTime, longest)) : 0f;
        UnscaledDeltaTime = real;
        DeltaTime = real * timeScale;
        Elapsed += DeltaTime;
        UnscaledElapsed += real;
        FrameCount++;
    }
}
