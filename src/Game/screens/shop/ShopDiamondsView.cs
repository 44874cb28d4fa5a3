/*
 * Supplies the pack table and the backend call to GoldTradePage, which fills the rows, confirms
 * the tap and checks the gold before it calls Trade.
 */
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>The diamonds page: five packs of diamonds for gold, ten gold a diamond.</summary>
public sealed class ShopDiamondsView : GoldTradePage
{
    /// <summary>
    /// Paired by index with Prices: index 2 trades 5000 gold for 500 diamonds. An amount without a
    /// price would make the base's Init fail.
    /// </summary>
    private static readonly int[] DiamondAmounts = [100, 250, 500, 1000, 2000];
    private static readonly int[] Prices = [1000, 2500, 5000, 10000, 20000];

    public override IReadOnlyList<int> Amounts => DiamondAmounts;

    public override IReadOnlyList<int> GoldPrices => Prices;

    protected override string ConfirmMessage => LocalizedTerms.ShopView.Purchase_BuyDiamonds;

    protected override void Trade(PlayerProfileManager profiles, int amount, int goldPrice, Action<int> success, Action<string> failure) =>
        profiles.AddDiamonds(amount, goldPrice, success, failure);
}
