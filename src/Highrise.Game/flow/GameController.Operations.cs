using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The board's input as every path calls it (a tap, a key, undo and redo): each turns the selection
/// into one operation of the play session and keeps the selection and its sparkles in step. The
/// session reaches the blocks through this class's side of the scene port.
/// </summary>
public sealed partial class GameController : IPlayScene
{
    private PlaySession? session;
    private PlaySettings? settings;

    /// <summary>The board in play; an empty one until the level is set up.</summary>
    public PlaySession Session => session ??= new PlaySession(0, this);

    /// <summary>The level's candidate notes.</summary>
    public PencilMarks Marks => Session.Marks;

    /// <summary>While on, a height chosen in the tray notes a mark on a cell instead of putting a block up.</summary>
    public bool PencilMode { get; private set; }

    public PlaySettings Settings => settings ??= new PlaySettings(World.Prefs);

    public bool CanUndo => Session.CanUndo;

    public bool CanRedo => Session.CanRedo;

    /// <summary>Play runs: no panel, no pause, no celebration, no how-to-play page or ad over the board.</summary>
    internal bool IsPlaying => IsSetUp && Time.TimeScale == 1f && howToPlayMenu is not { ActiveSelf: true } && !AdShowing;

    private long adCheckedFrame = -1;
    private bool adShowing;

    /// <summary>A full-window ad covers the game (it runs on real time and leaves the time scale alone); looked up once a frame.</summary>
    internal bool AdShowing
    {
        get
        {
            if (adCheckedFrame != Time.FrameCount)
            {
                adCheckedFrame = Time.FrameCount;
                adShowing = World.Find(AdOverlay.ObjectName) is { IsRemovalPending: false };
            }

            return adShowing;
        }
    }

    /// <summary>A new session for the board set up now.</summary>
    private void StartSession(int size) => session = new PlaySession(size, this, () => Settings.AutoClearMarks);

    public void TogglePencilMode()
    {
        if (IsPlaying)
        {
            PencilMode = !PencilMode;
        }
    }

    /// <summary>
    /// A tap on a cell: the selected block moves there, or the chosen height goes up there (a mark
    /// in pencil mode). A held cell takes neither.
    /// </summary>
    public void UseSelectionOn(int row, int column)
    {
        if (!IsPlaying || !World.Exists(lastClickedApartment) || CellAt(row, column) == null)
        {
            return;
        }

        var selection = lastClickedApartment!;
        int keptHeight = 0;
        if (FindCell(selection.InstanceId) is { } from)
        {
            // Refused or not, the tap ends the move, so the selection and its sparkle end as well.
            Session.Move(from[0], from[1], row, column);
            SetValueApartment(null);
        }
        else if (int.TryParse(selection.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out var height)
            && height >= 1 && height <= ApartmentCount)
        {
            if (PencilMode)
            {
                // Notes go on empty cells only; the chosen height stays for the next note.
                Session.Mark(row, column, height);
            }
            else if (Session.Place(height, row, column) != null)
            {
                keptHeight = Settings.KeepHeight ? height : 0;
            }
            else
            {
                // A refused tap still ends the placement, as a completed one does.
                SetValueApartment(null);
            }
        }

        ParticleEffects(false);
        if (keptHeight > 0 && countOfApartments[keptHeight - 1] < ApartmentCount)
        {
            gameSceneButtons?.ClickedApartmentButton(keptHeight);
        }
    }

    /// <summary>A tap on a block: select it, or swap it with the block selected before.</summary>
    public void TapBlock(GameObject block)
    {
        SetValueApartment(block);
        ChangePositionsApartments();
        ParticleEffects(false);
    }

    /// <summary>Takes back the block on a cell, as selecting it and pressing delete would.</summary>
    public void DeleteOn(int row, int column)
    {
        if (IsPlaying && Session.BlockAt(row, column) is not 0 and var id && !Session.IsFixed(id) && BlockAt(row, column) is { } block)
        {
            ClearSelection();
            SetValueApartment(block);
            DeleteApartment();
        }
    }

