using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>The weapon's skins: their slots, the selected skin, and a skin bought with diamonds (less the backend's credit toward it) or through the store.</summary>
public sealed partial class WeaponSelectorView
{
    /// <summary>The skin tiles: the default skin first, the loadout's own skin toggled when its weapon is shown.</summary>
    public void RefreshSkinSlots()
    {
        for (var k = 0; k < skinAvatarSlots.Length; k++)
        {
            var tile = skinAvatarSlots[k];
            tile.GameObject.SetActive(true);
            if (k >= skins.Count || selectedWeapon is null)
            {
                tile.GameObject.SetActive(false);
                continue;
            }

            tile.SetAvatar(selectedWeapon.id, skins[k].id);
            if (k == 0 && !purchasePending)
            {
                unlockButtonObject?.SetActive(false);
                tile.SetLock(false);
                if (selectedWeapon.id != loadoutWeaponId)
                {
                    tile.SetToggled();
                    skinIndex = 0;
                }

                continue;
            }

            tile.SetLock(!IsOwnedOrDefault(k));
            if (selectedWeapon.id != loadoutWeaponId || k != loadoutSkinIndex || purchasePending)
            {
                if (purchasePending)
                {
                    if (k == skinIndex)
                        tile.SetToggled();
                    purchasePending = false;
                }
            }
            else
            {
                tile.SetToggled();
                skinIndex = k;
            }
        }

        if (scrollSkinContent is not null)
            scrollSkinContent.SizeDelta = scrollSkinContent.SizeDelta with { X = SkinTileWidth * skins.Count };
    }

    public void SelectSkin(int position)
    {
        if (position < 0 || position >= Math.Max(1, skins.Count))
            return;
        skinIndex = position;
        ShowPreview();
        var locked = position > 0 && !IsOwnedOrDefault(position);
        unlockButtonObject?.SetActive(locked);
        equipButtonObject?.SetActive(!locked);
    }

    public void OnSkinSlotSelected(int position) => SelectSkin(position);

    public int GetSkinIndex(int skinId)
    {
        var skin = skins.FirstOrDefault(s => s.id == skinId);
        return skin?.index ?? 0;
    }

    /// <summary>The skin key: the weapon's id followed by the skin's id, read as one number (weapon 12, skin 3: 123).</summary>
    public static int SkinKey(int weaponId, int skinId) =>
        int.Parse(weaponId.ToString(CultureInfo.InvariantCulture) + skinId.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>Diamonds the rewards have already put towards a skin, as the backend holds them; 0 when none.</summary>
    public int SkinCredit(int skinKey) => profileManager?.profile?.skinCredits.GetValueOrDefault(skinKey) ?? 0;

    public bool HasSkinCredit(int skinKey) => profileManager?.profile?.skinCredits.ContainsKey(skinKey) == true;

    /// <summary>The diamonds still to pay: the cost less the credit, never below nothing, however large the credit grew.</summary>
    public static int DiamondPrice(int cost, int credit) => Math.Max(0, cost - Math.Max(0, credit));

    public void OnUnlockSkinButton()
    {
        var skin = ShownSkin();
        var popups = ManagerRegistry.popupsManager;
        if (skin is null || selectedWeapon is null || popups?.popupUpgrade is not { } upgrade)
            return;
        var key = SkinKey(selectedWeapon.id, skin.id);
        if (string.IsNullOrEmpty(skin.storeIdAndroid))
        {
            var text = skin.diamondCost.ToString(CultureInfo.InvariantCulture);
            if (HasSkinCredit(key))
                text = SkinCredit(key).ToString(CultureInfo.InvariantCulture) + "/" + text;
            upgrade.ShowSkin2(LocalizedTerms.PopupsViews.Upgrade_Unlock_Skin, string.Empty, text, string.Empty, null, BuySkinWithDiamonds, false);
        }
        else
        {
            upgrade.ShowSkin(LocalizedTerms.PopupsViews.Upgrade_Unlock_Skin, string.Empty, skin.goldCost, skin.xpCost, skin.storeIdAndroid, null, OnSkinStorePurchase, OnSkinStorePurchaseFailed, false);
        }
    }

    public void BuySkinWithDiamonds()
    {
        var skin = ShownSkin();
        var profile = profileManager?.profile;
        if (skin is null || selectedWeapon is null || profile is null || profileManager is null)
            return;
        var key = SkinKey(selectedWeapon.id, skin.id);
        var price = DiamondPrice(skin.diamondCost, SkinCredit(key));
        if (profile.diamonds < price)
        {
            ShowNotEnoughDiamonds();
            return;
        }

        purchasePending = true;
        profileManager.UnlockSkin(key, PaymentType.Diamond, price, OnSkinPurchaseFailed, OnSkinPurchased);
    }

    /// <summary>
    /// The store's success arrives only once the backend has credited the skin to the account against the receipt
    /// and the profile holds it, so there is nothing left to send: the purchase is confirmed to the player here.
    /// </summary>
    public void OnSkinStorePurchase()
    {
        purchasePending = true;
        RefreshSkinSlots();
        SelectSkin(skinIndex);
        OnSkinPurchased();
    }

    public void OnSkinStorePurchaseFailed()
    {
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(LocalizedTerms.PopupsViews.Purchase_Title, LocalizedTerms.PopupsViews.Purchase_Payment_Unsuccessfull, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
    }

    private void OnSkinPurchased()
    {
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(LocalizedTerms.PopupsViews.Purchase_Title, LocalizedTerms.PopupsViews.Purchase_Succesfull, "OK", null, false, string.Empty);
        ManagerRegistry.popupsManager?.popupUpgrade?.Hide();
    }

    /// <summary>A short balance says so; any other refusal or a lost connection says what happened instead.</summary>
    private void OnSkinPurchaseFailed(string message)
    {
        purchasePending = false;
        var profile = profileManager?.profile;
        var skin = ShownSkin();
        if (profile is not null && skin is not null && selectedWeapon is not null
            && profile.diamonds < DiamondPrice(skin.diamondCost, SkinCredit(SkinKey(selectedWeapon.id, skin.id))))
        {
            ShowNotEnoughDiamonds();
            return;
        }

        GameLog.LogWarning("[WeaponSelector] The skin was not bought: " + message, LogImportance.Minor);
        ManagerRegistry.popupsManager?.popup?.ShowOneOpt(LocalizedTerms.PopupsViews.Purchase_Title, message, LocalizedTerms.Common.ButtonOK, null, false, string.Empty);
    }
}
