using System.Runtime.CompilerServices;
using Highrise.Engine;
using Highrise.Engine.Prefs;

namespace Highrise.Game;

/// <summary>
/// A strip along the top of the main menu telling the player that progress will not be kept
/// (a folder that cannot be written, or another running copy holding it), with a button to
/// put it away for the rest of the run. Files kept beside the preferences (the saved boards) say
/// so here too once they stop being saved. Nothing is shown while saving works.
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
        var problem = ProblemOf(world);
        if (problem is null || Dismissed.TryGetValue(world, out var seen) && seen == problem)
        {
            return null;
        }

        return NoticeStrip.Build(world, Name, TextName, DismissName, problem, Palette.Danger, below: null, () => Dismissed.AddOrUpdate(world, problem));
    }

    /// <summary>Has the notice show <paramref name="source"/>'s problem as well as the preferences'; returns the source.</summary>
    public static T Watch<T>(World world, T source)
        where T : ISaveProblemSource
    {
        if (!world.Services.TryGetValue(typeof(Watched), out var found))
        {
            found = new Watched();
            world.Services[typeof(Watched)] = found;
        }

        ((Watched)found).Sources.Add(source);
        return source;
    }

    /// <summary>Every problem of the run in one text, the preferences' first; null when all is saved.</summary>
    private static string? ProblemOf(World world)
    {
        var problems = new List<string>();
        if (world.Prefs.SaveProblem is { } progress)
        {
            problems.Add(progress);
        }

        if (world.Services.TryGetValue(typeof(Watched), out var watched))
        {
            problems.AddRange(((Watched)watched).Sources.Select(s => s.SaveProblem).OfType<string>());
        }

        return problems.Count == 0 ? null : string.Join(". ", problems.Distinct(StringComparer.Ordinal));
    }

    private sealed class Watched
    {
        public List<ISaveProblemSource> Sources { get; } = [];
    }
}
