namespace Webservices.Data;

/// <summary>A weapon as the backend's "items/weapons" list sends it.</summary>
public sealed class SerializableWeaponSpec : BaseItemSpec
{
    public int damage;
    public int range;
    public float maxSpread;

    /// <summary>Per cent of <see cref="maxSpread"/> added by one shot.</summary>
    public float spreadPerShot;

    public float spreadRecoveryTime;
    public int velocity;

    /// <summary>Shots per second.</summary>
    public float fireRate;

    public float reloadTime;
    public int clipSize;
    public int maxAmmo;
    public int ammoInPack;
    public int bulletsInShot;
    public float weaponKnockup;
    public float ownerKnockBack;
    public float enemyKnockBack;

    /// <summary>Shown in the weapon's description; "pistol" makes the holder tilt with its own recoil.</summary>
    public string type = string.Empty;

    public int unlockLevel;
    public int unlockXp;
    public int unlockGold;
}
