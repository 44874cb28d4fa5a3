using System.Collections;
using Brakmoor.Engine.Audio;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Match;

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

    /// <summary>The pick-up sound of the own unit's activated boosters; none on copies and bots.</summary>
    public AudioSource? rewardPickupAudio;

    /// <summary>The own unit asks the HUD for the banner of a booster or package it just started.</summary>
    public event Action<PackageType> BoosterAnimationEvent = delegate { };

    /// <summary>Only the local player's own unit has a HUD banner to play.</summary>
    public void ActivateBoosterAnimation(PackageType type)
    {
        if (LocalPhotonPlayer is not null && IsMine && !IsAI())
            BoosterAnimationEvent(type);
    }

    /// <summary>The local player's pick-up sound; one still playing is not restarted.</summary>
    public void PlayBoosterActivatedSound()
    {
        if (LocalPhotonPlayer is null || !IsMine || IsAI() || rewardPickupAudio is not { } source || source.IsPlaying)
            return;
        source.Play();
    }

    /// <summary>
    /// The boosters bought before the match start with the first weapon of the new life, as their numbers need it:
    /// the timed ones through their entry points (so a running one is not doubled), the field upgrades as carried
    /// upgrades without a time limit. The queue is the match's own list, so it is spent once.
    /// </summary>
    private IEnumerator ActivateBoughtBoosters()
    {
        yield return Wait.Seconds(0.25f);
        while (spawnedWeapon is null)
        {
            if (isDead)
                yield break;
            yield return Wait.Seconds(0.1f);
        }

        if (isDead)
            yield break;
        var started = false;
        foreach (var id in boostersToActivate)
        {
            switch (id)
            {
                case SpeedUpEffectId:
                    started |= TryToUseSpeedUp();
                    break;
                case DmgAmplifierEffectId:
                    started |= TryToUseWeaponAmp();
                    break;
                case AdrenalinePackageEffectId:
                    started |= TryUseAdrenaline();
                    break;
                case CloakPackageEffectId:
                    started |= TryToUseCloak();
                    break;
                case HealthRegeneratorEffectId:
                    started |= TryToActivateHealthRegenerator();
                    break;
                case ExtraArmorEffectId or EnemyDetectorEffectId or ExtraMagEffectId:
                    // A field upgrade the life already carries (brought over from the last one) is not doubled.
                    if (!upgrades.Contains(id))
                        upgrades.Add(id);
                    if (!HasEffect(id))
                        effectsController?.AddEffect(id, 0, -1);
                    started = true;
                    break;
            }
        }

        boostersToActivate.Clear();
        if (started)
            PlayBoosterActivatedSound();
    }

    private bool TryStart(int effectId, bool blocked)
    {
        if (blocked)
            return false;
        ApplyEffect(effectId, 0);
        return true;
    }
}
