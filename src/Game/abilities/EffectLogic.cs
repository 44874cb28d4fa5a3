using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Abilities;

/// <summary>An authored timed-effect behaviour; each effect kind names its id.</summary>
public abstract class EffectLogic : Asset
{
    public abstract int Id { get; }

    /// <summary>The effect a unit's bullets carry while this one runs; 0 for none.</summary>
    public virtual int CarriedEffectId => 0;

    /// <summary>
    /// This effect's changes to the unit's attributes, appended to <paramref name="into"/>. Made afresh on every call,
    /// so an effect may derive them from its current state (its level, say); the base changes nothing.
    /// </summary>
    public virtual void GetModifiers(List<AttributeModifier> into)
    {
    }
}
