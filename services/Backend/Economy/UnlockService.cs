/*
 * Sells items, item levels, perk and ability levels, and skins, for a balance, a store receipt or
 * invited friends. A purchase looks its goods up in the catalogue, refuses what is owned already
 * or out of reach, takes the price, records the goods through the session and answers with the
 * player's refreshed holdings. Level purchases go from UnlockItems to RaiseItem or RaiseSubItem,
 * which share Pay. Wallet.Debit is given the account but no session, so UpdateAccount has to
 * follow it. The amount a client sends never sets a price.
 */
using Brakmoor.Backend.Accounts;
using Brakmoor.Backend.Catalogue;
using Brakmoor.Backend.Http;
using Brakmoor.Backend.Storage;
using Webservices.Data;
using Webservices.UserProfile;

namespace Brakmoor.Backend.Economy;

/// <summary>
/// Purchases of items (the simple inventory), item levels and sub-item levels (perks and abilities), and skins.
/// Every price is the catalogue's, a skin's diamond price less the diamonds rewards put toward it; the requested
/// level must be the next one; the player's level must allow it.
/// </summary>
internal sealed class UnlockService(BackendContext context, StoreCredit store)
{
    /// <summary>The played matches that make a guest friend count toward an invitation price.</summary>
    public const int InvitedFriendMatches = 3;

    private GameCatalogue Catalogue => context.Catalogue;

    /// <summary>
    /// Serves two kinds of body: a level purchase, or the development list that replaces the item
    /// levels outright. The return type is object because the list path answers with UnlockedItems
    /// built from the request, while a purchase answers with the view read back from the session.
    /// </summary>
    public object UnlockItems(IStoreSession session, AccountRecord account, UnlockedItemsBody body, DateTime now)
    {
        // The list wins over a purchase in the same body. An empty list is not null, so on a
        // development backend it clears the item levels and sets none.
        if (body.unlockedItems is not null)
            return SetUnlockedItemsDirectly(session, account, body.unlockedItems);
        if (body.mainItemId is not { } mainItemId)
            throw new BadRequestException("The body needs \"mainItemId\" (a purchase) or \"unlockedItems\" (the development list).");
        var currency = PaymentTypes.Parse(body.currencyType);
        int amount = body.amount ?? throw new BadRequestException("The field \"amount\" is required.");
        // The presence of itemId decides what is raised, and with it which field holds the wanted
        // level: itemLevel for a perk or ability, level for the item itself.
        if (body.itemId is { } itemId)
            RaiseSubItem(session, account, mainItemId, itemId, body.itemLevel, currency, amount, now);
        else
            RaiseItem(session, account, mainItemId, body.level, currency, amount, now);
        // Both branches charge the account in memory and record the level through the session;
        // this one call stores the new balance for either.
        session.UpdateAccount(account);
        return ProfileView.UnlockedItems(session, account.Id);
    }

    public UnlockedInventoryItems UnlockInventory(IStoreSession session, AccountRecord account, InventoryRequest body)
    {
        // Resolving the type and id together comes first, so a weapon's id sent as "unit" is
        // refused before ownership or price is looked at.
        var (category, item) = InventoryItem(body.type, body.id);
        if (session.GetInventory(account.Id).Contains(new InventoryRow(category, body.id)))
            throw new RefusalException($"Item {body.id} is unlocked already.");
        var currency = PaymentTypes.Parse(body.currencyType);
        var (unlockLevel, unlockXp, unlockGold) = UnlockPrice(item);
        switch (currency)
        {
            // Applies only to a positive XP price. An item with unlockXp 0 and unlockGold 100,
            // asked for in XP, matches neither this case nor the free one below and ends in the
            // default refusal.
            case PaymentType.Xp when unlockXp > 0:
                if (account.GeneralLevel < unlockLevel)
                    throw new RefusalException($"Item {body.id} is sold for XP from level {unlockLevel}.");
                RequireAmount(body.amount, unlockXp, body.id, "XP");
                Wallet.Debit(account, PaymentType.Xp, unlockXp);
                break;
            case PaymentType.Gold when unlockGold > 0:
                // Gold buys an item before its level is reached; XP does not.
                RequireAmount(body.amount, unlockGold, body.id, "gold");
                Wallet.Debit(account, PaymentType.Gold, unlockGold);
                break;
            // An item is free only when both prices are zero or less. Either currency may then be
            // named, the amount must be 0, nothing is debited, and the level is the one condition
            // left.
            case PaymentType.Xp or PaymentType.Gold when unlockXp <= 0 && unlockGold <= 0:
                if (account.GeneralLevel < unlockLevel)
                    throw new RefusalException($"Item {body.id} becomes free at level {unlockLevel}.");
                RequireAmount(body.amount, 0, body.id, currency.ToString());
                break;
            default:
                throw new RefusalException($"Item {body.id} is not sold for {currency}.");
        }
        // Ownership is recorded only after the switch has passed, since every refusal in it
        // throws.
        Progression.Own(session, account.Id, category, body.id);
        session.UpdateAccount(account);
        return ProfileView.Inventory(session, account.Id);
    }

