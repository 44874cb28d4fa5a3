using Newtonsoft.Json;

namespace Webservices.UserProfile;

/// <summary>The short profile: identity, level, unlocks, VIP expiry, tutorial phase, consent, affiliate.</summary>
public sealed class ShortUserProfileData : BaseResponse
{
    [JsonProperty("_id")] public string? id;
    public int userId;
    public string? uniqId;
    public string? nickname;
    public int generalLevel;
    public int adrenalineBoostCount;
    public List<UnlockedItem>? unlockedItems;
    public List<int>? unlockedSkins;

    /// <summary>The diamonds rewards have put toward skins the player does not own yet.</summary>
    public List<SkinCredit>? skinCredits;
    public DateTime vipExpirationDate;
    public int tutorial;
    public bool? gdprConsent;
    public string? affiliateId;
    public UnlockedInventoryItems? unlockedInventory;
}
