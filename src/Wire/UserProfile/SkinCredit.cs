namespace Webservices.UserProfile;

/// <summary>
/// Diamonds that rewards have put toward one skin, as the backend holds them: the skin key (weapon id followed by
/// skin id, 1032) and the diamonds. A purchase of that skin with diamonds costs its price less this credit, which
/// the purchase uses up. Also the body of a daily reward's credit toward a skin.
/// </summary>
public sealed class SkinCredit : BaseResponse
{
    public int skinId;
    public int diamonds;
}
