using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Core;
using Brakmoor.Game.UI.Views;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>
/// The shop screen: its pages (gold, XP, diamonds, energy, deals, by these fixed indices) and one tab per page. It
/// opens on the deals page while a deal runs, else on gold, and keeps the page that was open while it is hidden.
/// It sells nothing itself.
/// </summary>
public sealed class ShopView : View
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const int GoldPage = 0;
    public const int XpPage = 1;
    public const int DiamondsPage = 2;
    public const int EnergyPage = 3;
    public const int DealsPage = 4;

    public SmartToggle[] toggles = Array.Empty<SmartToggle>();

    private static Action onPurchaseSuccess { get => PerWorldState.Value.onPurchaseSuccess; set => PerWorldState.Value.onPurchaseSuccess = value; }

    private readonly List<Action<bool>> tabHandlers = [];

    static ShopView() => HostRuntime.ResettingForNewWorld += static () => onPurchaseSuccess = delegate { };

    /// <summary>For listeners of shop purchases (the ads manager); the shop itself never raises it.</summary>
    public static event Action OnPurchaseSuccessEvent
    {
        add => onPurchaseSuccess = (onPurchaseSuccess + value)!;
        remove => onPurchaseSuccess = (onPurchaseSuccess - value)!;
    }

    public SmartToggle[] GetToggles() => toggles;

    public override void UpdateLocalizedViewName() => LocalizedViewName = LocalizedTerms.ViewsNames.Shop;

    public override void Init()
    {
        base.Init();
        for (var i = 0; i < toggles.Length; i++)
        {
            var page = i;
            Action<bool> handler = _ => ShowPage(page);
            tabHandlers.Add(handler);
            toggles[i].valueChangedOnClickEvent += handler;
        }

        var first = DealsManager.Instance?.GetActiveDeals() is { Count: > 0 } ? DealsPage : GoldPage;
        ShowPage(first);
        if (first < toggles.Length)
            toggles[first].Toggle(true, true);
    }

    public override void Cleanup()
    {
        for (var i = 0; i < tabHandlers.Count && i < toggles.Length; i++)
            toggles[i].valueChangedOnClickEvent -= tabHandlers[i];
        tabHandlers.Clear();
    }

    /// <summary>The pages keep their state while the screen is hidden, so the one that was open comes back with it.</summary>
    public override void OnHide()
    {
    }

    /// <summary>Shows page <paramref name="page"/> with only its tab on; an index of no page turns every tab off and hides every page.</summary>
    public void SwitchSubView(int page)
    {
        for (var i = 0; i < toggles.Length; i++)
            toggles[i].Toggle(i == page, false);
        if (subviews is null)
            return;
        for (var i = 0; i < subviews.Length; i++)
        {
            if (i == page)
                subviews[i].Show();
            else
                subviews[i].Hide();
        }
    }

    /// <summary>The page shown now, or -1.</summary>
    public int ShownPage()
    {
        if (subviews is null)
            return -1;
        for (var i = 0; i < subviews.Length; i++)
        {
            if (subviews[i].IsActive)
                return i;
        }

        return -1;
    }

    /// <summary>Asks a page's parent to show the gold page: pages short of gold send the player there.</summary>
    public static void OpenGoldPage(Subview page)
    {
        ArgumentNullException.ThrowIfNull(page);
        (page.parent as ShopView)?.SwitchSubView(GoldPage);
    }

    private void ShowPage(int page)
    {
        if (subviews is not null && (uint)page < (uint)subviews.Length)
            ShowSubview(subviews[page]);
    }

    private sealed class PerWorld
    {
        public Action onPurchaseSuccess = delegate { };
    }
}
