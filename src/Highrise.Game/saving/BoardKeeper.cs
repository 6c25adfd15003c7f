using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Keeps the board in play between runs, on the game scene's controller. The controller's set-up
/// brings back the board saved for its level (<see cref="Restore"/>); from then on every change of
/// the play session (its version, the marks' count, the history) or of the view is saved, changes
/// within <see cref="CoalesceSeconds"/> of the last save going out together (the running clock
/// every <see cref="ClockSaveSeconds"/>), and the board is saved once more when the level is left
/// (the main menu, the next level, closing the game). A won board, or one started again, is forgotten.
/// The file is written by the store's worker, so no frame waits on the disk; only the program's end
/// waits for the last save.
/// </summary>
/// <remarks>
/// Callbacks: <see cref="Restore"/> during the controller's start; <see cref="LateUpdate"/> every frame
/// after the camera rig has moved; <see cref="OnRemoved"/> when the scene goes; <see cref="OnApplicationQuit"/>
/// when the program ends.
/// </remarks>
public sealed class BoardKeeper : Component
{
    /// <summary>Changes closer together than this are saved as one.</summary>
    public const double CoalesceSeconds = 0.5;

    /// <summary>While nothing else changes, the running clock is saved this often, so a crash loses no more of it.</summary>
    public const double ClockSaveSeconds = 10;

    private GameController? controller;
    private SavedBoards? store;
    private string? slot;
    private BoardViewState? viewToShow;
    private (int, int, bool, bool) savedStamp;
    private BoardViewState? savedView;
    private double lastSave = double.NegativeInfinity;
    private bool changed;
    private double savedSeconds;
    private bool done;
    private bool viewShown;
    private bool played;
    private CameraButtonsController? camera;
    private (int, int, bool, bool) startStamp;

    /// <summary>The slot this level's board is kept in; null before set-up.</summary>
    public string? Slot => slot;

    /// <summary>How many saves this keeper has handed to the store.</summary>
    public int Saves { get; private set; }

    /// <summary>
    /// Puts the board saved for the controller's level back on it. A saved board of this slot that is
    /// of another level (the list went on, another seed) is left alone until this board changes; one
    /// that does not fit the level is set aside (kept) and the level starts empty.
    /// </summary>
    /// <summary>Puts the board saved for the owner's level back on it; true when one came back.</summary>
    internal bool Restore(GameController owner)
    {
        controller = owner;
        store = SavedBoards.Of(World);
        slot = owner.SavedBoardSlot();
        if (slot == null || store.Find(slot) is not { } saved || !owner.IsSavedBoardOfThisLevel(saved))
        {
            return false;
        }

        int before = World.Objects.Count;
        var problem = saved.Looks is { } looks && looks.Length != saved.Board!.Size * saved.Board.Size
            ? "its blocks' looks do not fit its size"
            : SavedBoardFit.Problem(saved.Board!, owner.LevelSolution(), owner.LevelShows(), owner.ShownClues(), owner.Givens) ?? owner.Session.Restore(saved.Board!);
        if (problem != null)
        {
            store.SetAside(slot, problem);
            return false;
        }

        DressRestoredBlocks(before, saved);

        viewToShow = saved.View;
        played = true;
        World.Log.Info($"The saved board of {saved.Describe()} is back on the board.");
        return true;
    }

