using Newtonsoft.Json;

namespace Webservices.UserProfile;

/// <summary>One entry of the development tools' direct list of unlocked items.</summary>
public sealed class UserProfileItem
{
    [JsonProperty("_id")]
    public int itemId;

    [JsonProperty("level")]
    public int unlockLevel;
}
