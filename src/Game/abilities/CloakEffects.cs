using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// A cloak: the unit's visibility modifier is −0.7 at rest. A shot of its own lifts it to −0.3 and a hit taken to
/// −0.2, the later event deciding; once 0.7 s have passed since both the last shot and the last hit it falls back.
/// Neither ends the cloak. Every client's copy listens to that client's shot and hit events of the unit, so all
/// clients lift and restore alike without a message of their own.
/// </summary>
public abstract class CloakEffectLogicBase : EffectLogic
{
    public const float DefaultCloak = -0.7f;
    public const float ShootingCloak = -0.3f;
    public const float HitCloak = -0.2f;
    public const float TimeToRestoreDefaultCloak = 0.7f;

    public float timeOfRestorationAfterHit;
    public float timeOfRestorationAfterShooting;
    public float currentCloakValue = DefaultCloak;

    private Action? onHit;
    private Action? onShot;

    public override bool ExpiresAutomatically => true;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        if (player is null)
            return;
        onHit = HitHandler;
        onShot = ShotHandler;
        player.HitEvent += onHit;
        player.ShotEvent += onShot;
        player.StartCoroutine(CloakRestoreRoutine());
        RecalculateAttributes(refillBoosters: true);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        if (player is null)
            return;
        if (onHit is not null)
            player.HitEvent -= onHit;
        if (onShot is not null)
            player.ShotEvent -= onShot;
        onHit = onShot = null;
        RecalculateAttributes(refillBoosters: true);
    }

    public override void GetModifiers(List<AttributeModifier> into) => into.Add(new(AttributeKind.Visibility, currentCloakValue));

    internal void HitHandler()
    {
        currentCloakValue = HitCloak;
        timeOfRestorationAfterHit = Time.Now + TimeToRestoreDefaultCloak;
        RecalculateAttributes(refillBoosters: false);
    }

    internal void ShotHandler()
    {
        currentCloakValue = ShootingCloak;
        timeOfRestorationAfterShooting = Time.Now + TimeToRestoreDefaultCloak;
        RecalculateAttributes(refillBoosters: false);
    }

    private void TryToRestoreDefaultCloak()
    {
        var now = Time.Now;
        if (currentCloakValue > DefaultCloak && timeOfRestorationAfterHit < now && timeOfRestorationAfterShooting < now)
        {
            currentCloakValue = DefaultCloak;
            RecalculateAttributes(refillBoosters: false);
        }
    }

    /// <summary>Runs for the effect's duration of frame time, its first step at once; ends early once the copy is off.</summary>
    private IEnumerator CloakRestoreRoutine()
    {
        var run = 0f;
        while (run < Duration && onHit is not null)
        {
            run += Time.DeltaTime;
            TryToRestoreDefaultCloak();
            yield return null;
        }
    }

    // The cloak's start and end fill the fuel as every effect's do; its lifts and falls on each shot and hit keep it.
    private void RecalculateAttributes(bool refillBoosters)
    {
        if (player is not null && EngineObject.IsAlive(player))
            player.attributes?.Recalculate(true, refillBoosters);
    }
}

/// <summary>The cloak ability's cloak, 30 s.</summary>
public sealed class CloakEffectLogic : CloakEffectLogicBase
{
    public override int Id => EffectIds.Cloak;

    public override float Duration => 30f;
}

/// <summary>The cloak of the booster, the package and the cloak action, 45 s; the cloak detector leaves it alone.</summary>
public sealed class CloakPackageEffectLogic : CloakEffectLogicBase
{
    public override int Id => EffectIds.CloakPackage;

    public override float Duration => 45f;
}

/// <summary>
/// Laid by the cloak detector: on arrival it takes the ability cloak (501) off its unit; the package cloak stays.
/// The unit's controlling client does the removal, which reaches every client (the others' removals would be
/// refused). It then sits idle until the unit dies.
/// </summary>
public sealed class RemoveCloakEffectLogic : EffectLogic
{
    public override int Id => EffectIds.RemoveCloak;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        if (view is { IsMine: true } && player is not null && player.HasEffect(EffectIds.Cloak))
            player.RemoveEffect(EffectIds.Cloak);
    }
}
