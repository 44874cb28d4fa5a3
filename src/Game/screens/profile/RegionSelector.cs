using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// The list of measured regions: once the servers have been checked, one item per region (items are kept and
/// reused by later refreshes), the stored best region pre-selected, and a pick stored as the best region.
/// </summary>
public sealed class RegionSelector : Component
{
    public RectTransform? container;
    public Prefab? itemTemplate;
    public GameObject? offlineRegionMessage;
    public GameObject? emptyListMessage;
    public SmartToggleGroup? toggleGroup;
    public GameObject? retrievingServersMessage;
    public Button? refreshButton;

    private readonly List<RegionListItem> items = new();
    private Coroutine? refresh;

    public IReadOnlyList<RegionListItem> Items => items;

    protected override void Awake() => refreshButton?.OnClick.AddListener(OnRefreshButton);

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        offlineRegionMessage?.SetActive(false);
        emptyListMessage?.SetActive(false);
        foreach (var item in items)
            item.GameObject.SetActive(false);
    }

    public void Refresh()
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        if (refresh is not null)
            StopCoroutine(refresh);
        refresh = StartCoroutine(RefreshRoutine());
    }

    /// <summary>
    /// The player asks for the list again. While nothing has measured the servers (no match asked for a region yet),
    /// or the last measuring reached none, the press measures them, so the list neither waits for ever nor stays
    /// offline after the servers came back.
    /// </summary>
    public void OnRefreshButton()
    {
        if (ManagerRegistry.photonServersManager is { IsSearching: false } manager && manager.AllRegions.Count > 0
            && (!manager.ServersChecked || manager.IsOfflineRegion))
            manager.FindBestRegion(manager.ServersChecked);
        Refresh();
    }

    private IEnumerator RefreshRoutine()
    {
        offlineRegionMessage?.SetActive(false);
        emptyListMessage?.SetActive(false);
        foreach (var item in items)
            item.GameObject.SetActive(false);
        retrievingServersMessage?.SetActive(true);

        while (ManagerRegistry.photonServersManager is not { ServersChecked: true })
            yield return null;
        retrievingServersMessage?.SetActive(false);
        var servers = ManagerRegistry.photonServersManager;
        var regions = servers.AllRegions;
        if (regions.Count == 0)
        {
            emptyListMessage?.SetActive(true);
            yield break;
        }

        if (servers.IsOfflineRegion)
        {
            offlineRegionMessage?.SetActive(true);
            yield break;
        }

        Fill(regions, servers.GetBestRegion());
    }

    private void Fill(List<RegionData> regions, RegionData? best)
    {
        for (var i = 0; i < regions.Count; i++)
        {
            var item = i < items.Count ? items[i] : MakeItem();
            if (item is null)
                return;
            item.Setup(regions[i], toggleGroup);
            item.GameObject.SetActive(true);
            item.itemSelectedEvent += OnItemSelected;
        }

        for (var i = regions.Count; i < items.Count; i++)
            items[i].GameObject.SetActive(false);
        toggleGroup?.DeselectAll();
        if (best is null)
            return;
        var match = items.Take(regions.Count).FirstOrDefault(item => item.ServerName == best.name);
        if (match is not null)
            match.SetSelected(true);
        else
            GameLog.LogError("Something went really bad - no item was spawned for BestServer.", LogImportance.Major);
    }

    private RegionListItem? MakeItem()
    {
        if (itemTemplate is null || container is null)
            return null;
        var made = GameObject.Instantiate(itemTemplate, container);
        var item = made.GetComponent<RegionListItem>()
            ?? throw new InvalidOperationException("The region list's item template has no RegionListItem.");
        items.Add(item);
        return item;
    }

    private static void OnItemSelected(RegionListItem item)
    {
        if (item.Data is not { } region)
            return;
        GameLog.Log("SELECTED REGION: " + region.name, LogImportance.Dev);
        ManagerRegistry.photonServersManager?.SetRegionSelected(region);
    }
}
