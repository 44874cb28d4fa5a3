namespace Webservices.UserProfile;

/// <summary>Energy to add (or the balance) and its gold price.</summary>
public sealed class EnergySerializableClass : BaseResponse
{
    public int currencyEnergy;
    public int gold;
}
