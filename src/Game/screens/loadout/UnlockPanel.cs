using System.Globalization;
using Webservices.UserProfile;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Game.UI.Views;
using Webservices.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// The buy box of a selector: the next level of the selected item with its XP and gold prices and the friends to
/// invite as a third way to pay. A price tap asks for confirmation (or offers the shop when the balance is short),
/// then the level is bought through the profile. The backend prices and decides; only its answer to this purchase
/// ends the wait, and a refusal or a failure shows what it said, with the balances and levels left as they were.
/// </summary>
public sealed class UnlockPanel : Component
{
    public const string XpPopupName = "XpButton";
    public const string GoldPopupName = "GoldButton";
    public const string FailurePopupName = "UnlockPanel_InsufficientFunds";
    public const string InviteWaitingText = "Waiting for the friend invitations...";

    public GameObject? contents;
    public Button? xpButton;
    public Button? goldButton;
    public Button? facebookButton;
    public Text? titleLabel;
    public Text? xpButtonLabel;
    public Text? goldButtonLabel;
    public Text? facebookButtonLabel;

    /// <summary>The confirmation names the current level rather than the next.</summary>
    public bool decreaseLevel;

    private ViewSwitcher? viewSwitcher;
    private int selectedItemId;
    private int xpPrice;
    private int goldPrice;
    private int invitesNeeded;
    private bool paidWithInvites;
    private List<string> invitedFriendIds = [];
    private ItemUpgradeRequest? unlockData;
    private ItemUpgradeRequest? pendingRequest;
    private PlayerProfileManager? profileManager;
    private UnlockedItemsManager? unlockedItemsManager;
    private PopupsManager? popupsManager;
    private SelectorView? selector;
    private bool wired;

    /// <summary>A purchase was sent and its answer has not come.</summary>
    public bool PurchasePending { get; private set; }

    public int SelectedItemId => selectedItemId;

    public int XpPrice => xpPrice;

    public int GoldPrice => goldPrice;

    public ItemUpgradeRequest? UnlockData => unlockData;

    public void Init(SelectorView owner)
    {
        selector = owner ?? throw new ArgumentNullException(nameof(owner));
        if (!wired)
        {
            wired = true;
            xpButton?.OnClick.AddListener(OnXpButton);
            goldButton?.OnClick.AddListener(OnGoldButton);
            facebookButton?.OnClick.AddListener(OnFacebookButton);
        }

        viewSwitcher = FindObjectOfType<ViewSwitcher>();
        profileManager = PlayerProfileManager.Instance;
        popupsManager = ManagerRegistry.popupsManager;
        unlockedItemsManager = UnlockedItemsManager.Instance;
    }

    public void SetupOnItemSelected(ItemUpgradeRequest data, ItemLevelData? levelData)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (levelData is null)
        {
            contents?.SetActive(false);
            return;
        }

        var level = unlockedItemsManager?.GetItemUnlockLevel(data.mainItemId, data.itemId) ?? ItemLevel.Locked;
        if (titleLabel is not null)
            titleLabel.Value = Title(level, selector?.FirstLevelIsBase == true);

