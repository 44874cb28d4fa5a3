using Brakmoor.Engine.Core;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.UI.Views;

/// <summary>
/// Base of every full screen. A view is shown and hidden by activating its object, but every operation consults its
/// own shown flag (<see cref="IsActive"/>), never the object's activation: a view whose object is active while its
/// flag is clear is treated as hidden. It is set up exactly once (<see cref="Init"/>, after every tab's own set-up),
/// shown and hidden any number of times, and torn down once (<see cref="Cleanup"/>).
/// </summary>
public abstract class View : ViewBase
{
    /// <summary>The tabs, in the order <see cref="ShowSubviewByIndex"/> counts them; may be absent.</summary>
    public Subview[]? subviews;

    /// <summary>The switcher that owns this view; set by the switcher when it is created, or by <see cref="Setup"/>.</summary>
    protected internal ViewSwitcher? viewSwitcher;

    /// <summary>Sets up a view that no switcher holds (the tutorial's HUD): its tabs first, then <see cref="Init"/>.</summary>
    public void Setup(ViewSwitcher? switcher)
    {
        viewSwitcher = switcher;
        SetupSubviews();
        Init();
    }

    /// <summary>Sets up every tab and subscribes this view's handlers to their events, bound to the overrides.</summary>
    public void SetupSubviews()
    {
        if (subviews is null)
            return;
        foreach (var subview in subviews)
        {
            subview.Setup(this);
            subview.SubviewShownEvent += SubviewShownHandler;
            subview.SubviewHiddenEvent += SubviewHiddenHandler;
        }
    }

    public Subview[]? GetSubviews() => subviews;

    public bool HasSubviews() => subviews is { Length: > 0 };

    /// <summary>
    /// Shows the view: the switcher's other views are hidden first, one after another, then this object is
    /// activated, the flag set, the title updated, the view's event reported and <see cref="OnShow"/> run.
    /// Nothing happens for a view already shown. A view never shows a tab by itself.
    /// </summary>
    public void Show()
    {
        if (IsActive)
            return;
        if (viewSwitcher is not null)
            viewSwitcher.HideViewsOtherThan(this);
        else
            GameLog.LogWarning("No ViewSwitcher on scene!", LogImportance.Medium);
        GameObject.SetActive(true);
        IsActive = true;
        UpdateLocalizedViewName();
        UiAnalytics.OnShowView(GameObject.Name);
        OnShow();
    }

    /// <summary>Hides the view: the object goes inactive and the flag clears before <see cref="OnHide"/> runs.</summary>
    public void Hide()
    {
        if (!IsActive)
            return;
        GameObject.SetActive(false);
        IsActive = false;
        OnHide();
    }

    /// <summary>Hides every other tab, then shows <paramref name="subview"/>; a tab already shown stays as it is.</summary>
    public void ShowSubview(Subview subview)
    {
        ArgumentNullException.ThrowIfNull(subview);
        if (subviews is not null)
        {
            foreach (var s in subviews)
            {
                if (!ReferenceEquals(s, subview))
                    s.Hide();
            }
        }

        subview.Show();
    }

    /// <summary>Hides every tab, the chosen one included, then shows the tab at <paramref name="index"/>.</summary>
    public void ShowSubviewByIndex(int index)
    {
        var tabs = subviews ?? throw new InvalidOperationException($"View '{GameObject.Name}' has no tabs, so it cannot show tab {index}.");
        if ((uint)index >= (uint)tabs.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"View '{GameObject.Name}' has {tabs.Length} tabs.");
        foreach (var s in tabs)
            s.Hide();
        tabs[index].Show();
    }

    /// <summary>Tears the view down: every tab's clean-up first, then the view's own.</summary>
    public void EnsureOnDestroy()
    {
        EnsureSubviewsOnDestroy();
        Cleanup();
    }

    /// <summary>Runs on every show before <see cref="OnShow"/>, so the title follows a language change; the base clears it.</summary>
    public virtual void UpdateLocalizedViewName() => LocalizedViewName = string.Empty;

    /// <summary>Runs once at teardown, after the tabs' clean-up: unsubscribe what <see cref="Init"/> subscribed.</summary>
    public virtual void Cleanup()
    {
    }

    /// <summary>Runs at the end of a tab's show, after the tab's own <c>OnShow</c>.</summary>
    public virtual void SubviewShownHandler(Subview subview)
    {
    }

    /// <summary>Runs at the end of a tab's hide, after the tab's own <c>OnHide</c>.</summary>
    public virtual void SubviewHiddenHandler(Subview subview)
    {
    }

    /// <summary>Runs once at set-up, before the first show and after every tab's set-up: look up managers, wire buttons.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Runs at the end of a show, with the object active and the flag set.</summary>
    public virtual void OnShow()
    {
    }

    /// <summary>Runs at the end of a hide, with the object inactive; the base hides every tab.</summary>
    public virtual void OnHide()
    {
        if (subviews is null)
            return;
        foreach (var s in subviews)
            s.Hide();
    }

    /// <summary>Called by the menu shell's back handling on the current screen; the base does nothing.</summary>
    public virtual void OnBackButton()
    {
    }

    private void EnsureSubviewsOnDestroy()
    {
        if (subviews is null)
            return;
        foreach (var s in subviews)
            s.EnsureOnDestroy();
    }
}
