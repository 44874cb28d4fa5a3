using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// A popup that binds its buttons once for its life, however often it is shown, and keeps a shown flag that only
/// its own show and hide change.
/// </summary>
public abstract class ButtonPopup : Component
{
    private bool isActive;
    private bool listenersBound;
    private float? pairedButton1X;

    public bool IsActive => isActive;

    /// <summary>Clears the flag and deactivates the popup; what it was shown with stays.</summary>
    public virtual void Hide()
    {
        isActive = false;
        GameObject.SetActive(false);
    }

    protected override void Awake() => BindListeners();

    /// <summary>
    /// Activates the popup and sets the flag; a popup built inactive has not woken yet, so it binds here. The popup
    /// shown last is drawn over the others: a message about a purchase comes over the upgrade popup that started it.
    /// </summary>
    protected void Activate()
    {
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        BindListeners();
        isActive = true;
    }

    /// <summary>The only button stands in the middle; with a second one beside it, it goes back to its own place.</summary>
    protected void PlaceFirstButton(Button? button1, bool alone)
    {
        if (button1?.Transform is not RectTransform rt)
            return;
        pairedButton1X ??= rt.AnchoredPosition.X;
        rt.AnchoredPosition = rt.AnchoredPosition with { X = alone ? 0f : pairedButton1X.Value };
    }

    /// <summary>Runs once in the popup's life, at its first wake or show, to add its buttons' listeners.</summary>
    protected abstract void AddListeners();

    private void BindListeners()
    {
        if (listenersBound)
            return;
        listenersBound = true;
        AddListeners();
    }
}
