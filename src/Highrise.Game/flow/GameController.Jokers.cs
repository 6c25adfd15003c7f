using System.Globalization;
using Highrise.Engine;
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;

namespace Highrise.Game;

public sealed partial class GameController
{
    public const string ApartmentJokerName = "Apartment";
    public const string NumberJokerName = "Number";

    /// <summary>
    /// The apartment-joker button: report the press and ask for a rewarded ad; the block comes with the
    /// reward. When the joker could place nothing on this board, it says why beside the button instead,
    /// and no ad is watched for nothing.
    /// </summary>
    public void Apartment_Joker_Button()
    {
        World.Analytics().JokerButtonPressed("Apartment_Joker", ApartmentCount, difficulty);
        if (IsSetUp && WhyNoJokerBlock() is { } why)
        {
            SayWhyNoJokerBlock(why);
            return;
        }

        adsController?.ShowRewarded(ApartmentJokerName, this);
    }

    /// <summary>The number-joker button: report the press and ask for a rewarded ad; the number comes with the reward.</summary>
    public void Number_Joker_Button()
    {
        World.Analytics().JokerButtonPressed("Number_Joker", ApartmentCount, difficulty);
        adsController?.ShowRewarded(NumberJokerName, this);
    }

    /// <summary>A rewarded ad earned its reward: "Apartment" places a block, any other name reveals a number.</summary>
    public void OnCompletion(string jokerName)
    {
        World.Log.Info("Qovra GameController OnCompletion" + jokerName);
        // A reward that arrives after its level has gone has no board to act on.
        if (!IsSetUp || GameObject.IsRemovalPending)
        {
            return;
        }

        if (string.Equals(jokerName, ApartmentJokerName, StringComparison.Ordinal))
        {
            AddApartmentToGameBoard();
        }
        else
        {
            AddTextToScene();
        }
    }

    /// <summary>The apartment joker's words, beside its button, when it has no block to give.</summary>
    public const string NoSolutionKeepsLockedText = "No solution keeps the locked blocks";

    /// <inheritdoc cref="NoSolutionKeepsLockedText"/>
    public const string NoCellForJokerText = "No cell can take a block";

    /// <summary>
    /// Puts a correct block on a random empty cell whose height has stock; failing that, replaces a
    /// random wrong block of the player's whose correct height has stock. With neither (a full board)
    /// nothing is placed, and the joker says why beside its button. The block cannot be selected for
    /// the rest of the level.
    /// </summary>
    /// <remarks>
    /// Correct means of one solution, which every locked block (the joker's earlier ones and the given
    /// ones) and the side numbers the player sees agree with: the joker never moves, swaps, removes or
    /// replaces a locked block, nor mixes two solutions. That is a solution that keeps every block on
    /// the board when there is one, so on a level with several solutions the joker goes along with the
    /// player's board; otherwise one that keeps the locked blocks, and then it may replace a player's
    /// block. Among them it takes one that meets the hidden numbers too, where it can, so a number
    /// revealed later cannot rule out the blocks it locks.
    /// </remarks>
    public void AddApartmentToGameBoard()
    {
        var solution = JokerSolution();
        int n = ApartmentCount;
        if (solution != null && AnyCell(solution, open: true))
        {
            int r, c;
            do
            {
                r = World.Random.Range(0, n);
                c = World.Random.Range(0, n);
            }
            while (!IsOpen(solution, r, c));

            PlaceJokerBlock(solution, r, c);
        }
        else if (solution != null && AnyCell(solution, open: false))
        {
            // Only drawn while a replaceable block exists, so the draws always come to an end.
            int r, c;
            do
            {
                r = World.Random.Range(0, n);
                c = World.Random.Range(0, n);
            }
            while (!IsReplaceable(solution, r, c));

            // The session takes the wrong block back into the stock as it puts the joker's up.
            PlaceJokerBlock(solution, r, c);
        }
        else
        {
            // Paid for with an ad the press could not foresee being wasted (the board changed meanwhile).
            string why = solution == null ? NoSolutionKeepsLockedText : NoCellForJokerText;
            World.Log.Info($"The apartment joker placed nothing: {why}.");
            SayWhyNoJokerBlock(why);
        }

        gameSceneButtons?.StopButtonsAnimation(false);
    }