    /// <summary>
    /// Adds a skin to the account for a store receipt, gold, XP or diamonds, and returns the keys
    /// of the skins now owned. No player level is checked here.
    /// </summary>
    public List<int> UnlockSkin(IStoreSession session, AccountRecord account, SkinsRequest body, DateTime now)
    {
        var skin = Catalogue.FindSkin(body.skinId) ?? throw new RefusalException($"There is no skin {body.skinId}.");
        if (session.GetSkins(account.Id).Contains(skin.Key))
            throw new RefusalException($"Skin {skin.Key} is owned already.");
        var currency = PaymentTypes.Parse(body.currencyType);
        switch (currency)
        {
            case PaymentType.Store:
                if (skin.storeId.Length == 0)
                    throw new RefusalException($"Skin {skin.Key} is not sold in the store.");
                // Claim checks the receipt against this account and records its transaction id, so
                // the same transaction cannot pay again. It knows nothing of the wanted skin,
                // which is why the product is compared afterwards. The request's amount plays no
                // part in a store purchase.
                var (productId, _) = store.Claim(session, account, body.productId, body.transactionId, body.receipt, now);
                if (productId != skin.storeId)
                    throw new RefusalException($"The receipt is for '{productId}', not for skin {skin.Key} ('{skin.storeId}').");
                break;
            case PaymentType.Gold or PaymentType.Xp or PaymentType.Diamond:
                int price = currency switch { PaymentType.Gold => skin.goldCost, PaymentType.Xp => skin.xpCost, _ => skin.diamondCost };
                // Tested on the catalogue price, before any credit comes off. A skin of 100
                // diamonds with 120 credited therefore still sells: its price becomes 0 and the
                // client must send 0.
                if (price < 1)
                    throw new RefusalException($"Skin {skin.Key} is not sold for {currency}.");
                // The diamonds that rewards put toward the skin pay their part of a diamond price.
                if (currency == PaymentType.Diamond)
                    price = SkinCredits.DiamondPrice(session, account.Id, skin.Key, price);
                RequireAmount(body.amount, price, skin.Key, currency.ToString());
                Wallet.Debit(account, currency, price);
                break;
            default:
                throw new RefusalException($"Skin {skin.Key} is not sold for {currency}.");
        }
        session.AddSkin(account.Id, skin.Key);
        // Runs whatever the currency was, and only after DiamondPrice has read the credit. Any
        // credit beyond the price is dropped with it.
        session.RemoveSkinCredit(account.Id, skin.Key);
        session.UpdateAccount(account);
        return [.. session.GetSkins(account.Id)];
    }

    private UnlockedItems SetUnlockedItemsDirectly(IStoreSession session, AccountRecord account, List<UserProfileItem> items)
    {
        if (!context.Options.DevelopmentGrants)
            throw new RefusalException("Unlocked items are set directly only by a development backend.");
        // The list replaces the item levels rather than adding to them, so an item left out of it
        // loses its level. Perk and ability levels are not touched here.
        session.ClearItemLevels(account.Id);
        foreach (var item in items)
        {
            // Levels 0 to 4 are accepted for any catalogue item, whatever the length of its own
            // level list.
            if (Catalogue.FindItem(item.itemId) is null || item.unlockLevel is < 0 or > 4)
                throw new RefusalException($"Item {item.itemId} at level {item.unlockLevel} is not in the catalogue.");
            session.SetItemLevel(account.Id, item.itemId, item.unlockLevel);
        }
        return new UnlockedItems { unlockedItems = items };
    }

