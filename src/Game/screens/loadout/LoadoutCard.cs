/*
 * Draws one stored loadout, with its skin, weapons, explosives, perks and abilities, by handing
 * the ids to child widgets and to the static fill helpers of LoadoutView. The owner sets
 * loadoutNumber before calling Load, and calls Load again to show later changes, since the card
 * listens to no data events. Wire hooks the card button once, and its tap raises ClickEvent.
 */
using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>A read-only card of one stored loadout; a tap anywhere on it reports its loadout number. It never saves.</summary>
public sealed class LoadoutCard : Component
{
    public SkinSlotWidget? playerSkin;
    public WeaponSlotWidget? primaryWeapon;
    public WeaponSlotWidget? secondaryWeapon;
    public ExplosiveSlotWidget? primaryExplosive;
    public ExplosiveSlotWidget? secondaryExplosive;
    public ItemSlotWidget[] gunPerks = [];
    public ItemSlotWidget[] pistolPerks = [];
    public ItemSlotWidget[] abilitiesSlots = [];
    public int loadoutNumber;
    public Text? numberLabel;
    public Button? cardButton;

    private bool wired;

    public event Action<int> ClickEvent = delegate { };

    public void Load()
    {
        // Numbers count from 0 but are shown from 1, so loadout 0 reads "1". Written before the
        // check below, so a card without a stored loadout still shows its number.
        if (numberLabel is not null)
            numberLabel.Value = (loadoutNumber + 1).ToString(CultureInfo.InvariantCulture);
        var loadouts = UserLoadoutsManager.Instance;
        // Leaves the widgets as they were when loadouts are not loaded or the number is out of
        // range.
        if (loadouts?.Loadouts is not { } stored || loadoutNumber < 0 || loadoutNumber >= stored.Count)
            return;
        var loadout = loadouts.GetLoadout(loadoutNumber);
        // Runs before any id is read, so the widgets show the loadout as validated.
        loadout.Validate();
        var arsenal = ArsenalDispenser.Arsenal;
        var levels = UnlockedItemsManager.Instance;
        playerSkin?.Load(loadout.skin, loadout.skinColorization, ManagerRegistry.localizationHelper?.GetLocalizedUnitName(loadout.unitId) ?? ItemNames.Of(loadout.unitId));
        primaryWeapon?.Load(arsenal.GetWeapon(loadout.primaryWeapon, true), loadout.primaryWeaponSkin);
        secondaryWeapon?.Load(arsenal.GetWeapon(loadout.secondaryWeapon, true), loadout.secondaryWeaponSkin);
        LoadoutView.ShowWeaponLocks(primaryWeapon, secondaryWeapon, loadout);
        LoadoutView.LoadExplosive(primaryExplosive, loadout.primaryExplosive, arsenal, levels);
        LoadoutView.LoadExplosive(secondaryExplosive, loadout.secondaryExplosive, arsenal, levels);
        // Has to come before the two FillPerks calls, which read the perk id lists.
        loadout.RefreshPerkIds();
        LoadoutView.FillPerks(gunPerks, loadout.primaryWeaponPerksIds, loadout.primaryWeapon, id => arsenal.GetWeaponPerk(id), levels);
        LoadoutView.FillPerks(pistolPerks, loadout.secondaryWeaponPerksIds, loadout.secondaryWeapon, id => arsenal.GetWeaponPerk(id), levels);
        LoadoutView.FillAbilities(abilitiesSlots, loadout, arsenal, levels);
    }

    public void OnClicked() => ClickEvent(loadoutNumber);

    protected override void Awake() => Wire();

    public void Wire()
    {
        if (wired)
            return;
        wired = true;
        cardButton?.OnClick.AddListener(OnClicked);
    }

    /// <summary>
    /// Clears every listener on the button, including any that other code has added.
    /// </summary>
    protected override void OnDestroy() => cardButton?.OnClick.RemoveAllListeners();
}
