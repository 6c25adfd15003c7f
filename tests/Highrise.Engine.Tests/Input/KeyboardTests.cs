using Highrise.Engine.Hosting;
using Highrise.Engine.Tests.Support;

namespace Highrise.Engine.Tests.Input;

public class KeyboardTests
{
    [Fact]
    public void A_key_press_shows_for_one_frame_and_a_held_key_until_it_is_released()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var seen = new List<string>();
        world.CreateObject("listener").AddComponent<Probe>().WhenUpdate = _ =>
            seen.Add($"{world.Keys.WasPressed("Escape")}/{world.Keys.IsHeld("Escape")}");

        world.Keys.Press("Escape");
        host.RunFrames(2);
        world.Keys.Release("Escape");
        host.RunFrames();
        host.PressKey("Escape");
        host.RunFrames();

        Assert.Equal(["True/True", "False/True", "False/False", "True/True", "False/False"], seen);
    }
}