    /// <summary>
    /// Raises an owned item by one level. Pay throws on a wrong level or price, so the new level is
    /// set only once it is paid for.
    /// </summary>
    private void RaiseItem(IStoreSession session, AccountRecord account, int mainItemId, int? requestedLevel, PaymentType currency, int amount, DateTime now)
    {
        var item = Catalogue.FindItem(mainItemId) ?? throw new RefusalException($"There is no item {mainItemId}.");
        int current = CurrentLevel(session, account.Id, mainItemId);
        // Level 0 also stands for an item with no level row, so the first level cannot be bought
        // this way; an upgrade starts from level 1.
        if (current < 1)
            throw new RefusalException($"Item {mainItemId} must be unlocked before it is upgraded.");
        int target = requestedLevel ?? throw new BadRequestException("The field \"level\" is required for an item upgrade.");
        Pay(session, account, item, current, target, currency, amount, now);
        session.SetItemLevel(account.Id, mainItemId, target);
    }

    private void RaiseSubItem(IStoreSession session, AccountRecord account, int mainItemId, int itemId, int? requestedLevel,
        PaymentType currency, int amount, DateTime now)
    {
        var owner = Catalogue.FindItem(mainItemId) ?? throw new RefusalException($"There is no item {mainItemId}.");
        var sub = Catalogue.FindItem(itemId) ?? throw new RefusalException($"There is no item {itemId}.");
        if (!BelongsTo(owner, sub))
            throw new RefusalException($"Item {itemId} is no perk or ability of item {mainItemId}.");
        // Ownership is read from the inventory here, not from the item levels as in RaiseItem.
        // BelongsTo has already limited the owner to a unit or a weapon.
        if (!session.GetInventory(account.Id).Contains(new InventoryRow(CategoryOf(owner), mainItemId)))
            throw new RefusalException($"Item {mainItemId} must be unlocked before its perks and abilities.");
        // Stays 0 when the player has no row for this pair, so the first purchase must ask for
        // level 1.
        int current = 0;
        foreach (var row in session.GetSubItemLevels(account.Id))
        {
            // Both ids must match, because levels are kept per owner: the same weapon perk can
            // stand at different levels on two weapons.
            if (row.MainItemId == mainItemId && row.ItemId == itemId)
                current = row.Level;
        }
        int target = requestedLevel ?? throw new BadRequestException("The field \"itemLevel\" is required for a perk or ability.");
        Pay(session, account, sub, current, target, currency, amount, now);
        session.SetSubItemLevel(account.Id, mainItemId, itemId, target);
    }

    /// <summary>Checks that <paramref name="target"/> is the level after <paramref name="current"/> and charges its price.</summary>
    private void Pay(IStoreSession session, AccountRecord account, BaseItemSpec item, int current, int target, PaymentType currency, int amount, DateTime now)
    {
        // Levels are bought one at a time. From level 2 only 3 is accepted; asking for 2 again or
        // for 4 is refused, so a repeated request does not charge twice.
        if (target != current + 1)
            throw new RefusalException($"Item {item.id} is at level {current}; the next level is {current + 1}, not {target}.");
        if (current >= item.levels.Count)
            throw new RefusalException($"Item {item.id} is at its top level.");
        // The list counts from 0, so the entry at the current level prices the next one: going
        // from 1 to 2 reads levels[1]. With four entries, level 4 is the top and the check above
        // stops the index running past the end.
        var level = item.levels[current];
        switch (currency)
        {
            case PaymentType.Gold or PaymentType.Xp:
                int price = currency == PaymentType.Gold ? level.goldCost : level.xpCost;
                int other = currency == PaymentType.Gold ? level.xpCost : level.goldCost;
                // A zero price means "not sold in this currency" only if the other currency has a
                // price. With both at zero the level is free in either, for an amount of 0.
                if (price == 0 && other > 0)
                    throw new RefusalException($"Level {target} of item {item.id} is not sold for {currency}.");
                RequireAmount(amount, price, item.id, currency.ToString());
                Wallet.Debit(account, currency, price);
                break;
            case PaymentType.Facebook:
                // The invitations themselves are not seen here; the backend asks for as many friends as the level does.
                // A friend pays one invitation price only, only once the friendship is older than a match, and only
                // when it is a player (registered, or with a few played matches), so throw-away guests pay for nothing.
                if (level.fbInvite < 1)
                    throw new RefusalException($"Level {target} of item {item.id} is not paid with invitations.");
                // Only friendships older than the longest match count. With a limit of 20 minutes,
                // a purchase at 12:00 counts friends made up to about 11:40.
                var friendsSince = now - TimeSpan.FromMinutes(Catalogue.Economy.matchLimits.longestMatchMinutes);
                var unspent = session.FriendsNotCountedForInvites(account.Id, friendsSince, InvitedFriendMatches, level.fbInvite);
                // Unlike gold and XP, the amount may exceed the price here; the friends on record
                // must cover it as well.
                if (amount < level.fbInvite || unspent.Count < level.fbInvite)
                    throw new RefusalException($"Level {target} of item {item.id} needs {level.fbInvite} invited friends " +
                        $"(registered players or players of {InvitedFriendMatches} matches, friends for longer than a match, " +
                        $"each counted for one price only); {unspent.Count} are left.");
                // Marks these friends as spent, so they cannot pay for another level later.
                session.CountFriendsForInvites(account.Id, unspent, now);
                break;
            default:
                throw new RefusalException($"Item levels are not sold for {currency}.");
        }
    }

