using Brakmoor.Game.Core;
using Webservices.Rewards;

namespace Brakmoor.Game.Backend.Profile;

/// <summary>The menu's purchases and grants that the backend decides whole; only its answer changes the record.</summary>
public sealed partial class PlayerProfileManager
{
    /// <summary>Buys the adrenaline pack with gold in one request; the answer sets both the boosters and the gold.</summary>
    public void BuyAdrenalinePack(Action success, Action<string> failure) =>
        Services.BuyAdrenalinePack(answer =>
        {
            Record.adrenalineBoostCount = answer.adrenalineBoostCount;
            Record.gold = answer.gold;
            ProfileUpdatedEvent(Record);
            success();
        }, failure);

    /// <summary>Buys an XP pack with gold in one request; the answer sets both the XP and the gold.</summary>
    public void BuyXpPack(int xpAmount, Action<int> success, Action<string> failure) =>
        Services.BuyXpPack(xpAmount, answer =>
        {
            Record.ApplyXpData(answer.xp);
            Record.gold = answer.gold;
            ProfileUpdatedEvent(Record);
            success(Record.currencyXp);
        }, failure);

    /// <summary>A daily reward's diamonds toward a skin (its key as text, "1032"); the answer sets every skin credit.</summary>
    public void AddSkinCredit(string skinId, int diamonds, Action success, Action<string> failure)
    {
        if (!int.TryParse(skinId, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var key))
        {
            failure($"'{skinId}' is no skin.");
            return;
        }

        Services.AddSkinCredit(key, diamonds, credits =>
        {
            Record.SetSkinCredits(credits);
            ProfileUpdatedEvent(Record);
            success();
        }, failure);
    }

    /// <summary>
    /// Claims the first weapon upgrade's reward; the backend grants its gold once per account. The failure hears the
    /// text and whether the claim may pass later (see <see cref="Webservices.WebserviceManager.ClaimOnboardingReward"/>).
    /// </summary>
    public void ClaimOnboardingReward(Action success, Action<string, bool> failure) =>
        Services.ClaimOnboardingReward(gold =>
        {
            GameLog.Log("[Profile] Weapon upgrade reward claimed; gold is now " + gold, LogImportance.Dev);
            Record.gold = gold;
            ProfileUpdatedEvent(Record);
            success();
        }, failure);

    /// <summary>One step of the last match's rewards; a credit's answer sets the four balances and the skin credits it changed.</summary>
    public void MatchRewards(MatchRewardsStep step, Action<MatchRewardsAnswer> success, Action<string> failure) =>
        Services.MatchRewards(step, answer =>
        {
            if (step == MatchRewardsStep.Claim)
            {
                Record.gold = answer.gold;
                Record.diamonds = answer.diamonds;
                Record.energy = answer.energy;
                Record.currencyXp = answer.currencyXp;
                Record.SetSkinCredits(answer.skinCredits);
                ProfileUpdatedEvent(Record);
            }

            success(answer);
        }, failure);
}
