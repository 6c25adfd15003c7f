using System.Numerics;

namespace Highrise.Engine;

/// <summary>
/// Compares which trigger volumes overlap with the last frame and reports the changes: every end
/// before any begin, each group in order of the pair's instance ids. So when two blocks swap cells
/// in one frame, both cells are released before either is taken, and both end up recorded.
/// Pairs whose object is removed, pending removal or inactive drop out without a report.
/// </summary>
internal sealed class TriggerSystem(World world)
{
    private readonly List<BoxTrigger> all = [];
    private readonly List<BoxTrigger> live = [];
    private readonly Dictionary<int, GameObject> byId = [];
    private readonly List<long> ends = [];
    private readonly List<long> begins = [];
    private int[] ids = new int[64];
    private Vector3[] mins = new Vector3[64];
    private Vector3[] maxs = new Vector3[64];
    private HashSet<long> previous = [];
    private HashSet<long> current = [];

    public void Add(BoxTrigger trigger)
    {
        all.Add(trigger);
        byId[trigger.GameObject.InstanceId] = trigger.GameObject;
    }

    public void Remove(BoxTrigger trigger)
    {
        all.Remove(trigger);
        var id = trigger.GameObject.InstanceId;
        byId.Remove(id);
        ends.Clear();
        foreach (var key in previous)
        {
            if (First(key) == id || Second(key) == id)
            {
                ends.Add(key);
            }
        }

        foreach (var key in ends)
        {
            previous.Remove(key);
        }

        ends.Clear();
    }

    public GameObject? ObjectById(int id) => byId.GetValueOrDefault(id);

    public void Step()
    {
        live.Clear();
        foreach (var trigger in all)
        {
            if (trigger.IsLive)
            {
                live.Add(trigger);
            }
        }

        int count = live.Count;
        if (ids.Length < count)
        {
            ids = new int[count * 2];
            mins = new Vector3[count * 2];
            maxs = new Vector3[count * 2];
        }

        for (int i = 0; i < count; i++)
        {
            var box = live[i].Bounds;
            ids[i] = live[i].GameObject.InstanceId;
            mins[i] = box.Min;
            maxs[i] = box.Max;
        }

        // Every pair is tested each frame, so the corners are worked out once per box above and the
        // test below is Bounds.Overlaps on plain arrays.
        current.Clear();
        for (int i = 0; i < count; i++)
        {
            int a = ids[i];
            Vector3 aMin = mins[i], aMax = maxs[i];
            for (int j = i + 1; j < count; j++)
            {
                Vector3 bMin = mins[j], bMax = maxs[j];
                if (aMin.X < bMax.X && aMax.X > bMin.X
                    && aMin.Z < bMax.Z && aMax.Z > bMin.Z
                    && aMin.Y < bMax.Y && aMax.Y > bMin.Y
                    && a != ids[j])
                {
                    current.Add(Key(a, ids[j]));
                }
            }
        }

        ends.Clear();
        begins.Clear();
        foreach (var key in previous)
        {
            if (!current.Contains(key))
            {
                ends.Add(key);
            }
        }

        foreach (var key in current)
        {
            if (!previous.Contains(key))
            {
                begins.Add(key);
            }
        }

        (previous, current) = (current, previous);
        ends.Sort();
        begins.Sort();
        foreach (var key in ends)
        {
            Deliver(key, begin: false);
        }

        foreach (var key in begins)
        {
            Deliver(key, begin: true);
        }
    }

    private void Deliver(long key, bool begin)
    {
        if (ObjectById(First(key)) is not { } a || ObjectById(Second(key)) is not { } b)
        {
            return;
        }

        if (!IsLive(a) || !IsLive(b))
        {
            return;
        }

        world.DeliverOverlap(a, b, begin);
        world.DeliverOverlap(b, a, begin);
    }

    private static bool IsLive(GameObject obj) => !obj.IsRemovalPending && obj.ActiveInHierarchy;

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static int First(long key) => (int)(key >> 32);

    private static int Second(long key) => (int)(key & 0xFFFFFFFF);
}
