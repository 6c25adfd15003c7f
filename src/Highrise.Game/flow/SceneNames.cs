/*
 * Holds the scene names that the menus pass to World.Scenes.Load.
 */
namespace Highrise.Game;

public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string GameScene = "GameScene";
}
