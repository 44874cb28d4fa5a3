/*
 * Carries the JSON bodies of the profile requests and answers as plain fields, which hold values
 * but check none of them. Field names double as JSON keys except where JsonProperty sets another.
 * A number missing from a body reads as 0, so only the nullable fields can tell a missing value
 * from a zero or false one.
 */
using Newtonsoft.Json;

namespace Brakmoor.Backend.Wire;

// Records of the profile family under "users/": the short profile, XP, balances and the small setters.

internal sealed class ShortUserProfileData : BaseResponse
{
    [JsonProperty("_id")] public string? id;
    public int userId;
    public string? uniqId;
    public string? nickname;
    public int generalLevel;
    public int adrenalineBoostCount;
    public List<UnlockedItem> unlockedItems = [];
    public List<int> unlockedSkins = [];
    /// <summary>
    /// Not nullable, so a profile where it was never set carries 0001-01-01, a date long past,
    /// rather than null.
    /// </summary>
    public DateTime vipExpirationDate;
    public int tutorial;
    /// <summary>
    /// Has three states: null is kept apart from false, so an unanswered consent need not look like
    /// a refusal.
    /// </summary>
    public bool? gdprConsent;
    public string? affiliateId;
    public UnlockedInventoryItems unlockedInventory = new();
}

internal sealed class UserXpData : BaseResponse
{
    public int generalLevel;
    public int levelXp;
    public int currencyXp;
    public int generalXp;
    public int nextLevelAt;
    public int nextNextLevelAt;
}

/// <summary>A gold change; a credit from the store carries the receipt fields as well.</summary>
internal sealed class GoldSerializableClass : BaseResponse
{
    public int gold;
    public string? productId;
    public string? transactionId;
    /// <summary>
    /// StoreReceipt.Verify returns false if this, productId or transactionId is null. The account
    /// id it also needs is not part of this body, so the caller must supply it.
    /// </summary>
    public string? receipt;
}

internal sealed class DiamondSerializableClass : BaseResponse
{
    public int currencyDiamond;
    public int gold;
    public string? productId;
    public string? transactionId;
    public string? receipt;
}

internal sealed class EnergySerializableClass : BaseResponse
{
    public int currencyEnergy;
    public int gold;
}

/// <summary>XP to add: match XP on "users/xp", XP currency on "users/xp-currency" (where a store pack carries its receipt).</summary>
internal sealed class SetXpRequest
{
    public int battleXp;
    public string? productId;
    public string? transactionId;
    public string? receipt;
}

internal sealed class UserStats
{
    public int kills;
    public int deaths;
    public int gameplayMinutes;
    public int wins;
    public int losses;
}

internal sealed class UserUsageStats
{
    /// <summary>
    /// Null when the key is absent and empty when [] is sent, so check for null before reading the
    /// length.
    /// </summary>
    public int[]? units;
    public int[]? primaryWeapons;
    public int[]? secondaryWeapons;
}

internal sealed class SetStatsRequest : BaseResponse
{
    public UserStats? statistics;
}

internal sealed class SetUsageStatsRequest : BaseResponse
{
    public UserUsageStats? usageStatistics;
}

internal sealed class AdrenalineRequest : BaseResponse
{
    public int adrenalineBoostCount;
}

internal sealed class AffiliateRequest : BaseResponse
{
    public string? affiliateId;
}

internal sealed class AvatarRequest : BaseResponse
{
    public string? avatar;
}

internal sealed class NicknameSerializableClass : BaseResponse
{
    public string? nickname;
}

internal sealed class TutorialSerializableClass : BaseResponse
{
    public int tutorial;
}

internal sealed class ConsentSerializableRequest
{
    /// <summary>
    /// A plain bool, so the body {} reads as false, the same as an explicit refusal, while
    /// GdprConsentResponse can still answer null.
    /// </summary>
    public bool gdprConsent;
}

internal sealed class GdprConsentResponse : BaseResponse
{
    public bool? gdprConsent;
}

internal sealed class RegionSerializableRequest
{
    public string? country;
    public string? region;
    public string? timeZone;
}

internal sealed class SetVipRequest
{
    public int days;
}

/// <summary>The empty body {} of the activity ping.</summary>
internal sealed class FakeReuqest;

internal sealed class FcmToken
{
    public string? fcmToken;
}
