namespace Webservices.UserProfile;

/// <summary>Stores the avatar; the backend echoes what it stored, and anything else is a failure.</summary>
public sealed class WsSetAvatar : Webservice
{
    public WsSetAvatar(string avatar, Action<string> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<AvatarRequest>("users/avatar", new AvatarRequest { avatar = avatar }, answer =>
        {
            var answered = Answers.Require(answer, "users/avatar").avatar ?? string.Empty;
            if (string.Equals(answered, avatar, StringComparison.Ordinal))
                success(answered);
            else
                errorCallback(Answers.Mismatch(avatar, answered));
        });
    }
}
