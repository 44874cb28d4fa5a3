using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// An effect on a shooter whose bullets carry another effect to the units they hit, for as long as it runs. The
/// recalculation at each end rebuilds the list of effects new bullets carry.
/// </summary>
public abstract class CarryingBulletsEffectLogic : EffectLogic
{
    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        Recalculate.Run(player, Recalculation.Unit);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        Recalculate.Run(player, Recalculation.Unit);
    }
}

/// <summary>Napalm bullets: every unit hit starts to burn.</summary>
public sealed class BurningBulletsEffectLogic : CarryingBulletsEffectLogic
{
    public override int Id => EffectIds.BurningBullets;

    public override int CarriedEffectId => EffectIds.Burn;
}

/// <summary>Slowing bullets: every unit hit is snared.</summary>
public sealed class SnaringBulletsEffectLogic : CarryingBulletsEffectLogic
{
    public override int Id => EffectIds.SnaringBullets;

    public override int CarriedEffectId => EffectIds.Snare;
}

/// <summary>
/// A burn: the record's power at the level as damage every interval, the first at once, until the record's duration
/// ends. Only the burning unit's controlling client deals it, so a burn is dealt once however many clients hold it.
/// Each burn is its own copy: a second one neither refreshes nor extends the first, and their damage adds up.
/// </summary>
public sealed class BurnEffectLogic : EffectLogic
{
    public float nextBurnTime;

    public override int Id => EffectIds.Burn;

    public override bool ExpiresAutomatically => true;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        Recalculate.Run(player, Recalculation.Unit);
        player?.SetStatusShown(EffectIds.Burn, true);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        Recalculate.Run(player, Recalculation.Unit);
        if (player is not null && EngineObject.IsAlive(player))
            player.SetStatusShown(EffectIds.Burn, player.HasEffect(EffectIds.Burn));
    }

    public override void Tick(float deltaTime)
    {
        if (Time.Now < nextBurnTime || player is null || view is not { IsMine: true })
            return;
        var spec = abilityLogic?.Spec;
        if (spec is null)
            return;
        player.DealDamage(spec.GetPower(level), -1, 0, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Default);
        nextBurnTime = Time.Now + spec.interval;
    }
}

/// <summary>
/// A snare: the record's power at the level, in hundredths, off the unit's speed until the record's duration ends.
/// The mine snares too, and the catalogue need not sell the slowing bullets whose record holds these numbers; a
/// snare without that record takes its own (<see cref="DefaultPower"/> for <see cref="DefaultSeconds"/>), as one
/// that never ended and slowed by nothing would be no snare at all.
/// </summary>
public sealed class SnareEffectLogic : EffectLogic
{
    public const int DefaultPower = 30;
    public const float DefaultSeconds = 3f;

    public override int Id => EffectIds.Snare;

    public override float Duration => abilityLogic?.Spec is { } spec ? spec.GetDuration(level) : DefaultSeconds;

    public override bool ExpiresAutomatically => true;

    public override void Activate(int activationLevel)
    {
        base.Activate(activationLevel);
        Recalculate.Run(player, Recalculation.Unit);
        player?.SetStatusShown(EffectIds.Snare, true);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        Recalculate.Run(player, Recalculation.Unit);
        if (player is not null && EngineObject.IsAlive(player))
            player.SetStatusShown(EffectIds.Snare, player.HasEffect(EffectIds.Snare));
    }

    public override void GetModifiers(List<AttributeModifier> into) =>
        into.Add(new(AttributeKind.Speed, -(abilityLogic?.Spec?.GetPower(level) ?? DefaultPower) / 100f));
}
