using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>The weapon box of the loadout screen and cards: the weapon in the loadout's skin and its name; a tap reports it.</summary>
public sealed class WeaponSlotWidget : Component
{
    public WeaponPicture? weaponImage;
    public Text? weaponText;
    public Button? button;

    private bool wired;

    public event Action slotClickedEvent = delegate { };

    /// <param name="skinId">The skin's id; below 0 the weapon's default look.</param>
    public void Load(WeaponController? weapon, int skinId)
    {
        if (weapon is null)
        {
            weaponImage?.Show(0, 0);
            if (weaponText is not null)
                weaponText.Value = string.Empty;
            return;
        }

        weaponImage?.Show(weapon.id, Math.Max(0, skinId));
        weaponImage?.Tint(Brakmoor.Engine.Rendering.Color.White);
        if (weaponText is not null)
            weaponText.Value = weapon.displayName;
    }

    public void OnTapped() => slotClickedEvent();

    protected override void Awake() => Wire();

    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        button?.OnClick.AddListener(OnTapped);
    }
}
