/*
 * Reads the balance record and passes on only its number; a null record throws in Answers.Require
 * before success can run.
 */
namespace Webservices.UserProfile;

/// <summary>The diamond balance.</summary>
public sealed class WsGetUserDiamond : Webservice
{
    public WsGetUserDiamond(Action<int> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<DiamondSerializableClass>("users/diamond", answer => success(Answers.Require(answer, "users/diamond").currencyDiamond));
    }
}
