using System.Globalization;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// A page that trades gold for fixed packs of another currency: check the gold on hand, confirm the pack and its
/// price, have the backend make the trade in one operation (it prices the pack and takes the gold), and say how it
/// went. Short of gold, the player is told what is missing and offered the gold page before anything is asked.
/// </summary>
public abstract class GoldTradePage : Subview
{
    public ShopButtonRow[] buttons = Array.Empty<ShopButtonRow>();

    private readonly Action<ShopButtonRow> rowHandler;

    protected GoldTradePage() => rowHandler = OnRowSelected;

    /// <summary>The row whose purchase is being confirmed; the confirmation always trades the row last tapped.</summary>
    public ShopButtonRow? selectedRow { get; private set; }

    /// <summary>The amounts of the packs, by row.</summary>
    public abstract IReadOnlyList<int> Amounts { get; }

    /// <summary>The gold prices of the packs, by row.</summary>
    public abstract IReadOnlyList<int> GoldPrices { get; }

    /// <summary>The confirmation's message, with the pack's amount as {0} and its gold price as {1}.</summary>
    protected abstract string ConfirmMessage { get; }

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Shop;

    public override void Init()
    {
        base.Init();
        foreach (var row in buttons)
        {
            row.Wire();
            row.ItemSelectedEvent += rowHandler;
        }

        for (var i = 0; i < buttons.Length && i < Amounts.Count; i++)
            buttons[i].SetupValues(GoldPrices[i].ToString(CultureInfo.InvariantCulture), Amounts[i].ToString(CultureInfo.InvariantCulture), string.Empty, false);
    }

    public override void Cleanup()
    {
        foreach (var row in buttons)
            row.ItemSelectedEvent -= rowHandler;
    }

    public void OnRowSelected(ShopButtonRow row)
    {
        selectedRow = row ?? throw new ArgumentNullException(nameof(row));
        ShopPopups.AskTrade(ConfirmMessage, row.Amount, row.GoldPrice, ConfirmPurchase, OpenGoldPage);
    }

    /// <summary>The confirmation's OK: equal gold is enough; less (spent since the question) sends nothing and offers the gold page.</summary>
    public void ConfirmPurchase()
    {
        var row = selectedRow;
        var profiles = PlayerProfileManager.Instance;
        if (row is null || profiles?.profile is not { } profile)
            return;
        if (profile.gold < row.GoldPrice)
        {
            ShopPopups.NotEnoughGold(row.GoldPrice, profile.gold, OpenGoldPage);
            return;
        }

        Trade(profiles, row.Amount, row.GoldPrice, _ => ShopPopups.Succeeded(), error => ShopPopups.Failed("The trade", error));
    }

    public void ShowNotEnoughGold() => ShopPopups.NotEnoughGold(OpenGoldPage);

    public void OpenGoldPage() => ShopView.OpenGoldPage(this);

    /// <summary>Sends the one trade request.</summary>
    protected abstract void Trade(PlayerProfileManager profiles, int amount, int goldPrice, Action<int> success, Action<string> failure);
}
