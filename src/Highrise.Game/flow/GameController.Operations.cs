using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The board's input as every path calls it (a tap, a key, undo and redo): each turns the selection
/// into one operation of the play session and keeps the selection and its sparkles in step. This
/// class's side of the scene port shows what the session decided: it makes, moves and takes away the
/// block objects, each named by the session's number for it, and keeps the stock on the tray.
/// </summary>
public sealed partial class GameController : IPlayScene
{
    private readonly Dictionary<int, GameObject> shownBlocks = [];
    private readonly Dictionary<int, int> blockNumbers = [];
    private PlaySession? session;
    private PlaySettings? settings;

    /// <summary>The board in play; an empty one until the level is set up.</summary>
    public PlaySession Session => session ??= new PlaySession(0, this);

    /// <summary>The level's candidate notes.</summary>
    public PencilMarks Marks => Session.Marks;

    /// <summary>What the player is pointing at: the chosen height or block, the cursor, pencil mode.</summary>
    public Selection Selection { get; } = new();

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
    private void StartSession(int size)
    {
        shownBlocks.Clear();
        blockNumbers.Clear();
        session = new PlaySession(size, this, () => Settings.AutoClearMarks, line => World.Log.Error(line));
    }

    public void TogglePencilMode()
    {
        if (IsPlaying)
        {
            Selection.TogglePencilMode();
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

        var chosen = Selection.Chosen;
        int keptHeight = 0;
        if (Session.CellOf(chosen.Block) is { } from)
        {
            // Refused or not, the tap ends the move, so the selection and its sparkle end as well.
            Session.Move(from.Row, from.Column, row, column);
            SetValueApartment(null);
        }
        else if (chosen.Height is var height && height >= 1 && height <= ApartmentCount)
        {
            if (Selection.PencilMode)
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
        if (keptHeight > 0 && Session.HasStock(keptHeight))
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
        if (IsPlaying && Session.BlockAt(row, column) is not 0 and var number && !Session.IsFixed(number) && BlockAt(row, column) is { } block)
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

    /// <summary>The block the session has put on a cell, if any.</summary>
    public GameObject? BlockAt(int row, int column) => ObjectOf(Session.BlockAt(row, column));

    /// <summary>The active board's cell object.</summary>
    public GameObject? CellAt(int row, int column) =>
        (uint)row < (uint)ApartmentCount && (uint)column < (uint)ApartmentCount ? World.Find(CellName.Of(row, column)) : null;

    /// <summary>The session's number of the block this object shows; 0 for any other object.</summary>
    internal int NumberOf(GameObject? block) => block != null && blockNumbers.TryGetValue(block.InstanceId, out var number) ? number : 0;

    /// <summary>The object that shows one of the session's blocks, while it stands.</summary>
    private GameObject? ObjectOf(int block) =>
        shownBlocks.TryGetValue(block, out var shown) && shown is { IsRemovalPending: false } ? shown : null;

    private int InstanceOf(int block) => ObjectOf(block)?.InstanceId ?? 0;

    bool IPlayScene.PutUp(int block, int height, int row, int column)
    {
        var templates = gameInformation?.apartmentsArray ?? [];
        if (height < 1 || height > templates.Length || CellAt(row, column) is not { } cell)
        {
            return false;
        }

        var shown = InstantiateApartment(height.ToString(CultureInfo.InvariantCulture), templates[height - 1], cell);
        shownBlocks[block] = shown;
        blockNumbers[shown.InstanceId] = block;
        return true;
    }

    void IPlayScene.TakeOff(int block)
    {
        if (!shownBlocks.Remove(block, out var shown))
        {
            return;
        }

        blockNumbers.Remove(shown.InstanceId);
        World.Destroy(shown);
        DecreaseApartmentCount(int.Parse(shown.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture) - 1);
    }

    bool IPlayScene.MoveTo(int block, int row, int column)
    {
        if (ObjectOf(block) is not { } shown || CellAt(row, column) is not { } cell)
        {
            return false;
        }

        var at = cell.Position;
        shown.Position = new Vector3(at.X, shown.Position.Y, at.Z);
        return true;
    }

    void IPlayScene.Exchange(int first, int second)
    {
        if (ObjectOf(first) is { } a && ObjectOf(second) is { } b)
        {
            Vector3 atA = a.Position, atB = b.Position;
            a.Position = new Vector3(atB.X, atA.Y, atB.Z);
            b.Position = new Vector3(atA.X, atB.Y, atA.Z);
        }
    }

    void IPlayScene.ShowNumber(int side, int index)
    {
        if (gameInformation is not { } info)
        {
            return;
        }

        // The level table shows it too, as the number joker's reveal always has, until the next set-up.
        info.SizeXSizeTexts[difficulty][side][info.currentLevel][index] = 1;
        int n = ApartmentCount;
        if ((side * n) + index < info.textArray.Length)
        {
            info.textArray[(side * n) + index].Text = SideNumbers(side)[index].ToString(CultureInfo.InvariantCulture);
        }
    }
}
