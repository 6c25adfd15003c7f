using System.Globalization;
using Highrise.Engine;

namespace Highrise.Game;

public sealed partial class GameController
{
    /// <summary>The blocks the player put on a cell (made, moved or swapped there), the latest last.</summary>
    private readonly List<GameObject> placedByPlayer = [];

    /// <summary>Remembers a block the player just put on a cell, for "Keep trying".</summary>
    internal void NotePlacedByPlayer(GameObject block)
    {
        placedByPlayer.Remove(block);
        placedByPlayer.Add(block);
    }

    /// <summary>
    /// The game-over panel's button after a loss: takes back the last block the player placed, into the
    /// stock as the bin would, so the board is no longer full; the end-of-level check then closes the
    /// panel on the next frame and the player can mend the board. A joker's block is never taken.
    /// </summary>
    public void KeepTrying()
    {
        if (LastBlockToTakeBack() is { } block)
        {
            RecordTakeBack(block);
            TakeBackBlock(block);
        }
    }

    /// <summary>Takes a block off its cell and back into the stock, the bin's work for any block on the board.</summary>
    internal void TakeBackBlock(GameObject block)
    {
        var cell = GetPositionLastClickedApartments(block)!;
        World.Destroy(block);
        DecreaseApartmentCount(int.Parse(block.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture) - 1);
        FillPlaceHolders(cell[0], cell[1], 0);
        FillGameBoard(cell[0], cell[1], 0);
    }

    private GameObject? LastBlockToTakeBack()
    {
        for (int i = placedByPlayer.Count - 1; i >= 0; i--)
        {
            var block = placedByPlayer[i];
            if (CanTakeBack(block))
            {
                return block;
            }
        }

        // Blocks the player's taps did not put there (none in play, but never a dead button): the last cell's.
        int n = ApartmentCount;
        for (int k = (n * n) - 1; k >= 0; k--)
        {
            int id = placeHoldersWithObjectID[k / n, k % n];
            if (id != 0 && World.Find(id.ToString(CultureInfo.InvariantCulture)) is { } block && CanTakeBack(block))
            {
                return block;
            }
        }

        return null;
    }

    private bool CanTakeBack(GameObject block) =>
        World.Exists(block) && !block.IsRemovalPending && YerlestirilenApartmanaTiklanildi(block.InstanceId) && !IsItPlacedWithJoker(block);
}
