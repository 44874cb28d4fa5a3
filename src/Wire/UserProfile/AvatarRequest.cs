namespace Webservices.UserProfile;

/// <summary>The avatar name, sent and echoed.</summary>
public sealed class AvatarRequest : BaseResponse
{
    public string? avatar;
}
