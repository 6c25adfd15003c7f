using System.Collections;

namespace Highrise.Engine;

/// <summary>What a routine can yield: nothing (wait one frame), a <see cref="Wait"/>, or another routine's steps.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of scaled time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    /// <summary>
    /// Scaled seconds to wait. The routine counts them down itself, so one wait can be kept and
    /// yielded again, or by several routines at once.
    /// </summary>
    internal abstract float Duration { get; }

    private sealed class WaitSeconds(float seconds) : Wait
    {
        internal override float Duration => seconds;
    }
}

/// <summary>A running routine; stops when its owner is removed or when <see cref="Stop"/> is called.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private bool waiting;
    private float waitLeft;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        stack.Push(steps);
    }

    public Component Owner { get; }

    public bool IsRunning => stack.Count > 0;

    public void Stop() => stack.Clear();

    /// <summary>Scaled seconds until the routine steps on: 0 when it waits one frame.</summary>
    internal float WaitLeft => waiting ? MathF.Max(0f, waitLeft) : 0f;

    /// <summary>Runs the routine to its next wait. Returns false once it has finished.</summary>
    internal bool Step(GameTime time)
    {
        if (waiting)
        {
            waitLeft -= time.DeltaTime;
            if (waitLeft > 0f)
            {
                return true;
            }

            waiting = false;
        }

        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case Wait wait:
                    waiting = true;
                    waitLeft = wait.Duration;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }

        return false;
    }
}

/// <summary>Steps every routine once per frame, after the updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = [];
    private readonly World world;

    internal RoutineRunner(World world) => this.world = world;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        routines.Add(routine);
        return routine;
    }

    /// <summary>Real seconds until a routine next has something to do; infinite when none will while time stands still.</summary>
    internal double NextStepIn(GameTime time)
    {
        double next = double.PositiveInfinity;
        foreach (var routine in routines)
        {
            if (!routine.IsRunning || routine.Owner.GameObject.IsRemoved || !routine.Owner.IsLive)
            {
                continue;
            }

            float left = routine.WaitLeft;
            if (left <= 0f)
            {
                return 0;
            }

            if (time.TimeScale > 0f)
            {
                next = Math.Min(next, left / time.TimeScale);
            }
        }

        return next;
    }

    internal void StepAll()
    {
        // Routines started during this pass get their first step next frame.
        int count = routines.Count;
        for (int i = 0; i < count && i < routines.Count; i++)
        {
            var routine = routines[i];
            var owner = routine.Owner;
            if (!routine.IsRunning || owner.GameObject.IsRemoved)
            {
                continue;
            }

            if (!owner.IsLive)
            {
                continue;
            }

            try
            {
                if (!routine.Step(world.Time))
                {
                    routine.Stop();
                }
            }
            catch (Exception e)
            {
                routine.Stop();
                world.Log.Exception(e, $"routine of {owner.GetType().Name} on '{owner.GameObject.Name}'");
            }
        }

        routines.RemoveAll(static r => !r.IsRunning || r.Owner.GameObject.IsRemoved);
    }
}
