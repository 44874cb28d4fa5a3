using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.UI.Views;

/// <summary>
/// The owner of a scene's screens. When it is created it registers every view below it (hidden ones included) and
/// sets each one up, so every screen's <see cref="View.Init"/> has run before any is shown; in its first frame it
/// shows the default view. Typed switches go through an optional fade and fall back to the default view when the
/// last shown view is hidden. Its event and current-screen type are shared by every switcher and outlive scene
/// changes. Add it to its object after the views below it exist: it registers what is there at that moment.
/// </summary>
public sealed class ViewSwitcher : Component
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    /// <summary>The exact type of the view last shown by a typed switch; none before the first.</summary>
    public static Type? currentView { get => PerWorldState.Value.currentView; set => PerWorldState.Value.currentView = value; }

    /// <summary>Shown at start and when a typed hide leaves no view shown.</summary>
    public View? defaultView;

    /// <summary>Typed switches fade out, wait <see cref="transitionDuration"/>, switch and fade in.</summary>
    public bool animateViewsTransition;

    public ViewFadeAnimator? animator;

    public float transitionDuration = 0.15f;

    private static Dictionary<Type, Func<View, bool>> TypeTests => PerWorldState.Value.TypeTests;
    private static Action<View> viewShown { get => PerWorldState.Value.viewShown; set => PerWorldState.Value.viewShown = value; }

    private View[] views = Array.Empty<View>();
    private object? navigator;

    static ViewSwitcher() => HostRuntime.ResettingForNewWorld += ResetStatics;

    /// <summary>Raised after a view was shown, by any switcher of any scene.</summary>
    public static event Action<View> ViewShown
    {
        add => viewShown = (viewShown + value)!;
        remove => viewShown = (viewShown - value)!;
    }

    /// <summary>The registered views, in scene order.</summary>
    public IReadOnlyList<View> Views => views;

    /// <summary>Shows <paramref name="view"/> and raises <see cref="ViewShown"/>; the current type is left alone.</summary>
    public void ShowView(View? view)
    {
        if (view is null)
            return;
        view.Show();
        viewShown(view);
    }

    /// <summary>Shows or hides the registered view of type <typeparamref name="T"/>, through the fade when it is on.</summary>
    public void ShowView<T>(bool show) where T : View
    {
        var view = GetView<T>() ?? throw new InvalidOperationException(
            $"The view switcher '{GameObject.Name}' holds no {typeof(T).Name}; only screens of this scene can be switched to.");
        if (animateViewsTransition)
        {
            StartCoroutine(AnimateViewTransition(view, show));
            return;
        }

        SwitchView(show, view);
    }

    /// <summary>The first registered view that is a <typeparamref name="T"/>, subclasses included.</summary>
    public T? GetView<T>() where T : View
    {
        var test = TypeTestFor(typeof(T));
        foreach (var v in views)
        {
            if (test(v))
                return (T)v;
        }

        return null;
    }

    /// <summary>The first registered view of exactly <paramref name="template"/>'s type; subclasses do not count.</summary>
    public View? FindMatchingView(View? template)
    {
        if (template is null)
            return null;
        var type = template.GetType();
        foreach (var v in views)
        {
            if (v.GetType() == type)
                return v;
        }

        return null;
    }

    /// <summary>Hides every registered view except <paramref name="view"/>, in registration order.</summary>
    public void HideViewsOtherThan(View view)
    {
        foreach (var v in views)
        {
            if (!ReferenceEquals(v, view))
                v.Hide();
        }
    }

    public void SetNavigator(object? menuShell) => navigator = menuShell;

    public object? GetNavigator() => navigator;

    internal static void ResetStatics()
    {
        currentView = null;
        viewShown = delegate { };
    }

    protected override void Awake()
    {
        views = GetComponentsInChildren<View>(includeInactive: true);
        foreach (var v in views)
        {
            v.viewSwitcher = this;
            v.SetupSubviews();
            v.Init();
        }
    }

    protected override void Start() => ShowView(defaultView);

    protected override void OnDestroy()
    {
        foreach (var v in views)
            v.EnsureOnDestroy();
    }

    private void SwitchView(bool show, View view)
    {
        if (show)
        {
            view.Show();
            currentView = view.GetType();
            viewShown(view);
            GameLog.Log("[ViewSwitcher] View shown: " + view.GameObject.Name + " (" + view.GetType().Name + ")", LogImportance.Debug);
            return;
        }

        view.Hide();
        if (AnyViewShown() || defaultView is null)
            return;
        defaultView.Show();
        currentView = defaultView.GetType();
        viewShown(defaultView);
    }

    private bool AnyViewShown()
    {
        foreach (var v in views)
        {
            if (v.IsActive)
                return true;
        }

        return false;
    }

    private IEnumerator AnimateViewTransition(View view, bool show)
    {
        animator?.SetBool(ViewFadeAnimator.ShowParameter, false);
        yield return Wait.Seconds(transitionDuration);
        SwitchView(show, view);
        if (show)
            animator?.SetBool(ViewFadeAnimator.ShowParameter, true);
    }

    private static Func<View, bool> TypeTestFor(Type type)
    {
        if (!TypeTests.TryGetValue(type, out var test))
        {
            test = type.IsInstanceOfType;
            TypeTests[type] = test;
        }

        return test;
    }

    private sealed class PerWorld
    {
        public Type? currentView;
        public readonly Dictionary<Type, Func<View, bool>> TypeTests = new();
        public Action<View> viewShown = delegate { };
    }
}
