/*
 * Runs the region list against a real ping search whose servers live on an in-process hub, so
 * latency is set by the test. The constructor wires hub, pump and manager into a test game; each
 * test then fills the manager's regions, builds a selector under an inactive panel, activates the
 * panel and steps frames. The search result reaches the list only through those steps, so
 * assertions on the items come after a wait for the manager and a few more frames.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Profile;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Regions;
using Brakmoor.Rooms.Transport.Hub;

namespace Brakmoor.Game.Tests.Screens.Profile;

/// <summary>The region list and the best-region line over a ping search on an in-process hub.</summary>
public sealed class RegionSelectorTests : IDisposable
{
    /// <summary>
    /// Created by its initializer, before the constructor body, which already creates components
    /// through TestGame.
    /// </summary>
    private readonly TestGame game = new();
    private readonly InProcessHub hub;
    private readonly PhotonServersManager manager;

    public RegionSelectorTests()
    {
        // Hub and manager share one clock, so the delay the hub adds and the ping the manager
        // measures are on the same time scale.
        var clock = new MatchScene.FrameClock();
        hub = new InProcessHub(clock, new Random(5));
        TestGame.Create<RoomPump>().hub = hub;
        manager = TestGame.Create<PhotonServersManager>();
        manager.testClock = clock;
        // Whatever the manager asks for, it gets this one hub, so pings go to the servers added by
        // Server.
        manager.testNetwork = _ => hub;
        ManagerRegistry.photonServersManager = manager;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Registers the port on the hub before handing out the matching address. The delay is one way
    /// and in seconds, so a ping takes about twice as long: 0.01 gives some 20 ms, 0.09 some 180
    /// ms.
    /// </summary>
    private ServerData Server(string name, int port, double oneWay)
    {
        hub.AddServer(port, RegionCode.eu);
        hub.SetExtraLatency(port, oneWay);
        return new ServerData { name = name, address = "hub:" + port };
    }

    /// <summary>
    /// Without servers the region holds an empty array, not null.
    /// </summary>
    private static RegionData Region(string name, params ServerData[] servers) =>
        new() { name = name, photonServer = "eu", servers = servers, countries = [] };

    private static RegionSelector Selector()
    {
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("Panel", new RectTransform());
        panel.Transform.SetParent(canvas.Transform, false);
        // The panel is switched off before the list is built beneath it, so the list does not
        // become active until a test activates the selector's parent.
        panel.SetActive(false);
        return ProfileScreens.BuildRegionList(panel.Transform);
    }

    [Fact]
    public void TheListWaitsForTheCheckThenShowsEveryRegionAndPicksOnlyThoseThatAnswerFast()
    {
        var europe = Region("Europe", Server("Europe - 0", 7101, 0.01));
        var asia = Region("Asia", Server("Asia - 0", 7102, 0.09));
        var empty = Region("Nowhere");
        manager.Regions = new RegionsList { serversListVer = 2, regions = [europe, asia, empty] };
        var selector = Selector();
        var info = new GameObject("Info", new RectTransform()).AddComponent<SimpleRegionInfo>();
        info.label = MenuFixture_Label("BestName");
        info.retrievingServersMessage = new GameObject("Retrieving");

        selector.Transform.Parent!.GameObject.SetActive(true);
        // Ten frames pass to show that opening the list does not start a search by itself.
        game.Host.Step(10);
        Assert.True(selector.retrievingServersMessage!.ActiveSelf);
        Assert.Empty(selector.Items);
        Assert.False(manager.IsSearching);

        // Nothing measured the servers: the refresh button starts it.
        selector.OnRefreshButton();
        Assert.True(manager.IsSearching);
        game.Host.StepUntil(() => manager.ServersChecked, 3000, "the ping search the list started");
        // The check ends in the manager first; the extra frames let the list and the best-region
        // line take up the result.
        game.Host.Step(2);

        Assert.False(selector.retrievingServersMessage.ActiveSelf);
        Assert.Equal(["Europe", "Asia", "Nowhere"], selector.Items.Select(i => i.ServerName));
        Assert.All(selector.Items, i => Assert.True(i.GameObject.ActiveSelf));
        // Asia answers in about 180 ms, over the limit of 149, and Nowhere has no server to
        // measure. Both are listed but cannot be picked.
        Assert.Equal([true, false, false], selector.Items.Select(i => i.toggle!.interactable));
        Assert.Equal([true, false, false], selector.Items.Select(i => i.toggle!.isOn));
        Assert.Equal("-", selector.Items[2].pingLabel!.Value);
        Assert.Equal("Europe", info.label.Value);

        // A click stores the region each time, the one already picked too.
        selector.Items[0].toggle!.Click();
        selector.Items[0].toggle!.Click();
        // Exactly two entries, one for each click, so the automatic pick of Europe after the
        // search adds none.
        Assert.Equal(2, game.Log.Containing("SELECTED REGION: Europe").Count);
        Assert.Equal("Europe", game.World.Preferences.GetString(PhotonServersManager.BestServerPrefKey, string.Empty));
        // The default of -5 cannot equal a measured ping, so a missing key fails here.
        Assert.Equal(europe.servers[0].ping, game.World.Preferences.GetInt(PhotonServersManager.BestServerPingPrefKey, -5));
    }

    [Theory]
    [InlineData(-1, false)] // never measured
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(149, true)]
    [InlineData(150, false)]
    public void ARegionIsPickableWithAPingOf1To149Milliseconds(int ping, bool pickable)
    {
        // Only the -1 row counts as untested; the row with 0 is tested and still refused.
        var region = Region("Europe", new ServerData { name = "Europe - 0", address = "hub:7101", ping = ping, tested = ping >= 0 });
        Assert.Equal(pickable, RegionListItem.IsPickable(region));
    }

    [Fact]
    public void APickedRegionThatCannotBePickedIsStillShownAsPickedAndARefreshWithFewerRegionsKeepsTheItems()
    {
        // Built without Server, so the hub has nothing at port 7199 and the search gets no answer
        // from it.
        var slow = Region("Slow", new ServerData { name = "Slow - 0", address = "hub:7199", ping = 0 });
        var fast = Region("Fast", Server("Fast - 0", 7111, 0.01));
        manager.Regions = new RegionsList { serversListVer = 2, regions = [fast, slow] };
        manager.FindBestRegion(true);
        game.Host.StepUntil(() => manager.ServersChecked, 3000, "the ping search");
        // Selected after the search has finished and before the list opens, so the list meets a
        // choice that its ping alone would not allow.
        manager.SetRegionSelected(slow);
        var selector = Selector();
        selector.Transform.Parent!.GameObject.SetActive(true);
        game.Host.Step(2);

        var slowItem = selector.Items.Single(i => i.ServerName == "Slow");
        Assert.True(slowItem.toggle!.isOn);
        // Being the current choice keeps the toggle usable despite the ping.
        Assert.True(slowItem.toggle.interactable);

        manager.Regions = new RegionsList { serversListVer = 2, regions = [fast] };
        selector.Refresh();
        game.Host.Step(2);
        // The list shrinks from two regions to one, but the second item is only deactivated. Code
        // that reads Items must therefore check whether an item is active.
        Assert.Equal(2, selector.Items.Count);
        Assert.True(selector.Items[0].GameObject.ActiveSelf);
        Assert.False(selector.Items[1].GameObject.ActiveSelf);
        Assert.Empty(game.Log.Containing("Something went really bad"));
    }

    [Fact]
    public void WithoutAnyRegionThatAnswersTheListSaysItPlaysOfflineAndRefreshMeasuresAgain()
    {
        // About 400 ms there and back, so the only region is too slow to pick.
        manager.Regions = new RegionsList { serversListVer = 2, regions = [Region("Far", Server("Far - 0", 7121, 0.2))] };
        var selector = Selector();
        selector.Transform.Parent!.GameObject.SetActive(true);
        selector.OnRefreshButton();
        game.Host.StepUntil(() => manager.ServersChecked, 3000, "the ping search");
        game.Host.Step(2);
        Assert.True(selector.offlineRegionMessage!.ActiveSelf);
        Assert.All(selector.Items, i => Assert.False(i.GameObject.ActiveSelf));

        // The server answers fast again: refresh measures anew instead of showing the old verdict.
        hub.SetExtraLatency(7121, 0.01);
        selector.OnRefreshButton();
        Assert.True(manager.IsSearching);
        // ServersChecked already came true in the first search, so this waits for the search
        // itself to end; the assertion above makes sure it has begun.
        game.Host.StepUntil(() => !manager.IsSearching, 3000, "the second search");
        game.Host.Step(2);
        Assert.False(manager.IsOfflineRegion);
        Assert.False(selector.offlineRegionMessage.ActiveSelf);
        Assert.True(selector.Items.Single().toggle!.isOn);
    }

    private static Text MenuFixture_Label(string name) => new GameObject(name, new RectTransform()).AddComponent<Text>();
}
