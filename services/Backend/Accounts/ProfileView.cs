/*
 * Maps an account record and the store's rows to the objects sent to the client, and writes
 * nothing. ShortProfile builds the whole profile and calls UnlockedItems and Inventory for what is
 * kept in rows of its own. Stats and UsageStats read only the record passed in, so a setter that
 * has just changed it answers with the new values.
 */
using Brakmoor.Backend.Storage;
using Webservices.UserProfile;

namespace Brakmoor.Backend.Accounts;

/// <summary>Builds the answers that describe a player's own data from what the store holds.</summary>
internal static class ProfileView
{
    /// <summary>
    /// The account id is a long but userId is an int; the checked cast throws above 2,147,483,647
    /// instead of wrapping to a wrong id.
    /// </summary>
    public static ShortUserProfileData ShortProfile(IStoreSession session, AccountRecord account) => new()
    {
        id = account.ObjectId,
        userId = checked((int)account.Id),
        uniqId = account.UniqId,
        nickname = account.Nickname,
        generalLevel = account.GeneralLevel,
        adrenalineBoostCount = account.Adrenaline,
        unlockedItems = UnlockedItems(session, account.Id),
        unlockedSkins = [.. session.GetSkins(account.Id)],
        skinCredits = Economy.SkinCredits.Of(session, account.Id),
        vipExpirationDate = account.VipExpiration,
        tutorial = account.Tutorial,
        gdprConsent = account.GdprConsent,
        affiliateId = account.AffiliateId,
        unlockedInventory = Inventory(session, account.Id),
    };

    /// <summary>
    /// Item rows (7, level 2) with sub-item rows 31 under 7 and 40 under 9 give item 7 at level 2
    /// holding 31, then item 9 at level 0 holding 40.
    /// </summary>
    public static List<UnlockedItem> UnlockedItems(IStoreSession session, long accountId)
    {
        var items = new List<UnlockedItem>();
        // Holds the same objects as the list, so a sub-item added through it appears in the
        // answer.
        var byMain = new Dictionary<int, UnlockedItem>();
        foreach (var row in session.GetItemLevels(accountId))
        {
            var item = new UnlockedItem { mainItemId = row.MainItemId, level = row.Level, items = [] };
            items.Add(item);
            // Add throws on a repeated key, so the store must give one level row per main item.
            byMain.Add(row.MainItemId, item);
        }
        foreach (var sub in session.GetSubItemLevels(accountId))
        {
            if (!byMain.TryGetValue(sub.MainItemId, out var owner))
            {
                // A sub-item bought for an item that is not levelled itself still has to be listed under it.
                owner = new UnlockedItem { mainItemId = sub.MainItemId, level = 0, items = [] };
                items.Add(owner);
                // Registered so that further sub-items of this owner join the same entry.
                byMain.Add(sub.MainItemId, owner);
            }
            owner.items!.Add(new ItemUpgrade { shortId = sub.ItemId, level = sub.Level });
        }
        return items;
    }

    public static UnlockedInventoryItems Inventory(IStoreSession session, long accountId)
    {
        List<int> units = [], weapons = [], explosives = [], abilities = [];
        foreach (var row in session.GetInventory(accountId))
        {
            // Whatever is not one of the three named categories goes to abilities, so a new
            // category needs its own arm here.
            var list = row.Category switch
            {
                InventoryCategory.Unit => units,
                InventoryCategory.Weapon => weapons,
                InventoryCategory.Explosives => explosives,
                _ => abilities,
            };
            list.Add(row.ItemId);
        }
        // Every category is sent, an empty one as [], so the client never has to tell "none" from "not sent".
        return new UnlockedInventoryItems
        {
            units = [.. units],
            weapons = [.. weapons],
            explosives = [.. explosives],
            specialAbilities = [.. abilities],
        };
    }

    public static UserStats Stats(AccountRecord account) => new()
    {
        kills = account.Kills,
        deaths = account.Deaths,
        gameplayMinutes = account.GameplayMinutes,
        wins = account.Wins,
        losses = account.Losses,
    };

    public static UserUsageStats UsageStats(AccountRecord account) => new()
    {
        units = account.UsageUnits,
        primaryWeapons = account.UsagePrimary,
        secondaryWeapons = account.UsageSecondary,
    };
}
