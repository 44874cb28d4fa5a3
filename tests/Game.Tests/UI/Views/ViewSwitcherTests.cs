/*
 * Pins down the order in which a switcher, its views and their tabs run their hooks. The recording
 * classes append a line to Calls from each hook, and Scene puts a Home view, a Shop view with two
 * tabs and a Hidden view under one switcher. A test usually clears the list after set-up, acts
 * through the switcher or a view, and compares the whole list, so an extra call fails it as surely
 * as a missing one.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Tests.UI.Views;

public sealed class ViewSwitcherTests : IDisposable
{
    /// <summary>
    /// Static because the views and tabs are created by the engine and hold no reference to the
    /// test instance. xUnit runs the tests of one class one after another, so clearing the list in
    /// Scene keeps them apart.
    /// </summary>
    private static readonly List<string> Calls = new();
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private sealed class HomeView : RecordingView;

    private sealed class ShopView : RecordingView;

    private sealed class HiddenView : RecordingView;

    private class RecordingView : View
    {
        public override void Init() => Calls.Add(GameObject.Name + ".Init");

        public override void OnShow() => Calls.Add(GameObject.Name + ".OnShow");

        public override void OnHide()
        {
            Calls.Add(GameObject.Name + ".OnHide");
            // This hook adds to the base version where the others replace theirs, so what View
            // does on hiding still happens.
            base.OnHide();
        }

        public override void UpdateLocalizedViewName() => Calls.Add(GameObject.Name + ".Name");

        public override void SubviewShownHandler(Subview s) => Calls.Add(GameObject.Name + ".Shown(" + s.GameObject.Name + ")");

        public override void SubviewHiddenHandler(Subview s) => Calls.Add(GameObject.Name + ".Hidden(" + s.GameObject.Name + ")");

        public override void Cleanup() => Calls.Add(GameObject.Name + ".Cleanup");
    }

    private sealed class Tab : Subview
    {
        /// <summary>
        /// The parent's name shows that the tab is linked to its view before Init runs; "-" would
        /// mean no link yet.
        /// </summary>
        public override void Init() => Calls.Add(GameObject.Name + ".Init(" + (parent?.GameObject.Name ?? "-") + ")");

        /// <summary>
        /// The active state is part of the line because it differs by hook: a tab is already active
        /// in OnShow and already inactive in OnHide.
        /// </summary>
        public override void OnShow() => Calls.Add(GameObject.Name + ".OnShow(active " + GameObject.ActiveSelf + ")");

        public override void OnHide() => Calls.Add(GameObject.Name + ".OnHide(active " + GameObject.ActiveSelf + ")");

        public override void Cleanup() => Calls.Add(GameObject.Name + ".Cleanup");
    }

    private static T Under<T>(GameObject parent, string name, bool active = true) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        // The state is set before the component is added, so a view meant to start hidden is never
        // active with its component on it.
        go.SetActive(active);
        return go.AddComponent<T>();
    }

    private (ViewSwitcher Switcher, HomeView Home, ShopView Shop, HiddenView Hidden) Scene()
    {
        Calls.Clear();
        var root = new GameObject("Views");
        var home = Under<HomeView>(root, "Home");
        var shop = Under<ShopView>(root, "Shop", active: false);
        shop.subviews = new Subview[] { Under<Tab>(shop.GameObject, "Gold", active: false), Under<Tab>(shop.GameObject, "Deals", active: false) };
        var hidden = Under<HiddenView>(root, "Hidden", active: false);
        // The switcher comes last because adding it sets up the views beneath it at once, and Shop
        // needs its tabs by then. The default view can follow, as it is first needed on the next
        // frame.
        var switcher = root.AddComponent<ViewSwitcher>();
        switcher.defaultView = home;
        return (switcher, home, shop, hidden);
    }

    [Fact]
    public void EveryViewAndTabIsSetUpAtCreationHiddenOnesIncludedTabsBeforeTheirView()
    {
        var (_, _, _, hidden) = Scene();

        // No frame has been stepped. Views follow their order under the root, and Shop's tabs
        // their order in the array.
        Assert.Equal(new[] { "Home.Init", "Gold.Init(Shop)", "Deals.Init(Shop)", "Shop.Init", "Hidden.Init" }, Calls);
        Assert.False(hidden.GameObject.ActiveSelf);
        Assert.False(hidden.IsActive);
    }

    [Fact]
    public void TheFirstFrameShowsTheDefaultViewAndTypedSwitchesHideTheOthersFirst()
    {
        var (switcher, home, shop, _) = Scene();
        var shown = new List<string>();
        ViewSwitcher.ViewShown += v => shown.Add(v.GameObject.Name);
        game.Host.Step();
        Assert.True(home.IsActive);
        // The first frame shows Home and raises ViewShown, as the first "Home" in shown proves,
        // but currentView stays null until a typed switch.
        Assert.Null(ViewSwitcher.currentView);

        Calls.Clear();
        switcher.ShowView<ShopView>(true);
        shop.ShowSubviewByIndex(1);
        switcher.ShowView<ShopView>(false);

        Assert.Equal(new[]
        {
            // Show: the other view is hidden before this one becomes visible; the name is updated before OnShow.
            "Home.OnHide", "Shop.Name", "Shop.OnShow",
            // A tab's own hook runs before the view's handler.
            "Deals.OnShow(active True)", "Shop.Shown(Deals)",
            // Hide: the view's object is inactive first, then its shown tab hides and reports.
            "Shop.OnHide", "Deals.OnHide(active False)", "Shop.Hidden(Deals)",
            // Nothing is shown any more, so the default view comes back.
            "Home.Name", "Home.OnShow",
        }, Calls);
        Assert.Equal(new[] { "Home", "Shop", "Home" }, shown);
        Assert.Equal(typeof(HomeView), ViewSwitcher.currentView);
    }

    [Fact]
    public void ShowingAShownViewRunsNoHookButATypedShowStillRaisesTheEvent()
    {
        var (switcher, home, _, _) = Scene();
        game.Host.Step();
        var shown = 0;
        ViewSwitcher.ViewShown += _ => shown++;
        Calls.Clear();

        // Home is already shown, so neither call runs a hook. The single event comes from the
        // typed call, which also sets currentView.
        home.Show();
        switcher.ShowView<HomeView>(true);

        Assert.Empty(Calls);
        Assert.Equal(1, shown);
        Assert.Equal(typeof(HomeView), ViewSwitcher.currentView);
    }

    [Fact]
    public void TheFlagNotTheObjectDecides()
    {
        var (_, _, shop, _) = Scene();
        // Activating the object directly leaves the view's own flag at not shown. Hide therefore
        // does nothing, not even to the object, while Show runs its hooks although the object is
        // active already.
        shop.GameObject.SetActive(true);
        Calls.Clear();

        shop.Hide();
        Assert.True(shop.GameObject.ActiveSelf);
        Assert.Empty(Calls);

        shop.Show();
        Assert.Contains("Shop.OnShow", Calls);
    }

    [Fact]
    public void ShowSubviewLeavesAShownTabAloneWhileShowByIndexShowsItAgain()
    {
        var (_, _, shop, _) = Scene();
        shop.Show();
        shop.ShowSubviewByIndex(0);
        Calls.Clear();

        shop.ShowSubview(shop.subviews![0]);
        Assert.Empty(Calls);

        // Showing by index first hides the tab now shown, even when it is the one asked for, hence
        // a full hide and show of Gold.
        shop.ShowSubviewByIndex(0);
        Assert.Equal(new[] { "Gold.OnHide(active False)", "Shop.Hidden(Gold)", "Gold.OnShow(active True)", "Shop.Shown(Gold)" }, Calls);
    }

    [Fact]
    public void TheFadeSwitchesAfterTheTransitionAndTearDownCleansTabsFirst()
    {
        var (switcher, _, shop, _) = Scene();
        var fade = switcher.GameObject.AddComponent<ViewFadeAnimator>();
        switcher.animator = fade;
        switcher.animateViewsTransition = true;
        game.Host.Step();

        switcher.ShowView<ShopView>(true);
        // With the animation on, the call only lowers the show parameter. Shop is switched in
        // during the frames that follow, and the parameter is raised again.
        Assert.False(fade.GetBool(ViewFadeAnimator.ShowParameter));
        Assert.False(shop.IsActive);
        game.Host.Step(12);
        Assert.True(shop.IsActive);
        Assert.True(fade.GetBool(ViewFadeAnimator.ShowParameter));

        Calls.Clear();
        GameObject.Destroy(switcher.GameObject);
        game.Host.Step();
        // Clean-up follows the same order as set-up and includes views that were never shown.
        Assert.Equal(new[] { "Home.Cleanup", "Gold.Cleanup", "Deals.Cleanup", "Shop.Cleanup", "Hidden.Cleanup" }, Calls);
    }
}
