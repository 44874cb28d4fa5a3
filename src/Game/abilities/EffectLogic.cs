using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Abilities;

/// <summary>An authored timed-effect behaviour; each effect kind names its id.</summary>
public abstract class EffectLogic : Asset
{
    public abstract int Id { get; }
}
