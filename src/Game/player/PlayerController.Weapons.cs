using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.Weapons;
using Brakmoor.Rooms.Client;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Player;

/// <summary>
/// The weapon side of the unit: which weapon it holds, switching, firing on the owner and replaying every shot on
/// every client, reloading, the cartridges per weapon, and the short action lock that keeps a switch, a reload, a
/// throw and the knife from overlapping. Only the owner decides to shoot, reload or switch; calls claiming to come
/// from anyone else are dropped.
/// </summary>
public sealed partial class PlayerController
{
    /// <summary>A shot older than this (server milliseconds) is not replayed on the other clients.</summary>
    public const int LateShotMilliseconds = 2000;

    public static readonly int[] sniperLikeWeaponIds = [102, 108, 112];
    public static readonly int[] untapShootLikeWeaponIds = [108, 106, 112];

    public int currentWeaponId;
    public int currentWeaponSkinId;
    public int extraWeaponId = -1;
    public readonly Dictionary<int, WeaponAmmoState> weaponStates = new();
    public float ammoModifier = 1f;
    public bool reloadPending;
    public bool autoReload = true;
    public bool autoSwitchWhenEmpty = true;
    public float spreadRecoveryDelay;
    public float kickProgress = -1f;
    public float kickDuration;

    private WeaponController? weaponObject;

    // A weapon id the catalogue lacks is looked up once, not every frame.
    private int missingWeaponId;
    private WeaponVisual? weaponVisual;
    private Coroutine? weaponChangeRoutine;
    private Coroutine? aimOverrideRoutine;
    private Coroutine? reloadEndRoutine;
    private readonly Action forwardWeaponState;

    public const string AimHelperKey = "GameSettings.aimHelper";

    /// <summary>The aim assist of a human's own unit; none on copies and bots.</summary>
    public WeaponAutoAimController? aimController;

    /// <summary>The unit the aim assist picked this physics step; none without one.</summary>
    public PlayerController? aimAssistTarget;

    public event Action AllWeaponsEmptyEvent = delegate { };

    public WeaponController? spawnedWeapon => weaponObject;

    public float CurrentSpread { get; private set; }

    /// <summary>The bot's level for its damage, set by the bot manager; −1 (no scaling by level) for none.</summary>
    public int BotLevel { get; set; } = -1;

    public bool isSniperLikeWeapon(int weaponId) => Array.IndexOf(sniperLikeWeaponIds, weaponId == 0 ? currentWeaponId : weaponId) >= 0;

    public bool isUntapShootLikeWeapon(int weaponId) => Array.IndexOf(untapShootLikeWeaponIds, weaponId == 0 ? currentWeaponId : weaponId) >= 0;

    public RuntimePerkData[] GetWeaponPerks() => GetWeaponPerks(currentWeaponId);

    public RuntimePerkData[] GetWeaponPerks(int weaponId) => spawnData.PerksForWeapon(weaponId);

    public RuntimePerkData[] GetUnitPerks() => spawnData.unitPerks ?? Array.Empty<RuntimePerkData>();

    public string GetWeaponName() => weaponObject?.displayName ?? string.Empty;

    public void EquipPrimaryWeapon(bool immediate) => EquipWeapon(spawnData.primaryWeapon, spawnData.primaryWeaponSkin, immediate);

    public void EquipSecondaryWeapon() => EquipWeapon(spawnData.secondaryWeapon, spawnData.secondaryWeaponSkin, false);

    /// <summary>The owner's request to change weapon; refused while dead, locked at level 2, or for the weapon held.</summary>
    public void EquipWeapon(int weaponId, int skinId, bool immediate)
    {
        if (isDead || IsBusy(2) || weaponId == currentWeaponId)
            return;
        if (immediate)
            ApplyEquip(weaponId, skinId, true);
        else
            view.BeginCall(EquipWeaponCall, CallTarget.All).Write(weaponId).Write(skinId).Write(false).Send();
        Lock(FastHands * 0.6f, 2);
    }

