namespace Brakmoor.Engine.UI;

/// <summary>
/// A widget that reports a click (a press and release on it) through <see cref="OnClick"/>, while it is
/// interactable and enabled.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        OnClick.Invoke();
    }

    protected internal override void OnCopied(Core.Component original) => OnClick = ((Button)original).OnClick.CopyPersistent();
}