    private static int CurrentLevel(IStoreSession session, long accountId, int mainItemId)
    {
        foreach (var row in session.GetItemLevels(accountId))
        {
            if (row.MainItemId == mainItemId)
                return row.Level;
        }
        return 0;
    }

    /// <summary>
    /// A unit names its perks and abilities by id. A weapon has no such list here and takes any
    /// perk whose type is "Weapon". Other owners, explosives included, have none.
    /// </summary>
    private static bool BelongsTo(BaseItemSpec owner, BaseItemSpec sub) => owner switch
    {
        SerializableUnitSpec unit => Array.IndexOf(unit.perkIds, sub.id) >= 0 || Array.IndexOf(unit.specialAbilityIds, sub.id) >= 0,
        SerializableWeaponSpec => sub is SerializablePerkSpec { type: "Weapon" },
        _ => false,
    };

    /// <summary>
    /// Anything that is not a unit, weapon or explosive falls into the last category, perks
    /// included. InventoryItem relies on this: none of its three types maps there, so a perk's id
    /// is refused.
    /// </summary>
    private static InventoryCategory CategoryOf(BaseItemSpec item) => item switch
    {
        SerializableUnitSpec => InventoryCategory.Unit,
        SerializableWeaponSpec => InventoryCategory.Weapon,
        SerializableExplosivesSpec => InventoryCategory.Explosives,
        _ => InventoryCategory.SpecialAbilties,
    };

    private (InventoryCategory, BaseItemSpec) InventoryItem(string? type, int id)
    {
        var category = type switch
        {
            "unit" => InventoryCategory.Unit,
            "weapon" => InventoryCategory.Weapon,
            "explosive" => InventoryCategory.Explosives,
            null => throw new BadRequestException("The field \"type\" is required."),
            _ => throw new RefusalException("The type must be \"unit\", \"weapon\" or \"explosive\"."),
        };
        var item = Catalogue.FindItem(id);
        if (item is null || CategoryOf(item) != category)
            throw new RefusalException($"There is no {type} {id}.");
        return (category, item);
    }

    /// <summary>
    /// The zero prices of the last arm would make an item free at level 0, but InventoryItem lets
    /// only the three kinds above through to UnlockInventory.
    /// </summary>
    private static (int Level, int Xp, int Gold) UnlockPrice(BaseItemSpec item) => item switch
    {
        SerializableWeaponSpec w => (w.unlockLevel, w.unlockXp, w.unlockGold),
        SerializableExplosivesSpec e => (e.unlockLevel, e.unlockXp, e.unlockGold),
        SerializableUnitSpec u => (u.unlockLevel, u.unlockXp, u.unlockGold),
        _ => (0, 0, 0),
    };

    /// <summary>
    /// The amount is the price the client believes it pays. An outdated or altered one is refused
    /// rather than corrected, and callers then debit the backend's own figure.
    /// </summary>
    private static void RequireAmount(int amount, int price, int itemId, string currency)
    {
        if (amount != price)
            throw new RefusalException($"The price of item {itemId} is {price} {currency}, not {amount}.");
    }
}
