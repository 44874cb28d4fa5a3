using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Hud;

/// <summary>
/// One ability slot of the own unit: the ability's icon, a cooldown overlay that drains from full to empty over the
/// ability's cooldown, and an overlay while the ability is active. It acts on the press of a pointer.
/// </summary>
public sealed class AbilityButton : Component, IPointerDownHandler
{
    public Button? button;
    public Image? icon;
    public Image? cooldownImage;
    public Image? activatedImage;
    public AbilityState? abilityState;

    private Action? turnOff;
    private Action<int>? activated;
    private Action<int>? deactivated;

    public event Action clickedEvent = delegate { };

    /// <summary>Makes <paramref name="callback"/> the only listener.</summary>
    public void SetupButtonCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        clickedEvent = delegate { };
        clickedEvent += callback;
    }

    public void OnPointerDown(PointerEventData eventData) => clickedEvent();

    /// <summary>Shows the slot's ability and follows its activations from now on.</summary>
    public void LoadAbility(AbilityState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        abilityState = state;
        if (icon is not null)
            icon.Sprite = ArsenalDispenser.Instance?.arsenal?.GetVisual(state.ability.id)?.sprite ?? icon.Sprite;
        activated ??= _ => TurnOn(abilityState?.Duration ?? 0);
        deactivated ??= _ => TurnOff();
        state.ability.AbilityActivated += activated;
        state.ability.AbilityDeactivated += deactivated;
    }

    /// <summary>The active overlay; a positive time also ends it that much later, 0 or less keeps it until <see cref="TurnOff"/>.</summary>
    public void TurnOn(float seconds)
    {
        activatedImage?.GameObject.SetActive(true);
        if (seconds > 0)
            Invoke(turnOff ??= TurnOff, seconds);
    }

    public void TurnOff() => activatedImage?.GameObject.SetActive(false);

    /// <summary>The cooldown overlay follows the game clock: shown with the share still to run, gone once it has run.</summary>
    protected override void Update()
    {
        var state = abilityState;
        if (state is null || cooldownImage is null)
            return;
        var now = Time.Now;
        var cooldown = state.ability.Spec?.cooldown ?? 0;
        var running = state.cooldownEnd > now && cooldown > 0;
        if (running)
            cooldownImage.FillAmount = (state.cooldownEnd - now) / cooldown;
        if (cooldownImage.GameObject.ActiveSelf != running)
            cooldownImage.GameObject.SetActive(running);
    }
}
