namespace Webservices.UserProfile;

/// <summary>Pays a booster of the match's panel with energy; the backend prices it, checks the balance and answers the energy left.</summary>
public sealed class WsSpendEnergyOnBooster : Webservice
{
    public WsSpendEnergyOnBooster(int booster, bool fieldUpgrade, Action<int> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<EnergySerializableClass>("users/energy/booster", new BoosterSpendRequest { booster = booster, fieldUpgrade = fieldUpgrade }, answer => success(Answers.Require(answer, "users/energy/booster").currencyEnergy));
    }
}
