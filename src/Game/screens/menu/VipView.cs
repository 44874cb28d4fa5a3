using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Webservices.Data;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;
using Solvenar.Utils;
using Webservices;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// The screen that sells VIP days for gold: one row per offer of the backend's pricing table, whether the player is
/// VIP and how long it lasts, refreshed every second. The backend prices the days and takes the gold.
/// </summary>
public sealed class VipView : View
{
    public const float RefreshSeconds = 1f;

    public Text? subscriptionStatus;
    public Text? topbarVipStatus;
    public VipButtonRow[] buttons = Array.Empty<VipButtonRow>();

    private PlayerProfileManager? profileManager;
    private WebserviceManager? webserviceManager;
    private PopupsManager? popupsManager;
    private float refreshTimer;
    private readonly Action<PlayerProfileData> profileHandler;
    private readonly Action vipHandler;
    private readonly Action<VipButtonRow> rowHandler;
    private readonly Action languageHandler;

    public VipView()
    {
        profileHandler = OnProfileUpdated;
        vipHandler = UpdateVipStatus;
        rowHandler = OnRowSelected;
        languageHandler = SetupRows;
    }

    /// <summary>
    /// The time left of a VIP that ends at <paramref name="expiry"/>, measured from the backend's clock now, so the
    /// text counts down while the game runs and reads "Expired" once the time is up.
    /// </summary>
    public static string ExpiryText(DateTime expiry, DateTime now)
    {
        var left = expiry - now;
        if (left.TotalDays > 1)
            return LocalizedTerms.VipView.ExpiresIn + " " + TimeFormat.FormatDays((int)left.TotalDays);
        if (left.TotalHours > 1)
            return LocalizedTerms.VipView.ExpiresIn + " " + TimeFormat.FormatHours((int)left.TotalHours);
        if (left.TotalMinutes > 1)
            return LocalizedTerms.VipView.ExpiresIn + " " + TimeFormat.FormatMinutes((int)left.TotalMinutes);
        if (left.TotalSeconds > 0)
            return LocalizedTerms.VipView.ExpiresIn + " " + TimeFormat.FormatSeconds((int)left.TotalSeconds);

        // A player who never had VIP (a new account's date is the Unix epoch, a profile not loaded yet has none) has
        // nothing that expired.
        return expiry <= DateTime.UnixEpoch ? LocalizedTerms.VipView.NotSubscribed : LocalizedTerms.VipView.Expired;
    }

    public override void Init()
    {
        base.Init();
        profileManager = PlayerProfileManager.Instance;
        webserviceManager = WebserviceManager.Instance;
        popupsManager = ManagerRegistry.popupsManager;
        if (profileManager is not null)
        {
            profileManager.ProfileUpdatedEvent += profileHandler;
            profileManager.VipStatusChanged += vipHandler;
        }

        foreach (var row in buttons)
        {
            row.Wire();
            row.ItemSelectedEvent += rowHandler;
        }

        SetupRows();
        // The day counts and prices are written in the language of the moment; a change of language writes them again.
        LocalizationManager.LanguageChanged += languageHandler;
    }

    /// <summary>The offers may arrive after the screen was set up; the rows follow the table then.</summary>
    public void SetupRows()
    {
        var table = ArsenalDispenser.Instance?.arsenal?.vipPricingTable;
        for (var i = 0; i < buttons.Length; i++)
            SetupRow(table, i);
    }

    public override void Cleanup()
    {
        if (profileManager is not null)
        {
            profileManager.ProfileUpdatedEvent -= profileHandler;
            profileManager.VipStatusChanged -= vipHandler;
        }

        foreach (var row in buttons)
            row.ItemSelectedEvent -= rowHandler;
        LocalizationManager.LanguageChanged -= languageHandler;
    }

    public override void OnShow()
    {
        base.OnShow();
        UpdateVipStatus();
        UpdateSubscriptionStatus();
    }

    public void UpdateVipStatus()
    {
        if (topbarVipStatus is not null)
            topbarVipStatus.Value = profileManager?.IsVip == true ? LocalizedTerms.VipView.Yes : LocalizedTerms.VipView.No;
    }

    public void UpdateSubscriptionStatus()
    {
        var expiry = profileManager?.profile?.vipExpirationDate ?? DateTime.MinValue;
        if (subscriptionStatus is not null)
            subscriptionStatus.Value = LocalizedTerms.VipView.SubscriptionStatus + " " + ExpiryText(expiry, WebserviceManager.CurrentTime);
    }

    public void OnRowSelected(VipButtonRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var popup = popupsManager?.popup;
        if ((profileManager?.profile?.gold ?? 0) < row.Price)
        {
            popup?.ShowOneOpt("InsufficientFunds", LocalizedTerms.Selectors.UnlockPanel_InsufficientFunds, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
            return;
        }

        // One tap used to buy at once; like every other purchase of the menu, it asks first, naming days and price.
        var question = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizedTerms.VipView.ConfirmPurchase,
            TimeFormat.FormatDays(row.DaysCount), row.Price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        popup?.ShowTwoOpt(ConfirmPopupName, question, LocalizedTerms.Common.Button_No, LocalizedTerms.Common.Button_Yes, null, () => Buy(row), false);
    }

    public const string ConfirmPopupName = "ConfirmVip";

    private void Buy(VipButtonRow row)
    {
        var popup = popupsManager?.popup;
        var waiting = popupsManager?.noButtonPopup;
        webserviceManager?.WsBuyVipStatus(row.DaysCount, () => waiting?.Hide(), message =>
        {
            waiting?.Hide();
            popup?.ShowOneOpt("BuyVipError", LocalizedTerms.VipView.OperationFailed + " " + message, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
        });
        waiting?.Show(LocalizedTerms.Selectors.UnlockPanel_PopupProcessing);
    }

    protected override void Update()
    {
        if (refreshTimer < RefreshSeconds)
        {
            refreshTimer += Time.DeltaTime;
            return;
        }

        refreshTimer = 0f;
        UpdateVipStatus();
        UpdateSubscriptionStatus();
    }

    private void OnProfileUpdated(PlayerProfileData profile) => UpdateVipStatus();

    private void SetupRow(VipPricingTable? table, int i)
    {
        if (buttons[i] is null)
            GameLog.LogError("Button " + i + " does not exist\n", LogImportance.Dev);
        else if (table is null)
            GameLog.LogError("Vip pricing does not exist\n", LogImportance.Dev);
        else if (i < table.items.Count)
            buttons[i].SetupValues(table.items[i].days, table.items[i].gold);
        else
            GameLog.LogError("vip pricing has no item nr " + i, LogImportance.Dev);
    }
}
