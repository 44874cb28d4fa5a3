using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Webservices.UserProfile;
using Webservices.Data;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// One slot of the loadout's deals panel: two pictures, a title, a text and a button that reports the deal it holds.
/// A real skin is drawn wide and alone; a perk deal shows the perk with its owner beside it.
/// </summary>
public sealed class UIDealController : Component
{
    // In the slot's own units: a wide skin fills the slot's width, a compact one and a perk take half of it.
    public static readonly Vector2 PlainImageSize = new(160, 64);
    public static readonly Vector2 SkinImageSize = new(260, 76);
    public static readonly Vector2 CompactSkinImageSize = new(150, 76);
    public static readonly Vector2 SecondImageSize = new(110, 64);

    public Image? mainImage;
    public Image? secondImage;

    /// <summary>Over the main image: a skin deal's weapon panels in the skin's colour, as the weapon looks in a match.</summary>
    public Image? skinPanels;
    public Text? title;
    public Text? text;
    public Text? buttonText;
    public Button? button;
    public UIDealType type;

    /// <summary>The slot's index in the panel's slots.</summary>
    public int id;

    public ItemLevelData? itemLevelData;
    public ItemUpgradeRequest? itemToUnlockData;
    public DealSkinData? skinData;

    /// <summary>Where the main picture stands beside the second one, and its height in the slot.</summary>
    public float mainImageBesideX = -65f;
    public float mainImageY = 14f;

    private bool wired;

    public event Action<UIDealType, int, ItemUpgradeRequest?, ItemLevelData?, DealSkinData?> ButtonClickEvent = delegate { };

    public void SetTitle(string value) => Set(title, value);

    public void SetText(string value) => Set(text, value);

    public void SetButtonText(string value) => Set(buttonText, value);

    public string GetTitle() => title?.Value ?? string.Empty;

    public string GetText() => text?.Value ?? string.Empty;

    public void SetType(UIDealType value) => type = value;

    public void SetItemLevelData(ItemLevelData? value) => itemLevelData = value;

    public void SetItemToUnlockData(ItemUpgradeRequest? value) => itemToUnlockData = value;

    public void SetSkinData(DealSkinData? value) => skinData = value;

    /// <summary>The button's component goes off (a tap raises nothing) while a purchase of this slot is out.</summary>
    public void EnableButton() => SetButtonEnabled(true);

    public void DisableButton() => SetButtonEnabled(false);

    public bool ButtonEnabled => button is not null && button.Enabled;

    public void SetImage(Sprite? sprite, bool compact)
    {
        if (mainImage is null)
            return;
        mainImage.Sprite = sprite;
        mainImage.Color = Color.White;
        mainImage.PreserveAspect = true;
        PaintSkin();
        if (skinData is null)
        {
            if (!compact)
                Resize(mainImage, PlainImageSize);
            return;
        }

        if (!skinData.IsSkin)
            return;
        Resize(mainImage, compact ? CompactSkinImageSize : SkinImageSize);
        // Alone in the slot, the skin stands in its middle.
        ((RectTransform)mainImage.Transform).AnchoredPosition = new Vector2(0, mainImageY);
        HideSecondImage();
    }

    public void SetSecondImage(Sprite? sprite, bool keepSize)
    {
        if (secondImage is null || skinData is null)
            return;
        if (skinData.IsSkin || sprite is null)
        {
            HideSecondImage();
            return;
        }

        secondImage.GameObject.SetActive(true);
        if (mainImage is not null)
            ((RectTransform)mainImage.Transform).AnchoredPosition = new Vector2(mainImageBesideX, mainImageY);
        secondImage.Sprite = sprite;
        secondImage.Color = Color.White;
        secondImage.PreserveAspect = true;
        if (!keepSize)
            Resize(secondImage, SecondImageSize);
    }

    /// <summary>Binds the button once; the panel calls it when it first fills the slot.</summary>
    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        button?.OnClick.AddListener(OnButtonClicked);
    }

    public void OnButtonClicked()
    {
        if (button is not null && !button.Enabled)
            return;
        ButtonClickEvent(type, id, itemToUnlockData, itemLevelData, skinData);
    }

    private void PaintSkin()
    {
        if (skinPanels is null)
            return;
        var mask = skinData is { IsSkin: true, weaponId: > 0 } skin && skin.image is null ? Loadout.WeaponPicture.Mask(skin.weaponId) : null;
        skinPanels.Sprite = mask;
        skinPanels.PreserveAspect = true;
        skinPanels.Color = Player.Rig.WeaponSkinLooks.ColorOf(skinData?.skinId ?? 0);
        skinPanels.Enabled = mask is not null;
    }

    private void HideSecondImage()
    {
        if (secondImage is null)
            return;
        secondImage.Sprite = null;
        secondImage.GameObject.SetActive(false);
    }

    private void SetButtonEnabled(bool enabled)
    {
        if (button is not null)
            button.Enabled = enabled;
    }

    private static void Resize(Image image, Vector2 size) => ((RectTransform)image.Transform).SizeDelta = size;

    private static void Set(Text? label, string value)
    {
        if (label is not null)
            label.Value = value ?? string.Empty;
    }
}
