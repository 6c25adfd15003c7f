namespace Highrise.Game;

/// <summary>
/// What a play session asks of the scene that shows its board: only to show what the session has
/// decided. Blocks are named by the session's own numbers; the scene keeps which of its objects
/// shows which. The scene's cell volumes tell the session when a block comes to rest on a cell or
/// leaves it (<see cref="PlaySession.Arrived"/>, <see cref="PlaySession.Left"/>), which is when the
/// board the rules read changes.
/// </summary>
public interface IPlayScene
{
    /// <summary>
    /// Shows a new block of <paramref name="height"/> standing on a cell, and its height's stock as the
    /// session now counts it; false when the scene has nothing to build it from, and then shows nothing.
    /// </summary>
    bool PutUp(int block, int height, int row, int column);

    /// <summary>Takes a block off the board, and shows its height's stock as the session now counts it.</summary>
    void TakeOff(int block);

    /// <summary>Stands a block over another (empty) cell; false when the scene has no such cell, and then moves nothing.</summary>
    bool MoveTo(int block, int row, int column);

    /// <summary>Stands two blocks on each other's cells.</summary>
    void Exchange(int first, int second);

    /// <summary>Writes a side number that has just been revealed into its label.</summary>
    void ShowNumber(int side, int index);
}
