using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>A cell of the board: a tap puts the selected height here, or moves the selected block here.</summary>
public sealed class PlaceHolderController : Component
{
    public const string ObjectTag = "PlaceHolder";

    internal GameController? gameController;

    protected override void Start() =>
        gameController = GameController.Find(World);

    protected override void OnTap()
    {
        var controller = gameController;
        if (controller == null || Time.TimeScale != 1f || !World.Exists(controller.lastClickedApartment))
        {
            return;
        }

        var selection = controller.lastClickedApartment!;
        if (controller.YerlestirilenApartmanaTiklanildi(selection.InstanceId))
        {
            // A block never lands on a cell another block holds: it would stand there unrecorded.
            // Refused or not, the tap ends the move, so the selection and its sparkle end as well.
            if (!IsHeld(controller))
            {
                var cell = GameObject.Position;
                selection.Position = new Vector3(cell.X, selection.Position.Y, cell.Z);
                controller.NotePlacedByPlayer(selection);
            }

            controller.SetValueApartment(null);
        }
        else
        {
            var templates = controller.gameInformation?.apartmentsArray ?? [];
            if (!int.TryParse(selection.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out var height)
                || height < 1 || height > templates.Length)
            {
                return;
            }

            // A second block on a held cell would use up stock that can never come back. A refused tap
            // still ends the placement, as a completed one does: the chosen height is put down.
            if (!IsHeld(controller))
            {
                controller.NotePlacedByPlayer(controller.InstantiateApartment(selection.Tag, templates[height - 1], GameObject));
            }
            else
            {
                controller.SetValueApartment(null);
            }
        }

        controller.ParticleEffects(false);
    }

    private bool IsHeld(GameController controller) =>
        CellName.TryParse(GameObject.Name, out var row, out var column)
        && row >= 0 && column >= 0 && row < controller.ApartmentCount && column < controller.ApartmentCount
        && controller.GetValuePlaceHoldersIJ(row, column) != 0;
}
