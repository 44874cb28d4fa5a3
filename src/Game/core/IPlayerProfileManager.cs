using Webservices.Rewards;
using Webservices.UserProfile;

namespace Brakmoor.Game.Core;

/// <summary>
/// What code below the profile (the launch flow, the request framework, the economy's rewards) reads of the
/// signed-in player's profile and may ask of it. The registry hands out this, so those subsystems never name the
/// profile manager; each value is empty until the first profile has arrived.
/// </summary>
public interface IPlayerProfileManager
{
    /// <summary>The account's unique id.</summary>
    string? Hash { get; }

    string? Nickname { get; }

    int? GeneralLevel { get; }

    IReadOnlyList<int>? UnlockedSkins { get; }

    UserUsageStats? UsageStats { get; }

    /// <summary>The tutorial step the backend holds for the player.</summary>
    int? TutorialProgress { get; }

    /// <summary>The player's consent decision; setting it changes the loaded profile only (nothing when none is loaded).</summary>
    bool? GdprConsent { get; set; }

    /// <summary>Raised whenever the loaded profile changes (a download, a purchase, a new balance).</summary>
    event Action ProfileUpdated;

    void AddGold(int gold, Action<int> success, Action<string> failure);

    void AddXpCurrency(int amount, Action<int> success, Action<string> failure);

    void AddDiamonds(int diamonds, int goldPrice, Action<int> success, Action<string> failure);

    void AddEnergy(int energy, int goldPrice, Action<int> success, Action<string> failure);

    /// <summary>A reward's diamonds toward a skin (its key as text, "1032"), which the backend keeps.</summary>
    void AddSkinCredit(string skinId, int diamonds, Action success, Action<string> failure);

    /// <summary>One step of the last match's rewards on the backend; a credit's answer sets the balances it changed.</summary>
    void MatchRewards(MatchRewardsStep step, Action<MatchRewardsAnswer> success, Action<string> failure);
}
