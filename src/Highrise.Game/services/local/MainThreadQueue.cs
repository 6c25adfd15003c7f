using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Callbacks of the local services, run on the main thread in a later frame than the one that
/// posted them, as outside services deliver theirs. Only the main thread posts.
/// </summary>
public sealed class MainThreadQueue(World world)
{
    private readonly List<(long Due, Action Action)> items = [];
    private readonly List<Action> due = [];

    public int Pending => items.Count;

    /// <summary>Runs the action in the next frame (or later, while nothing pumps the queue).</summary>
    public void Post(Action action) => items.Add((world.Time.FrameCount + 1, action));

    /// <summary>Runs what is due this frame, in the order posted; what those post waits for the next frame.</summary>
    public void RunDue()
    {
        long frame = world.Time.FrameCount;
        due.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Due <= frame)
            {
                due.Add(items[i].Action);
            }
        }

        if (due.Count == 0)
        {
            return;
        }

        // No lambda here: one that captures the frame would be allocated on every call, due or not.
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Due > frame)
            {
                items[kept++] = items[i];
            }
        }

        items.RemoveRange(kept, items.Count - kept);
        foreach (var action in due)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                world.Log.Exception(e, "service callback");
            }
        }
    }
}

/// <summary>Runs the local services' callbacks and ad countdowns each frame, whatever the time scale.</summary>
public sealed class LocalServicesPump : Component
{
    internal LocalServices? services;

    protected override void Update() => services?.Pump(Time.UnscaledDeltaTime);
}
