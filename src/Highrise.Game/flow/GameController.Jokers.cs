using System.Globalization;
using Highrise.Engine;
using Highrise.Puzzle.Deduction;

namespace Highrise.Game;

public sealed partial class GameController
{
    public const string ApartmentJokerName = "Apartment";
    public const string NumberJokerName = "Number";

    /// <summary>The apartment-joker button: report the press and ask for a rewarded ad; the block comes with the reward.</summary>
    public void Apartment_Joker_Button()
    {
        World.Analytics().JokerButtonPressed("Apartment_Joker", ApartmentCount, difficulty);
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

    /// <summary>
    /// Puts a correct block on a random empty cell whose height has stock; failing that, replaces a
    /// random wrong block whose correct height has stock. With neither (a full board holding a wrong
    /// block) nothing is placed. The block cannot be selected for the rest of the level.
    /// </summary>
    /// <remarks>
    /// Correct means of a solution that keeps every block on the board and meets the side numbers the
    /// player sees, when there is one: on a level with several solutions the joker goes along with the
    /// player's board instead of steering it to the stored one. Only when no solution agrees with the
    /// board does it take the stored solution, and then it may replace a block.
    /// </remarks>
    public void AddApartmentToGameBoard()
    {
        var info = gameInformation!;
        var solution = BoardCheck.AgreeingSolution(ShownClues(), BoardSnapshot()) ?? info.SizeXSizeAnswer[difficulty][info.currentLevel];
        int n = ApartmentCount;
        if (AnyCell(solution, open: true))
        {
            int r, c;
            do
            {
                r = World.Random.Range(0, n);
                c = World.Random.Range(0, n);
            }
            while (!IsOpen(solution, r, c));

            PlaceJokerBlock(info, solution, r, c);
        }
        else if (AnyCell(solution, open: false))
        {
            // Only drawn while a replaceable block exists, so the draws always come to an end.
            int r, c;
            do
            {
                r = World.Random.Range(0, n);
                c = World.Random.Range(0, n);
            }
            while (!IsReplaceable(solution, r, c));

            if (BlockAt(r, c) is { } wrong)
            {
                TakeBackBlock(wrong);
            }
            else
            {
                FillPlaceHolders(r, c, 0);
                FillGameBoard(r, c, 0);
            }

            PlaceJokerBlock(info, solution, r, c);
        }

        gameSceneButtons?.StopButtonsAnimation(false);
    }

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
            // Revealed in the level table too, so it counts in the verdict from now on.
            var (side, index) = clues.Hidden(World.Random.Range(0, hidden))!.Value;
            Session.Reveal(side, index);
            if (hidden == 1 && NumberJoker?.GetComponent<Button>() is { } button)
            {
                button.Interactable = false;
            }
        }

        gameSceneButtons?.StopButtonsAnimation(false);
    }

    private void PlaceJokerBlock(GameInformation info, int[,] solution, int r, int c)
    {
        int h = solution[r, c];
        var template = info.apartmentsArray[h - 1];
        var cell = CellAt(r, c);
        if (cell == null)
        {
            return;
        }

        var block = InstantiateApartment(h.ToString(CultureInfo.InvariantCulture), template, cell);
        Session.NoteJokerBlock(block.InstanceId);
    }

    private bool HasStock(int height) => countOfApartments[height - 1] != ApartmentCount;

    private bool IsOpen(int[,] solution, int r, int c) => gameBoard[r, c] == 0 && HasStock(solution[r, c]);

    private bool IsReplaceable(int[,] solution, int r, int c) =>
        gameBoard[r, c] != 0 && gameBoard[r, c] != solution[r, c] && HasStock(solution[r, c]);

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
