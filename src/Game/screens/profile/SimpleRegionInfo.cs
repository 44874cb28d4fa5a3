using System.Collections;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>The name of the best region, or "offline", once the servers have been checked.</summary>
public sealed class SimpleRegionInfo : Component
{
    public Text? label;
    public GameObject? retrievingServersMessage;

    protected override void OnEnable()
    {
        StopAllCoroutines();
        StartCoroutine(DisplayRoutine());
    }

    private IEnumerator DisplayRoutine()
    {
        if (label is not null)
            label.Value = string.Empty;
        retrievingServersMessage?.SetActive(true);
        while (ManagerRegistry.photonServersManager is not { ServersChecked: true })
            yield return null;
        retrievingServersMessage?.SetActive(false);
        var servers = ManagerRegistry.photonServersManager;
        if (label is null)
            yield break;

        // Without a stored best region there is no name to show: the line says so instead of staying blank.
        label.Value = servers.IsOfflineRegion ? LocalizedTerms.Regions.Offline : servers.GetBestRegion()?.ShownName ?? "-";
    }
}
