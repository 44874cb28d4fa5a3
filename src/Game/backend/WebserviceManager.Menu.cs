using Webservices.Rewards;
using Webservices.UserProfile;

namespace Webservices;

/// <summary>The menu's purchases and grants that the backend decides whole, each one request.</summary>
public sealed partial class WebserviceManager
{
    public void BuyAdrenalinePack(Action<AdrenalinePackAnswer> success, Action<string> error) => _ = new WsBuyAdrenalinePack(success, error);

    public void BuyXpPack(int xpAmount, Action<XpPackAnswer> success, Action<string> error) => _ = new WsBuyXpPack(xpAmount, success, error);

    public void MatchRewards(MatchRewardsStep step, Action<MatchRewardsAnswer> success, Action<string> error) => _ = new WsMatchRewards(step, success, error);

    /// <summary>
    /// Claims the onboarding reward; <paramref name="error"/> gets the failure's text and whether the claim may pass
    /// later: true when the request never had the backend's answer (not sent, a lost connection, a busy backend), false
    /// when the backend answered it (a refusal above all, which the same claim would meet again).
    /// </summary>
    public void ClaimOnboardingReward(Action<int> success, Action<string, bool> error)
    {
        ArgumentNullException.ThrowIfNull(error);
        WsClaimOnboardingReward? request = null;
        // A failure inside the constructor (no token, no manager) comes before the request is assigned: nothing was sent.
        request = new WsClaimOnboardingReward(success, message => error(message, request is not { WorthAskingAgain: false }));
    }
}
