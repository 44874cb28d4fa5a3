using Webservices.Rewards;
using Webservices.UserProfile;

namespace Webservices;

/// <summary>The menu's purchases and grants that the backend decides whole, each one request.</summary>
public sealed partial class WebserviceManager
{
    public void BuyAdrenalinePack(Action<AdrenalinePackAnswer> success, Action<string> error) => _ = new WsBuyAdrenalinePack(success, error);

    public void BuyXpPack(int xpAmount, Action<XpPackAnswer> success, Action<string> error) => _ = new WsBuyXpPack(xpAmount, success, error);

    public void MatchRewards(MatchRewardsStep step, Action<MatchRewardsAnswer> success, Action<string> error) => _ = new WsMatchRewards(step, success, error);

    public void ClaimOnboardingReward(Action<int> success, Action<string> error) => _ = new WsClaimOnboardingReward(success, error);
}
