using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Player;

/// <summary>
/// The unit at a package: whether it wants it (and why not), the request to the master that makes each package
/// go once, and the gain the master grants, applied once on the unit's owner.
/// </summary>
public sealed partial class PlayerController
{
    public const int SpecialWeaponZoomOutEffectId = 519;
    public const int SnipingEffectId = 504;
    public const int RocketLauncherWeaponId = 3001;
    public const int GrenadeLauncherWeaponId = 3002;
    public const int AdrenalinePackageEffectId = 521;
    public const int ExtraArmorEffectId = 523;
    public const int EnemyDetectorEffectId = 531;
    public const int ExtraMagEffectId = 533;

    /// <summary>The most energy pulse charges a unit holds.</summary>
    public int energyPulseLevelMax = 3;

    public PackageController? extraPackageInRange;

    /// <summary>The own unit stands on an upgrade box (it is <see cref="extraPackageInRange"/>).</summary>
    public bool upgradeBoxInRange;

    /// <summary>The own unit came onto an upgrade box (true) or left it or took it (false): the HUD opens it or stops.</summary>
    public event Action<bool> UpgradeBoxInRangeEvent = delegate { };

    /// <summary>A package the unit touched was refused, with the reason.</summary>
    public event Action<NotPickedReason> PackageNotPickedReason = delegate { };

    /// <summary>A loot package was taken, with its kind.</summary>
    public event Action<PackageType> PackageTypeMessage = delegate { };

    /// <summary>A package's gain was applied to this unit, with its kind.</summary>
    public event Action<PackageType> PackageUsedEvent = delegate { };

    public event Action AmmoPickedEvent = delegate { };

    public event Action EnergyLevelChangedEvent = delegate { };

    /// <summary>The own human reached a launcher it does not hold (true): the switch button glows until it takes or leaves it (false).</summary>
    public event Action<bool> SwitchWeaponGlowEvent = delegate { };

    /// <summary>An explosives pack was taken: the unit's explosives refill by two primary and one secondary.</summary>
    public event Action ExplosivesPackTakenEvent = delegate { };

    /// <summary>
    /// Whether the unit wants a package of the kind, and why not. Launchers and the health regenerator are decided
    /// elsewhere and are not asked here.
    /// </summary>
    public bool ShouldUsePackage(PackageType type, out NotPickedReason reason)
    {
        reason = NotPickedReason.None;
        switch (type)
        {
            case PackageType.SmallHealth or PackageType.Health:
                reason = NotPickedReason.FullHealth;
                return health < maxHealth;
            case PackageType.SmallArmor or PackageType.Armor:
                reason = NotPickedReason.FullArmor;
                return armor < maxArmor;
            case PackageType.Ammo:
                reason = NotPickedReason.TooMuchAmmo;
                foreach (var state in weaponStates.Values)
                {
                    if (state.CanTakeAmmoPack())
                        return true;
                }

                return weaponStates.Count == 0 && spawnedWeapon?.ammoState?.CanTakeAmmoPack() == true;
            case PackageType.Explosives:
                reason = NotPickedReason.FullExplosives;
                return WantsExplosives();
            case PackageType.UpgradeBox:
                return true;
            case PackageType.Advantage:
                return advantageLevel != 3;
            case PackageType.SpeedUp:
                return !HasAdrenalineActive() && !HasEffect(SpeedUpEffectId);
            case PackageType.Adrenaline:
                return !HasAdrenalineActive();
            case PackageType.EnergyPulse:
                reason = NotPickedReason.FullEnergyPulse;
                return EnergyPulseLevel != energyPulseLevelMax;
            case PackageType.Random:
                return false;
            case PackageType.DmgAmplifier or PackageType.Cloak or PackageType.ExtraArmor or PackageType.FieldOfView or PackageType.OpenSpeedUp
                or PackageType.WeaponLevel3 or PackageType.UnitLevel3 or PackageType.ExtraBoosterFuel or PackageType.TrapDetector
                or PackageType.SuperHealth or PackageType.EnemyDetector or PackageType.ExtraMag:
                return !HasEffect(EffectIdOf(type));
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Launchers and the health regenerator are not asked whether they are wanted.");
        }
    }

