using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Player;

/// <summary>
/// The own unit's equipped abilities (they exist only on the client that owns the unit): each a copy of its asset,
/// activated by its button within its cooldown, and deactivated when its duration ends. A duration routine belongs
/// to one activation: deactivating the ability cancels it, so it never ends a later activation early.
/// </summary>
public sealed class AbilitiesController : Component
{
    public readonly List<AbilityState> abilityStates = new();
    public PlayerController? player;

    /// <summary>Makes the unit's copies of the ability ids in order; −1 and ids without an asset are skipped.</summary>
    public void Setup(PlayerController unit, int[] abilityIds, Func<int, int> levelOf)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(abilityIds);
        ArgumentNullException.ThrowIfNull(levelOf);
        player = unit;
        foreach (var id in abilityIds)
        {
            if (id == -1)
                continue;
            var copy = GameplayArsenal.Instance?.CreateAbility(id);
            if (copy is null)
                continue;
            copy.Setup(unit.View, unit);
            abilityStates.Add(new AbilityState(copy, levelOf(id)));
        }
    }

    public ActivationResult TryActivateAbility(int slot)
    {
        if (player is null || player.isDead)
            return ActivationResult.PlayerDead;
        if (slot < 0 || slot >= abilityStates.Count)
            return ActivationResult.NoAbilityError;
        var state = abilityStates[slot];
        var ability = state.ability;
        if (ability.IsActive())
        {
            if (ability.Spec is not { toggleable: true })
            {
                GameLog.Log("Can't use ability " + state.Name + " - Ability is already active.", LogImportance.Dev);
                return ActivationResult.AlreadyActive;
            }

            Deactivate(state);
            GameLog.Log("Deactivated ability: " + state.Name, LogImportance.Dev);
            return ActivationResult.Deactivated;
        }

        if (state.CooldownRemaining > 0)
        {
            GameLog.Log("Can't use ability " + state.Name + " - Cooldown remaining: " + state.CooldownRemaining.ToString(System.Globalization.CultureInfo.InvariantCulture), LogImportance.Dev);
            return ActivationResult.OnCooldown;
        }
        state.cooldownEnd = Time.Now + (ability.Spec?.cooldown ?? 0);
        ability.Activate(state.level);
        var duration = ability.Spec?.GetDuration(state.level) ?? 0;
        if (state.durationRoutine is not null)
            StopCoroutine(state.durationRoutine);
        state.durationRoutine = StartCoroutine(EndAfter(state, duration));
        return ActivationResult.Success;
    }

    /// <summary>The slot's active time in seconds at its level; a slot outside the list is an error.</summary>
    public int GetAbilityDuration(int slot) => abilityStates[slot].Duration;

    /// <summary>The button's cooldown fraction: 1 just after activation, 0 when ready.</summary>
    public float CooldownFraction(int slot)
    {
        var state = abilityStates[slot];
        var cooldown = state.ability.Spec?.cooldown ?? 0;
        return cooldown <= 0 ? 0 : Math.Clamp((state.cooldownEnd - Time.Now) / cooldown, 0, 1);
    }

    private void Deactivate(AbilityState state)
    {
        if (state.durationRoutine is not null)
            StopCoroutine(state.durationRoutine);
        state.durationRoutine = null;
        state.ability.Deactivate();
    }

    private IEnumerator EndAfter(AbilityState state, float seconds)
    {
        yield return Wait.Seconds(seconds);
        state.durationRoutine = null;
        if (state.ability.IsActive())
            state.ability.Deactivate();
    }
}
