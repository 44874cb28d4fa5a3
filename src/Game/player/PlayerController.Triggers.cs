namespace Brakmoor.Game.Player;

/// <summary>
/// The boosters' entry points: the HUD's booster buttons and the pre-match booster routine start their timed effect
/// here, at level 0 and its default duration, unless it (or an effect that blocks it) is already running.
/// </summary>
public sealed partial class PlayerController
{
    public const int AdrenalineEffectId = 515;
    public const int SpeedUpEffectId = 516;
    public const int DmgAmplifierEffectId = 517;
    public const int RunawayEffectId = 520;
    public const int CloakPackageEffectId = 522;
    public const int HealthRegeneratorEffectId = 532;

    public bool TryToUseCloak() => TryStart(CloakPackageEffectId, HasEffect(CloakPackageEffectId));

    /// <summary>Adrenaline already speeds the unit up: the speed-up waits for it to end.</summary>
    public bool TryToUseSpeedUp() => TryStart(SpeedUpEffectId, HasAdrenalineActive() || HasEffect(SpeedUpEffectId));

    /// <summary>The booster's adrenaline; the adrenaline package lays its own effect, which blocks this one too.</summary>
    public bool TryUseAdrenaline() => TryStart(AdrenalineEffectId, HasAdrenalineActive());

    public bool TryToUseWeaponAmp() => TryStart(DmgAmplifierEffectId, HasEffect(DmgAmplifierEffectId));

    /// <summary>Running away is always granted, even while it runs.</summary>
    public bool TryUseRunAway() => TryStart(RunawayEffectId, false);

    /// <summary>The regenerator is also kept among the unit's upgrades, so that the next life starts with it.</summary>
    public bool TryToActivateHealthRegenerator()
    {
        if (!TryStart(HealthRegeneratorEffectId, HasEffect(HealthRegeneratorEffectId)))
            return false;
        if (!upgrades.Contains(HealthRegeneratorEffectId))
            upgrades.Add(HealthRegeneratorEffectId);
        return true;
    }

    private bool TryStart(int effectId, bool blocked)
    {
        if (blocked)
            return false;
        ApplyEffect(effectId, 0);
        return true;
    }
}
