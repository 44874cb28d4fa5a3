namespace Webservices.Rewards;

/// <summary>
/// The rewards of the player's last match, as the backend holds them: drawn once when first asked for, a spin of the
/// wheel and a doubling at most once each, credited once. <c>segment</c> is the wheel's segment (0 to 11, −1 before a
/// spin) and <c>extraRewards</c> how many rewards it added; the balances and the skin credits are the account's after
/// the answer.
/// </summary>
public sealed class MatchRewardsAnswer : BaseResponse
{
    public bool levelledUp;
    public List<MatchReward> rewards = [];
    public int segment = -1;
    public int extraRewards;
    public bool doubled;
    public bool claimed;
    public int gold;
    public int diamonds;
    public int energy;
    public int currencyXp;

    /// <summary>The account's diamonds toward skins after the answer; a claim adds the round's skin rewards to them.</summary>
    public List<Webservices.UserProfile.SkinCredit> skinCredits = [];
}
