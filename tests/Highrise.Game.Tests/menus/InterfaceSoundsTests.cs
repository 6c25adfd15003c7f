/*
 * Counts how often the put-down sound has played, to show that it follows new blocks only and not
 * a level's start or a moved block.
 */
using Highrise.Engine;

namespace Highrise.Game.Tests.Menus;

public sealed class InterfaceSoundsTests
{
    private static AudioSource PutDown(GameFixture game) =>
        game.World.Find("Interface Sounds")!.GetComponent<InterfaceSounds>()!.putDown!;

    [Fact]
    public void A_knock_sounds_once_for_each_block_put_down_and_never_for_a_level_that_just_began()
    {
        var game = GameFixture.InLevel(4);
        game.Host.RunFrames(5);
        Assert.Equal(0, PutDown(game).PlayCount);

        // The source's count runs on through the level, so the expected numbers are totals: 1
        // here, 2 at the end.
        game.Place(2, 0, 0);
        game.Host.RunFrames(2);
        Assert.Equal(1, PutDown(game).PlayCount);

        // Moving a block puts no new one down.
        game.TapBlockOn(0, 0);
        game.TapCell(1, 1);
        game.Host.RunFrames(2);
        Assert.Equal(1, PutDown(game).PlayCount);

        game.Place(3, 2, 2);
        game.Host.RunFrames(2);
        Assert.Equal(2, PutDown(game).PlayCount);
    }
}
