using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.UI.Views;
using Webservices;
using Webservices.Data;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>
/// A screen with the changelog panel: when set up it asks for the changelog once and lists every entry when at least
/// one is newer than the backend's clock at launch, and hides the panel otherwise. Its hide button hides the panel
/// for the rest of the scene. It has no title.
/// </summary>
public class HomeView : View
{
    public GameObject? changelog;
    public GameObject? itemsContainer;
    public Prefab? itemPrefab;
    public Button? hideLogButton;

    private Action? hideHandler;

    public override void UpdateLocalizedViewName() => LocalizedViewName = string.Empty;

    public override void Init()
    {
        base.Init();
        hideHandler ??= HideChangelog;
        hideLogButton?.OnClick.AddListener(hideHandler);
        var dao = DAO.Instance;
        if (dao is not null)
            dao.GetChangelog(OnChangelogReceived);
    }

    public override void Cleanup()
    {
        if (hideHandler is not null)
            hideLogButton?.OnClick.RemoveListener(hideHandler);
        base.Cleanup();
    }

    public void HideChangelog() => changelog?.SetActive(false);

    /// <summary>Lists the whole changelog in the order received, or hides the panel when nothing is new.</summary>
    public void OnChangelogReceived(List<ChangelogData> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var launch = WebserviceManager.ServerTimeOnLaunch;
        if (!entries.Exists(e => e.date > launch))
        {
            HideChangelog();
            return;
        }

        if (itemPrefab is null || itemsContainer is null)
            return;
        foreach (var entry in entries)
        {
            var row = GameObject.Instantiate(itemPrefab, itemsContainer.Transform);
            row.GetComponent<ChangelogItem>()?.Load(entry);
        }
    }
}
