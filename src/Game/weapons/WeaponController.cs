using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The weapon a unit holds: its attribute set, the fire-rate and ammunition gate, the spending of cartridges and the
/// timed reload. It neither aims nor sends anything: the holder reads its numbers, fires and tells the others. The
/// same component on a catalogue template answers the look-ups of shots from weapons a unit no longer holds.
/// </summary>
public class WeaponController : Component
{
    /// <summary>The weapon's id in the item catalogue; authored on the template.</summary>
    public int id;

    /// <summary>The loaded record the weapon's attributes were last taken from; none until the first load.</summary>
    public WeaponData? defaultAttributes;

    public WeaponAttributesController? attributes;

    /// <summary>Rest position under the holder's weapon socket.</summary>
    public Vector3 weaponOffset;

    /// <summary>Where bullets leave and shells fly out; the weapon's own transform when not set.</summary>
    public Transform? bulletSpawnPoint;
    public Transform? shellSpawnPoint;

    /// <summary>Kind of bullet fired (the bullet pool's key) and of shell ejected (the shell pool's key); 0 for none.</summary>
    public int bulletTypeId;
    public int shellTypeId;

    public PlayerController? owner;
    public int skinId;

    /// <summary>Every look of this weapon in catalogue order; the drawn sprite shows the one in use.</summary>
    public WeaponSkin[] skins = Array.Empty<WeaponSkin>();
    public SpriteRenderer? weaponsSprite;

    /// <summary>The weapon cannot fire at or before this game time.</summary>
    public float nextShotTime;

    /// <summary>The shot sound plays on its own source; the empty click on another, once at a time.</summary>
    public AudioSource? shootSfx;
    public AudioEvent audioEvent = new() { minVolume = 0.8f, maxVolume = 1f, minPitch = 0.95f, maxPitch = 1.05f };
    public AudioSource? noAmmoSfx;

    public const string EmptyClipFile = "sounds/weapon_empty.wav";

    private Coroutine? pendingReload;
    private WeaponAmmoState? ammo;

    /// <summary>Raised after every change of the cartridges; starts with a listener that does nothing.</summary>
    public event Action stateChangedEvent = delegate { };

    public bool AttributesLoaded { get; private set; }

    public WeaponAttributesController Attributes => attributes ??= GameObject.GetComponent<WeaponAttributesController>() ?? GameObject.AddComponent<WeaponAttributesController>();

    public WeaponAmmoState? ammoState => ammo;

    public string displayName => Attributes.spec is { } record ? ItemNames.OfWeapon(record.id, Attributes.displayName) : Attributes.displayName;

    public string type => Attributes.type;

    public float SpreadReductionPerSecond => Attributes.spreadRecoveryTime > 0 ? Attributes.maxSpread / Attributes.spreadRecoveryTime : float.PositiveInfinity;

    /// <summary>A reload was started and has not refilled the clip yet.</summary>
    public bool ReloadPending => pendingReload is { IsRunning: true };

    /// <summary>
    /// Takes the weapon's attributes from the first loaded weapon record with its id, the first time or whenever
    /// <paramref name="force"/> asks for it (a catalogue reload brings new records).
    /// </summary>
    public void InitDefaultAttributes(bool force)
    {
        if (AttributesLoaded && !force)
            return;
        defaultAttributes = FindRecord(ArsenalDispenser.Arsenal.weaponSpecs);
        AttributesLoaded = true;
        var set = Attributes;
        set.id = id;
        set.LoadFromSpec(defaultAttributes);
        bulletTypeId = WeaponTemplates.BulletKindOf(id, defaultAttributes.type);
    }

    public void SetupOwner(PlayerController? holder)
    {
        owner = holder;
        Attributes.effectsController = holder?.attributes?.effectsController;
    }

    /// <summary>Ignored for a negative id; with skins, the drawn sprite becomes that skin's preview.</summary>
    public void SetupSkin(int skin)
    {
        if (skin < 0)
            return;
        skinId = skin;
        // With no skin the user may see there is nothing to show instead: the weapon keeps the sprite it has.
        if (skins.Length > 0 && weaponsSprite is not null && GetSkinById(skin) is { } preview)
            weaponsSprite.Sprite = preview;
    }

    /// <summary>The skins the user may see, in catalogue order, each given its position in the new list.</summary>
    public List<WeaponSkin> GetFilteredWeaponSkins()
    {
        var user = PlayerProfileManager.Instance?.GetUserAffiliateId();
        var filtered = new List<WeaponSkin>(skins.Length);
        foreach (var skin in skins)
        {
            if (!WeaponSkinFilter.Shows(skin.id, skin.affiliateId, user))
                continue;
            skin.index = filtered.Count;
            filtered.Add(skin);
        }

        return filtered;
    }

