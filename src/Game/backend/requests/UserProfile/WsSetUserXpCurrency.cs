/*
 * Shares its body type with match XP, so the currency amount travels as battleXp; the path is what
 * tells the two apart.
 */
namespace Webservices.UserProfile;

/// <summary>Adds XP currency (a pack, a reward).</summary>
public sealed class WsSetUserXpCurrency : Webservice
{
    public WsSetUserXpCurrency(int xp, Action<UserXpData> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<UserXpData>("users/xp-currency", new SetXpRequest { battleXp = xp }, answer => success(Answers.Require(answer, "users/xp-currency")));
    }
}
