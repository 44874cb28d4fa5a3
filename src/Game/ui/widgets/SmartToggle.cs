using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Widgets;

/// <summary>
/// The menu's on/off button. It shows its state by swapping one image's sprite and reports changes two ways: every
/// <see cref="Toggle"/> raises <see cref="valueChangedEvent"/>, while only a player's click raises
/// <see cref="valueChangedOnClickEvent"/> and <see cref="onToggle"/>; code that follows the player subscribes to
/// the second. A toggle in a group joins it when first activated and leaves it when destroyed.
/// </summary>
public sealed class SmartToggle : Component, IPointerClickHandler
{
    public Image? background;

    /// <summary>Painted when there is no <see cref="background"/>, by <see cref="Toggle"/> only.</summary>
    public Image? frame;

    public Sprite? untoggledSprite;

    /// <summary>Without it the state is not shown by sprites at all.</summary>
    public Sprite? toggledSprite;

    /// <summary>Shown on <see cref="background"/> while not interactable; without it interactability is not shown.</summary>
    public Sprite? noninteractableSprite;

    /// <summary>Lets a click turn off a toggle that its group would keep on.</summary>
    public bool everyClick;

    public SmartToggleGroup? group;

    /// <summary>The scene-bound event, raised after a player's click with the new state.</summary>
    public readonly SmartToggleOnToggle onToggle = new();

    private bool on;
    private bool canInteract = true;
    private bool joinedAtFirstActivation;

    public event Action<bool>? valueChangedOnClickEvent;

    public event Action<bool>? valueChangedEvent;

    /// <summary>The current state.</summary>
    public bool isOn => on;

    /// <summary>Whether clicks act; writing it repaints the non-interactable look at once.</summary>
    public bool interactable
    {
        get => canInteract;
        set
        {
            canInteract = value;
            if (noninteractableSprite is null || background is null)
                return;
            background.Sprite = !canInteract ? noninteractableSprite : on ? toggledSprite : untoggledSprite;
        }
    }

    /// <summary>The group the toggle refers to, or none; a destroyed group counts as none.</summary>
    public SmartToggleGroup? Group => group is not null && EngineObject.IsAlive(group) ? group : null;

    /// <summary>
    /// Sets the state; with <paramref name="deselectOthers"/> the other members go off first, whatever the value.
    /// Every call repaints and raises <see cref="valueChangedEvent"/>, also when the state did not change.
    /// </summary>
    public void Toggle(bool value, bool deselectOthers)
    {
        on = value;
        if (deselectOthers)
            Group?.DeselectTogglesOtherThan(this);
        RefreshSprite(value);
        valueChangedEvent?.Invoke(value);
    }

    /// <summary>Stores the reference only; it does not register the toggle with the group.</summary>
    public void SetGroup(SmartToggleGroup? toggleGroup) => group = toggleGroup;

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>A player's click: acts only when interactable and when the group lets this toggle change.</summary>
    public void Click()
    {
        var g = Group;
        var mayChange = g is null || g.allowSwitchOff || !on || everyClick;
        if (!mayChange || !canInteract)
            return;
        Toggle(!on, true);
        valueChangedOnClickEvent?.Invoke(on);
        onToggle.Invoke(on);
    }

    protected override void Awake()
    {
        if (joinedAtFirstActivation)
            return;
        joinedAtFirstActivation = true;
        if (group is null || !EngineObject.IsAlive(group))
            group = GetComponentInParent<SmartToggleGroup>();
        group?.Register(this);
    }

    protected override void OnDestroy() => Group?.Unregister(this);

    private void RefreshSprite(bool value)
    {
        if (noninteractableSprite is not null && !canInteract)
        {
            if (background is not null)
                background.Sprite = noninteractableSprite;
            return;
        }

        if (toggledSprite is null)
            return;
        var target = background ?? frame;
        if (target is not null)
            target.Sprite = value ? toggledSprite : untoggledSprite;
    }
}
