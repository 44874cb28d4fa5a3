/*
 * Sends the item's id and type with the currency and amount as one purchase request, and replaces
 * nothing locally: the caller gets the answered inventory to apply.
 */
using Brakmoor.Game.Backend.Economy;

namespace Webservices.UserProfile;

/// <summary>Buys one inventory item; the answer is the whole unlocked inventory.</summary>
public sealed class WsSetUnlockedInventory : Webservice
{
    public WsSetUnlockedInventory(int id, string type, string currencyType, int amount, Action<UnlockedInventoryItems> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        // No echo is compared here, since the answer describes the whole inventory, not the item
        // sent.
        Put<UnlockedInventoryItems>("users/unlocked-inventory", new InventoryRequest { id = id, type = type, currencyType = currencyType, amount = amount }, answer => success(Answers.Require(answer, "users/unlocked-inventory")));
    }
}