    /// <summary>
    /// The HUD's switch button: with a launcher package in reach it asks for the package instead, which the switch
    /// then equips once the master grants it.
    /// </summary>
    public void OnSwitchWeaponButton()
    {
        if (extraPackageInRange is { } package && EngineObject.IsAlive(package)
            && package.type is Match.PackageType.RocketLauncher or Match.PackageType.GrenadeLauncher)
        {
            roomController?.packageManager?.RequestPackage(this, package);
            return;
        }

        SwitchWeapon();
    }

    /// <summary>
    /// Primary and secondary in turn; once an extra weapon is held, the extra and the secondary. The launcher's zoom
    /// comes with it and goes with the sniping zoom when the secondary comes out, even when the switch is then refused.
    /// </summary>
    public void SwitchWeapon()
    {
        if (extraWeaponId > 0 && extraWeaponId != currentWeaponId)
        {
            EquipWeapon(extraWeaponId, 0, false);
            ApplyZoomOutOnce();
        }
        else if (currentWeaponId == spawnData.secondaryWeapon)
        {
            EquipWeapon(spawnData.primaryWeapon, spawnData.primaryWeaponSkin, false);
        }
        else
        {
            EquipWeapon(spawnData.secondaryWeapon, spawnData.secondaryWeaponSkin, false);
            RemoveEffect(SpecialWeaponZoomOutEffectId);
            RemoveEffect(SnipingEffectId);
        }
    }

    // The launcher's pick-up and the switch both add the zoom; two of them would leave one running with the pistol.
    private void ApplyZoomOutOnce()
    {
        if (!HasEffect(SpecialWeaponZoomOutEffectId))
            ApplyEffect(SpecialWeaponZoomOutEffectId, 0);
    }

    /// <summary>Every physics step on the owner while a weapon is held and no reload or switch locks it.</summary>
    public void AttemptShooting()
    {
        var weapon = weaponObject;
        if (weapon is null)
            return;
        if (ctrlFiring)
        {
            if (weapon.CanShoot())
                Fire(weapon);
            if (weapon.ShouldReload() && !isReloading)
            {
                if (autoReload && weapon.CanReload())
                    Reload();
                else if (autoSwitchWhenEmpty)
                {
                    if (weaponStates.Count < 2 || AnyAmmoLeft())
                        SwitchWeapon();
                    else
                        AllWeaponsEmptyEvent();
                }
            }
        }
        else if (reloadPending && autoReload)
        {
            reloadPending = false;
            Reload();
        }
    }

    /// <summary>The owner's reload: refused while dead, locked, for a weapon without cartridges, or with a full clip.</summary>
    public void Reload()
    {
        var weapon = weaponObject;
        if (isDead || weapon is null || IsBusy(1) || !weapon.Attributes.usesAmmo || !weapon.CanReload() || !weapon.IsReloadReallyNecessary())
            return;
        weapon.Reload();
        var d = weapon.Attributes.reloadDuration;
        isReloading = true;
        view.BeginCall(ReloadCall, CallTarget.All).Write(d).Send();
        Lock(d + 0.1f, 1);
        StartAimOverride(0, attributes?.reloadAimOverrideCurve, d);
    }

    /// <summary>
    /// Stops the reload and the routines that belong with it (switch, aim bend, reload end), by their handles: the
    /// unit's other routines (spawn protection, hit flash, grounding) go on.
    /// </summary>
    public void CancelReload()
    {
        weaponObject?.StopReload();
        aimOverrideWeight = 0;
        Stop(ref weaponChangeRoutine);
        Stop(ref aimOverrideRoutine);
        Stop(ref reloadEndRoutine);
        isReloading = false;
    }

    /// <summary>Rebuilds the cartridges of the held weapon from scratch (the extra magazine and weapon level effects).</summary>
    public void ForceWeaponAmmoStateReload()
    {
        if (weaponObject is null)
            return;
        weaponObject.SetupAmmoState(AmmoStateFor(weaponObject, true));
        WeaponStateChangedEvent();
    }

