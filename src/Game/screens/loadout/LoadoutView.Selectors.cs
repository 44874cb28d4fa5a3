/*
 * Opens the selectors over the loadout screen and takes their choices back. An opening method
 * returns without effect when its selector is not set, and otherwise calls Setup before Show. The
 * choice comes back through the events that Init subscribes: the handler writes it into the
 * loadout from Active and ends with Stored, which notifies the loadouts manager and redraws. A
 * handler that left out Stored would leave the screen showing the earlier choice.
 */
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>The selectors the loadout screen opens, and the choices they hand back stored in the active loadout.</summary>
public sealed partial class LoadoutView
{
    private void OpenPerkSelector(PerkOwnerType owner, int itemId, int slotIndex)
    {
        if (perkSelector is null)
            return;
        perkSelector.Setup(owner, itemId, slotIndex);
        perkSelector.Show();
    }

    private void OpenAbilitiesSelector(int slotIndex)
    {
        if (abilitiesSelector is null)
            return;
        abilitiesSelector.Setup(slotIndex);
        abilitiesSelector.Show();
    }

    private void OpenExplosivesSelector(int slotIndex)
    {
        if (explosivesSelector is null)
            return;
        // This selector takes its slot through a field, set ahead of Setup because Setup has no
        // argument for it.
        explosivesSelector.slotIndex = slotIndex;
        explosivesSelector.Setup();
        explosivesSelector.Show();
    }

    private void OpenUnitSelector()
    {
        if (unitSelector is null)
            return;
        unitSelector.Setup();
        unitSelector.Show();
    }

    private void OpenPrimaryWeaponSelector() => OpenWeaponSelector(true);

    private void OpenSecondaryWeaponSelector() => OpenWeaponSelector(false);

    private void OpenWeaponSelector(bool primary)
    {
        if (weaponSelector is null)
            return;
        weaponSelector.Setup(primary);
        weaponSelector.Show();
    }

    private void OnWeaponSelected(int weaponId, int skin, bool primary)
    {
        var loadout = Active();
        if (primary)
        {
            loadout.PrimaryWeapon = weaponId;
            loadout.primaryWeaponSkin = skin;
        }
        else
        {
            loadout.SecondaryWeapon = weaponId;
            loadout.secondaryWeaponSkin = skin;
        }

        Stored();
    }

    private void OnPerksSelected(int[] ids, PerkOwnerType owner)
    {
        var loadout = Active();
        switch (owner)
        {
            case PerkOwnerType.Unit:
                CopyInto(ids, loadout.unitPerksIds);
                break;
            case PerkOwnerType.PrimaryWeapon:
                // Weapon perks are written twice: into the loadout's array for this slot, and
                // through SetWeaponPerkIds under the id of the weapon now in the slot. Unit perks
                // go into their array only.
                CopyInto(ids, loadout.primaryWeaponPerksIds);
                loadout.SetWeaponPerkIds(loadout.primaryWeapon, ids);
                break;
            case PerkOwnerType.SecondaryWeapon:
                CopyInto(ids, loadout.secondaryWeaponPerksIds);
                loadout.SetWeaponPerkIds(loadout.secondaryWeapon, ids);
                break;
            default:
                throw new ArgumentOutOfRangeException(owner.ToString(), owner, "Perks belong to a unit, a primary or a secondary weapon.");
        }

        Stored();
    }

    private void OnUnitSelected(UnitData unit, int colorization)
    {
        Active().SetUnit(unit, colorization);
        Stored();
    }

    private void OnAbilitiesSelected(int[] ids)
    {
        // The array itself is assigned here, whereas perks are copied element by element into an
        // existing array.
        Active().abilities = ids;
        Stored();
    }

    /// <summary>
    /// Needs at least two ids: the first becomes the primary explosive, the second the secondary,
    /// and further ones are ignored.
    /// </summary>
    private void OnExplosivesSelected(int[] ids)
    {
        var loadout = Active();
        loadout.primaryExplosive = ids[0];
        loadout.secondaryExplosive = ids[1];
        Stored();
    }

    private void CycleSecondaryWeapon()
    {
        var loadout = Active();
        loadout.SecondaryWeapon = NextWeaponId(loadout.secondaryWeapon, ArsenalDispenser.Arsenal.secondaryWeapons);
        Stored();
    }
}
