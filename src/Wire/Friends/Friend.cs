using Newtonsoft.Json;

namespace Webservices.Friends;

/// <summary>A player in a friends list, a search result or a friend-match slot.</summary>
public sealed class Friend
{
    public string uniqId = string.Empty;

    public string nickname = string.Empty;

    public int slotIndex;

    /// <summary>How the local player stands with this player; set by the screens, never sent or received.</summary>
    [JsonIgnore]
    public FriendConnectionMode mode;
}
