/*
 * Unwraps the energy number from the answered record, so callers never handle the record; a null
 * one fails in Answers.Require instead.
 */
namespace Webservices.UserProfile;

/// <summary>The energy balance.</summary>
public sealed class WsGetUserEnergy : Webservice
{
    public WsGetUserEnergy(Action<int> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<EnergySerializableClass>("users/energy", answer => success(Answers.Require(answer, "users/energy").currencyEnergy));
    }
}
