using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Base of the widgets the pointer acts on. It is interactable when its own flag is set, it is enabled and active,
/// and every canvas group above it allows interaction. Its state (normal, highlighted under the pointer, pressed,
/// disabled) tints <see cref="TargetGraphic"/> by <see cref="Colors"/> at once.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private ColorBlock colors = ColorBlock.Default;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
                return;
            interactable = value;
            RefreshState();
        }
    }

    /// <summary>The graphic the state tints; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            RefreshState();
        }
    }

    /// <summary>When false the state never changes the target's tint.</summary>
    public bool UseColorTint { get; set; } = true;

    public SelectionState CurrentState { get; private set; }

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsPointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState();
    }

    /// <summary>Runs once; takes the object's own graphic as the target when none was set.</summary>
    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Runs when the widget becomes enabled and active; shows its state.</summary>
    protected internal override void OnEnable() => RefreshState();

    /// <summary>Runs when the widget stops being enabled and active; forgets the pointer and clears the tint.</summary>
    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        if (TargetGraphic is not null)
            TargetGraphic.Tint = Color.White;
    }

    /// <summary>Recomputes the state and applies its tint (call after changing a canvas group's interactable flag).</summary>
    public void RefreshState()
    {
        CurrentState = !IsInteractable() ? SelectionState.Disabled
            : IsPointerDown ? SelectionState.Pressed
            : IsPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        TargetGraphic ??= GetComponent<Graphic>();
        if (!UseColorTint || TargetGraphic is null)
            return;
        var tint = CurrentState switch
        {
            SelectionState.Highlighted => colors.Highlighted,
            SelectionState.Pressed => colors.Pressed,
            SelectionState.Disabled => colors.Disabled,
            _ => colors.Normal,
        };
        var k = colors.ColorMultiplier;
        TargetGraphic.Tint = new Color(tint.R * k, tint.G * k, tint.B * k, tint.A * k);
    }
}
