using Brakmoor.Backend.Catalogue;
using Brakmoor.Backend.Storage;
using Webservices.UserProfile;

namespace Brakmoor.Backend.Accounts;

/// <summary>
/// A player's level and what comes with it: XP marks from the level table, the items that cost nothing once
/// their level is reached, and the reward allowance that each level-up adds.
/// </summary>
internal sealed class Progression(GameCatalogue catalogue)
{
    public UserXpData XpData(AccountRecord account)
    {
        var (level, levelXp, next, nextNext) = catalogue.Levels.Describe(account.GeneralXp);
        return new UserXpData
        {
            generalLevel = level,
            levelXp = levelXp,
            currencyXp = account.CurrencyXp,
            generalXp = account.GeneralXp,
            nextLevelAt = next,
            nextNextLevelAt = nextNext,
        };
    }

    /// <summary>Adds match XP, which also fills the XP currency, and applies any level-up.</summary>
    public void AddGeneralXp(IStoreSession session, AccountRecord account, int xp)
    {
        account.GeneralXp = checked(account.GeneralXp + xp);
        account.CurrencyXp = checked(account.CurrencyXp + xp);
        int level = catalogue.Levels.Describe(account.GeneralXp).Level;
        if (level <= account.GeneralLevel)
            return;
        var allowance = catalogue.Economy.freeGrants;
        account.FreeGrants = Math.Min(allowance.cap, account.FreeGrants + allowance.perLevel * (level - account.GeneralLevel));
        account.GeneralLevel = level;
        GrantFreeItems(session, account);
    }

    /// <summary>
    /// Gives the player every unit, weapon and explosive that has no price and whose level is reached, and the
    /// sub-items whose first level is free. The loadout cannot take an item the player does not own, so a
    /// free item must be owned from the start rather than bought for nothing.
    /// </summary>
    public void GrantFreeItems(IStoreSession session, AccountRecord account)
    {
        var offered = new HashSet<int>();
        foreach (var unit in catalogue.Units)
        {
            if (!IsFreeAt(unit.unlockLevel, unit.unlockXp, unit.unlockGold, account.GeneralLevel))
                continue;
            Own(session, account.Id, InventoryCategory.Unit, unit.id);
            foreach (int sub in (int[])[.. unit.specialAbilityIds, .. unit.perkIds])
            {
                if (catalogue.FindItem(sub) is { levels: [{ goldCost: 0, xpCost: 0 }, ..] })
                    session.AddSubItemLevelIfMissing(account.Id, unit.id, sub, 1);
            }
            offered.UnionWith(unit.primaryWeaponIds);
            offered.UnionWith(unit.secondaryWeaponIds);
            offered.UnionWith(unit.explosiveIds);
        }
        foreach (var weapon in catalogue.Weapons)
        {
            if (offered.Contains(weapon.id) && IsFreeAt(weapon.unlockLevel, weapon.unlockXp, weapon.unlockGold, account.GeneralLevel))
                Own(session, account.Id, InventoryCategory.Weapon, weapon.id);
        }
        foreach (var explosive in catalogue.Explosives)
        {
            if (offered.Contains(explosive.id) && IsFreeAt(explosive.unlockLevel, explosive.unlockXp, explosive.unlockGold, account.GeneralLevel))
                Own(session, account.Id, InventoryCategory.Explosives, explosive.id);
        }
    }

    /// <summary>Puts an item into the inventory and, when it has no level yet, at its first level.</summary>
    public static void Own(IStoreSession session, long accountId, InventoryCategory category, int itemId)
    {
        session.AddInventory(accountId, category, itemId);
        session.AddItemLevelIfMissing(accountId, itemId, 1);
    }

    private static bool IsFreeAt(int unlockLevel, int unlockXp, int unlockGold, int level) =>
        unlockXp <= 0 && unlockGold <= 0 && unlockLevel <= level;
}
