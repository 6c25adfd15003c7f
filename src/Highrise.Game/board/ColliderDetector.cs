using System.Globalization;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Tells the board where a block has come to rest: when its volume starts overlapping a cell, the
/// cell records the block's height (unless another block holds it); when it leaves, the cell it held
/// is empty again. Each is one call of the play session, which checks it against where it put the block.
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

        controller.Session.Arrived(controller.NumberOf(GameObject), row, column, height);
    }

    protected override void OnOverlapEnd(GameObject other)
    {
        if (other.Tag != PlaceHolderController.ObjectTag || gameController is not { } controller
            || !CellName.TryParse(other.Name, out var row, out var column))
        {
            return;
        }

        controller.Session.Left(controller.NumberOf(GameObject), row, column);
    }
}
