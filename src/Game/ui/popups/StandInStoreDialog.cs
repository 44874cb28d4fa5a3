using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// The purchase dialog of the stand-in store the desktop build sells through: while the store waits for the
/// player's answer it shows the product, named in the player's language, and its price, marked as the stand-in's,
/// with Approve and Cancel. Approve lets the store sign its receipt, which the game then has the backend check before
/// anything is credited, as a phone's store dialog would; Cancel ends the purchase as cancelled. A purchase the store
/// is told about otherwise (a test answering it) closes the dialog.
/// </summary>
public sealed class StandInStoreDialog : Component
{
    public GameObject? panel;
    public Text? productLabel;
    public Button? approveButton;
    public Button? cancelButton;

    private bool bound;

    /// <summary>The store this dialog answers for; the platform's when left empty.</summary>
    public TestStore? store;

    /// <summary>The product whose purchase the dialog shows, or null while it is closed.</summary>
    public string? ShownProduct { get; private set; }

    public void Approve() => Answer(PurchaseOutcome.Succeeded);

    public void Cancel() => Answer(PurchaseOutcome.Cancelled);

    protected override void Update()
    {
        Bind();
        var current = store ?? Utils.UiServices.Store as TestStore;
        var pending = current?.PendingPurchase;
        if (pending == ShownProduct)
            return;
        ShownProduct = pending;
        if (pending is null)
        {
            panel?.SetActive(false);
            return;
        }

        var product = current!.Products.FirstOrDefault(p => p.Id == pending);
        if (productLabel is not null)
            productLabel.Value = ProductTitle(pending, product?.Title) + "\n" + (product?.PriceText ?? string.Empty);
        panel?.SetActive(true);
        panel?.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// The product's name in the player's language, as a phone's store names a product in its buyer's: the term
    /// "StandInStore/{id}" when there is one, else the store's own title, else the id.
    /// </summary>
    public static string ProductTitle(string productId, string? storeTitle)
    {
        if (LocalizationManager.TryGetTranslation(TitleCategory + productId, out var named) && named.Length > 0)
            return named;
        return storeTitle is { Length: > 0 } title ? title : productId;
    }

    public const string TitleCategory = "StandInStore/";

    private void Answer(PurchaseOutcome outcome)
    {
        var current = store ?? Utils.UiServices.Store as TestStore;
        if (current?.PendingPurchase is null)
            return;
        GameLog.Log($"[StandInStoreDialog] The player answered the purchase of {current.PendingPurchase}: {outcome}.", LogImportance.Dev);
        current.Answer(outcome);
        ShownProduct = null;
        panel?.SetActive(false);
    }

    private void Bind()
    {
        if (bound)
            return;
        bound = true;
        approveButton?.OnClick.AddListener(Approve);
        cancelButton?.OnClick.AddListener(Cancel);
    }
}
