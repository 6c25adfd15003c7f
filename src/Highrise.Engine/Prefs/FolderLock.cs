using Highrise.Engine.Diagnostics;
using Highrise.Engine.Files;

namespace Highrise.Engine.Prefs;

/// <summary>
/// The lock a running copy of the game holds on its preference folder, so that a second copy on the
/// same folder plays without writing over the first one's files. Every file kept in the folder asks
/// <see cref="StillOurs"/> before each write. A lock file removed while the game runs is taken again;
/// once another copy has it (or has saved into the folder behind this copy's back, see
/// <see cref="GiveUp"/>), this copy owns the folder no more for the rest of the run, and says why once.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    // A lock can stay held for a moment after its copy let go of it (a program being started in that
    // instant holds a copy of every open file until it has started), so a taken lock is asked again
    // for a short while before this copy settles for not saving.
    private const int AttemptsAtStart = 10;
    private const int RetryMilliseconds = 25;

    private readonly string folder;
    private readonly string name;
    private readonly GameLog log;
    private readonly string what;
    private readonly Action<string> lost;
    private HeldLock? held;
    private bool givenUp;

    /// <param name="lost">Told once, with the reason, when this copy no longer owns the folder.</param>
    public FolderLock(string folder, string name, GameLog log, string what, Action<string> lost)
    {
        this.folder = folder;
        this.name = name;
        this.log = log;
        this.what = what;
        this.lost = lost;
    }

    /// <summary>
    /// Held while a check of the lock and the write it allows must not be split (the saved boards'
    /// worker asks about the lock while the game's thread saves).
    /// </summary>
    public Lock Gate { get; } = new();

    /// <summary>
    /// Creates the folder and locks it as the run starts; false when another running copy holds it,
    /// and then this copy has given the folder up.
    /// </summary>
    /// <exception cref="IOException">The folder or the lock cannot be made (a read-only folder).</exception>
    /// <exception cref="UnauthorizedAccessException">The same, refused by permissions.</exception>
    public bool TakeAtStart()
    {
        GameFiles.CreateFolder(folder);
        lock (Gate)
        {
            for (int attempt = 1; ; attempt++)
            {
                held = Take();
                if (held != null || attempt == AttemptsAtStart)
                {
                    break;
                }

                Thread.Sleep(RetryMilliseconds);
            }
        }

        if (held is null)
        {
            GiveUp($"{folder} is in use by another running copy of the game");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Whether this copy may write in the folder now. Asks the lock anew: a lock file removed with no
    /// one else about is taken again; taken by another copy meanwhile, the folder is given up. A lock
    /// that could not be made at the start does not stop anything (there was no folder to share).
    /// </summary>
    public bool StillOurs()
    {
        lock (Gate)
        {
            if (givenUp)
            {
                return false;
            }

            if (held is not { StillHeld: false })
            {
                return true;
            }

            held.Dispose();
            held = null;
            try
            {
                held = Take();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // As good as taken by someone else: nothing says no other copy is saving.
            }

            if (held is null)
            {
                GiveUp($"the lock on {folder} was removed and another running copy of the game has taken it");
                return false;
            }

            log.Info($"{what}: the lock file in {folder} was removed while the game ran; it was taken again.");
            return true;
        }
    }

    /// <summary>From now on this copy writes nothing in the folder; <paramref name="why"/> is said once.</summary>
    public void GiveUp(string why)
    {
        lock (Gate)
        {
            if (givenUp)
            {
                return;
            }

            givenUp = true;
            lost(why);
        }
    }

    /// <summary>Lets another copy of the game save to the folder.</summary>
    public void Dispose()
    {
        lock (Gate)
        {
            held?.Dispose();
            held = null;
        }
    }

    /// <summary>The lock, or null when another copy holds it. A link, a folder or a device at the lock's name is moved aside first.</summary>
    private HeldLock? Take()
    {
        try
        {
            return GameFiles.TryLock(folder, name);
        }
        catch (FileRefusedException e)
        {
            // A rename moves the entry itself, never what a link points at.
            var aside = GameFiles.SetAside(folder, name);
            log.Error($"{what}: {Path.Combine(folder, name)} was not used because {e.Message}; it was moved to {aside}.");
            return GameFiles.TryLock(folder, name);
        }
    }
}
