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
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    static UiServices() => HostRuntime.ResettingForNewWorld += Reset;

    public static IRewardedVideos? Ads { get => PerWorldState.Value.Ads; set => PerWorldState.Value.Ads = value; }

    public static IDealsSource? Deals { get => PerWorldState.Value.Deals; set => PerWorldState.Value.Deals = value; }

    public static IRewardsSource? Rewards { get => PerWorldState.Value.Rewards; set => PerWorldState.Value.Rewards = value; }

    /// <summary>The in-app store with its product list and numeric prices.</summary>
    public static IStoreService? Store { get => PerWorldState.Value.Store; set => PerWorldState.Value.Store = value; }

    /// <summary>The last average ping of the match's ping manager; set while a match runs.</summary>
    public static Func<int>? LastAveragePing { get => PerWorldState.Value.LastAveragePing; set => PerWorldState.Value.LastAveragePing = value; }

    internal static void Reset()
    {
        Ads = null;
        Deals = null;
        Rewards = null;
        Store = null;
        LastAveragePing = null;
    }

    private sealed class PerWorld
    {
        public IRewardedVideos? Ads;
        public IDealsSource? Deals;
        public IRewardsSource? Rewards;
        public IStoreService? Store;
        public Func<int>? LastAveragePing;
    }
}
