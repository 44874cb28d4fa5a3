/*
 * Copies a weapon's numbers from the backend's spec into a mutable record. FromSpec makes a new
 * record and hands it to LoadFromSpec, which runs LoadCommon first and then sets the weapon's own
 * fields. The values are taken as they come, without scaling or clamping.
 */
using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>A weapon's base attributes; the weapon attributes component starts from these numbers.</summary>
public sealed class WeaponData : ItemData
{
    public int damage;
    public int range;
    public float maxSpread;
    public float spreadPerShot;
    public float spreadRecoveryTime;
    public int velocity;
    public float fireRate;
    public float reloadTime;
    public int clipSize;
    public int maxAmmo;
    public int ammoInPack;
    public int bulletsInShot;
    public float weaponKnockup;
    public float ownerKnockBack;
    public float enemyKnockBack;
    public string type = string.Empty;
    public int unlockLevel;
    public int unlockXp;
    public int unlockGold;

    public static WeaponData FromSpec(SerializableWeaponSpec spec)
    {
        var record = new WeaponData();
        record.LoadFromSpec(spec);
        return record;
    }

    /// <summary>
    /// Overwrites every field declared here, so a record can be loaded again in place. A field
    /// added to the class needs its own line below, or it keeps its default.
    /// </summary>
    public void LoadFromSpec(SerializableWeaponSpec spec)
    {
        LoadCommon(spec);
        damage = spec.damage;
        range = spec.range;
        maxSpread = spec.maxSpread;
        spreadPerShot = spec.spreadPerShot;
        spreadRecoveryTime = spec.spreadRecoveryTime;
        velocity = spec.velocity;
        fireRate = spec.fireRate;
        reloadTime = spec.reloadTime;
        clipSize = spec.clipSize;
        maxAmmo = spec.maxAmmo;
        ammoInPack = spec.ammoInPack;
        bulletsInShot = spec.bulletsInShot;
        weaponKnockup = spec.weaponKnockup;
        ownerKnockBack = spec.ownerKnockBack;
        enemyKnockBack = spec.enemyKnockBack;
        // A spec without a type gives an empty string, which keeps the field non-null.
        type = spec.type ?? string.Empty;
        unlockLevel = spec.unlockLevel;
        unlockXp = spec.unlockXp;
        unlockGold = spec.unlockGold;
    }
}