    /// <summary>The unit touched a package (reported for the own human and, on the master, for bots).</summary>
    public void OnPackageCollision(PackageController package, int gameId)
    {
        if (isDead || (!IsAI() && LocalPhotonPlayer is null))
            return;
        if (package.isLoot)
        {
            if (EngineObject.IsAlive(package) && package.CanBeUsed() && package.isOwner(GetGameId()) && IsWanted(package.type, out _))
            {
                PackageTypeMessage(package.type);
                UsePackageRPC(package.type);
                package.UseLootPackage();
            }

            return;
        }

        if (!IsAI() && gameId == LocalPhotonPlayer?.ActorNumber)
            NoteOnboardingPackage(package.type);
        switch (package.type)
        {
            case PackageType.UpgradeBox:
                // Only the own human opens a box, by holding still on it while the HUD's bar fills.
                if (!IsAI() && gameId == LocalPhotonPlayer?.ActorNumber)
                {
                    extraPackageInRange = package;
                    upgradeBoxInRange = true;
                    UpgradeBoxInRangeEvent(true);
                }

                return;
            case PackageType.RocketLauncher or PackageType.GrenadeLauncher:
                // A launcher in hand is refilled at once; another is offered on the glowing switch button.
                if (IsAI() || gameId != LocalPhotonPlayer?.ActorNumber)
                    return;
                extraPackageInRange = package;
                if (LauncherOf(package.type) == currentWeaponId)
                    roomController?.packageManager?.RequestPackage(this, package);
                else
                    SwitchWeaponGlowEvent(true);
                return;
        }

        if (!IsWanted(package.type, out var reason))
        {
            PackageNotPickedReason(reason);
            return;
        }

        if (HandOverToTutorial(package))
            return;
        roomController?.packageManager?.RequestPackage(this, package);
    }

    /// <summary>
    /// While the first match explores the packages, touching one counts as having met its kind: that kind's hints
    /// go, and grenades bring the explosive buttons.
    /// </summary>
    private void NoteOnboardingPackage(PackageType type)
    {
        if (MatchPreferences.FirstMatchEnded || !MatchPreferences.Get(MatchPreferences.ShowPackagesExploreKey))
            return;
        if (MatchPreferences.PackageKey(type) is { } key)
            MatchPreferences.Set(key, true);
        var onboarding = roomController?.onboarding;
        if (type == PackageType.Explosives)
            onboarding?.ShowOnboardingButtonsExplosives();
        onboarding?.CleanOnboardingInfoForPackage(type);
    }

    /// <summary>Still on a package the master has not granted: asked again if the unit still wants it, with no refusal shown.</summary>
    public void AskForPackageAgain(PackageController package)
    {
        if (isDead || package.isLoot || !package.CanBeUsed() || package.type is PackageType.UpgradeBox)
            return;

        // A launcher is asked for again only while it is the one in hand: another waits for the switch button.
        var wanted = package.type is PackageType.RocketLauncher or PackageType.GrenadeLauncher
            ? !IsAI() && LauncherOf(package.type) == currentWeaponId
            : IsWanted(package.type, out _);
        if (wanted)
            roomController?.packageManager?.RequestPackage(this, package);
    }

    public void OnPackageExit(PackageController package, int gameId)
    {
        if (extraPackageInRange != package)
            return;
        extraPackageInRange = null;
        if (package.type == PackageType.UpgradeBox && upgradeBoxInRange)
        {
            upgradeBoxInRange = false;
            UpgradeBoxInRangeEvent(false);
        }
        else if (package.type is PackageType.RocketLauncher or PackageType.GrenadeLauncher)
        {
            SwitchWeaponGlowEvent(false);
        }
    }

    /// <summary>
    /// The HUD's opening bar of the box in range filled: every client is asked to open it for this unit; the master
    /// takes the box and this client drops the loot for its own unit.
    /// </summary>
    public void OnUpgreadeBoxButton()
    {
        if (!upgradeBoxInRange || extraPackageInRange is not { } box || !EngineObject.IsAlive(box) || isDead)
            return;
        roomController?.packageManager?.RequestUpgradeBox(this, box);
    }

