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
        if (gameController != null && CellName.TryParse(GameObject.Name, out var row, out var column))
        {
            gameController.UseSelectionOn(row, column);
        }
    }
}
