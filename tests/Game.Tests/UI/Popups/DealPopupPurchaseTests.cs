using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.Tests.UI.Popups;

/// <summary>
/// The deal popup of the started game bought through the store: the player is thanked only once the backend has
/// credited the payment, never on the store's word alone.
/// </summary>
public sealed class DealPopupPurchaseTests
{
    private const string SuccessMessage = "Purchase was successfull. Thank you!";

    [Theory]
    // The device's store signs with the backend's secret: the credit is granted.
    [InlineData(true)]
    // It signs with another secret: the payment went through in the store, the backend refuses the receipt.
    [InlineData(false)]
    public void ADealIsReportedBoughtOnlyWhenTheBackendCreditedIt(bool backendCredits)
    {
        using var menu = new MenuOnBackend(backendCredits ? MenuOnBackend.StoreSecret : "another-store-secret-9876543210");
        var iap = ManagerRegistry.iapHelper!;
        menu.Game.StepUntil(() => iap.IapInitialised, "the store");
        var presenter = new RecordingPresenter(Brakmoor.Game.Core.Popups.Presenter);
        Brakmoor.Game.Core.Popups.Presenter = presenter;
        var deals = DealsManager.Instance!;
        var deal = deals.GetDealById(0)!;
        deals.ActivateDeal(deal);
        var popup = ManagerRegistry.popupsManager!.popupDeal!;
        var bought = 0;
        var failed = 0;
        popup.ShowDeal(deal, d => { bought++; deals.DealBought(d); }, () => failed++, false, string.Empty);
        var goldBefore = menu.Admin.GetAccount(menu.PlayerId).Gold;

        popup.buyWithStoreButton!.OnClick.Invoke();
        menu.Store.Answer(PurchaseOutcome.Succeeded);
        // The store has taken the payment; the popup waits for the backend's word, which can come no earlier than
        // the next frame (answers are handed to the game at the start of a frame), on loopback as soon as that.
        Assert.True(popup.Purchase.IsPending);
        Assert.Equal((0, 0), (bought, failed));
        menu.Game.StepUntil(() => bought + failed > 0, "the backend's answer to the credit", 60);
        menu.Game.Host.Step(5);

        Assert.False(popup.Purchase.IsPending);
        var thanked = presenter.Messages.FindAll(m => m == SuccessMessage).Count;
        if (backendCredits)
        {
            Assert.Equal((1, 0, 1), (bought, failed, thanked));
            Assert.Equal(goldBefore + 5500, menu.Admin.GetAccount(menu.PlayerId).Gold);
            Assert.Empty(deals.GetActiveDeals());
            Assert.Empty(menu.Store.Unconfirmed);
        }
        else
        {
            Assert.Equal((0, 1, 0), (bought, failed, thanked));
            Assert.Equal(goldBefore, menu.Admin.GetAccount(menu.PlayerId).Gold);
            Assert.NotNull(deals.GetActiveDealsByDealId(deal.id));
            // Left open in the store, to be credited at a later start.
            Assert.Single(menu.Store.Unconfirmed);
        }
    }

    /// <summary>Passes every popup on to the game's own presenter and keeps the one-button messages.</summary>
    private sealed class RecordingPresenter(IPopupPresenter inner) : IPopupPresenter
    {
        public List<string> Messages { get; } = [];

        public void ShowOneOpt(string popupName, string message, string buttonLabel, Action? buttonAction, bool keepOpen, string analyticsName)
        {
            Messages.Add(message);
            inner.ShowOneOpt(popupName, message, buttonLabel, buttonAction, keepOpen, analyticsName);
        }

        public void ShowNoButton(string text) => inner.ShowNoButton(text);

        public void HideNoButton() => inner.HideNoButton();

        public void ShowGdpr(Action? accept) => inner.ShowGdpr(accept);
    }
}
