/*
 * Carries the JSON bodies of the friends and friend-match requests and answers as plain public
 * fields, with no methods or checks. Json.NET matches keys to field names by default, so renaming
 * a field changes the wire format unless a JsonProperty attribute keeps the old key.
 */
using Newtonsoft.Json;

namespace Brakmoor.Backend.Wire;

// Records of the friends and friend-match families.

internal sealed class BaseFriendsRequest
{
    public string? uniqId;
}

internal sealed class FriendsRequestResponse
{
    public string? uniqId;
    public bool accepted;
}

internal sealed class FriendSearchRequest
{
    public string? search;
}

internal sealed class FriendsSearchResponse
{
    public int pageCount;
    /// <summary>
    /// Starts empty, so a search without hits is written as [] rather than null.
    /// </summary>
    public List<Friend> results = [];
}

internal sealed class Friend
{
    public string? uniqId;
    public string? nickname;
    public int slotIndex;
}

internal sealed class MatchIdRequest
{
    public string? matchId;
}

internal sealed class MatchAndUserRequest
{
    public string? matchId;
    public string? uniqId;
}

internal sealed class MatchAndUserInviteRequest
{
    public string? matchId;
    public string? uniqId;
    public int slotIndex;
}

internal sealed class MatchAndUserRoomIdRequest
{
    public string? roomId;
    public string? uniqId;
}

internal sealed class MatchSlotUpdate
{
    public string? uniqId;
    public int slotIndex;
}

internal sealed class MatchSlotUpdateRequest
{
    public string? matchId;
    /// <summary>
    /// Stays null when the body leaves the key out, so test it before looping over the slots.
    /// </summary>
    public List<MatchSlotUpdate>? friends;
}

internal sealed class CreateMatchRequest
{
    public int gameType;
    public string? creator;
    public string? uniqId;
}

internal sealed class CreateMatchResponse : BaseResponse
{
    public string? matchId;
}

/// <summary>The body of "matches/update"; "matches/update-time" sends only "matchId".</summary>
internal sealed class MatchUpdateRequest
{
    public string? matchId;
    /// <summary>
    /// A body with only "matchId" leaves this 0, the same as a sent 0, whereas mapId stays null and
    /// so shows that it was absent.
    /// </summary>
    public int gameType;
    public int? mapId;
    public string? serverToken;
}

internal sealed class ServerMatch
{
    public string? _id;
    public string? name;
    public string? creator;
    public List<Friend> candidates = [];
    public List<Friend> participants = [];
    public List<Friend> playersInfo = [];
    public int gameType;
    public DateTime createdAt;
    public bool started;
    public int mapId;
    public string? roomId;
    public string? serverToken;
}

internal sealed class InvitationData
{
    public string? _id;
    /// <summary>
    /// Travels under the key "name", the same key that ServerMatch.name uses without an attribute.
    /// </summary>
    [JsonProperty("name")] public string? matchName;
    public string? creator;
}
