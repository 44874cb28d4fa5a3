namespace Brakmoor.Game.Data;

/// <summary>The ammunition of one weapon of one player during a match; the loaded count never goes below 0.</summary>
public sealed class WeaponAmmoState
{
    private int extraAmmo;
    private int loadedAmmo;
    private readonly int clipsCount;
    private readonly int clipSize;
    private readonly int maxAmmo;
    private readonly int ammoInPackage;

    /// <summary>A full weapon: one clip loaded and <paramref name="clipsCount"/> spare clips.</summary>
    public WeaponAmmoState(int clipSize, int ammoInPackage, int clipsCount)
    {
        this.clipsCount = clipsCount;
        this.clipSize = clipSize;
        this.ammoInPackage = ammoInPackage;
        maxAmmo = clipSize * (clipsCount + 1);
        extraAmmo = clipSize * clipsCount;
        loadedAmmo = clipSize;
    }

    public int ExtraAmmo => extraAmmo;
    public int LoadedAmmo => loadedAmmo;
    public int TotalAmmoLeft => extraAmmo + loadedAmmo;
    public int ClipSize => clipSize;
    public int ClipsCount => clipsCount;
    public int MaxAmmo => maxAmmo;
    public int AmmoInPackage => ammoInPackage;

    public void Refill()
    {
        extraAmmo = clipsCount * clipSize;
        loadedAmmo = clipSize;
    }

    /// <summary>Half a pack of headroom is enough, so taking a pack may go up to half a pack above the limit.</summary>
    public bool CanTakeAmmoPack() => maxAmmo >= extraAmmo + loadedAmmo + ammoInPackage / 2;

    public void AddAmmoPack()
    {
        if (CanTakeAmmoPack())
            extraAmmo += ammoInPackage;
    }

    public void SpendShot()
    {
        if (loadedAmmo > 0)
            loadedAmmo--;
    }

    public void Reload()
    {
        int moved = Math.Min(clipSize - loadedAmmo, extraAmmo);
        extraAmmo -= moved;
        loadedAmmo += moved;
    }

    public void Clear()
    {
        extraAmmo = 0;
        loadedAmmo = 0;
    }
}