    /// <summary>Builds the weapon object for <see cref="currentWeaponId"/> under the weapon socket (or in the rig's hand).</summary>
    public void RespawnWeapon()
    {
        if (weaponObject is not null)
        {
            weaponObject.stateChangedEvent -= forwardWeaponState;
            if (weaponVisual is not null)
            {
                skinInstaller?.instantiatedSkin?.Attach(null);
                GameObject.Destroy(weaponVisual.GameObject);
            }

            GameObject.Destroy(weaponObject.GameObject);
            weaponObject = null;
            weaponVisual = null;
        }

        if (currentWeaponId > 0 && currentWeaponId != missingWeaponId)
        {
            var template = ArsenalDispenser.Instance?.arsenal?.GetWeapon(currentWeaponId, false);
            if (template is not null)
                weaponObject = BuildWeapon(template);
            else
                missingWeaponId = currentWeaponId;
        }

        WeaponChangedEvent();
        WeaponStateChangedEvent();
    }

    private const string EquipWeaponCall = "EquipWeaponRPC";
    private const string ShootCall = "ShootRPC";
    private const string ShootMultipleCall = "ShootMultipleRPC";
    private const string ReloadCall = "ReloadRPC";

    private float FastHands => attributes is { } a && a.fastHandsMod > 0 ? a.fastHandsMod : 1f;

    private void RegisterWeaponCalls()
    {
        view.RegisterCall(EquipWeaponCall, OnEquipWeaponCall);
        view.RegisterCall(ShootCall, OnShootCall);
        view.RegisterCall(ShootMultipleCall, OnShootMultipleCall);
        view.RegisterCall(ReloadCall, OnReloadCall);
    }

    /// <summary>A unit's shots, reloads and switches come from the client that acts for it, no one else.</summary>
    private bool FromController(in RemoteCallInfo info)
    {
        if (info.SenderActorNumber == view.OwnerActorNumber)
            return true;
        GameLog.LogWarning($"[PlayerController] {info.MethodName} for {GameObject.Name} from actor {info.SenderActorNumber}, who does not control it, was dropped.", LogImportance.Minor);
        return false;
    }

