using System.Globalization;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Keeps the board in step with where a block stands: when its volume starts overlapping a cell it
/// records its height and id there (unless another block holds the cell); when it leaves, it clears
/// the cell it held.
/// </summary>
public sealed class ColliderDetector : Component
{
    internal GameController? gameController;

    protected override void Start() =>
        gameController = GameController.Find(World);

    protected override void OnOverlapBegin(GameObject other)
    {
        if (other.Tag != PlaceHolderController.ObjectTag || gameController is not { } controller
            || !CellName.TryParse(other.Name, out var row, out var column)
            || !int.TryParse(GameObject.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out var height))
        {
            return;
        }

        int id = GameObject.InstanceId;
        int holder = controller.GetValuePlaceHoldersIJ(row, column);
        if (holder == 0 || holder == id)
        {
            controller.FillGameBoard(row, column, height);
            controller.FillPlaceHolders(row, column, id);
        }
    }

    protected override void OnOverlapEnd(GameObject other)
    {
        if (other.Tag != PlaceHolderController.ObjectTag || gameController is not { } controller
            || !CellName.TryParse(other.Name, out var row, out var column))
        {
            return;
        }

        if (controller.GetValuePlaceHoldersIJ(row, column) == GameObject.InstanceId)
        {
            controller.FillGameBoard(row, column, 0);
            controller.FillPlaceHolders(row, column, 0);
        }
    }
}
