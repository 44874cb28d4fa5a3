using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.UI;

/// <summary>
/// An on/off widget. <see cref="OnValueChanged"/> reports every change of <see cref="IsOn"/> (by a click or by code);
/// <see cref="OnUserToggled"/> reports only changes made by a click, after the value-changed notifications (the
/// group's other toggles turning off come first). <see cref="Graphic"/> (the checkmark) is shown while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public UiEvent<bool> OnUserToggled { get; private set; } = new();

    private Graphic? graphic;

    /// <summary>The checkmark, enabled while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            RefreshGraphic();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => SetIsOn(value, true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
                return;
            group?.UnregisterToggle(this);
            group = value;
            if (group is null)
                return;
            group.RegisterToggle(this);
            if (isOn && group.IsActiveAndEnabled)
                group.NotifyToggleOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        var before = isOn;
        SetIsOn(!isOn, true);
        if (isOn != before)
            OnUserToggled.Invoke(isOn);
    }

    internal void SetIsOn(bool value, bool sendCallback)
    {
        if (isOn == value)
            return;
        var inGroup = group is not null && EngineObject.IsAlive(group) && group.IsActiveAndEnabled;

        // The last toggle on in a group that does not allow switching off stays on.
        if (!value && inGroup && !group!.AllowSwitchOff && !OthersOn())
            return;
        isOn = value;
        if (isOn && inGroup)
            group!.NotifyToggleOn(this, sendCallback);
        RefreshGraphic();
        if (sendCallback)
            OnValueChanged.Invoke(isOn);
    }

    /// <summary>Runs when the toggle becomes enabled and active; shows the checkmark for its state.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        group?.RegisterToggle(this);
        RefreshGraphic();
    }

    /// <summary>Runs when the toggle is destroyed; leaves its group.</summary>
    protected internal override void OnDestroy() => group?.UnregisterToggle(this);

    protected internal override void OnCopied(Component original)
    {
        var o = (Toggle)original;
        OnValueChanged = o.OnValueChanged.CopyPersistent();
        OnUserToggled = o.OnUserToggled.CopyPersistent();
    }

    private bool OthersOn()
    {
        foreach (var t in group!.Toggles)
        {
            if (t != this && t.IsOn)
                return true;
        }

        return false;
    }

    private void RefreshGraphic()
    {
        if (graphic is not null)
            graphic.Enabled = isOn;
    }
}
