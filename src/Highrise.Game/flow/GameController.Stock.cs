using System.Globalization;
using Highrise.Engine;

namespace Highrise.Game;

public sealed partial class GameController
{
    public const float DimmedIconAlpha = 0.4f;

    /// <summary>Blocks of each height (index h − 1) on the board, as the play session counts them; a copy.</summary>
    internal int[] countOfApartments => [.. Enumerable.Range(1, Session.Size).Select(Session.Used)];

    /// <summary>Shows one more block of height value + 1 counted out; an exhausted height's button stops reacting.</summary>
    public void SetActiveFalse(int value)
    {
        if ((uint)value >= (uint)Session.Size)
        {
            return;
        }

        IncreaseApartmentCount(value);
        if (Session.Used(value + 1) != ApartmentCount)
        {
            return;
        }

        var button = ApartmentsButtons[value].GetComponent<Button>();
        if (button != null)
        {
            button.Interactable = false;
        }

        SetIconAlpha(value, DimmedIconAlpha);
    }

    /// <summary>Shows the stock of height value + 1 as the play session counts it, after a block went out.</summary>
    public void IncreaseApartmentCount(int value)
    {
        if ((uint)value >= (uint)Session.Size)
        {
            return;
        }

        SetStockLabel(value, ApartmentCount - Session.Used(value + 1));
        ApartmentsButtons[value].GetComponent<Animator>()?.SetBool(GameSceneButtons.IncreaseDecreaseParameter, true);
    }

    /// <summary>Shows one block of height value + 1 counted back in, and lets its button react again.</summary>
    public void DecreaseApartmentCount(int value)
    {
        if ((uint)value >= (uint)Session.Size)
        {
            return;
        }

        SetStockLabel(value, ApartmentCount - Session.Used(value + 1));
        ApartmentsButtons[value].GetComponent<Animator>()?.SetBool(GameSceneButtons.IncreaseDecreaseParameter, true);
        var named = World.Find((value + 1).ToString(CultureInfo.InvariantCulture));
        if (named == null)
        {
            return;
        }

        if (named.GetComponent<Button>() is { } button)
        {
            button.Interactable = true;
        }

        SetIconAlpha(value, 1f);
    }

    private void SetStockLabel(int index, int remaining)
    {
        var label = CountOfRemainingApartments[index].GetComponent<TextLabel>();
        if (label != null)
        {
            label.Text = "x" + remaining.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetIconAlpha(int index, float alpha)
    {
        // A missing child or image anywhere along this path gives null, and the icon keeps its
        // alpha.
        var image = ApartmentsButtons[index].FindChild("Icon_Sub")?.FindChild("Image")?.GetComponent<Image>();
        if (image != null)
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
    }
}
