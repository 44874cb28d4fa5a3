namespace Webservices.UserProfile;

/// <summary>The nickname, sent and echoed.</summary>
public sealed class NicknameSerializableClass : BaseResponse
{
    public string? nickname;
}
