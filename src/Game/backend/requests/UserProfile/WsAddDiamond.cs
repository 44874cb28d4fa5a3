namespace Webservices.UserProfile;

/// <summary>Adds diamonds at a gold price; the answer is the new diamond balance.</summary>
public sealed class WsAddDiamond : Webservice
{
    public WsAddDiamond(int diamond, int goldPrice, Action<int> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<DiamondSerializableClass>("users/diamond", new DiamondSerializableClass { currencyDiamond = diamond, gold = goldPrice }, answer => success(Answers.Require(answer, "users/diamond").currencyDiamond));
    }
}
