namespace Webservices.UserProfile;

/// <summary>Changes the gold balance by a signed amount; the answer is the new balance.</summary>
public sealed class WsAddGold : Webservice
{
    public WsAddGold(int gold, Action<int> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<GoldSerializableClass>("users/gold", new GoldSerializableClass { gold = gold }, answer => success(Answers.Require(answer, "users/gold").gold));
    }
}
