using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The board's operations as every input path calls them (a tap, a key, undo and redo): each one
/// acts on cells, keeps the stock and the pencil marks in step, and writes one step of history.
/// </summary>
public sealed partial class GameController
{
    private readonly BoardHistory history = new();
    private PencilMarks marks = new(0);
    private PlaySettings? settings;

    /// <summary>The level's candidate notes.</summary>
    public PencilMarks Marks => marks.Size == ApartmentCount ? marks : marks = new PencilMarks(ApartmentCount);

    /// <summary>While on, a height chosen in the tray notes a mark on a cell instead of putting a block up.</summary>
    public bool PencilMode { get; private set; }

    public PlaySettings Settings => settings ??= new PlaySettings(World.Prefs);

    public bool CanUndo => history.CanUndo;

    public bool CanRedo => history.CanRedo;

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
        if (!IsPlaying || !World.Exists(lastClickedApartment) || CellAt(row, column) is not { } cell)
        {
            return;
        }

        var selection = lastClickedApartment!;
        bool held = GetValuePlaceHoldersIJ(row, column) != 0;
        int keptHeight = 0;
        if (FindCell(selection.InstanceId) is { } from)
        {
            // Refused or not, the tap ends the move, so the selection and its sparkle end as well.
            if (!held)
            {
                MoveBlock(selection, from, row, column, cell);
                NotePlacedByPlayer(selection);
            }

            SetValueApartment(null);
        }
        else if (int.TryParse(selection.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out var height)
            && height >= 1 && height <= ApartmentCount)
        {
            if (PencilMode)
            {
                // Notes go on empty cells only; the chosen height stays for the next note.
                ToggleMark(row, column, height);
            }
            else if (!held && PlaceBlock(height, row, column, cell) is { } block)
            {
                NotePlacedByPlayer(block);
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
        var previous = previousClickedApartment;
        var last = lastClickedApartment;
        int[]? a = World.Exists(previous) ? FindCell(previous!.InstanceId) : null;
        int[]? b = World.Exists(last) ? FindCell(last!.InstanceId) : null;
        var before = Marks.Snapshot();
        ChangePositionsApartments();
        if (a != null && b != null && (a[0] != b[0] || a[1] != b[1]) && lastClickedApartment == null)
        {
            history.Record(new BoardStep(StepKind.Swap, 0, a[0], a[1], b[0], b[1], before, before));
        }

        ParticleEffects(false);
    }

    /// <summary>The delete button: the selected block goes back to the stock.</summary>
    public void DeleteSelected()
    {
        var block = lastClickedApartment;
        int[]? cell = World.Exists(block) ? FindCell(block!.InstanceId) : null;
        var before = Marks.Snapshot();
        DeleteApartment();
        if (cell != null && block!.IsRemovalPending
            && int.TryParse(block.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out var height))
        {
            history.Record(new BoardStep(StepKind.Delete, height, cell[0], cell[1], cell[0], cell[1], before, before));
        }
    }

    /// <summary>Takes back the block on a cell, as selecting it and pressing delete would.</summary>
    public void DeleteOn(int row, int column)
    {
        if (IsPlaying && MovableBlockAt(row, column) is { } block)
        {
            ClearSelection();
            SetValueApartment(block);
            DeleteSelected();
        }
    }

    /// <summary>Notes or clears one height on an empty cell.</summary>
    public void ToggleMark(int row, int column, int height)
    {
        if (!IsPlaying || CellAt(row, column) == null || GetValuePlaceHoldersIJ(row, column) != 0 || height < 1 || height > ApartmentCount)
        {
            return;
        }

        var before = Marks.Snapshot();
        Marks.Toggle(row, column, height);
        history.Record(new BoardStep(StepKind.Mark, height, row, column, row, column, before, Marks.Snapshot()));
    }

    public void Undo() => Travel(back: true);

    public void Redo() => Travel(back: false);

    private void Travel(bool back)
    {
        if (!IsPlaying)
        {
            return;
        }

        ClearSelection();
        if (back)
        {
            history.Undo(step => Apply(step, back: true));
        }
        else
        {
            history.Redo(step => Apply(step, back: false));
        }
    }

    /// <summary>
    /// Plays a step forwards or backwards when the board still shows what the step left (or found):
    /// a step whose cells a joker's block now holds, or that the stock cannot pay for, is refused.
    /// </summary>
    private bool Apply(BoardStep step, bool back)
    {
        int n = ApartmentCount;
        if ((uint)step.RowA >= (uint)n || (uint)step.ColumnA >= (uint)n || (uint)step.RowB >= (uint)n || (uint)step.ColumnB >= (uint)n)
        {
            return false;
        }

        bool done = step.Kind switch
        {
            StepKind.Mark => IsFree(step.RowA, step.ColumnA),
            StepKind.Move => back
                ? Relocate(step.RowB, step.ColumnB, step.RowA, step.ColumnA)
                : Relocate(step.RowA, step.ColumnA, step.RowB, step.ColumnB),
            StepKind.Swap => Exchange(step),
            StepKind.Place => back ? TakeBack(step) : PutUp(step),
            StepKind.Delete => back ? PutUp(step) : TakeBack(step),
            _ => false,
        };
        if (done)
        {
            Marks.Restore(back ? step.MarksBefore : step.MarksAfter);
        }

        return done;
    }

    private void ClearSelection()
    {
        // Each call shifts the last selection into the previous one, so two clear both (and their sparkles).
        SetValueApartment(null);
        ParticleEffects(false);
        SetValueApartment(null);
        ParticleEffects(false);
    }

    private bool IsFree(int row, int column) => GetValuePlaceHoldersIJ(row, column) == 0;

    private bool Relocate(int fromRow, int fromColumn, int toRow, int toColumn)
    {
        if (MovableBlockAt(fromRow, fromColumn) is not { } block || !IsFree(toRow, toColumn) || CellAt(toRow, toColumn) is not { } cell)
        {
            return false;
        }

        var at = cell.Position;
        block.Position = new Vector3(at.X, block.Position.Y, at.Z);
        return true;
    }

    private bool Exchange(BoardStep step)
    {
        if (MovableBlockAt(step.RowA, step.ColumnA) is not { } a || MovableBlockAt(step.RowB, step.ColumnB) is not { } b)
        {
            return false;
        }

        Vector3 atA = a.Position, atB = b.Position;
        a.Position = new Vector3(atB.X, atA.Y, atB.Z);
        b.Position = new Vector3(atA.X, atB.Y, atA.Z);
        return true;
    }

    private bool TakeBack(BoardStep step)
    {
        if (MovableBlockAt(step.RowA, step.ColumnA) is not { } block || block.Tag != step.Height.ToString(CultureInfo.InvariantCulture))
        {
            return false;
        }

        TakeBackBlock(block);
        return true;
    }

    private bool PutUp(BoardStep step)
    {
        var templates = gameInformation?.apartmentsArray ?? [];
        if (!IsFree(step.RowA, step.ColumnA) || CellAt(step.RowA, step.ColumnA) is not { } cell
            || step.Height < 1 || step.Height > templates.Length || countOfApartments[step.Height - 1] >= ApartmentCount)
        {
            return false;
        }

        InstantiateApartment(step.Height.ToString(CultureInfo.InvariantCulture), templates[step.Height - 1], cell);
        return true;
    }

    private GameObject? PlaceBlock(int height, int row, int column, GameObject cell)
    {
        var templates = gameInformation?.apartmentsArray ?? [];
        if (height > templates.Length || countOfApartments[height - 1] >= ApartmentCount)
        {
            return null;
        }

        var before = Marks.Snapshot();
        var block = InstantiateApartment(height.ToString(CultureInfo.InvariantCulture), templates[height - 1], cell);
        Marks.ClearCell(row, column);
        if (Settings.AutoClearMarks)
        {
            Marks.RemoveFromLines(row, column, height);
        }

        history.Record(new BoardStep(StepKind.Place, height, row, column, row, column, before, Marks.Snapshot()));
        return block;
    }

    /// <summary>Writes the step for a block that goes back to the stock by any way but the bin ("Keep trying").</summary>
    internal void RecordTakeBack(GameObject block)
    {
        if (FindCell(block.InstanceId) is { } cell
            && int.TryParse(block.Tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out var height))
        {
            var marksNow = Marks.Snapshot();
            history.Record(new BoardStep(StepKind.Delete, height, cell[0], cell[1], cell[0], cell[1], marksNow, marksNow));
        }
    }

    private void MoveBlock(GameObject block, int[] from, int row, int column, GameObject cell)
    {
        var before = Marks.Snapshot();
        var at = cell.Position;
        block.Position = new Vector3(at.X, block.Position.Y, at.Z);
        Marks.ClearCell(row, column);
        history.Record(new BoardStep(StepKind.Move, 0, from[0], from[1], row, column, before, Marks.Snapshot()));
    }

    /// <summary>The block recorded on a cell, unless a joker put it there (those stay, they were paid for).</summary>
    private GameObject? MovableBlockAt(int row, int column)
    {
        var block = BlockAt(row, column);
        return block == null || IsItPlacedWithJoker(block) ? null : block;
    }

    /// <summary>The block recorded on a cell, if any.</summary>
    public GameObject? BlockAt(int row, int column)
    {
        if ((uint)row >= (uint)ApartmentCount || (uint)column >= (uint)ApartmentCount)
        {
            return null;
        }

        int id = placeHoldersWithObjectID[row, column];
        return id == 0 ? null : World.Find(id.ToString(CultureInfo.InvariantCulture)) is { IsRemovalPending: false } block ? block : null;
    }

    /// <summary>The active board's cell object.</summary>
    public GameObject? CellAt(int row, int column) =>
        (uint)row < (uint)ApartmentCount && (uint)column < (uint)ApartmentCount ? World.Find(CellName.Of(row, column)) : null;
}