        selectedItemId = data.itemId ?? data.mainItemId;
        unlockData = data;
        xpPrice = levelData.xpCost;
        goldPrice = levelData.goldCost;
        invitesNeeded = levelData.fbInvite;
        contents?.SetActive(true);
        if (xpButton is not null)
            xpButton.Interactable = true;
        if (goldButton is not null)
            goldButton.Interactable = true;
        SetNumber(xpButtonLabel, xpPrice);
        SetNumber(goldButtonLabel, goldPrice);
        SetNumber(facebookButtonLabel, invitesNeeded);
        ManagerRegistry.localizationHelper?.SetParam("FRIENDS COUNT", invitesNeeded.ToString(CultureInfo.InvariantCulture));
        GameLog.Log($"[UnlockPanel] Item {selectedItemId} at {level}: {xpPrice} XP, {goldPrice} gold, {invitesNeeded} invitations.", LogImportance.Dev);
    }

    /// <summary>
    /// The title over the prices: the level on sale, as the selector shows levels. An item whose first level is its
    /// base (abilities, explosives) is shown one level lower, so its current level 0 is followed by "level 1".
    /// </summary>
    public static string Title(ItemLevel level, bool firstLevelIsBase) => (level, firstLevelIsBase) switch
    {
        (ItemLevel.FirstLevel, true) => LocalizedTerms.Selectors.UnlockPanel_UpgradeTo1,
        (ItemLevel.SecondLevel, true) or (ItemLevel.FirstLevel, false) => LocalizedTerms.Selectors.UnlockPanel_UpgradeTo2,
        (ItemLevel.ThirdLevel, true) or (ItemLevel.SecondLevel, false) => LocalizedTerms.Selectors.UnlockPanel_UpgradeTo3,
        (ItemLevel.ThirdLevel, false) => LocalizedTerms.Selectors.UnlockPanel_UpgradeTo4,
        (ItemLevel.FourthLevel, _) => string.Empty,
        _ => LocalizedTerms.Selectors.UnlockPanel_BuyItem,
    };

    public void OnXpButton()
    {
        var popup = popupsManager?.popup;
        if (popup is null || profileManager?.profile is not { } profile)
            return;
        if (profile.currencyXp < xpPrice)
        {
            SetParameters(PaymentType.Xp, false);
            if (BrakmoorManager.IsInMenuScene())
                popup.ShowTwoOpt(XpPopupName, Translate("Selectors/UnlockPanel_NoXp"), LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Common.ButtonOK, null, OpenXpShop, false);
            else
                popup.ShowOneOpt(XpPopupName, Translate("Selectors/UnlockPanel_NoXp2"), LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
            return;
        }

        popup.ShowTwoOpt(XpPopupName, ConfirmationText(PaymentType.Xp), LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Selectors.UnlockPanel_Button_Buy,
            null, () => Purchase(PaymentType.Xp, xpPrice), false);
    }

    public void OnGoldButton()
    {
        var popup = popupsManager?.popup;
        if (popup is null || profileManager?.profile is not { } profile)
            return;
        if (profile.gold < goldPrice)
        {
            SetParameters(PaymentType.Gold, false);
            if (BrakmoorManager.IsInMenuScene())
                popup.ShowTwoOpt(GoldPopupName, Translate("Selectors/UnlockPanel_NoGold"), LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Common.ButtonOK, null, OpenGoldShop, false);
            else
                popup.ShowOneOpt(GoldPopupName, Translate("Selectors/UnlockPanel_NoGold2"), LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
            return;
        }

        popup.ShowTwoOpt(GoldPopupName, ConfirmationText(PaymentType.Gold), LocalizedTerms.Common.Button_Cancel, LocalizedTerms.Selectors.UnlockPanel_Button_Buy,
            null, () =>
            {
                Purchase(PaymentType.Gold, goldPrice);
                Tutorial.OnboardingManager.NextStage(Tutorial.OnboardingWeaponUpgrade.StageCount);
            }, false);
        Tutorial.OnboardingManager.NextStage(4);
    }

    public void OnFacebookButton()
    {
        var facebook = ManagerRegistry.facebookManager;
        if (facebook is null)
        {
            OnInviteFailed(LocalizedTerms.Selectors.UnlockPanel_FbNotEnoughFriends);
            return;
        }

        facebook.AppRequest(OnInvitesReceived);
        popupsManager?.noButtonPopup?.Show(InviteWaitingText);
    }

    public void OnInvitesReceived(List<string>? ids)
    {
        if (ids is null)
        {
            OnInviteFailed(LocalizedTerms.Selectors.UnlockPanel_FbNotEnoughFriends);
            return;
        }

        if (ids.Count < invitesNeeded)
        {
            OnInviteFailed(LocalizedTerms.Selectors.UnlockPanel_FbNotEnoughFriendsLonger);
            return;
        }

        invitedFriendIds = ids;
        Purchase(PaymentType.Facebook, ids.Count);
    }

    /// <summary>The confirmation text for a payment in <paramref name="currency"/>, with the panel's parameters set.</summary>
    public string ConfirmationText(PaymentType currency)
    {
        SetParameters(currency);
        if (unlockData?.itemId is null)
            return Translate("Selectors/UnlockPanel_ConfirmationPopupText");
        ManagerRegistry.localizationHelper?.SetParam("MAIN ITEM", selector?.GetMainItemName() ?? string.Empty);
        return Translate("Selectors/UnlockPanel_ConfirmationPopupWithMainItem");
    }

    /// <summary>
    /// Sets the texts' parameters for a payment in <paramref name="currency"/>. The price carries the currency's name,
    /// in the player's language, unless <paramref name="named"/> is false: the short-balance texts name it themselves.
    /// </summary>
    private void SetParameters(PaymentType currency, bool named = true)
    {
        var helper = ManagerRegistry.localizationHelper;
        if (helper is null)
            return;
        var price = currency == PaymentType.Xp ? xpPrice : goldPrice;
        // An item whose first level is its base shows every level one lower, so its next level is named by its current unlock level.
        var shownLevel = (int)(selector?.SelectedItem?.UnlockLevel ?? ItemLevel.Locked) + (decreaseLevel || selector?.FirstLevelIsBase == true ? 0 : 1);
        var amount = price.ToString(CultureInfo.InvariantCulture);
        var withName = currency == PaymentType.Xp ? LocalizedTerms.Selectors.UnlockPanel_PriceXp : LocalizedTerms.Selectors.UnlockPanel_PriceGold;
        helper.SetParam("PRICE", named ? string.Format(CultureInfo.InvariantCulture, withName, amount) : amount);
        helper.SetParam("ITEM", selector?.GetSelectedItemName() ?? string.Empty);
        helper.SetParam("LEVEL", Math.Clamp(shownLevel, 1, 4).ToString(CultureInfo.InvariantCulture));
    }

    private static string Translate(string key)
    {
        var helper = ManagerRegistry.localizationHelper;
        return helper is null ? LocalizationManager.GetTranslation(key) : LocalizationManager.GetTranslation(key, helper.GameObject);
    }

    private void Purchase(PaymentType currency, int amount)
    {
        if (unlockData is null || profileManager is null)
            return;
        paidWithInvites = currency == PaymentType.Facebook;
        popupsManager?.noButtonPopup?.Show(LocalizedTerms.Selectors.UnlockPanel_PopupProcessing);
        PurchasePending = true;
        unlockData.amount = amount;
        var request = pendingRequest = unlockData;
        profileManager.UpgradeItem(request, currency, message => OnPurchaseFailed(request, message), () => OnPurchaseSucceeded(request));
    }

    /// <summary>
    /// The backend's answer to this very purchase. Other profile updates (a balance refresh, a reward) may arrive
    /// while it is out; only this answer closes the wait and counts the invitations as used.
    /// </summary>
    private void OnPurchaseSucceeded(ItemUpgradeRequest request)
    {
        if (!PurchasePending || !ReferenceEquals(request, pendingRequest))
            return;
        pendingRequest = null;
        PurchasePending = false;
        popupsManager?.noButtonPopup?.Hide();
        if (paidWithInvites)
            ManagerRegistry.facebookManager?.SaveIdsUsedForShopping(invitedFriendIds);
    }

    /// <summary>What the backend or the connection said is shown as it is: a refusal is not always a short balance.</summary>
    private void OnPurchaseFailed(ItemUpgradeRequest request, string message)
    {
        if (!ReferenceEquals(request, pendingRequest))
            return;
        pendingRequest = null;
        PurchasePending = false;
        popupsManager?.noButtonPopup?.Hide();
        GameLog.LogError("Shopping failed: " + message, LogImportance.Minor);
        var text = string.IsNullOrWhiteSpace(message) ? LocalizedTerms.Selectors.UnlockPanel_InsufficientFunds : message;
        popupsManager?.popup?.ShowOneOpt(FailurePopupName, text, "OK", null, false, string.Empty);
    }

    private void OnInviteFailed(string message)
    {
        popupsManager?.noButtonPopup?.Hide();
        GameLog.LogError("[UnlockPanel] The invitations did not pay for the level: " + message, LogImportance.Minor);
        popupsManager?.popup?.ShowOneOpt("UnlockPanel_Invites", message, "OK", null, false, string.Empty);
        PurchasePending = false;
    }

    private void OpenXpShop()
    {
        var navigator = viewSwitcher?.GetNavigator() as Navigator;
        navigator?.OnLoadoutToggle(false);
        navigator?.OnXpToggle(true);
    }

    private void OpenGoldShop()
    {
        var navigator = viewSwitcher?.GetNavigator() as Navigator;
        navigator?.OnLoadoutToggle(false);
        navigator?.OnGoldTopToggle(true);
    }

    private static void SetNumber(Text? label, int value)
    {
        if (label is not null)
            label.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
