namespace Webservices.UserProfile;

/// <summary>A daily reward's diamonds toward a skin; the answer is every credit the account holds toward skins.</summary>
public sealed class WsAddSkinCredit : Webservice
{
    public WsAddSkinCredit(int skin, int diamonds, Action<List<SkinCredit>> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<List<SkinCredit>>("users/skin-credits", new SkinCredit { skinId = skin, diamonds = diamonds }, answer => success(Answers.Require(answer, "users/skin-credits")));
    }
}
