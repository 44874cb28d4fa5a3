using Newtonsoft.Json;

namespace Brakmoor.Backend.Wire;

// Records of unlocked items, item upgrades, the simple inventory and skins.

internal sealed class ItemUpgrade
{
    public int shortId;
    public int level;
}

internal sealed class UnlockedItem
{
    public int mainItemId;
    public int? level;
    public List<ItemUpgrade>? items;
}

internal sealed class UnlockedInventoryItems
{
    public List<int> units = [];
    public List<int> weapons = [];
    public List<int> explosives = [];
    public List<int> specialAbilities = [];
}

/// <summary>One entry of the development tools' direct unlock list.</summary>
internal sealed class UserProfileItem
{
    [JsonProperty("_id")] public int itemId;
    [JsonProperty("level")] public int unlockLevel;
}

/// <summary>
/// The body of PUT "users/unlocked-items" in either of its two forms: the development list ("unlockedItems")
/// or one purchase of a level ("mainItemId" and the rest).
/// </summary>
internal sealed class UnlockedItemsBody : BaseResponse
{
    public List<UserProfileItem>? unlockedItems;
    public int? mainItemId;
    public int? level;
    public int? itemId;
    public int? itemLevel;
    public string? currencyType;
    public int? amount;
}

internal sealed class UnlockedItemsAnswer : BaseResponse
{
    public List<UserProfileItem> unlockedItems = [];
}

internal sealed class InventoryRequest : BaseResponse
{
    public int id;
    public string? currencyType;
    public int amount;
    public string? type;
}

internal sealed class SkinsRequest : BaseResponse
{
    public int skinId;
    public string? currencyType;
    public int amount;
    public string? productId;
    public string? transactionId;
    public string? receipt;
}
