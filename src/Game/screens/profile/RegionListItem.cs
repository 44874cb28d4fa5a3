using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Widgets;

namespace Brakmoor.Game.Screens.Profile;

/// <summary>
/// One region of the region list: its name, and a toggle that can be picked only while the region's best server
/// answers within 1 to 149 ms. A region without servers is listed but cannot be picked.
/// </summary>
public sealed class RegionListItem : Component
{
    public const int MaxPickablePing = 149;

    public Text? label;
    public Text? pingLabel;
    public SmartToggle? toggle;

    private RegionData? data;
    private bool wired;

    public event Action<RegionListItem> itemSelectedEvent = delegate { };

    public RegionData? Data => data;

    public string ServerName => data?.name ?? string.Empty;

    /// <summary>Whether the region's best server answered fast enough to be picked; false for a region without servers.</summary>
    public static bool IsPickable(RegionData region) =>
        region.servers.Length > 0 && region.GetBestServer().ping is >= 1 and <= MaxPickablePing;

    public void Setup(RegionData region, SmartToggleGroup? group)
    {
        ArgumentNullException.ThrowIfNull(region);
        data = region;
        itemSelectedEvent = delegate { };
        if (label is not null)
            label.Value = region.ShownName;
        if (pingLabel is not null)
            pingLabel.Value = PingText(region);
        if (toggle is null)
            return;
        Wire();
        toggle.interactable = IsPickable(region);
        toggle.SetGroup(group);
        group?.Register(toggle);
    }

    /// <summary>Turns the toggle on alone in its group; a pick made for the player makes a region with servers pickable.</summary>
    public void SetSelected(bool selected)
    {
        if (toggle is null)
            return;
        if (selected && data is { servers.Length: > 0 })
            toggle.interactable = true;
        toggle.Toggle(selected, true);
    }

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (wired || toggle is null)
            return;
        wired = true;
        toggle.everyClick = true;
        toggle.valueChangedOnClickEvent += _ => itemSelectedEvent(this);
    }

    private static string PingText(RegionData region)
    {
        if (region.servers.Length == 0)
            return "-";
        var ping = region.GetBestServer().ping;
        return ping > 0 ? ping.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms" : "-";
    }
}
