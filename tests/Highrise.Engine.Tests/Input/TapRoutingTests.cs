/*
 * Checks who receives a pointer press when UI controls and scene colliders share a spot on the
 * screen. Buttons count or name their clicks through listeners, while a Probe on the block records
 * a "Tap" call. The tests press the screen centre through the headless host, or set the pointer by
 * hand when the frames between press and release matter. Together they cover UI before scene,
 * stacking order among controls, and what makes a press a tap.
 */
using System.Numerics;
using Highrise.Engine.Hosting;
using Highrise.Engine.Tests.Support;

namespace Highrise.Engine.Tests.Input;

public class TapRoutingTests
{
    /// <summary>
    /// The kinds of cover placed over the block. The test turns each value into settings on one
    /// rectangle, so a new value needs its own condition there or it behaves as a plain active
    /// button.
    /// </summary>
    public enum Overlay
    {
        None,
        Button,
        DisabledButton,
        Panel,
        PassThroughRect,
        InactiveButton,
        ButtonUnderInactiveParent,
        ButtonElsewhere,
    }

    /// <summary>
    /// A block sits in the middle of the screen with a UI rectangle of some kind over it (or not).
    /// Any rectangle that takes the pointer swallows the press, a disabled button included; only an
    /// uncovered block gets the tap, at any time scale.
    /// </summary>
    [Theory]
    [InlineData(Overlay.None, false, true, 1f)]
    [InlineData(Overlay.None, false, true, 0f)]
    [InlineData(Overlay.Button, true, false, 1f)]
    [InlineData(Overlay.Button, true, false, 0f)]
    [InlineData(Overlay.DisabledButton, false, false, 1f)]
    [InlineData(Overlay.Panel, false, false, 1f)]
    [InlineData(Overlay.PassThroughRect, false, true, 1f)]
    [InlineData(Overlay.InactiveButton, false, true, 1f)]
    [InlineData(Overlay.ButtonUnderInactiveParent, false, true, 1f)]
    [InlineData(Overlay.ButtonElsewhere, false, true, 1f)]
    public void A_press_goes_to_the_ui_control_over_a_collider_before_the_collider(
        Overlay overlay, bool clicked, bool blockTapped, float timeScale)
    {
        var host = new HeadlessHost();
        var world = host.World;
        TestScenes.AddTopCamera(world);
        var block = world.CreateObject("block");
        block.AddComponent<BoxCollider>();
        var blockProbe = block.AddComponent<Probe>();
        int clicks = 0;
        if (overlay != Overlay.None)
        {
            var parent = world.CreateObject("Canvas");
            var obj = world.CreateObject("overlay", parent);
            var rect = obj.AddComponent<UIRect>().Anchor(new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
            // Panel and PassThroughRect stay bare rectangles without a Button, so a click can
            // never be counted for them.
            if (overlay is not (Overlay.Panel or Overlay.PassThroughRect))
            {
                var button = obj.AddComponent<Button>();
                button.AddListener(() => clicks++);
                button.Interactable = overlay != Overlay.DisabledButton;
            }

            // This flag alone separates the two bare rectangles: a panel swallows the press, a
            // pass-through one lets it reach the block.
            rect.BlocksPointer = overlay != Overlay.PassThroughRect;
            if (overlay == Overlay.ButtonElsewhere)
            {
                // Moves the button from the centre to a corner. It stays active and blocking, so a
                // tap on the block shows that position is taken into account.
                rect.Anchor(new(0, 0), new(10, 10), new(100, 40));
            }

            obj.SetActive(overlay != Overlay.InactiveButton);
            // Here the button itself stays active and its parent is switched off, which must hide
            // it just as well as switching it off directly.
            parent.SetActive(overlay != Overlay.ButtonUnderInactiveParent);
        }

        // Zero stands for a paused game, where presses must be routed as usual.
        world.Time.TimeScale = timeScale;
        host.RunFrames();
        host.PressAt(TestScenes.ScreenCenter(host));

        Assert.Equal(clicked ? 1 : 0, clicks);
        Assert.Equal(blockTapped, blockProbe.Calls.Contains("Tap"));
    }

    [Fact]
    public void The_topmost_of_overlapping_controls_takes_the_press()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var pressed = new List<string>();
        // Every button gets the same centred rectangle, so stacking order alone decides which one
        // is pressed.
        GameObject AddButton(string name, int sortOrder, GameObject? parent = null)
        {
            var obj = world.CreateObject(name, parent);
            var rect = obj.AddComponent<UIRect>().Anchor(new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
            rect.SortOrder = sortOrder;
            obj.AddComponent<Button>().AddListener(() => pressed.Add(name));
            return obj;
        }

        // The dialog is created first but sorts above the menu; inside it, the later child is on top.
        var dialog = AddButton("dialog", sortOrder: 10);
        AddButton("menu", sortOrder: 0);
        // The children have sort order 0, the same as the menu, yet lie above it because they
        // belong to the dialog with order 10. A child's order therefore counts within its parent,
        // not across the whole screen.
        AddButton("dialog child", sortOrder: 0, dialog);
        var topChild = AddButton("dialog top child", sortOrder: 0, dialog);

        host.PressAt(TestScenes.ScreenCenter(host));
        // Switching off the top control before each further press uncovers the next one: first the
        // dialog's other child, then the menu.
        topChild.SetActive(false);
        host.PressAt(TestScenes.ScreenCenter(host));
        dialog.SetActive(false);
        host.PressAt(TestScenes.ScreenCenter(host));

        Assert.Equal(["dialog top child", "dialog child", "menu"], pressed);
    }

    [Fact]
    public void Holding_the_pointer_taps_once_and_a_new_press_taps_again()
    {
        var host = new HeadlessHost();
        var world = host.World;
        TestScenes.AddTopCamera(world);
        var block = world.CreateObject("block");
        block.AddComponent<BoxCollider>();
        var probe = block.AddComponent<Probe>();

        // Five held frames with a slight movement must give one tap, not one per frame. The Tap
        // that follows adds the second.
        host.Drag(TestScenes.ScreenCenter(host), new Vector2(1, 0), frames: 5);
        host.Tap("block");

        Assert.Equal(2, probe.Calls.Count(c => c == "Tap"));
    }

    /// <summary>
    /// A wander of 6 still counts as a tap and one of 40 does not, so the limit lies somewhere
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(6f, 1)]
    [InlineData(40f, 0)]
    public void A_press_on_the_scene_taps_on_release_unless_the_pointer_wandered_off(float wander, int taps)
    {
        var host = new HeadlessHost();
        var world = host.World;
        TestScenes.AddTopCamera(world);
        var block = world.CreateObject("block");
        block.AddComponent<BoxCollider>();
        var probe = block.AddComponent<Probe>();
        var centre = TestScenes.ScreenCenter(host);

        world.Pointer.Position = centre;
        world.Pointer.IsHeld = true;
        host.RunFrames();
        // The tap comes with the release, so nothing may be recorded while the pointer is still
        // down.
        Assert.DoesNotContain("Tap", probe.Calls);
        world.Pointer.Position = centre + new Vector2(wander, 0);
        host.RunFrames();
        // The pointer returns to the centre before the release. With a wander of 40 the tap must
        // stay cancelled, so what counts is how far the pointer went, not where it was let go.
        world.Pointer.Position = centre;
        world.Pointer.IsHeld = false;
        host.RunFrames();

        Assert.Equal(taps, probe.Calls.Count(c => c == "Tap"));
    }
}
