using Brakmoor.Game.Data;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// Which weapons and explosives the next levels unlock: an item with an unlock level of 1 or more above the player's
/// level, ordered by that level with ties in catalogue order.
/// </summary>
public static class NextUnlockRules
{
    public static bool IsWeaponCandidate(WeaponData weapon, int playerLevel) => IsCandidate(weapon.unlockLevel, playerLevel);

    public static bool IsExplosiveCandidate(ExplosiveData explosive, int playerLevel) => IsCandidate(explosive.unlockLevel, playerLevel);

    public static int WeaponOrderKey(WeaponData weapon) => weapon.unlockLevel;

    public static int ExplosiveOrderKey(ExplosiveData explosive) => explosive.unlockLevel;

    public static Func<WeaponController, bool> WeaponMatch(int weaponId) => controller => controller.id == weaponId;

    /// <summary>The weapon candidates, sorted stably by unlock level.</summary>
    public static List<WeaponData> WeaponCandidates(IEnumerable<WeaponData>? weapons, int playerLevel) =>
        weapons is null ? [] : weapons.Where(w => IsWeaponCandidate(w, playerLevel)).OrderBy(WeaponOrderKey).ToList();

    public static List<ExplosiveData> ExplosiveCandidates(IEnumerable<ExplosiveData>? explosives, int playerLevel) =>
        explosives is null ? [] : explosives.Where(e => IsExplosiveCandidate(e, playerLevel)).OrderBy(ExplosiveOrderKey).ToList();

    private static bool IsCandidate(int unlockLevel, int playerLevel) => unlockLevel >= 1 && unlockLevel > playerLevel;
}
