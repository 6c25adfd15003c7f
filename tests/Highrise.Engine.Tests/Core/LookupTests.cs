/*
 * Checks how a World finds objects by name and by tag and how it picks its main camera, with
 * inactive objects left out in each case. The name and tag tests build a fresh tree through
 * BuildTree, so a test may switch objects on without affecting another. The camera test sets up
 * its own world.
 */
using Highrise.Engine.Hosting;

namespace Highrise.Engine.Tests.Core;

public class LookupTests
{
    /// <summary>
    /// A small tree: "root" (tag Board) holds the inactive "shelf", which holds "book" (tag Book); a
    /// hidden "ghost" (tag Spirit) comes before an active twin; "Cell" and "cell" differ; the only
    /// untagged object is the inactive shelf.
    /// </summary>
    private static World BuildTree()
    {
        var world = new HeadlessHost().World;
        var root = world.CreateObject("root");
        root.Tag = "Board";
        var shelf = world.CreateObject("shelf", root);
        var book = world.CreateObject("book", shelf);
        book.Tag = "Book";
        // Active itself but two levels below the inactive shelf, so it shows that inactivity
        // reaches down through the whole subtree.
        var grandchild = world.CreateObject("page", book);
        grandchild.Tag = "Page";
        shelf.SetActive(false);

        var hidden = world.CreateObject("ghost");
        hidden.Tag = "Spirit";
        // The two ghosts share name and tag, so their X positions, 1 for the hidden and 2 for the
        // active one, tell which was returned.
        hidden.LocalPosition = new(1, 0, 0);
        hidden.SetActive(false);
        var shown = world.CreateObject("ghost");
        shown.Tag = "Spirit";
        shown.LocalPosition = new(2, 0, 0);
        world.CreateObject("Cell").Tag = "Cell";
        return world;
    }

    [Theory]
    [InlineData("root", true)]
    [InlineData("shelf", false)]
    [InlineData("book", false)]
    [InlineData("page", false)]
    [InlineData("Cell", true)]
    [InlineData("cell", false)]
    [InlineData("ghost", true)]
    public void Find_by_name_sees_only_active_objects(string name, bool found)
    {
        var world = BuildTree();
        var match = world.Find(name);
        Assert.Equal(found, match != null);
        if (match != null)
        {
            Assert.True(match.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// "Cell" and "cell" show that case matters. "Untagged" gives null because the one object
    /// without a tag of its own is inactive.
    /// </summary>
    [Theory]
    [InlineData("Board", "root")]
    [InlineData("Book", null)]
    [InlineData("Page", null)]
    [InlineData("Spirit", "ghost")]
    [InlineData("Cell", "Cell")]
    [InlineData("cell", null)]
    [InlineData("Untagged", null)]
    public void Find_by_tag_gives_the_first_active_object_with_exactly_that_tag(string tag, string? expected)
    {
        var world = BuildTree();
        var match = world.FindWithTag(tag);
        Assert.Equal(expected, match?.Name);
        Assert.All(world.FindAllWithTag(tag), o => Assert.True(o.ActiveInHierarchy));
        if (tag == "Spirit")
        {
            // An X of 2 proves that the search went past the hidden ghost, which was created
            // first.
            Assert.Equal(2f, match!.LocalPosition.X);
        }
    }

    [Fact]
    public void Reactivating_a_parent_makes_its_subtree_findable_again()
    {
        var world = BuildTree();
        // Child 0 of the root is the shelf. Book and page were never switched off themselves, so
        // activating the shelf is enough for both.
        world.Find("root")!.Children[0].SetActive(true);

        Assert.NotNull(world.Find("page"));
        Assert.Equal("book", world.FindWithTag("Book")?.Name);
        // The hidden ghost lies outside this subtree and must stay out of the result.
        Assert.Single(world.FindAllWithTag("Spirit"));
    }

    [Fact]
    public void The_main_camera_skips_inactive_and_disabled_cameras_and_prefers_the_tagged_one()
    {
        var world = new HeadlessHost().World;
        Camera Add(string name, bool tagged)
        {
            var obj = world.CreateObject(name);
            if (tagged)
            {
                obj.Tag = Camera.MainCameraTag;
            }

            return obj.AddComponent<Camera>();
        }

        // Created first and without the tag, so picking simply the earliest usable camera would
        // give the wrong answer.
        var untagged = Add("plain", tagged: false);
        var hidden = Add("hidden main", tagged: true);
        var disabled = Add("disabled main", tagged: true);
        var main = Add("main", tagged: true);
        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;

        Assert.Same(main, world.MainCamera);
        main.GameObject.SetActive(false);
        // With the last usable tagged camera gone, the untagged one takes over, although two
        // unusable tagged cameras still exist.
        Assert.Same(untagged, world.MainCamera);
    }
}
