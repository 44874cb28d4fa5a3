
namespace Webservices.UserProfile;

/// <summary>The development tools' direct list of unlocked items, sent and echoed.</summary>
public sealed class UnlockedItems : BaseResponse
{
    public List<UserProfileItem>? unlockedItems;
}
