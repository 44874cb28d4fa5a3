/*
 * Shows one deal's texts and picture, and turns a button click into an event that carries the row
 * itself. ShopDealsView calls Wire at set-up, then fills, subscribes and shows the rows it needs,
 * and later refreshes only their time. Its handler looks the deal up by the stored id, so
 * refilling a row changes what the next click buys.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>One running deal on the deals page: titles, picture, time left, prices and discount; its button reports the row.</summary>
public sealed class ShopDealRow : Component
{
    public Button? button;
    public Text? mainTitleLabel;
    public Text? subTitleLabel;
    public Text? timeLabel;
    public Text? newPriceLabel;
    public Text? oldPriceLabel;
    public Image? image;
    public Text? discountLabel;

    private bool wired;

    public event Action<ShopDealRow> ItemSelectedEvent = delegate { };

    public int dealId { get; private set; }

    public int GetDealId() => dealId;

    public void SetupValues(int deal, string mainTitle, string subTitle, string time, string newPrice, string oldPrice, string discount, Sprite? sprite)
    {
        dealId = deal;
        Set(mainTitleLabel, mainTitle);
        Set(subTitleLabel, subTitle);
        Set(timeLabel, time);
        Set(newPriceLabel, newPrice);
        Set(oldPriceLabel, oldPrice);
        Set(discountLabel, discount);
        // A deal without a picture of its own keeps the row's placeholder.
        if (image is not null && sprite is not null)
        {
            image.Sprite = sprite;
            image.Color = Color.White;
            image.Type = ImageType.Simple;
        }
    }

    public void SetupTime(string time) => Set(timeLabel, time);

    public void Show() => GameObject.SetActive(true);

    /// <summary>
    /// The page's lookup by deal id skips inactive rows, so the old id left in a hidden row is not
    /// matched.
    /// </summary>
    public void Hide() => GameObject.SetActive(false);

    /// <summary>Binds the button once.</summary>
    public void Wire()
    {
        // A second call would otherwise add a second listener and raise the event twice per click.
        if (wired)
            return;
        wired = true;
        button?.OnClick.AddListener(OnClicked);
    }

    public void OnClicked() => ItemSelectedEvent(this);

    private static void Set(Text? label, string value)
    {
        // An unassigned label is skipped, and a null text shows as empty.
        if (label is not null)
            label.Value = value ?? string.Empty;
    }
}
