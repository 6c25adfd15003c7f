using System.Numerics;
using Highrise.Engine;
using Highrise.Puzzle;

namespace Highrise.Game;

/// <summary>
/// The main menu's "Continue" above the board sizes: shown while an unfinished board is saved, it
/// names the board it goes back to ("5 × 5 Easy · Level 3", "Endless 7 × 7 Hard #123456") and enters
/// it at once, as choosing that list's difficulty or that puzzle would.
/// </summary>
public sealed class ContinueButton : Component
{
    public const string ButtonName = "ContinueButton";

    private SavedBoard? board;

    /// <summary>The board a press goes back to; null when there is none and the button is hidden.</summary>
    public SavedBoard? Board => board;

    /// <summary>The button on the board-size panel, so it goes away with the panel when a size is chosen.</summary>
    public static ContinueButton Build(World world, GameObject? boardSizePanel)
    {
        var button = UiKit.Button(world, ButtonName, boardSizePanel, new Vector2(0.5f, 0f), new Vector2(0, -84), new Vector2(620, 64), "Continue", Palette.Success, () => { }, shortcut: "C");
        var component = button.AddComponent<ContinueButton>();
        button.GetComponent<Button>()!.AddListener(component.Press);
        return component;
    }

    /// <summary>The newest saved board that entering its level or puzzle brings back; null for none.</summary>
    public static SavedBoard? Candidate(World world)
    {
        SavedBoard? best = null;
        foreach (var saved in SavedBoards.Of(world).All)
        {
            if ((best == null || saved.Saved > best.Saved) && ComesBack(world, saved))
            {
                best = saved;
            }
        }

        return best;
    }

    /// <summary>Enters the saved board's level or endless puzzle.</summary>
    public static void Enter(World world, SavedBoard saved)
    {
        if (saved.ListOf() is { } list)
        {
            BoardChoice.ChooseBoardSize(world.Prefs, list.Size, world.Log);
            BoardChoice.ChooseDifficulty(world, list.Difficulty);
            world.Scenes.Load(SceneNames.GameScene);
        }
        else if (saved.CodeOf() is { } code)
        {
            EndlessPlay.Play(world, code, saved.Daily);
        }
    }

    public void Press()
    {
        if (board != null)
        {
            Enter(World, board);
        }
    }

    protected override void Start()
    {
        board = Candidate(World);
        GameObject.SetActive(board != null);
        if (board != null && GameObject.FindChild(ButtonName + " Label")?.GetComponent<TextLabel>() is { } label)
        {
            label.Text = "Continue: " + board.Describe();
            label.FontSize = 26;
        }
    }

    /// <summary>A level's board comes back while its list's progress still names that level; an endless one always.</summary>
    private static bool ComesBack(World world, SavedBoard saved)
    {
        if (saved.ListOf() is not { } list)
        {
            return saved.CodeOf() != null;
        }

        int progress = world.Prefs.GetInt(PrefKeys.Progress(list.Size, list.Difficulty)!);
        return saved.Level == progress + 1 && progress < LevelCatalogue.LevelCount(list.Size, list.Difficulty);
    }
}
