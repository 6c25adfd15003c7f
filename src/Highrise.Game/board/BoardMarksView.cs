using System.Globalization;
using System.Numerics;
using Highrise.Engine;
using Highrise.Puzzle;

namespace Highrise.Game;

/// <summary>
/// Shows the state of play on the board as scene objects the renderer draws like any other: the
/// pencil marks on empty cells, the error marks (a ring round a repeated height and a cross on its
/// roof; a heavy frame round a broken side number, grey for a met one), a faint block under the pointer
/// while a height is chosen, the chosen tray card, and the state of the undo, redo and pencil buttons.
/// Shapes carry every warning as well as colours, so none depends on telling colours apart.
/// </summary>
public sealed class BoardMarksView : Component
{
    public const string PreviewName = "Block Preview";

    private GameController? controller;
    private int size;
    private TextLabel?[,,] markLabels = new TextLabel?[0, 0, 0];
    private GameObject?[,] repeatRings = new GameObject?[0, 0];
    private GameObject?[,] repeatCrosses = new GameObject?[0, 0];
    private GameObject? preview;
    private MeshRenderer? previewMesh;
    private int previewHeight;
    private Button? undoButton;
    private Button? redoButton;
    private Button? pencilButton;
    private Button?[] trayCards = [];
    private HintView? hint;
    private (PlaySession? Session, int Version, int Marks, bool ErrorMarks, int Hint) shownState;

    /// <summary>The error marks now shown; null while they are switched off.</summary>
    public ErrorMarks? Shown { get; private set; }

    protected override void Start()
    {
        controller = GameController.Find(World);
        hint = controller?.GameObject.GetComponent<HintView>();
    }

    protected override void LateUpdate()
    {
        if (controller is not { IsSetUp: true, gameInformation: not null } game)
        {
            return;
        }

        if (size != game.ApartmentCount)
        {
            Build(game);
        }

        // Redrawn only when the board, the side numbers, the marks, the setting or the hint's side marks change.
        var session = game.Session;
        var state = (session, session.Version, session.Marks.Changes, game.Settings.ErrorMarks, hint?.SideMarksVersion ?? 0);
        if (state != shownState)
        {
            shownState = state;
            Refresh(game);
        }

        FitMarks(game);
        ShowPreview(game);
        ShowTray(game);
    }

    /// <summary>Font size of the notes now, in reference pixels: fitted to the slots as the camera shows the smallest cell.</summary>
    private float markFont;

    /// <summary>
    /// Sizes the notes to their slots as the camera shows them, so every note stays inside its cell
    /// and apart from its neighbours in either view, on any board: the corner cells are measured (the
    /// far ones are the smallest in 3D), and every note takes the size that fits there.
    /// </summary>
    private void FitMarks(GameController game)
    {
        if (World.MainCamera is not { } camera || size == 0)
        {
            return;
        }

        var screen = World.Screen;
        float across = float.PositiveInfinity, down = float.PositiveInfinity;
        int below = MarkSlots.Across(size) + 1;
        foreach (var (r, c) in (ReadOnlySpan<(int, int)>)[(0, 0), (0, size - 1), (size - 1, 0), (size - 1, size - 1)])
        {
            if (game.CellAt(r, c) is not { } cell || camera.WorldToScreen(cell.Position + MarkSlots.Spot(size, 1), screen) is not { } first)
            {
                continue;
            }

            if (camera.WorldToScreen(cell.Position + MarkSlots.Spot(size, 2), screen) is { } next)
            {
                across = MathF.Min(across, Vector2.Distance(first, next));
            }

            if (below <= size && camera.WorldToScreen(cell.Position + MarkSlots.Spot(size, below), screen) is { } under)
            {
                down = MathF.Min(down, Vector2.Distance(first, under));
            }
        }

        float font = MarkSlots.FittedFont(size, World.UiScale, across, down) / MathF.Max(World.UiScale, 1e-3f);
        if (MathF.Abs(font - markFont) < 0.05f)
        {
            return;
        }

        markFont = font;
        foreach (var label in markLabels)
        {
            label?.FontSize = font;
        }
    }