    /// <summary>The gain of a granted package, applied on the unit's owner only.</summary>
    public void UsePackageRPC(PackageType type)
    {
        switch (type)
        {
            case PackageType.SmallHealth:
                UseHealthPack(50);
                break;
            case PackageType.SmallArmor:
                UseArmorPack(50);
                break;
            case PackageType.Health:
                UseHealthPack(150);
                break;
            case PackageType.Armor:
                UseArmorPack(100);
                break;
            case PackageType.Ammo:
                UseAmmoPack();
                break;
            case PackageType.Explosives:
                TakeExplosivesPack();
                ExplosivesPackTakenEvent();
                break;
            case PackageType.Advantage:
                advantageLevel = 3;
                advantageIndicator?.SetLevel(3);
                playerBar?.SetAdvantage(3);
                break;
            case PackageType.EnergyPulse:
                if (EnergyPulseLevel < energyPulseLevelMax)
                {
                    ActivateBoosterAnimation(PackageType.EnergyPulse);
                    energyPulseLevel++;
                    EnergyLevelChangedEvent();
                }

                break;
            case PackageType.SpeedUp:
                ApplyEffect(SpeedUpEffectId, 0);
                ActivateBoosterAnimation(type);
                break;
            case PackageType.Adrenaline:
                ApplyEffect(AdrenalinePackageEffectId, 0);
                ActivateBoosterAnimation(type);
                break;
            case PackageType.DmgAmplifier:
                ApplyEffect(DmgAmplifierEffectId, 0);
                ActivateBoosterAnimation(type);
                break;
            case PackageType.Cloak:
                ApplyEffect(CloakPackageEffectId, 0);
                ActivateBoosterAnimation(type);
                break;
            case PackageType.ExtraArmor:
                ApplyUpgrade(ExtraArmorEffectId);
                UseArmorPack(100);
                ActivateBoosterAnimation(type);
                break;
            case PackageType.EnemyDetector:
                ApplyUpgrade(EnemyDetectorEffectId);
                ActivateBoosterAnimation(type);
                break;
            case PackageType.ExtraMag:
                ApplyUpgrade(ExtraMagEffectId);
                ActivateBoosterAnimation(type);
                break;

            case PackageType.RocketLauncher:
                TakeExtraWeapon(RocketLauncherWeaponId);
                break;
            case PackageType.GrenadeLauncher:
                TakeExtraWeapon(GrenadeLauncherWeaponId);
                break;
            // These carry no effect of their own (the package manager spawns none of them); they only show the booster.
            case PackageType.Random or PackageType.FieldOfView or PackageType.OpenSpeedUp or PackageType.WeaponLevel3 or PackageType.UnitLevel3
                or PackageType.ExtraBoosterFuel or PackageType.TrapDetector or PackageType.SuperHealth or PackageType.HealthRegeneration:
                ActivateBoosterAnimation(PackageType.Adrenaline);
                break;
        }

        PackageUsedEvent(type);
    }

    /// <summary>
    /// A launcher already held is refilled; another becomes the extra weapon with fresh cartridges, and the switch
    /// equips it with its zoom. The zoom is added once: the pick-up and the switch adding one each would leave one
    /// running after the secondary weapon comes out.
    /// </summary>
    public void TakeExtraWeapon(int weaponId)
    {
        extraPackageInRange = null;
        SwitchWeaponGlowEvent(false);
        if (weaponId == currentWeaponId)
        {
            if (weaponStates.TryGetValue(weaponId, out var state))
                state.Refill();
            ApplyZoomOutOnce();
            WeaponStateChangedEvent();
            return;
        }

        extraWeaponId = weaponId;
        weaponStates.Remove(weaponId);
        SwitchWeapon();
    }

    public void UseHealthPack(int amount) =>
        DealDamage(-amount, -1, 0, 0, default, default, false, DamageKind.HealingHealth);

    public void UseArmorPack(int amount) =>
        DealDamage(-amount, -1, 0, 0, default, default, false, DamageKind.HealingArmor);

    /// <summary>Every weapon that can take a pack gets one; the one in hand reloads if it was empty.</summary>
    public void UseAmmoPack()
    {
        foreach (var state in weaponStates.Values)
            state.AddAmmoPack();
        if (weaponStates.Count == 0)
            spawnedWeapon?.ammoState?.AddAmmoPack();
        WeaponStateChangedEvent();
        AmmoPickedEvent();
        if (autoReload && spawnedWeapon?.ammoState is { LoadedAmmo: 0 })
            Reload();
    }

    private bool IsWanted(PackageType type, out NotPickedReason reason)
    {
        if (type is PackageType.RocketLauncher or PackageType.GrenadeLauncher or PackageType.HealthRegeneration)
        {
            reason = NotPickedReason.None;
            return false;
        }

        return ShouldUsePackage(type, out reason);
    }

    private void ApplyUpgrade(int effectId)
    {
        ApplyEffect(effectId, 0);
        if (!upgrades.Contains(effectId))
            upgrades.Add(effectId);
    }

    private static int LauncherOf(PackageType type) => type == PackageType.RocketLauncher ? RocketLauncherWeaponId : GrenadeLauncherWeaponId;

    private static int EffectIdOf(PackageType type) => type switch
    {
        PackageType.DmgAmplifier => 517,
        PackageType.Cloak => 522,
        PackageType.ExtraArmor => 523,
        PackageType.FieldOfView => 524,
        PackageType.OpenSpeedUp => 525,
        PackageType.WeaponLevel3 => 526,
        PackageType.UnitLevel3 => 527,
        PackageType.ExtraBoosterFuel => 528,
        PackageType.TrapDetector => 529,
        PackageType.SuperHealth => 530,
        PackageType.EnemyDetector => 531,
        PackageType.ExtraMag => 533,
        _ => 0,
    };
}
