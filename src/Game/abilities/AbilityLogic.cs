using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Abilities;

/// <summary>An authored ability behaviour; every user gets its own copy, all sharing the one catalogue record of <see cref="id"/>.</summary>
public abstract class AbilityLogic : Asset
{
    public int id;
}
