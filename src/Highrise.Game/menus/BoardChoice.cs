using Highrise.Engine;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Game;

/// <summary>What choosing a board size and a difficulty stores; the menu and the command line share it.</summary>
public static class BoardChoice
{
    /// <summary>Stores the size, creates its missing progress keys with 0 and sets the process-wide flag.</summary>
    /// <remarks>
    /// A stored progress below 0 (a hand-edited or damaged file) would name no level; it is put back
    /// to 0, with one line in the log, so the menu's caption and the level set-up agree on level 1.
    /// </remarks>
    public static void ChooseBoardSize(IPreferenceStore prefs, int size, GameLog? log = null)
    {
        prefs.SetInt(PrefKeys.ApartmentCount, size);
        for (int d = 0; d < 3; d++)
        {
            if (PrefKeys.Progress(size, d) is not { } key)
            {
                continue;
            }

            if (!prefs.HasKey(key))
            {
                prefs.SetInt(key, 0);
            }
            else if (prefs.GetInt(key) is var stored and < 0)
            {
                log?.Info($"Saved progress {key} = {stored} names no level; it starts again from level 1.");
                prefs.SetInt(key, 0);
            }
        }

        MainMenuButtons.is3x3TablePressed = false;
        MainMenuButtons.is4x4TablePressed = false;
        MainMenuButtons.is5x5TablePressed = false;
        switch (size)
        {
            case 3:
                MainMenuButtons.is3x3TablePressed = true;
                break;
            case 4:
                MainMenuButtons.is4x4TablePressed = true;
                break;
            case 5:
                MainMenuButtons.is5x5TablePressed = true;
                break;
        }
    }

    /// <summary>Stores the difficulty; the game scene then plays the catalogue, not an endless puzzle.</summary>
    public static void ChooseDifficulty(World world, int difficulty)
    {
        world.Prefs.SetInt(PrefKeys.Difficulty, difficulty);
        EndlessPlay.Clear(world);
    }
}

/// <summary>Music is on until the player turns it off.</summary>
public static class SoundDefaults
{
    /// <summary>Stores "Sound_On" = 1 when it is absent or already 1; true when the music should play.</summary>
    public static bool EnsureSoundOn(IPreferenceStore prefs)
    {
        if (prefs.HasKey(PrefKeys.SoundOn) && prefs.GetInt(PrefKeys.SoundOn) != 1)
        {
            return false;
        }

        prefs.SetInt(PrefKeys.SoundOn, 1);
        return true;
    }
}
