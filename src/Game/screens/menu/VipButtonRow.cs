using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Solvenar.Utils;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>One VIP offer: its days and gold price, captioned with the duration and the price; its button reports the row.</summary>
public sealed class VipButtonRow : Component
{
    public Text? daysLabel;
    public Text? priceLabel;
    public Button? button;

    private int days;
    private int price;
    private bool wired;

    public event Action<VipButtonRow> ItemSelectedEvent = delegate { };

    public int DaysCount => days;

    public int Price => price;

    public void SetupValues(int dayCount, int gold)
    {
        days = dayCount;
        price = gold;
        if (daysLabel is not null)
            daysLabel.Value = TimeFormat.FormatDays(dayCount);
        if (priceLabel is not null)
            priceLabel.Value = string.Format(CultureInfo.InvariantCulture, LocalizedTerms.VipView.PriceGold, gold);
    }

    /// <summary>Binds the button once; the screen calls it at its set-up, before the row is ever shown.</summary>
    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        button?.OnClick.AddListener(OnClicked);
    }

    public void OnClicked() => ItemSelectedEvent(this);
}
