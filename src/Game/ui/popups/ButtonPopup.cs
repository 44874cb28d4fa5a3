using Brakmoor.Engine.Core;

namespace Brakmoor.Game.UI.Popups;

/// <summary>
/// A popup that binds its buttons once for its life, however often it is shown, and keeps a shown flag that only
/// its own show and hide change.
/// </summary>
public abstract class ButtonPopup : Component
{
    private bool isActive;
    private bool listenersBound;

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
