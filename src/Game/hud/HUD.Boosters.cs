using Brakmoor.Engine.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Hud;

/// <summary>The HUD's booster operations: each plays the banner, then asks the own unit to start the effect.</summary>
public sealed partial class HUD
{
    public HudBoosters? hudBoosters;
    public HudBoostersAnimation? hudBoostersAnimation;
    public ExtendedButton? hudBoosterButton;

    public HudBoostersAnimation? GetHudBoostersAnimation() => hudBoostersAnimation;

    /// <summary>The own unit's effects; none without a live own unit.</summary>
    public EffectsController? GetPlayerEffectsController() =>
        player is not null && EngineObject.IsAlive(player) && !player.IsDead() ? player.effectsController : null;

    public void ActivateAdrenalineHandler() => Booster(PackageType.Adrenaline, static u => u.TryUseAdrenaline());

    public void ActivateSpeedUpHandler() => Booster(PackageType.SpeedUp, static u => u.TryToUseSpeedUp());

    public void ActivateWeaponAmpHandler() => Booster(PackageType.DmgAmplifier, static u => u.TryToUseWeaponAmp());

    public void ActivateCloakHandler() => Booster(PackageType.Cloak, static u => u.TryToUseCloak());

    public void ActivateHealthRegenerator() => Booster(PackageType.HealthRegeneration, static u => u.TryToActivateHealthRegenerator());

    /// <summary>The own unit started a package's or a bought booster's effect: its banner plays.</summary>
    private void BoosterAnimationHandler(PackageType type) => hudBoostersAnimation?.ActivateBoosterAnimation(type);

    public void PackageTypeMessageHandler(PackageType type) => packagesExclamation?.DisplayTypeMessage(type);

    /// <summary>A new life starts with no icon; the row then follows the own unit's effects as they start and end.</summary>
    private void BindUpgradeIcons(PlayerController unit)
    {
        if (hudUpgradeIcons is null || unit.effectsController is not { } effects)
            return;
        hudUpgradeIcons.ClearAll();
        effects.EffectAdded += hudUpgradeIcons.ActivateIcon;
        effects.EffectRemoved += hudUpgradeIcons.DeactivateIcon;
        foreach (var running in effects.effects)
            hudUpgradeIcons.ActivateIcon(running.logic.Id);
    }

    private void ReleaseUpgradeIcons(PlayerController unit)
    {
        if (hudUpgradeIcons is null || unit.effectsController is not { } effects)
            return;
        effects.EffectAdded -= hudUpgradeIcons.ActivateIcon;
        effects.EffectRemoved -= hudUpgradeIcons.DeactivateIcon;
    }

    private void Booster(PackageType banner, Func<PlayerController, bool> start)
    {
        hudBoostersAnimation?.ActivateBoosterAnimation(banner);
        if (player is not null && EngineObject.IsAlive(player) && !player.IsDead())
            start(player);
    }
}
