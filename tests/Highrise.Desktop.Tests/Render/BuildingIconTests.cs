using Highrise.Desktop.Render;

namespace Highrise.Desktop.Tests.Render;

public class BuildingIconTests
{
    [Fact]
    public void Every_block_picture_stays_inside_its_card_and_a_taller_block_stands_taller()
    {
        // The picture is drawn at 0.92 of its card's shorter side, standing on a baseline 0.48 of
        // its size below the middle; its parapet adds 0.03 on top.
        const float size = 100f;
        float halfCard = size / 0.92f / 2f;
        float previous = 0f;
        for (int floors = 1; floors <= 9; floors++)
        {
            float height = IconPainter.BodyHeight(size, floors);
            float top = (size * 0.48f) - height - (size * 0.03f);
            Assert.True(top >= -halfCard, $"a {floors}-floor block rises {-top - halfCard:0.0} px out of its card");
            Assert.True(height > previous, $"a {floors}-floor block is not taller than one floor less");
            previous = height;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_blocks_of_the_catalogue_boards_keep_their_floors(int floors)
    {
        Assert.Equal(100f / 5.6f, IconPainter.FloorHeight(100f, floors), 3);
    }
}