    /// <summary>Notes or clears one height on an empty cell.</summary>
    public void ToggleMark(int row, int column, int height)
    {
        if (IsPlaying && CellAt(row, column) != null)
        {
            Session.Mark(row, column, height);
        }
    }

    public void Undo() => Travel(back: true);

    public void Redo() => Travel(back: false);

    /// <summary>
    /// The game-over panel's button after a loss: takes back the last block the player placed, into the
    /// stock as the bin would, so the board is no longer full; the end-of-level check then closes the
    /// panel on the next frame and the player can mend the board. A joker's block is never taken.
    /// </summary>
    public void KeepTrying() => Session.KeepTrying();

    private void Travel(bool back)
    {
        if (!IsPlaying)
        {
            return;
        }

        ClearSelection();
        if (back)
        {
            Session.Undo();
        }
        else
        {
            Session.Redo();
        }
    }

    private void ClearSelection()
    {
        // Each call shifts the last selection into the previous one, so two clear both (and their sparkles).
        SetValueApartment(null);
        ParticleEffects(false);
        SetValueApartment(null);
        ParticleEffects(false);
    }

    /// <summary>The block recorded on a cell, if any.</summary>
    public GameObject? BlockAt(int row, int column) => Session.BlockAt(row, column) is not 0 and var id ? BlockNamed(id) : null;

    /// <summary>The active board's cell object.</summary>
    public GameObject? CellAt(int row, int column) =>
        (uint)row < (uint)ApartmentCount && (uint)column < (uint)ApartmentCount ? World.Find(CellName.Of(row, column)) : null;

    private GameObject? BlockNamed(int id) =>
        World.Find(id.ToString(CultureInfo.InvariantCulture)) is { IsRemovalPending: false } block ? block : null;

    int IPlayScene.PutUp(int height, int row, int column)
    {
        var templates = gameInformation?.apartmentsArray ?? [];
        if (height < 1 || height > templates.Length || CellAt(row, column) is not { } cell)
        {
            return 0;
        }

        return InstantiateApartment(height.ToString(CultureInfo.InvariantCulture), templates[height - 1], cell).InstanceId;
    }

    void IPlayScene.TakeOff(int block)
    {
        if (BlockNamed(block) is { } found)
        {
            TakeBackBlock(found);
        }
    }

    bool IPlayScene.MoveTo(int block, int row, int column)
    {
        if (BlockNamed(block) is not { } found || CellAt(row, column) is not { } cell)
        {
            return false;
        }

        var at = cell.Position;
        found.Position = new Vector3(at.X, found.Position.Y, at.Z);
        return true;
    }

    void IPlayScene.Exchange(int first, int second)
    {
        if (BlockNamed(first) is { } a && BlockNamed(second) is { } b)
        {
            Vector3 atA = a.Position, atB = b.Position;
            a.Position = new Vector3(atB.X, atA.Y, atB.Z);
            b.Position = new Vector3(atA.X, atB.Y, atA.Z);
        }
    }

    int IPlayScene.HeightOf(int block) =>
        BlockNamed(block) is { } found && int.TryParse(found.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out var height) ? height : 0;

    void IPlayScene.ShowNumber(int side, int index)
    {
        int n = ApartmentCount;
        if (gameInformation?.textArray is { } labels && (side * n) + index < labels.Length)
        {
            labels[(side * n) + index].Text = SideNumbers(side)[index].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Takes a block off its cell and back into the stock, the bin's work for any block on the board.</summary>
    private void TakeBackBlock(GameObject block)
    {
        var cell = GetPositionLastClickedApartments(block)!;
        World.Destroy(block);
        DecreaseApartmentCount(int.Parse(block.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture) - 1);
        FillPlaceHolders(cell[0], cell[1], 0);
        FillGameBoard(cell[0], cell[1], 0);
    }
}
