using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;
using Brakmoor.Rooms.Client;

namespace Brakmoor.Game.Abilities;

/// <summary>
/// A timed status on a unit. Every application makes a fresh copy of the authored asset on every client; the
/// unit's effects holder activates it once, ticks it every frame, and deactivates it exactly once. Its numbers come
/// from the catalogue record of <see cref="abilityLogic"/>, or from constants of the effect kind.
/// </summary>
public abstract class EffectLogic : Asset
{
    /// <summary>The ability whose catalogue record holds this effect's duration and power; none for constant effects.</summary>
    public AbilityLogic? abilityLogic;
    public PlayerController? player;
    public NetworkView? view;
    public float timer;
    public int level;

    public event Action endedPrematurelyEvent = delegate { };

    public abstract int Id { get; }

    /// <summary>Seconds the effect runs; 0 for none, which never expires by time.</summary>
    public virtual float Duration => abilityLogic?.Spec is { } spec ? spec.GetDuration(level) : 0f;

    /// <summary>The effect a unit's bullets carry while this one runs; 0 for none.</summary>
    public virtual int CarriedEffectId => 0;

    /// <summary>False: the effect ends only when removed by id, when it ends itself, or when its unit dies.</summary>
    public virtual bool ExpiresAutomatically => false;

    public void Setup(NetworkView? networkView, PlayerController? unit)
    {
        view = networkView;
        player = unit;
    }

    public virtual void Activate(int activationLevel) => level = activationLevel;

    public virtual void Deactivate()
    {
    }

    public virtual void Tick(float deltaTime)
    {
    }

    /// <summary>
    /// This effect's changes to the unit's attributes, appended to <paramref name="into"/>. Made afresh on every call,
    /// so an effect may derive them from its current state (its level, say); the base changes nothing.
    /// </summary>
    public virtual void GetModifiers(List<AttributeModifier> into)
    {
    }

    /// <summary>A duration handed in by the applier (a carried timer); only effects with a timer of their own use it.</summary>
    public virtual void SetTimer(float seconds)
    {
    }

    public virtual float GetTimer() => timer;

    /// <summary>Ends the effect early; its holder deactivates it and removes it on every client.</summary>
    protected void EndPrematurely() => endedPrematurelyEvent();
}
