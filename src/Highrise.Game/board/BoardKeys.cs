using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Play from the keyboard: a cell cursor moved with the arrows or WASD (the first press only shows
/// it, on the top-left cell), digits that put a height up on it, Delete or Backspace to take its
/// block back, Space or Enter to tap it, Ctrl+Z / Ctrl+Y (Ctrl+Shift+Z) to undo and redo, and Q
/// and E to turn the 3D view a step. Every key calls the same board operation as the matching tap.
/// The arrows follow the screen, however the board is turned. A click hides the cursor.
/// </summary>
public sealed class BoardKeys : Component
{
    public const string CursorName = "Board Cursor";
    public const string DeleteButtonName = "DeleteButton";

    /// <summary>Degrees one press of Q or E turns the 3D view, and how fast it turns there.</summary>
    public const float TurnStep = 45f;
    public const float TurnSpeed = 240f;

    private static readonly string[] Digits = ["Digit1", "Digit2", "Digit3", "Digit4", "Digit5", "Digit6", "Digit7", "Digit8", "Digit9"];
    private float turnLeft;

    private GameController? controller;
    private FreeLookRig? rig;
    private GameObject? cursor;
    private string? deleteShortcut;
    private bool frozenLastFrame = true;

    public bool CursorShown => controller?.Selection.CursorShown ?? false;

    public int CursorRow => controller?.Selection.CursorRow ?? 0;

    public int CursorColumn => controller?.Selection.CursorColumn ?? 0;

    protected override void Start() => controller = GameController.Find(World);

    protected override void Update()
    {
        if (controller is not { IsSetUp: true } game)
        {
            return;
        }

        // A key that a panel's button took in the frame it closed belongs to that panel, not the board.
        bool frozenBefore = frozenLastFrame;
        frozenLastFrame = !game.IsPlaying;
        if (World.Pointer.Pressed && CursorShown)
        {
            ShowCursor(false);
        }

        var keys = World.Keys;
        if (!game.IsPlaying)
        {
            return;
        }

        Turn();
        if (frozenBefore || keys.PressedThisFrame.Count == 0)
        {
            return;
        }

        if (keys.WasPressed("Q") || keys.WasPressed("E"))
        {
            if (World.MainCamera is { Orthographic: false })
            {
                turnLeft += keys.WasPressed("Q") ? -TurnStep : TurnStep;
            }
        }

        // Each key carries the modifiers it went down with: a quick Ctrl+Z is a chord even when Ctrl
        // is already up again by the frame that hears the Z.
        if (keys.IsHeld("Control") || keys.AnyPressedWith(KeyModifiers.Control))
        {
            if (keys.WasPressed("Z"))
            {
                if ((keys.ModifiersOf("Z") & KeyModifiers.Shift) != 0 || keys.IsHeld("Shift"))
                {
                    game.Redo();
                }
                else
                {
                    game.Undo();
                }
            }
            else if (keys.WasPressed("Y"))
            {
                game.Redo();
            }

            return;
        }

        if (Arrow(keys) is { } arrow)
        {
            var step = OnBoard(arrow);
            if (!CursorShown)
            {
                game.Selection.PutCursor(0, 0, game.ApartmentCount);
                ShowCursor(true);
            }
            else
            {
                game.Selection.PutCursor(CursorRow + step.Row, CursorColumn + step.Column, game.ApartmentCount);
            }

            // No return: a digit or a tap key pressed in the same frame acts on the cell just reached.
            PlaceCursor(game);
        }

        if (!CursorShown)
        {
            return;
        }

        for (int h = 1; h <= game.ApartmentCount; h++)
        {
            // The digit has already pressed its tray button, as choosing the height by hand would.
            if (keys.WasPressed(Digits[h - 1]) && game.Selection.Chosen == Pick.OfHeight(h))
            {
                game.UseSelectionOn(CursorRow, CursorColumn);
                return;
            }
        }

        if (keys.WasPressed("Delete") || keys.WasPressed("Backspace"))
        {
            game.DeleteOn(CursorRow, CursorColumn);
        }
        else if (keys.WasPressed("Space") || keys.WasPressed("Enter"))
        {
            if (game.BlockAt(CursorRow, CursorColumn) is { } block)
            {
                game.TapBlock(block);
            }
            else
            {
                game.UseSelectionOn(CursorRow, CursorColumn);
            }
        }
    }

    /// <summary>Carries on a turn of the view that Q or E asked for.</summary>
    private void Turn()
    {
        // The flat view stays upright: a turn asked for in 3D stops when the board goes flat.
        if (turnLeft == 0f || Rig() is not { } rig || World.MainCamera is { Orthographic: true })
        {
            turnLeft = 0f;
            return;
        }

        float step = MathF.Min(MathF.Abs(turnLeft), TurnSpeed * Time.DeltaTime) * MathF.Sign(turnLeft);
        turnLeft -= step;
        rig.XAxis.Value = ((rig.XAxis.Value + step) % 360f + 360f) % 360f;
    }

    /// <summary>The scene's orbit rig, as a search by its tag finds it; found again only once the last one is gone or put away.</summary>
    private FreeLookRig? Rig()
    {
        if (rig is not { GameObject: { IsRemoved: false, ActiveInHierarchy: true, Tag: CameraButtonsController.RigTag } })
        {
            rig = World.FindWithTag(CameraButtonsController.RigTag)?.GetComponent<FreeLookRig>();
        }

        return rig;
    }

    /// <summary>
    /// An arrow's step on the screen as a step on the board: the view turned a quarter round makes
    /// "up" run along a row instead of a column.
    /// </summary>
    private (int Row, int Column) OnBoard((int Row, int Column) onScreen)
    {
        int quarter = Rig() is { } rig ? (int)MathF.Round(rig.XAxis.Value / 90f) : 0;
        quarter = ((quarter % 4) + 4) % 4;
        var (row, column) = onScreen;
        for (int q = 0; q < quarter; q++)
        {
            (row, column) = (-column, row);
        }

        return (row, column);
    }

    private static (int Row, int Column)? Arrow(KeyboardInput keys)
    {
        if (keys.WasPressed("Up") || keys.WasPressed("W"))
        {
            return (-1, 0);
        }

        if (keys.WasPressed("Down") || keys.WasPressed("S"))
        {
            return (1, 0);
        }

        if (keys.WasPressed("Left") || keys.WasPressed("A"))
        {
            return (0, -1);
        }

        if (keys.WasPressed("Right") || keys.WasPressed("D"))
        {
            return (0, 1);
        }

        return null;
    }

    /// <summary>
    /// While the cursor shows, Delete and Backspace mean its cell; the delete button gives them up
    /// so that the selection is not taken back as well.
    /// </summary>
    private void ShowCursor(bool shown)
    {
        if (!shown)
        {
            controller?.Selection.HideCursor();
        }

        var deleteButton = World.Find(DeleteButtonName)?.GetComponent<Button>();
        if (deleteButton != null)
        {
            if (shown)
            {
                deleteShortcut ??= deleteButton.Shortcut;
                deleteButton.Shortcut = null;
            }
            else
            {
                deleteButton.Shortcut = deleteShortcut ?? deleteButton.Shortcut;
            }
        }

        cursor?.SetActive(shown);
    }

    /// <summary>A thick frame round the cell's tile, drawn over the blocks, so it shows from any view, also behind a tall block.</summary>
    private void PlaceCursor(GameController game)
    {
        if (game.CellAt(CursorRow, CursorColumn) is not { } cell)
        {
            return;
        }

        if (!World.Exists(cursor))
        {
            cursor = World.CreateObject(CursorName);
            var mesh = cursor.AddComponent<MeshRenderer>();
            mesh.Mesh = MeshKind.Outline;
            mesh.Size = new Vector3(0.96f, 0.05f, 0.96f);
            mesh.Color = Palette.Cursor;
        }

        cursor!.SetActive(true);
        cursor.Position = cell.Position + new Vector3(0, -0.035f, 0);
    }
}
