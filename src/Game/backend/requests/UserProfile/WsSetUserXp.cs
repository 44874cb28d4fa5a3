namespace Webservices.UserProfile;

/// <summary>Adds a match's XP. A battle report sends it with the report's own key, so a repeat is never counted twice.</summary>
public sealed class WsSetUserXp : Webservice
{
    public WsSetUserXp(int xp, Action<UserXpData> success, Action<string> error, string? idempotencyKey = null)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        UseIdempotencyKey(idempotencyKey);
        Put<UserXpData>("users/xp", new SetXpRequest { battleXp = xp }, answer => success(Answers.Require(answer, "users/xp")));
    }
}
