namespace Highrise.Game;

/// <summary>What the player has chosen to build with: a height from the tray, one of the session's blocks, or nothing.</summary>
/// <param name="Height">The tray height chosen, 1..N; 0 when a block or nothing is chosen.</param>
/// <param name="Block">The play session's number of the block chosen; 0 when a height or nothing is chosen.</param>
public readonly record struct Pick(int Height, int Block)
{
    public static Pick Nothing => default;

    public static Pick OfHeight(int height) => new(height, 0);

    public static Pick OfBlock(int block) => new(0, block);
}

/// <summary>
/// What the player is pointing at, beside the board: the chosen tray height or block and the one
/// chosen before it, the keyboard's cell cursor, and pencil mode. Input, keys and views read it. It is
/// not what the board holds, so it is neither undone nor saved, and a new level starts with a new one.
/// </summary>
public sealed class Selection
{
    /// <summary>What the next tap on a cell builds with, or moves.</summary>
    public Pick Chosen { get; private set; }

    /// <summary>What was chosen before the last <see cref="Choose"/>: a tap on a second block swaps it with this one.</summary>
    public Pick Previous { get; private set; }

    /// <summary>While on, a height chosen in the tray notes a mark on a cell instead of putting a block up.</summary>
    public bool PencilMode { get; private set; }

    /// <summary>The keyboard's cell cursor shows; it starts hidden.</summary>
    public bool CursorShown { get; private set; }

    public int CursorRow { get; private set; }

    public int CursorColumn { get; private set; }

    /// <summary>Chooses <paramref name="pick"/>; what was chosen becomes the previous choice.</summary>
    public void Choose(Pick pick) => (Previous, Chosen) = (Chosen, pick);

    /// <summary>Chooses a tray height; the previous choice stays as it was.</summary>
    public void ChooseHeight(int height) => Chosen = Pick.OfHeight(height);

    /// <summary>Nothing chosen, nor before.</summary>
    public void Clear() => (Previous, Chosen) = (Pick.Nothing, Pick.Nothing);

    public void TogglePencilMode() => PencilMode = !PencilMode;

    /// <summary>Shows the cursor on a cell of an N × N board, kept on the board.</summary>
    public void PutCursor(int row, int column, int size)
    {
        CursorShown = true;
        CursorRow = Math.Clamp(row, 0, Math.Max(0, size - 1));
        CursorColumn = Math.Clamp(column, 0, Math.Max(0, size - 1));
    }

    public void HideCursor() => CursorShown = false;
}