    /// <summary>The preview of the filtered skin with the id, else of the first filtered skin; none when no skin passes.</summary>
    public Sprite? GetSkinById(int id)
    {
        var filtered = GetFilteredWeaponSkins();
        foreach (var skin in filtered)
        {
            if (skin.id == id)
                return skin.preview;
        }

        return filtered.Count > 0 ? filtered[0].preview : null;
    }

    /// <summary>The preview of the skin with the id among all skins, or the sprite drawn now.</summary>
    public Sprite? GetWeaponSprite(int id)
    {
        if (id > 0)
        {
            foreach (var skin in skins)
            {
                if (skin.id == id)
                    return skin.preview;
            }
        }

        return weaponsSprite?.Sprite;
    }

    /// <summary>The preview of the filtered skin at <paramref name="index"/> (a sprite, as its callers use it).</summary>
    public Sprite? GetSkinIdByIndex(int index) => GetFilteredWeaponSkins()[index].preview;

    /// <summary>The holder's perks of this weapon; calling twice with the same perks gives the same numbers.</summary>
    public void SetupStats(RuntimePerkData[]? perks)
    {
        if (perks is { Length: > 0 })
            Attributes.LoadPerks(perks);
    }

    public void SetupAmmoState(WeaponAmmoState state) => ammo = state;

    public bool CanShoot()
    {
        if (Time.Now <= nextShotTime)
            return false;
        if (!Attributes.usesAmmo || (ammo is not null && ammo.LoadedAmmo > 0))
            return true;
        if (noAmmoSfx is not null && !noAmmoSfx.IsPlaying)
            noAmmoSfx.Play();
        return false;
    }

    /// <summary>The shot sound of the weapon's kind and the empty click, on the weapon's object.</summary>
    public void SetupSounds()
    {
        if (shootSfx is not null)
            return;
        audioEvent.clips = GameSounds.Clips(ShotFile(type));
        shootSfx = GameObject.AddComponent<AudioSource>();
        shootSfx.PlayOnAwake = false;
        noAmmoSfx = GameSounds.On(GameObject, EmptyClipFile);
    }

    public static string ShotFile(string weaponType) => weaponType switch
    {
        "pistol" => "sounds/weapon_shot_pistol.wav",
        "shotgun" => "sounds/weapon_shot_shotgun.wav",
        "sniper" => "sounds/weapon_shot_sniper.wav",
        "launcher" => "sounds/weapon_shot_launcher.wav",
        _ => "sounds/weapon_shot_rifle.wav",
    };

    /// <summary>Starts the fire-rate interval (the rate read now, so a change applies from the next shot) and spends one cartridge.</summary>
    public void Shoot()
    {
        var rate = Attributes.fireRate;
        nextShotTime = Time.Now + (rate > 0 ? 1f / rate : 0f);
        ConsumeAmmo();
    }

    public void ConsumeAmmo()
    {
        if (!Attributes.usesAmmo || ammo is null)
            return;
        ammo.SpendShot();
        stateChangedEvent();
    }

    public void AddPackAmmo()
    {
        if (ammo is null)
            return;
        ammo.AddAmmoPack();
        stateChangedEvent();
    }

    /// <summary>The muzzle flash, along the barrel, and the shot sound.</summary>
    public void PlayShootFx()
    {
        var muzzle = bulletSpawnPoint ?? Transform;
        var p = muzzle.Position;
        var right = muzzle.Right;
        WeaponEffects.MuzzleFlash(new Vector2(p.X, p.Y), MathF.Atan2(right.Y, right.X) * (180f / MathF.PI));
        audioEvent.Play(shootSfx);
    }

    public int GetBulletsInShot() => Attributes.bulletsInShot;

    public float GetDamage() => Attributes.damage;

    public void Reload() => pendingReload = StartCoroutine(ReloadRoutine());

    /// <summary>Drops a pending reload: the clip is not refilled.</summary>
    public void StopReload()
    {
        StopAllCoroutines();
        pendingReload = null;
    }

    public bool ShouldReload() => Attributes.usesAmmo && ammo is not null && ammo.LoadedAmmo == 0;

    public bool CanReload() => ammo is not null && ammo.ExtraAmmo > 0;

    public bool IsReloadReallyNecessary() => ammo is not null && ammo.LoadedAmmo < Attributes.clipSize;

    public bool ShouldAndCanReload() => ammo is not null && Attributes.usesAmmo && ammo.LoadedAmmo == 0 && ammo.ExtraAmmo > 0;

    private IEnumerator ReloadRoutine()
    {
        // The duration is read once: an effect ending mid-reload does not stretch it.
        yield return Wait.Seconds(Attributes.reloadDuration);
        ammo?.Reload();
        pendingReload = null;
        stateChangedEvent();
    }

    private WeaponData FindRecord(List<WeaponData>? records)
    {
        if (records is not null)
        {
            foreach (var record in records)
            {
                if (record.id == id)
                    return record;
            }
        }
        throw new InvalidOperationException($"No loaded weapon record has the id {id} of the weapon template '{Name}'; load the catalogue before the weapons.");
    }
}
