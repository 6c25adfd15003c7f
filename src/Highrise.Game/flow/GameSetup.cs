using Highrise.Engine;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Puzzle.Endless;

namespace Highrise.Game;

/// <summary>Makes a world with the game's scenes, and starts it in the main menu or straight in a level.</summary>
public static class GameSetup
{
    public static World CreateWorld(IPreferenceStore prefs, GameLog log, ulong seed = 1)
    {
        var world = new World(prefs, log, seed);
        RegisterScenes(world);
        return world;
    }

    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(SceneNames.MainMenu, MainMenuBuilder.Build);
        world.Scenes.Register(SceneNames.GameScene, GameSceneBuilder.Build);
    }

    /// <summary>
    /// The first scene: the main menu, or, with a board size (and difficulty) given, the level the
    /// menu would enter for that choice, or, with a puzzle code given, that endless puzzle.
    /// </summary>
    public static void Start(World world, int? boardSize = null, int difficulty = 0, PuzzleCode? puzzle = null)
    {
        if (puzzle != null)
        {
            SoundDefaults.EnsureSoundOn(world.Prefs);
            EndlessPlay.Play(world, puzzle);
        }
        else if (boardSize is { } size)
        {
            // The menu is skipped, so do what its start would have done for the music.
            SoundDefaults.EnsureSoundOn(world.Prefs);
            BoardChoice.ChooseBoardSize(world.Prefs, size, world.Log);
            BoardChoice.ChooseDifficulty(world, difficulty);
            world.Scenes.Load(SceneNames.GameScene);
        }
        else
        {
            world.Scenes.Load(SceneNames.MainMenu);
        }
    }
}
