using System.Globalization;
using System.Runtime.CompilerServices;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Why a level the player asked for did not start, such as a list already finished when the game
/// was started straight into it: said once in the main menu the game falls back to, below any
/// save-problem notice, until the player presses OK or leaves the menu.
/// </summary>
public static class LevelStartNotice
{
    public const string Name = "LevelStartNotice";
    public const string TextName = "LevelStartText";
    public const string DismissName = "LevelStartDismiss";

    /// <summary>The notice waiting for the next main menu of each world.</summary>
    private static readonly ConditionalWeakTable<World, string> Waiting = [];

    /// <summary>The line the player reads when every level of a board size and difficulty is won.</summary>
    public static string FinishedList(int size, int difficulty)
    {
        var n = size.ToString(CultureInfo.InvariantCulture);
        return $"You have finished every {n} × {n} {BoardLine.DifficultyName(difficulty)} level.";
    }

    /// <summary>Keeps a line for the main menu that is about to be built.</summary>
    public static void Post(World world, string text) => Waiting.AddOrUpdate(world, text);

    public static GameObject? Build(World world, GameObject? below)
    {
        if (!Waiting.TryGetValue(world, out var text))
        {
            return null;
        }

        // Shown once: a menu left and entered again does not bring it back.
        Waiting.Remove(world);
        return NoticeStrip.Build(world, Name, TextName, DismissName, text, Palette.Success, below, () => { });
    }
}
