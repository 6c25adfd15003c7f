namespace Highrise.Engine;

/// <summary>
/// Whether the world will change by itself, so a host can stop drawing a still picture: after each
/// frame the world works out how long it can be left alone before something in it moves on.
/// </summary>
public sealed partial class World
{
    private double wantedIn = double.PositiveInfinity;

    /// <summary>
    /// Real seconds from the end of the last frame until the world next needs a frame of its own:
    /// 0 while anything moves (a playing particle effect, a held pointer, a routine that waits a frame,
    /// a pending load or removal, pointer input that came this frame), the time left on the nearest countdown or
    /// timed wait, and infinity when nothing will change until input arrives.
    /// </summary>
    public double NextFrameIn { get; private set; }

    /// <summary>True when the world needs the very next frame.</summary>
    public bool WantsFrameNow => NextFrameIn <= 0;

    /// <summary>
    /// Asks for a frame within this many real seconds of the end of this frame (0: the next frame).
    /// For what the world cannot see for itself, such as a countdown kept in a component's own field.
    /// </summary>
    public void WantFrameIn(double realSeconds)
    {
        double seconds = double.IsNaN(realSeconds) ? 0 : Math.Max(0, realSeconds);
        wantedIn = Math.Min(wantedIn, seconds);
    }

    /// <summary>Asks for the next frame.</summary>
    public void WantFrame() => WantFrameIn(0);

    /// <summary>
    /// How long a frame may be. After a rest, as long as the world said it could wait (and a little
    /// more for a late wake), so time-based waits and countdowns are not cut short; else the usual cap
    /// against a stall.
    /// </summary>
    private float LongestFrame() =>
        (float)Math.Max(GameTime.MaxFrameTime, NextFrameIn + GameTime.MaxFrameTime);

    private void DecideNextFrame()
    {
        double next = wantedIn;
        wantedIn = double.PositiveInfinity;
        if (next > 0 && MovesByItself())
        {
            next = 0;
        }

        if (next > 0)
        {
            next = Math.Min(next, Routines.NextStepIn(Time));
        }

        NextFrameIn = next;
    }

    private bool MovesByItself()
    {
        if (Scenes.PendingLoad != null || pendingRemoval.Count > 0 || Pointer.IsHeld || Pointer.Pressed || Pointer.Released
            || Pointer.Delta != System.Numerics.Vector2.Zero)
        {
            return true;
        }

        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is ParticleEffect { IsPlaying: true } && component.IsLive)
            {
                return true;
            }

            // A component that has not started yet starts (and may change things) next frame.
            if (!component.Started && component.IsLive)
            {
                return true;
            }
        }

        return false;
    }
}
