namespace Webservices.UserProfile;

/// <summary>Asks whether a player owns the loadout its unit came into the match with.</summary>
public sealed class WsCheckLoadout : Webservice
{
    public WsCheckLoadout(LoadoutCheckRequest loadout, Action<LoadoutCheckAnswer> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(loadout);
        ArgumentNullException.ThrowIfNull(success);
        Put<LoadoutCheckAnswer>("users/loadout-check", loadout, answer => success(Answers.Require(answer, "users/loadout-check")));
    }
}
