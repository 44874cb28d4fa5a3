namespace Webservices.UserProfile;

/// <summary>Buys one skin; the answer is every skin the player owns.</summary>
public sealed class WsSetUnlockedSkins : Webservice
{
    public WsSetUnlockedSkins(int skin, string currencyType, int amount, Action<List<int>> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<List<int>>("users/unlocked-skins", new SkinsRequest { skinId = skin, currencyType = currencyType, amount = amount }, answer => success(Answers.Require(answer, "users/unlocked-skins")));
    }
}
