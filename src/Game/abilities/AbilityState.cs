using Brakmoor.Engine.Routines;

namespace Brakmoor.Game.Abilities;

/// <summary>One equipped ability of the own unit: its copy, its level index, when its cooldown ends, and the routine that ends its duration.</summary>
public sealed class AbilityState(AbilityLogic ability, int level)
{
    public readonly AbilityLogic ability = ability;
    public readonly int level = level;
    public float cooldownEnd;
    public Coroutine? durationRoutine;
}
