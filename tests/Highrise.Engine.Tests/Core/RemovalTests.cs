/*
 * Checks that World.Destroy takes effect at the end of the frame: until then the object can still
 * be read, and afterwards it is gone from lookups, lists and its parent. Probes destroy or read
 * objects from their update hooks, and the tests compare what was seen during the frame with the
 * state after it. The remaining cases cover callbacks after destruction and repeated or null
 * calls.
 */
using Highrise.Engine.Hosting;
using Highrise.Engine.Tests.Support;

namespace Highrise.Engine.Tests.Core;

public class RemovalTests
{
    /// <summary>
    /// The first probe destroys the target (or its parent) in its update; the second probe updates
    /// after it in the same frame and still reads everything; after the frame the target is gone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_removed_object_reads_normally_until_the_frame_ends_and_is_absent_afterwards(bool destroyParent)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var parent = world.CreateObject("parent");
        var target = world.CreateObject("target", parent);
        target.Tag = "Block";
        target.Position = new(1, 2, 3);
        var marker = target.AddComponent<Probe>();
        marker.Label = "marker";

        // Created before the reader, and the test relies on updates running in that order, so the
        // reader looks after Destroy has been called.
        var destroyer = world.CreateObject("destroyer").AddComponent<Probe>();
        var reader = world.CreateObject("reader").AddComponent<Probe>();
        var seen = new List<string>();
        host.RunFrames();

        bool armed = true;
        destroyer.WhenUpdate = _ =>
        {
            if (armed)
            {
                world.Destroy(destroyParent ? parent : target);
                seen.Add($"handler: exists={World.Exists(target)}");
                armed = false;
            }
        };
        reader.WhenUpdate = _ =>
        {
            // A count of 1 means the destroyer has written its entry and the reader has not, so
            // the reader records exactly once.
            if (seen.Count == 1)
            {
                seen.Add($"later: exists={World.Exists(target)} component={World.Exists(marker)} "
                    + $"name={target.Name} pos={target.Position.Z} probe={target.GetComponent<Probe>() == marker}");
            }
        };

        host.RunFrames();

        Assert.Equal(
            ["handler: exists=True", "later: exists=True component=True name=target pos=3 probe=True"],
            seen);
        Assert.False(World.Exists(target));
        Assert.False(World.Exists(marker));
        // Destroying the parent takes the target with it, but destroying the target alone must
        // leave the parent alive.
        Assert.Equal(destroyParent, !World.Exists(parent));
        Assert.DoesNotContain(target, parent.Children);
        Assert.Null(world.Find("target"));
        Assert.Null(world.FindWithTag("Block"));
        Assert.DoesNotContain(target, world.Objects);
        // The component is told of its removal, even when the parent was the object passed to
        // Destroy.
        Assert.Contains("marker.Removed", marker.Journal);
    }

    [Fact]
    public void A_destroyed_object_gets_no_more_callbacks_after_the_one_that_destroyed_it()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var probe = world.CreateObject("doomed").AddComponent<Probe>();
        host.RunFrames();
        // Set after the first frame, so the destroying update comes in a frame where the probe has
        // already started.
        probe.WhenUpdate = p => world.Destroy(p.GameObject);
        int before = probe.Calls.Count;

        host.RunFrames(3);

        // LateUpdate is missing although the object remains readable until the frame ends:
        // callbacks stop at once, and only the removal notice follows.
        Assert.Equal(["Update", "Removed"], probe.Calls.Skip(before));
    }

    [Fact]
    public void Destroying_nothing_or_twice_is_harmless()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var obj = world.CreateObject("once");
        var probe = obj.AddComponent<Probe>();
        world.Destroy(null);
        world.Destroy(obj);
        // Repeats the call while the first is still pending; the call after the frames repeats it
        // once the object is gone. Removed must still come just once.
        world.Destroy(obj);
        host.RunFrames(2);
        world.Destroy(obj);
        host.RunFrames();

        Assert.Single(probe.Calls, "Removed");
        // The casts select the overload, since a bare null would fit both.
        Assert.False(World.Exists((GameObject?)null));
        Assert.False(World.Exists((Component?)null));
    }
}
