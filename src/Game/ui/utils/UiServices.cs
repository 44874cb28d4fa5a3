using Brakmoor.Engine.Hosting;
using Brakmoor.Game.UI.Popups;
using Brakmoor.Platform.Purchases;

namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// Where the popups find the managers of other subsystems that they call: the rewarded videos, the deals, the
/// rewards, the store and the match's ping. Each manager sets its entry when it starts; an entry that is not set
/// makes the popup that needs it say so in the log and do nothing. Cleared when a new world starts.
/// </summary>
public static class UiServices
{
    static UiServices() => HostRuntime.ResettingForNewWorld += Reset;

    public static IRewardedVideos? Ads { get; set; }

    public static IDealsSource? Deals { get; set; }

    public static IRewardsSource? Rewards { get; set; }

    /// <summary>The in-app store with its product list and numeric prices.</summary>
    public static IStoreService? Store { get; set; }

    /// <summary>The last average ping of the match's ping manager; set while a match runs.</summary>
    public static Func<int>? LastAveragePing { get; set; }

    internal static void Reset()
    {
        Ads = null;
        Deals = null;
        Rewards = null;
        Store = null;
        LastAveragePing = null;
    }
}
