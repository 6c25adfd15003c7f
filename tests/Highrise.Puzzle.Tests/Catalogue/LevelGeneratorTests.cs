/*
 * Ties the stored catalogue to its generator: the default seed must give the stored text character
 * for character, while another seed must give a different text that repeats exactly and still
 * loads with all 154 levels.
 */
namespace Highrise.Puzzle.Tests.Catalogue;

public class LevelGeneratorTests
{
    [Fact]
    public void The_stored_catalogue_is_what_the_generator_writes_for_the_default_seed()
    {
        Assert.Equal(LevelCatalogue.ReadResource(), LevelGenerator.Generate(LevelGenerator.DefaultSeed));
    }

    [Fact]
    public void Another_seed_gives_another_catalogue_the_same_way_every_time_and_it_loads()
    {
        string first = LevelGenerator.Generate(12345);
        string second = LevelGenerator.Generate(12345);

        Assert.Equal(first, second);
        Assert.NotEqual(LevelCatalogue.ReadResource(), first);
        Level[][] lists = CatalogueLoader.Parse(first);
        Assert.Equal(154, lists.Sum(list => list.Length));
    }
}
