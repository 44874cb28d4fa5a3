using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// One pack of a shop page: its amount text, its price text and a button that reports the row. A row priced in gold
/// keeps both numbers; a store row keeps only the texts, since the store's price is not the game's to parse.
/// </summary>
public sealed class ShopButtonRow : Component
{
    public Button? button;
    public Text? amountLabel;
    public Text? priceLabel;

    private bool wired;

    public event Action<ShopButtonRow> ItemSelectedEvent = delegate { };

    public string Price { get; private set; } = string.Empty;

    /// <summary>The amount text as shown, whatever the currency.</summary>
    public string GoldAmount { get; private set; } = string.Empty;

    public string ProductId { get; private set; } = string.Empty;

    public int Amount { get; private set; }

    public int GoldPrice { get; private set; }

    public void SetupValues(string price, string amountText, string productId, bool storeRow)
    {
        ArgumentNullException.ThrowIfNull(price);
        ArgumentNullException.ThrowIfNull(amountText);
        Price = price;
        GoldAmount = amountText;
        ProductId = productId ?? string.Empty;
        if (!storeRow)
        {
            Amount = int.Parse(amountText, NumberStyles.Integer, CultureInfo.InvariantCulture);
            GoldPrice = int.Parse(price, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        // A store row may come without an amount text: it keeps the one it was built with.
        if (amountText.Length > 0 && amountLabel is not null)
            amountLabel.Value = amountText;
        if (priceLabel is not null)
            priceLabel.Value = price;
    }

    /// <summary>Binds the button once; the page calls it at its set-up.</summary>
    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        button?.OnClick.AddListener(OnClicked);
    }

    public void OnClicked() => ItemSelectedEvent(this);
}
