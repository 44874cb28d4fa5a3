using Brakmoor.Game.Backend.Economy;
using Webservices.UserProfile;

namespace Brakmoor.Game.Backend.Profile;

/// <summary>
/// The signed-in player as the backend last described it. A profile download makes a fresh record and fills it
/// answer by answer; -1 in a number means its answer has not arrived yet. Only the profile manager and the
/// download change it.
/// </summary>
public sealed class PlayerProfileData
{
    public int userId = -1;
    public string? uniqId;
    public string nickname = "unset";
    public int generalLevel = -1;
    public int adrenalineBoostCount = -1;
    public int generalXp = -1;
    public int levelXp = -1;
    public int nextLevelAt = -1;
    public int nextNextLevelAt = -1;
    public int currencyXp = -1;
    public int energy = -1;
    public int diamonds = -1;
    public int gold = -1;
    public int tutorial = -1;
    public bool? gdprConsent;
    public string? affiliateId;
    public DateTime vipExpirationDate = DateTime.MinValue;
    public List<UnlockedItem>? unlockedItems;
    public List<int>? unlockedSkins;

    /// <summary>The diamonds rewards have put toward each skin not owned yet, by skin key, as the backend holds them.</summary>
    public Dictionary<int, int> skinCredits = [];
    public UnlockedInventoryItems? unlockedInventory;
    public UserStats stats = new();
    public UserUsageStats usageStats = new();

    public void LoadShortProfile(ShortUserProfileData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        userId = data.userId;
        uniqId = data.uniqId;
        nickname = data.nickname ?? nickname;
        generalLevel = data.generalLevel;
        adrenalineBoostCount = data.adrenalineBoostCount;
        unlockedItems = data.unlockedItems is null ? new List<UnlockedItem>() : new List<UnlockedItem>(data.unlockedItems);
        unlockedSkins = data.unlockedSkins is null ? new List<int>() : new List<int>(data.unlockedSkins);
        SetSkinCredits(data.skinCredits);
        vipExpirationDate = data.vipExpirationDate;
        tutorial = data.tutorial;
        gdprConsent = data.gdprConsent;
        affiliateId = data.affiliateId;
        unlockedInventory = data.unlockedInventory;
    }

    /// <summary>Takes the XP numbers; the level only rises, so a stale answer cannot take a level away.</summary>
    public void ApplyXpData(UserXpData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.generalLevel > generalLevel)
            generalLevel = data.generalLevel;
        generalXp = data.generalXp;
        levelXp = data.levelXp;
        currencyXp = data.currencyXp;
        nextLevelAt = data.nextLevelAt;
        nextNextLevelAt = data.nextNextLevelAt;
    }

    /// <summary>Takes the backend's whole list of skin credits; none sent means none held.</summary>
    public void SetSkinCredits(IEnumerable<SkinCredit>? credits)
    {
        skinCredits.Clear();
        foreach (var credit in credits ?? [])
            skinCredits[credit.skinId] = credit.diamonds;
    }

    public void SetGold(int value) => gold = value;

    public void SetDiamonds(int value) => diamonds = value;

    public void SetEnergy(int value) => energy = value;

    public void MergeStats(UserStats? other) => stats.Load(other);

    public void LoadUsageStats(UserUsageStats? other) => usageStats.Load(other);
}
