namespace Highrise.Game;

/// <summary>How a finished rewarded ad hands its reward to the game.</summary>
public interface AdsRewardedListener
{
    /// <summary>The ad for this joker ("Apartment" or "Number") was watched to the end.</summary>
    void OnCompletion(string jokerName);
}
