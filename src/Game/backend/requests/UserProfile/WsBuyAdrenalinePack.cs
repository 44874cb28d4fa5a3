namespace Webservices.UserProfile;

/// <summary>Buys the adrenaline pack: the backend takes its gold and adds its boosters in one operation.</summary>
public sealed class WsBuyAdrenalinePack : Webservice
{
    public WsBuyAdrenalinePack(Action<AdrenalinePackAnswer> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<AdrenalinePackAnswer>("users/adrenaline/pack", new FakeReuqest(), answer => success(Answers.Require(answer, "users/adrenaline/pack")));
    }
}