    private void Build(GameController game)
    {
        // The marks' objects are made on a cell the first time it needs them: most cells never do,
        // and every object in the scene costs each frame's walks over the scene.
        size = game.ApartmentCount;
        markFont = 0f;
        markLabels = new TextLabel?[size, size, size];
        repeatRings = new GameObject?[size, size];
        repeatCrosses = new GameObject?[size, size];
        undoButton = World.Find(PlayTools.UndoButtonName)?.GetComponent<Button>();
        redoButton = World.Find(PlayTools.RedoButtonName)?.GetComponent<Button>();
        pencilButton = World.Find(PlayTools.PencilButtonName)?.GetComponent<Button>();
        trayCards = new Button?[size];
        for (int i = 0; i < size; i++)
        {
            trayCards[i] = game.ApartmentsButtons[i].GetComponent<Button>();
        }
        preview = World.CreateObject(PreviewName);
        previewMesh = preview.AddComponent<MeshRenderer>();
        previewMesh.Mesh = MeshKind.Building;
        previewHeight = 0;
        preview.SetActive(false);
    }

    private TextLabel MarkLabel(GameController game, int r, int c, int h)
    {
        if (markLabels[r, c, h - 1] is { } made)
        {
            return made;
        }

        var mark = World.CreateObject("Mark " + CellName.Of(r, c) + " " + h.ToString(CultureInfo.InvariantCulture), game.CellAt(r, c));
        mark.LocalPosition = MarkSlots.Spot(size, h);
        var label = mark.AddComponent<TextLabel>();
        label.WorldAnchored = true;
        label.HiddenBehindBuildings = true;
        label.Badge = false;
        label.FontSize = markFont > 0f ? markFont : MarkSlots.FontSize(size);
        label.Color = Palette.Mark;
        return markLabels[r, c, h - 1] = label;
    }

    private void ShowRepeat(GameController game, int r, int c, int height)
    {
        var cell = game.CellAt(r, c)!;
        var ring = repeatRings[r, c] ??= Flat(World, "Repeat Ring " + CellName.Of(r, c), cell.Position + new Vector3(0, -0.03f, 0), 1.0f, Palette.Warning);
        var cross = repeatCrosses[r, c];
        if (cross == null)
        {
            cross = World.CreateObject("Repeat Cross " + CellName.Of(r, c));
            for (int k = 0; k < 2; k++)
            {
                var bar = World.CreateObject("Bar", cross);
                bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * (k == 0 ? 0.25f : -0.25f));
                var mesh = bar.AddComponent<MeshRenderer>();
                mesh.Size = new Vector3(BoardGeometry.BlockWidth * 1.2f, 0.03f, 0.09f);
                mesh.Color = Palette.Warning;
            }

            repeatCrosses[r, c] = cross;
        }

