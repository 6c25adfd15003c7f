using Highrise.Engine;

namespace Highrise.Game;

/// <summary>A block on the board: a tap selects it, or swaps it with the block selected before.</summary>
public sealed class ApartmentController : Component
{
    internal GameController? gameController;

    protected override void Start()
    {
        gameController = GameController.Find(World);
        InterfaceSounds.BlockPutDown(World);
    }

    protected override void OnTap()
    {
        gameController?.TapBlock(GameObject);
    }
}