    private void OnEquipWeaponCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (FromController(info))
            ApplyEquip(args.GetInt(0), args.GetInt(1), args.GetBool(2));
    }

    private void ApplyEquip(int weaponId, int skinId, bool immediate)
    {
        if (immediate)
        {
            currentWeaponId = weaponId;
            currentWeaponSkinId = skinId;
            return;
        }

        CancelReload();
        weaponChangeRoutine = StartCoroutine(WeaponChange(weaponId, skinId));
        StartAimOverride(80, attributes?.changeWeaponAimOverrideCurve, 1f / FastHands);
    }

    private IEnumerator WeaponChange(int weaponId, int skinId)
    {
        ChangeWeaponEvent(FastHands * 0.5f);
        yield return Wait.Seconds(FastHands * 0.25f);
        currentWeaponId = weaponId;
        currentWeaponSkinId = skinId;
        weaponChangeRoutine = null;
    }

    private void StartAimOverride(float angle, Engine.Animation.AnimationCurve? curve, float duration)
    {
        Stop(ref aimOverrideRoutine);
        if (curve is null || duration <= 0)
            return;
        aimOverrideRoutine = StartCoroutine(AimOverride(angle, curve, duration));
    }

    private IEnumerator AimOverride(float angle, Engine.Animation.AnimationCurve curve, float duration)
    {
        aimOverrideAngle = angle;
        var t = 0f;
        while (t < 1f)
        {
            aimOverrideWeight = curve.Evaluate(t);
            t += Time.DeltaTime / duration;
            yield return null;
        }

        aimOverrideWeight = curve.Evaluate(1f);
        aimOverrideRoutine = null;
    }

    private void OnReloadCall(RemoteCallArgs args, RemoteCallInfo info)
    {
        if (!FromController(info))
            return;
        var d = args.GetFloat(0);
        ReloadEvent(d);
        Stop(ref reloadEndRoutine);
        reloadEndRoutine = StartCoroutine(ReloadEnd(d));
    }

    private IEnumerator ReloadEnd(float d)
    {
        yield return Wait.Seconds(d);
        isReloading = false;
        reloadEndRoutine = null;
    }

    private void Lock(float seconds, int level)
    {
        busyUntil = Time.Now + seconds;
        busyLevel = level;
    }

    private void Stop(ref Coroutine? routine)
    {
        if (routine is not null)
            StopCoroutine(routine);
        routine = null;
    }

    private bool AnyAmmoLeft()
    {
        foreach (var state in weaponStates.Values)
        {
            if (state.TotalAmmoLeft > 0)
                return true;
        }

        return false;
    }

    private WeaponAmmoState AmmoStateFor(WeaponController weapon, bool reset)
    {
        if (!reset && weaponStates.TryGetValue(weapon.id, out var kept))
            return kept;
        var a = weapon.Attributes;
        var state = new WeaponAmmoState(a.clipSize, a.ammoInPack, (int)(2 * ammoModifier));
        weaponStates[weapon.id] = state;
        return state;
    }

    private WeaponController BuildWeapon(WeaponController template)
    {
        var go = new GameObject("Weapon " + template.id);
        var rig = skinInstaller?.instantiatedSkin;
        go.Transform.SetParent(weaponSocket ?? Transform, false);
        var weapon = go.AddComponent<WeaponController>();
        weapon.id = template.id;
        weapon.shellTypeId = template.shellTypeId;
        weapon.weaponOffset = template.weaponOffset;
        weapon.InitDefaultAttributes(false);
        weapon.SetupSkin(currentWeaponSkinId);
        weapon.SetupOwner(this);
        weapon.SetupSounds();
        var visual = WeaponVisualBuilder.TryBuild(template.id, currentWeaponSkinId, go.Transform);
        if (visual is not null)
        {
            weapon.bulletSpawnPoint = visual.Muzzle;
            weapon.shellSpawnPoint = visual.Eject;
            if (rig is not null)
            {
                rig.Attach(visual);
                weaponVisual = visual;
            }
        }

        go.Transform.LocalPosition = weapon.weaponOffset;
        go.Transform.LocalRotation = Quaternion.Identity;
        var perks = GetWeaponPerks(template.id);
        weapon.SetupStats(perks);
        if (IsMine)
        {
            SetupReticle(perks);
            weapon.SetupAmmoState(AmmoStateFor(weapon, false));
            weapon.stateChangedEvent += forwardWeaponState;
            if (weapon.ShouldAndCanReload())
                reloadPending = true;
        }

        return weapon;
    }

    /// <summary>The laser shows the level of the weapon's laser-sight perk; a weapon without perks has the plain laser.</summary>
    private void SetupReticle(RuntimePerkData[]? perks)
    {
        var reticleShown = reticleController;
        if (reticleShown is null)
            return;
        if (perks is null || perks.Length == 0)
        {
            reticleShown.Reset();
            return;
        }

        var laserPerk = ArsenalDispenser.Arsenal.LaserPerk;
        var level = ItemLevel.Locked;
        foreach (var perk in perks)
        {
            if (laserPerk is not null && perk.id == laserPerk.id)
                level = perk.level;
        }

        reticleShown.Setup(level);
    }

    /// <summary>Every frame on every copy: the weapon follows the id, and the spread recovers.</summary>
    private void WeaponFrame(float dt)
    {
        var wanted = currentWeaponId > 0 && currentWeaponId != missingWeaponId ? currentWeaponId : 0;
        if ((weaponObject?.id ?? 0) != wanted)
            RespawnWeapon();
        if (spreadRecoveryDelay > 0)
            spreadRecoveryDelay -= dt;
        else if (CurrentSpread > 0 && weaponObject is not null)
            CurrentSpread = MathF.Max(0, CurrentSpread - dt * weaponObject.SpreadReductionPerSecond);
    }
}
