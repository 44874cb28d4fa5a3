/*
 * Sends the name, then compares it with the answered one to choose between the success and error
 * callbacks.
 */
namespace Webservices.UserProfile;

/// <summary>Stores the nickname; the backend echoes what it stored, and anything else is a failure.</summary>
public sealed class WsSetNickname : Webservice
{
    public WsSetNickname(string nickname, Action<string> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Put<NicknameSerializableClass>("users/nickname", new NicknameSerializableClass { nickname = nickname }, answer =>
        {
            // A missing name is read as empty, so it matches only an empty name sent.
            var answered = Answers.Require(answer, "users/nickname").nickname ?? string.Empty;
            // The comparison is ordinal: "Ana" answered as "ana" is a mismatch.
            if (string.Equals(answered, nickname, StringComparison.Ordinal))
                success(answered);
            else
                errorCallback("[WS] Error: mismatch between data sent and received! Data sent: " + nickname + ", Data received: " + answered);
        });
    }
}
