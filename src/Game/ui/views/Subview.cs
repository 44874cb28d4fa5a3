using Brakmoor.Engine.Core;

namespace Brakmoor.Game.UI.Views;

/// <summary>
/// Base of every tab inside a screen. Like a view it keeps its own shown flag beside its object's activation and
/// consults only the flag. Its two events tell the owning view after the tab's own hooks have run.
/// </summary>
public abstract class Subview : ViewBase
{
    /// <summary>The owning view, set by <see cref="Setup"/>.</summary>
    public View? parent;

    /// <summary>Raised at the end of <see cref="Show"/>; holds one empty handler, so raising it never meets an empty list.</summary>
    public event Action<Subview> SubviewShownEvent = delegate { };

    /// <summary>Raised at the end of <see cref="Hide"/>.</summary>
    public event Action<Subview> SubviewHiddenEvent = delegate { };

    /// <summary>Ties the tab to its view, names it and sets it up.</summary>
    public void Setup(View owner)
    {
        parent = owner ?? throw new ArgumentNullException(nameof(owner));
        UpdateLocalizedViewName();
        Init();
    }

    public void Show()
    {
        if (IsActive)
            return;
        GameObject.SetActive(true);
        IsActive = true;
        // Named again at each showing, as a view is: a title taken once at set-up kept the language the game
        // started in after the player chose another.
        UpdateLocalizedViewName();
        OnShow();
        SubviewShownEvent(this);
    }

    public void Hide()
    {
        if (!IsActive)
            return;
        GameObject.SetActive(false);
        IsActive = false;
        OnHide();
        SubviewHiddenEvent(this);
    }

    /// <summary>Tears the tab down.</summary>
    public void EnsureOnDestroy() => Cleanup();

    /// <summary>Runs in <see cref="Setup"/> and at each <see cref="Show"/>, before <see cref="OnShow"/>; the base clears the title.</summary>
    public virtual void UpdateLocalizedViewName() => LocalizedViewName = string.Empty;

    /// <summary>Runs once at set-up, before the owning view's own set-up.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Runs once at teardown, before the owning view's clean-up.</summary>
    public virtual void Cleanup()
    {
    }

    /// <summary>Runs in a show, before the shown event.</summary>
    public virtual void OnShow()
    {
    }

    /// <summary>Runs in a hide, before the hidden event.</summary>
    public virtual void OnHide()
    {
    }
}
