using System.Numerics;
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

        var top = new Vector2(0.5f, 0f);
        var notice = UiKit.Rect(world, Name, null, top, new Vector2(0, 8), new Vector2(980, 64));
        notice.GetComponent<UIRect>()!.SortOrder = 5;
        var background = notice.AddComponent<Image>();
        background.Color = Palette.Danger;
        background.Roundness = 0.3f;
        UiKit.Label(world, TextName, notice, new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(840, 60), problem, 20, Palette.ButtonText, TextAlign.Left);
        UiKit.Button(world, DismissName, notice, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(100, 44), "OK", Palette.Secondary, () =>
        {
            Dismissed.AddOrUpdate(world, problem);
            world.Destroy(notice);
        });
        return notice;
    }
}
