namespace Webservices.UserProfile;

/// <summary>Tells the backend the player was active just now.</summary>
public sealed class WsUpdateActivity : Webservice
{
    public WsUpdateActivity(Action<string> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<string>("users/last-active-date", new FakeReuqest(), answer => success(Answers.Require(answer, "users/last-active-date")));
    }
}
