namespace Webservices.UserProfile;

/// <summary>Adds energy at a gold price; the answer is the new energy balance.</summary>
public sealed class WsAddEnergy : Webservice
{
    public WsAddEnergy(int energy, int goldPrice, Action<int> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<EnergySerializableClass>("users/energy", new EnergySerializableClass { currencyEnergy = energy, gold = goldPrice }, answer => success(Answers.Require(answer, "users/energy").currencyEnergy));
    }
}
