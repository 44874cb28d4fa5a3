using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// The weapon box of the loadout screen and cards: the weapon in the loadout's skin and its name, and for a weapon
/// the player does not own its lock and how it is obtained; a tap reports it.
/// </summary>
public sealed class WeaponSlotWidget : Component
{
    public WeaponPicture? weaponImage;
    public Text? weaponText;
    public Button? button;
    public GameObject? lockMark;
    public Text? priceLabel;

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

    /// <summary>Shows the weapon locked with <paramref name="price"/> (its price or the level it waits for), or, with null, owned.</summary>
    public void ShowLock(string? price)
    {
        var locked = price is not null;
        lockMark?.SetActive(locked);
        if (priceLabel is not null)
        {
            priceLabel.GameObject.SetActive(locked);
            priceLabel.Value = price ?? string.Empty;
        }

        weaponImage?.Tint(locked ? LockedTint : Brakmoor.Engine.Rendering.Color.White);
    }

    public bool ShowsLock => lockMark?.ActiveSelf == true;

    private static readonly Brakmoor.Engine.Rendering.Color LockedTint = new(0.45f, 0.45f, 0.5f);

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