        ring.SetActive(true);
        cross.SetActive(true);
        cross.Position = cell.Position + new Vector3(0, BoardGeometry.Tall(size, height) + 0.06f, 0);
    }

    private void Refresh(GameController game)
    {
        var info = game.gameInformation!;
        var board = new int[size, size];
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                board[r, c] = game.GetValueGameBoardIJ(r, c);
                for (int h = 1; h <= size; h++)
                {
                    bool marked = board[r, c] == 0 && game.Marks.Has(r, c, h);
                    if (marked || markLabels[r, c, h - 1] != null)
                    {
                        MarkLabel(game, r, c, h).Text = marked ? h.ToString(CultureInfo.InvariantCulture) : "";
                    }
                }
            }
        }

        Shown = game.Settings.ErrorMarks ? ErrorMarks.From(game.Session.Analysis) : null;

        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                if (Shown?.Duplicates[r, c] ?? false)
                {
                    ShowRepeat(game, r, c, board[r, c]);
                }
                else
                {
                    repeatRings[r, c]?.SetActive(false);
                    repeatCrosses[r, c]?.SetActive(false);
                }
            }
        }

        var labels = info.textArray;
        var session = game.Session;
        bool won = session.Analysis.IsWon;
        for (int k = 0; k < labels.Length; k++)
        {
            // The one owner of the side numbers' colours: a hint's pointing outranks the error marks.
            // A number the joker revealed stands on a light badge, in the joker's amber; once the level
            // is won every hidden number shows, on a light badge too.
            int side = k / size, i = k % size;
            var state = Shown?.Clues[side][i] ?? ClueState.Open;
            bool wasHidden = session.Clues is { } clues && !clues.IsShown(side, i);
            if (won && wasHidden)
            {
                labels[k].Text = session.Clues!.Number(side, i).ToString(CultureInfo.InvariantCulture);
            }

            labels[k].Color = hint?.IsSideMarked(side, i) == true ? HintView.ReadColor : state switch
            {
                ClueState.Broken => Palette.Warning,
                _ when session.WasRevealed(side, i) => Palette.RevealedNumber,
                _ when won && wasHidden => Palette.HiddenNumber,
                ClueState.Met => Palette.MetNumber,
                _ => Palette.SideNumber,
            };
            labels[k].Emphasized = state == ClueState.Broken;
        }
    }

    /// <summary>While a height is chosen (not in pencil mode), a faint block stands on the empty cell under the pointer.</summary>
    private void ShowPreview(GameController game)
    {
        if (preview == null || previewMesh == null)
        {
            return;
        }

        GameObject? cell = null;
        var selection = game.Selection;
        int height = selection.Chosen.Height;
        if (game.IsPlaying && !selection.PencilMode && height >= 1 && height <= size
            && World.ColliderUnder(World.Pointer.Position) is { Tag: PlaceHolderController.ObjectTag } hovered
            && CellName.TryParse(hovered.Name, out var row, out var column)
            && row < size && column < size && game.GetValuePlaceHoldersIJ(row, column) == 0)
        {
            cell = hovered;
        }

        preview.SetActive(cell != null);
        if (cell == null)
        {
            return;
        }

        float tall = BoardGeometry.Tall(size, height);
        if (height != previewHeight)
        {
            // Restyled only when another height is chosen: the pointer moves far more often than that.
            previewHeight = height;
            previewMesh.Size = new Vector3(BoardGeometry.BlockWidth, tall, BoardGeometry.BlockWidth);
            previewMesh.Material = "building-" + height.ToString(CultureInfo.InvariantCulture);
            // Much paler than a real block, so it never passes for one.
            var color = Palette.Height(height);
            previewMesh.Color = new Rgba(0.65f + (color.R * 0.35f), 0.65f + (color.G * 0.35f), 0.65f + (color.B * 0.35f));
        }

        preview.Position = cell.Position + new Vector3(0, tall / 2f, 0);
    }

    private void ShowTray(GameController game)
    {
        var selection = game.Selection;
        for (int i = 0; i < size; i++)
        {
            if (trayCards[i] is { } card)
            {
                card.Color = selection.Chosen == Pick.OfHeight(i + 1) ? Palette.Chosen : Palette.Card;
            }
        }

        if (undoButton is { } undo)
        {
            undo.Interactable = game.CanUndo;
        }

        if (redoButton is { } redo)
        {
            redo.Interactable = game.CanRedo;
        }

        if (pencilButton is { } pencil)
        {
            pencil.Color = selection.PencilMode ? Palette.Button : Palette.Secondary;
        }
    }

    private static GameObject Flat(World world, string name, Vector3 at, float width, Rgba color)
    {
        var obj = world.CreateObject(name);
        obj.Position = at;
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.Mesh = MeshKind.Tile;
        mesh.Size = new Vector3(width, 0.04f, width);
        mesh.Color = color;
        obj.SetActive(false);
        return obj;
    }
}
