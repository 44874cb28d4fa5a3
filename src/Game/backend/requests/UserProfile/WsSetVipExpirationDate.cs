namespace Webservices.UserProfile;

/// <summary>Buys a VIP offer; the answer is the new expiry.</summary>
public sealed class WsSetVipExpirationDate : Webservice
{
    public WsSetVipExpirationDate(int days, Action<DateTime> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<DateTime?>("users/vip-expiration-date", new SetVipRequest { days = days }, answer => success(Answers.RequireValue(answer, "users/vip-expiration-date")));
    }
}
