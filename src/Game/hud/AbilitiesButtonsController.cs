using Brakmoor.Engine.Core;
using Brakmoor.Game.Player;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Hud;

/// <summary>
/// The ability buttons of the HUD, in slot order: each bound to the own unit's ability slot of its index at every
/// spawn, a press asking the unit's ability holder to use that slot. The first press also retires the ability's
/// first-match hint.
/// </summary>
public sealed class AbilitiesButtonsController : Component
{
    /// <summary>Only the first ability slot gets a button.</summary>
    public const int MaxAbilitySlots = 1;

    public AbilityButton[] buttons = [];
    public AbilitiesController? abilitiesController;

    /// <summary>Wires every button's press once, for the HUD's life.</summary>
    protected override void Awake()
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var slot = i;
            buttons[i].SetupButtonCallback(() => Press(slot));
        }
    }

    public void LoadPlayerAbilities(PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        abilitiesController = player.abilitiesController;
        var states = abilitiesController?.abilityStates;
        if (states is null)
            return;
        for (var j = 0; j < states.Count && j < MaxAbilitySlots && j < buttons.Length; j++)
            buttons[j].LoadAbility(states[j]);
    }

    public AbilityButton[] GetButtons() => buttons;

    public void DeactivateButtons()
    {
        foreach (var button in buttons)
            button.GameObject.SetActive(false);
    }

    private void Press(int slot)
    {
        abilitiesController?.TryActivateAbility(slot);
        RetireOnboardingHint();
    }

    /// <summary>
    /// The first use of any ability button retires the ability's lesson: its hint goes, the ability counts as
    /// learnt and the HUD runs its lessons again after its long delay.
    /// </summary>
    public void RetireOnboardingHint()
    {
        if (MatchPreferences.FirstMatchEnded || MatchPreferences.Get(MatchPreferences.ButtonSpecialAbilityKey))
            return;
        var hint = HUD.HintOf(this);
        if (hint is null)
            return;
        hint.Transform.SetParent(null, false);
        Destroy(hint.GameObject);
        MatchPreferences.Set(MatchPreferences.ButtonSpecialAbilityKey, true);
        GetComponentInParent<HUD>()?.StartOnboardingDelay(HUD.DelayLongSeconds);
    }
}
