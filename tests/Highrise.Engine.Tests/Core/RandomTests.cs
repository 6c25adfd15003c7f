/*
 * Checks the integer ranges, spread and repeatability of GameRandom, and that a World seeds its
 * own generator from the seed it is given. Every generator gets a fixed seed, so a run draws the
 * same numbers each time and the statistical checks do not vary.
 */
namespace Highrise.Engine.Tests.Core;

public class RandomTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 7)]
    [InlineData(-3, 3)]
    [InlineData(-10, -5)]
    public void Range_gives_every_value_from_min_up_to_but_not_including_max(int min, int max)
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // With each value already known to be in range, the count of distinct values proves that
        // none is missed: -3 to 3 must give the six values -3 to 2.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// Covers equal bounds and reversed ones: (5, 2) gives 5 and does not throw.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_range_gives_its_minimum(int min, int max) =>
        Assert.Equal(min, new GameRandom(7).Range(min, max));

    [Fact]
    public void The_widest_range_stays_in_bounds()
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 1000; i++)
        {
            // The width here is 4294967295, which does not fit an int; a plain int subtraction
            // would wrap to -1.
            Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
        }
    }

    [Fact]
    public void Values_are_spread_evenly()
    {
        var random = new GameRandom(11);
        var counts = new int[6];
        for (int i = 0; i < 60_000; i++)
        {
            counts[random.Range(0, 6)]++;
        }

        // Each of the six values is expected 10,000 times, and the bounds allow 6 percent either
        // way.
        Assert.All(counts, n => Assert.InRange(n, 9_400, 10_600));
    }

    [Theory]
    [InlineData(0UL)]
    [InlineData(1UL)]
    [InlineData(12345UL)]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another(ulong seed)
    {
        static List<int> Draw(ulong s)
        {
            var random = new GameRandom(s);
            return Enumerable.Range(0, 50).Select(_ => random.Range(0, 1000)).ToList();
        }

        Assert.Equal(Draw(seed), Draw(seed));
        Assert.NotEqual(Draw(seed), Draw(seed + 1));
    }

    [Fact]
    public void The_world_draws_from_the_seed_it_was_given()
    {
        var a = new World(seed: 99).Random;
        var b = new World(seed: 99).Random;
        // The two sequences come from separate worlds, so neither comparison nor drawing order can
        // disturb the other.
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 100)));
    }
}
