using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// The energy page: five packs of energy for gold, twenty gold an energy point, and a rewarded video for energy
/// whose reward the ads manager grants. The video button listens only while the page is shown.
/// </summary>
public sealed class ShopEnergyView : GoldTradePage
{
    private static readonly int[] EnergyAmounts = [5, 15, 30, 50, 100];
    private static readonly int[] Prices = [100, 300, 600, 1000, 2000];

    public Button? watchAdButton;

    private readonly Action watchAdHandler;

    public ShopEnergyView() => watchAdHandler = OnWatchAdClicked;

    public override IReadOnlyList<int> Amounts => EnergyAmounts;

    public override IReadOnlyList<int> GoldPrices => Prices;

    protected override string ConfirmMessage => LocalizedTerms.ShopView.Purchase_BuyEnergy;

    public override void OnShow()
    {
        base.OnShow();
        watchAdButton?.OnClick.AddListener(watchAdHandler);
    }

    public override void OnHide()
    {
        base.OnHide();
        watchAdButton?.OnClick.RemoveListener(watchAdHandler);
    }

    public void OnWatchAdClicked()
    {
        var ads = ManagerRegistry.adsManager;
        if (ads?.IsVideoLoaded() == true)
            ads.ShowRewardedEnergy();
    }

    protected override void Trade(PlayerProfileManager profiles, int amount, int goldPrice, Action<int> success, Action<string> failure) =>
        profiles.AddEnergy(amount, goldPrice, success, failure);
}
