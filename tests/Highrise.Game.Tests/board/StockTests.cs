/*
 * Checks the stock of each height and the tray button that shows it: the label counts down with
 * each placement, the button shuts at zero, and a deletion opens it again. The last test checks
 * that at most one height button stands open at a time.
 */
namespace Highrise.Game.Tests.Board;

public class StockTests
{
    [Fact]
    public void Exhausting_a_height_dims_and_disables_its_button_and_a_deletion_brings_it_back()
    {
        var game = GameFixture.InLevel(5);
        var animator = game.Controller.ApartmentsButtons[4].GetComponent<Engine.Animator>()!;
        // The diagonal gives each of the five blocks its own row and column. The label runs from
        // x4 down to x0.
        for (int c = 0; c < 5; c++)
        {
            game.Place(5, c, c);
            Assert.Equal("x" + (4 - c).ToString(System.Globalization.CultureInfo.InvariantCulture), game.StockLabel(5));
        }

        Assert.False(game.ButtonOf("5").Interactable);
        Assert.Equal(0.4f, game.IconAlpha(5), 3);
        Assert.True(animator.GetBool("IncreaseDecrease"));

        // The disabled button does not pick the height up, by mouse or by key.
        game.PressApartment(5);
        game.Host.PressKey("Digit5");
        Assert.Null(game.Controller.lastClickedApartment);

        game.TapBlockOn(2, 2);
        game.Host.Press("DeleteButton");

        Assert.Equal("x1", game.StockLabel(5));
        Assert.True(game.ButtonOf("5").Interactable);
        Assert.Equal(1f, game.IconAlpha(5), 3);
        // Placing starts with a press on the button, so this works only if the button really takes
        // input again.
        game.Place(5, 2, 2);
        Assert.Equal(5, game.Board()[2, 2]);
    }

    [Fact]
    public void Pressing_a_height_button_opens_it_and_clears_the_others()
    {
        var game = GameFixture.InLevel(4);
        var buttons = game.Controller.ApartmentsButtons;
        game.PressApartment(2);
        Assert.True(buttons[1].GetComponent<Engine.Animator>()!.GetBool("open"));
        game.PressApartment(4);
        Assert.False(buttons[1].GetComponent<Engine.Animator>()!.GetBool("open"));
        Assert.True(buttons[3].GetComponent<Engine.Animator>()!.GetBool("open"));
        // What is selected is the height's template, at index height - 1, not a block on the
        // board.
        Assert.Same(game.Controller.gameInformation!.apartmentsArray[3], game.Controller.lastClickedApartment);

        game.TapCell(0, 0);
        // Placing the block ends the choice, so the button closes without another press.
        Assert.False(buttons[3].GetComponent<Engine.Animator>()!.GetBool("open"));
    }
}