    /// <summary>The blocks just put up, in the order of their cells, get the lit windows they had.</summary>
    private void DressRestoredBlocks(int firstNew, SavedBoard saved)
    {
        if (saved.Looks is not { } looks)
        {
            return;
        }

        var objects = World.Objects;
        int k = 0;
        for (int i = firstNew; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<ApartmentController>() == null)
            {
                continue;
            }

            while (k < looks.Length && saved.Board!.Heights[k] == 0)
            {
                k++;
            }

            if (k < looks.Length && looks[k] != 0 && objects[i].GetComponent<MeshRenderer>() is { } mesh)
            {
                mesh.Variant = looks[k];
            }

            k++;
        }
    }

    /// <summary>"Retry": the board starts again empty, and its saved one is gone.</summary>
    public void Forget()
    {
        done = true;
        if (slot != null)
        {
            store?.Forget(slot);
        }
    }

    /// <summary>Saves the board now when something changed since the last save.</summary>
    public void SaveNow()
    {
        if (controller is not { IsSetUp: true } || done || slot == null || store == null)
        {
            return;
        }

        if (controller.IsBoardWon())
        {
            Forget();
            return;
        }

        played |= Stamp() != startStamp;
        var snapshot = played ? controller.Session.Capture() : null;
        if (snapshot == null || !HasAnything(snapshot))
        {
            // A board not played, or with nothing a player would miss: one of the slot saved before stays as it was.
            return;
        }

        var view = CurrentView();
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var kept = store.Keep(controller.SavedBoardOf(snapshot, view, now)).Board!;
        if (kept.Undo.Length < snapshot.Undo.Length || kept.Redo.Length < snapshot.Redo.Length)
        {
            // The file had no room for the whole history: the board in play keeps what the next start would bring back.
            controller.Session.TrimHistory(kept.Undo.Length, kept.Redo.Length);
        }

        (savedStamp, savedView, lastSave, changed, savedSeconds) = (Stamp(), view, Time.UnscaledElapsed, false, snapshot.Seconds);
        Saves++;
    }

    protected override void LateUpdate()
    {
        if (controller is not { IsSetUp: true } || done)
        {
            return;
        }

        if (!viewShown)
        {
            // The camera has started by now and set up its 3D view; the saved one goes over it.
            viewShown = true;
            ShowView(viewToShow);
            (savedStamp, savedView, startStamp, savedSeconds) = (Stamp(), CurrentView(), Stamp(), controller.Session.Seconds);
            return;
        }

        if (controller.IsBoardWon())
        {
            Forget();
            return;
        }

        var stamp = Stamp();
        if (stamp != savedStamp || CurrentView() != savedView
            || ((played || stamp != startStamp) && controller.Session.Seconds - savedSeconds >= ClockSaveSeconds))
        {
            changed = true;
        }

        if (changed && Time.UnscaledElapsed - lastSave >= CoalesceSeconds)
        {
            SaveNow();
        }
    }

    protected override void OnRemoved() => SaveNow();

    protected override void OnApplicationQuit()
    {
        SaveNow();
        store?.Flush();
    }

    /// <summary>A board worth coming back to: a block, a mark, a revealed number or a step of history.</summary>
    private bool HasAnything(PlaySnapshot snapshot)
    {
        if (snapshot.Heights.Any(h => h != 0) || snapshot.Marks.Any(m => m != 0) || snapshot.Undo.Length > 0 || snapshot.Redo.Length > 0)
        {
            return true;
        }

        var shows = controller!.LevelShows();
        return snapshot.Shown.Where((s, k) => s != shows[k]).Any();
    }

    /// <summary>What tells a change: the board and side numbers' version, the marks' count and the history's ends.</summary>
    private (int, int, bool, bool) Stamp()
    {
        var session = controller!.Session;
        return (session.Version, session.Marks.Changes, session.CanUndo, session.CanRedo);
    }

    private CameraButtonsController? Camera()
    {
        // Looked up once: the view is read every frame, and a search by name walks every object.
        if (!World.Exists(camera))
        {
            camera = World.Find(CameraViews.ControllerName)?.GetComponent<CameraButtonsController>();
        }

        return camera;
    }

    private BoardViewState CurrentView()
    {
        bool flat = World.MainCamera is { Orthographic: true };
        var rig = Camera()?.FreeLookCam;
        float turn = rig?.XAxis.Value ?? 0f;
        // Flat, the rig looks straight down; the 3D tilt to go back to is the one it had.
        float tilt = flat ? savedView?.Tilt ?? viewToShow?.Tilt ?? 0.4f : rig?.YAxis.Value ?? 0.4f;
        return new BoardViewState(flat, turn, tilt);
    }

    private void ShowView(BoardViewState? saved)
    {
        if (saved is not { } view || Camera() is not { } views)
        {
            return;
        }

        if (view.Flat && World.MainCamera is { Orthographic: false })
        {
            views.ChangeCameraTo2D();
        }

        if (views.FreeLookCam is { } rig)
        {
            rig.XAxis.Value = float.IsFinite(view.Turn) ? ((view.Turn % 360f) + 360f) % 360f : 0f;
            if (!view.Flat && float.IsFinite(view.Tilt))
            {
                rig.YAxis.Value = Math.Clamp(view.Tilt, rig.YAxis.MinValue, rig.YAxis.MaxValue);
            }
        }
    }
}
