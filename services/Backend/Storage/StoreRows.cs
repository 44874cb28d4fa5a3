namespace Brakmoor.Backend.Storage;

// Small rows read from and written to the store.

/// <summary>The account behind a token that has not run out, and the key of the device it was issued on (none for a token older than device keys).</summary>
internal readonly record struct TokenOwner(long AccountId, string UniqId, bool Banned, byte[]? DeviceKey);

/// <summary>A player as other players see them: public id and nickname.</summary>
internal readonly record struct PlayerSummary(long AccountId, string UniqId, string Nickname);

internal readonly record struct ItemLevelRow(int MainItemId, int Level);

internal readonly record struct SubItemLevelRow(int MainItemId, int ItemId, int Level);

internal readonly record struct InventoryRow(InventoryCategory Category, int ItemId);

/// <summary>Diamonds that rewards have put toward one skin the player does not own yet.</summary>
internal readonly record struct SkinCreditRow(int SkinKey, int Diamonds);

/// <summary>
/// The rewards of a player's last match: whether it raised a level, the rewards drawn as JSON (empty until first
/// asked for), the wheel's segment (−1 before a spin) and the rewards it added, and whether they were doubled and
/// credited.
/// </summary>
internal sealed record MatchRewardRound(long AccountId, DateTime OpenedAt, bool LevelledUp, string Rewards, int Segment, int ExtraRewards, bool Doubled, bool Claimed);

/// <summary>A successful answer kept under the idempotency key that asked for it.</summary>
internal sealed record StoredAnswer(byte[] RequestHash, string Body);

/// <summary>The simple inventory's four lists; the numbers are stored.</summary>
internal enum InventoryCategory
{
    Unit = 0,
    Weapon = 1,
    Explosives = 2,
    SpecialAbilties = 3,
}

internal sealed class FriendMatchRecord
{
    public string Id = "";
    public string Name = "";
    public string RoomId = "";
    public long CreatorId;
    public string CreatorNickname = "";
    public int GameType;
    public int MapId;
    public string ServerToken = "";
    /// <summary>The address, as the server list gives it, of the room server that holds the match's room; empty until named.</summary>
    public string Server = "";
    public bool Started;
    public DateTime CreatedAt;
    public DateTime UpdatedAt;
}

/// <summary>A player placed in a friend match: invited (not yet accepted) or a participant.</summary>
/// <param name="SeenAt">When the player last told that they are in the match's room (or accepted); none before.</param>
internal readonly record struct MatchPlayerRow(long AccountId, string UniqId, string Nickname, int SlotIndex, bool Accepted, DateTime? SeenAt = null);