    /// <summary>Why the apartment joker could place nothing on the board as it stands; null when it can.</summary>
    internal string? WhyNoJokerBlock() =>
        JokerSolution() is not { } solution ? NoSolutionKeepsLockedText
        : AnyCell(solution, open: true) || AnyCell(solution, open: false) ? null
        : NoCellForJokerText;

    /// <summary>The solution the apartment joker takes its block from; null when none keeps the locked blocks.</summary>
    private int[,]? JokerSolution()
    {
        var shown = ShownClues();
        var every = EveryClue();
        return BoardCheck.AgreeingSolution(shown, BoardSnapshot(), every) ?? BoardCheck.AgreeingSolution(shown, LockedBlocks(), every);
    }

    /// <summary>The heights of the blocks nothing may move (the joker's and the given ones), 0 elsewhere.</summary>
    private int[,] LockedBlocks()
    {
        int n = ApartmentCount;
        var locked = new int[n, n];
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                locked[r, c] = IsLocked(r, c) ? Session.HeightAt(r, c) : 0;
            }
        }

        return locked;
    }

    private bool IsLocked(int r, int c) => Session.HeightAt(r, c) != 0 && Session.BlockAt(r, c) is not 0 and var block && Session.IsFixed(block);

    /// <summary>Every side number of the level, hidden ones too, as the solver reads them.</summary>
    private PuzzleClues EveryClue()
    {
        var clues = Clues;
        int n = clues.Size;
        var every = new int[BoardRules.SideCount * n];
        for (int k = 0; k < every.Length; k++)
        {
            every[k] = clues.Number(k / n, k % n);
        }

        return new PuzzleClues(n, every);
    }

    private void SayWhyNoJokerBlock(string why) => ApartmentJoker?.GetComponent<DimmedJokerReason>()?.Say(why);

    /// <summary>
    /// Reveals one hidden side number, chosen evenly among the hidden ones; from then on it counts in
    /// the verdict. Once none is hidden the number joker cannot be pressed, so no ad is watched for nothing.
    /// </summary>
    public void AddTextToScene()
    {
        var clues = Clues;
        int hidden = clues.HiddenCount;
        if (hidden > 0)
        {
            // Revealed in the session's side numbers, so it counts in the verdict from now on (and in the level table).
            var (side, index) = clues.Hidden(World.Random.Range(0, hidden))!.Value;
            Session.Reveal(side, index);
            if (hidden == 1 && NumberJoker?.GetComponent<Button>() is { } button)
            {
                button.Interactable = false;
            }
        }

        gameSceneButtons?.StopButtonsAnimation(false);
    }

    private void PlaceJokerBlock(int[,] solution, int r, int c)
    {
        if (Session.JokerBlock(solution[r, c], r, c) == 0)
        {
            World.Log.Error($"The apartment joker's {solution[r, c]} could not go up on {CellName.Of(r, c)}.");
        }
    }

    private bool HasStock(int height) => Session.HasStock(height);

    private bool IsOpen(int[,] solution, int r, int c) => Session.HeightAt(r, c) == 0 && HasStock(solution[r, c]);

    // A locked block agrees with the solution, so it is never wrong; it is passed over all the same.
    private bool IsReplaceable(int[,] solution, int r, int c) =>
        Session.HeightAt(r, c) != 0 && Session.HeightAt(r, c) != solution[r, c] && !IsLocked(r, c) && HasStock(solution[r, c]);

    private bool AnyCell(int[,] solution, bool open)
    {
        int n = ApartmentCount;
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                if (open ? IsOpen(solution, r, c) : IsReplaceable(solution, r, c))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
