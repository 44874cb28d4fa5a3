namespace Webservices.UserProfile;

/// <summary>The adrenaline boost count, sent and echoed.</summary>
public sealed class AdrenalineRequest : BaseResponse
{
    public int adrenalineBoostCount;
}
