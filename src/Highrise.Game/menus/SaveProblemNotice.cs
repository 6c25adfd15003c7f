using System.Runtime.CompilerServices;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// A strip along the top of the main menu telling the player that progress will not be kept
/// (a folder that cannot be written, or another running copy holding it), with a button to
/// put it away for the rest of the run. Nothing is shown while saving works.
/// </summary>
public static class SaveProblemNotice
{
    public const string Name = "SaveProblemNotice";
    public const string TextName = "SaveProblemText";
    public const string DismissName = "SaveProblemDismiss";

    /// <summary>The problem the player put away, per world: the same one is not shown again this run.</summary>
    private static readonly ConditionalWeakTable<World, string> Dismissed = [];

    public static GameObject? Build(World world)
    {
        var problem = world.Prefs.SaveProblem;
        if (problem is null || Dismissed.TryGetValue(world, out var seen) && seen == problem)
        {
            return null;
        }

        return NoticeStrip.Build(world, Name, TextName, DismissName, problem, Palette.Danger, below: null, () => Dismissed.AddOrUpdate(world, problem));
    }
}
