using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.UI.Widgets;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>A tile of the weapon row: the weapon's picture and a lock mark; a tap that turns it on reports the tile and weapon.</summary>
public sealed class WeaponSelectorItem : Component
{
    public SmartToggle? toggle;
    public WeaponPicture? itemImage;
    public int slotIndex;
    public GameObject? lockedImage;
    public WeaponController? weapon;

    private bool wired;

    public event Action<int, WeaponController> ItemSelectedEvent = delegate { };

    /// <summary>
    /// Shows the weapon unlocked when it is free at the player's level or owned; otherwise with the lock, and as a
    /// silhouette while the player's level is below the weapon's.
    /// </summary>
    public void Load(WeaponController shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        itemImage?.Show(shown.id, 0);
        weapon = shown;
        lockedImage?.SetActive(false);
        var record = ArsenalDispenser.Arsenal.weaponSpecs?.FirstOrDefault(w => w.id == shown.id);
        var profiles = PlayerProfileManager.Instance;
        var playerLevel = profiles?.profile?.generalLevel ?? 0;
        if (record is null)
            return;
        if (playerLevel >= record.unlockLevel && record.unlockXp < 1 && record.unlockGold < 1)
        {
            itemImage?.Tint(Color.White);
            return;
        }

        if (profiles?.CheckIfInventoryUnlocked(shown.id, InventoryCategory.Weapon) == true)
        {
            itemImage?.Tint(Color.White);
            return;
        }

        lockedImage?.SetActive(true);
        itemImage?.Tint(playerLevel < record.unlockLevel ? Color.Black : Color.White);
    }

    public void SetToggled() => toggle?.Toggle(true, true);

    protected override void Awake() => Wire();

    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        if (toggle is not null)
            toggle.valueChangedOnClickEvent += on =>
            {
                if (on && weapon is not null)
                    ItemSelectedEvent(slotIndex, weapon);
            };
    }
}
