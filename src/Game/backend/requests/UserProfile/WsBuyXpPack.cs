namespace Webservices.UserProfile;

/// <summary>Buys an XP pack with gold: the backend takes the pack's gold and adds its XP in one operation.</summary>
public sealed class WsBuyXpPack : Webservice
{
    public WsBuyXpPack(int xpAmount, Action<XpPackAnswer> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<XpPackAnswer>("users/xp-currency/pack", new XpPackRequest { xpAmount = xpAmount }, answer => success(Answers.Require(answer, "users/xp-currency/pack")));
    }
}
