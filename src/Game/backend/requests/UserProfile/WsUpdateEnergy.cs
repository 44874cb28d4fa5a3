namespace Webservices.UserProfile;

/// <summary>Sets the energy left after boosters were paid; it never costs gold.</summary>
public sealed class WsUpdateEnergy : Webservice
{
    public WsUpdateEnergy(int energy, Action<int> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<EnergySerializableClass>("users/energy/update", new EnergySerializableClass { currencyEnergy = energy, gold = 0 }, answer => success(Answers.Require(answer, "users/energy/update").currencyEnergy));
    }
}
