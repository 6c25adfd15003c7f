/*
 * Pins SeededRandom down in two ways: exact outputs for one seed, and the bounds and spread of its
 * ranged draw for another.
 */
namespace Highrise.Puzzle.Tests.Solving;

public class SeededRandomTests
{
    [Fact]
    public void The_sequence_is_fixed_by_the_seed()
    {
        // Published first outputs of this generator for seed 0; the stored catalogue depends on them.
        SeededRandom random = new(0);
        Assert.Equal(0xE220A8397B1DCDAFUL, random.NextULong());
        Assert.Equal(0x6E789E6AA1B965F4UL, random.NextULong());
        Assert.Equal(0x06C45D188009454FUL, random.NextULong());
    }

    [Fact]
    public void Next_draws_every_value_of_the_range_and_never_the_upper_bound()
    {
        SeededRandom random = new(42);
        int[] hits = new int[7];
        for (int k = 0; k < 7000; k++)
        {
            int v = random.Next(3, 10);
            Assert.InRange(v, 3, 9);
            hits[v - 3]++;
        }

        // 7000 draws over seven values average 1000 each, and the fixed seed repeats the same
        // counts on each run, so this band cannot fail by chance.
        Assert.All(hits, h => Assert.InRange(h, 800, 1200));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(5, 5));
    }
}
