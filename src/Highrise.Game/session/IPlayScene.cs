namespace Highrise.Game;

/// <summary>
/// What a play session asks of the scene that shows its board. Blocks are named by their ids; the
/// scene moves and makes them, and its cell volumes write the board when a block comes to rest
/// (one frame later), so a session reads the cells as the scene has recorded them.
/// </summary>
public interface IPlayScene
{
    /// <summary>Puts a new block of <paramref name="height"/> on a cell and counts it out of the stock; its id, or 0 when the cell or the height has nothing to build from.</summary>
    int PutUp(int height, int row, int column);

    /// <summary>Takes a block off the board and back into the stock.</summary>
    void TakeOff(int block);

    /// <summary>Stands a block over another (empty) cell; false when the scene has no such cell.</summary>
    bool MoveTo(int block, int row, int column);

    /// <summary>Stands two blocks on each other's cells.</summary>
    void Exchange(int first, int second);

    /// <summary>The height of a block still standing; 0 when it is gone or going.</summary>
    int HeightOf(int block);

    /// <summary>Writes a side number that has just been revealed into its label.</summary>
    void ShowNumber(int side, int index);
}
