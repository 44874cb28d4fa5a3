using Brakmoor.Engine.Routines;

namespace Brakmoor.Game.Abilities;

/// <summary>One equipped ability of the own unit: its copy, its level index, when its cooldown ends, and the routine that ends its duration.</summary>
public sealed class AbilityState(AbilityLogic ability, int level)
{
    public readonly AbilityLogic ability = ability;
    public readonly int level = level;
    public float cooldownEnd;
    public Coroutine? durationRoutine;

    /// <summary>Seconds the ability stays active at this level.</summary>
    public int Duration => ability.Spec?.GetDuration(level) ?? 0;

    public string Name => ability.Spec?.name ?? string.Empty;

    /// <summary>Seconds until the cooldown ends; negative once it is over.</summary>
    public float CooldownRemaining => cooldownEnd - Engine.Core.Time.Now;
}
