/*
 * Drives the loader scene through a fixture whose provider holds back each server list until the
 * test releases or refuses it by name. Stepping the host then gives the loader frames in which to
 * take the answers up. Six lists move the bar by a sixth each, and a list that arrives early does
 * not count until the one the loader waits for is in. Completion is counted through a static
 * event, which the constructor subscribes to and Dispose leaves.
 */
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Tests.Data;

/// <summary>The loader's progress steps and its hand-over to the arsenal, with answers released in a chosen order.</summary>
public sealed class ServerDataLoaderTests : IDisposable
{
    private readonly LoaderFixture f = new();
    private int allData;

    /// <summary>
    /// The event is static, so the handler would outlive this instance if Dispose did not remove
    /// it. Subscribing here, before a test loads the scene, means no raise is missed.
    /// </summary>
    public ServerDataLoaderTests() => ServerDataLoader.AllDataReceivedEvent += OnAllData;

    public void Dispose()
    {
        ServerDataLoader.AllDataReceivedEvent -= OnAllData;
        f.Dispose();
    }

    [Fact]
    public void AnswersInReverseOrderHoldTheBarUntilTheUnitsThenPassEverySixStepsInOneFrame()
    {
        // Subscribed before the loader scene existed.
        var loader = f.LoadLoaderScene();
        Assert.Equal("Connecting to server...0%", loader.ShownText);

        // Five of the six lists are in, yet the bar stays at 0 because the units are still
        // awaited.
        f.Provider.Release("vip", "perks", "explosives", "abilities", "weapons");
        f.Game.Host.Step(5);
        Assert.Equal(0f, loader.Progress);
        Assert.Equal("Connecting to server...0%", loader.ShownText);
        Assert.Equal(0, allData);

        f.Provider.Release("units");
        f.Game.Host.Step(1);

        Assert.Equal(1f, loader.Progress);
        Assert.Equal("Connecting to server...100%", loader.ShownText);
        Assert.Equal(1, allData);
        // More frames after completion show that the event is raised once and not on each later
        // frame.
        f.Game.Host.Step(5);
        Assert.Equal(1, allData);
    }

    /// <summary>
    /// The percentage is cut, not rounded: four of six is 66.67 and shows 66. The vip list stays
    /// unreleased in each row, so completion is never announced.
    /// </summary>
    [Theory]
    [InlineData(1, "16")]
    [InlineData(2, "33")]
    [InlineData(3, "50")]
    [InlineData(4, "66")]
    [InlineData(5, "83")]
    public void EachStepShowsItsTruncatedPercentage(int lists, string percent)
    {
        var loader = f.LoadLoaderScene();
        string[] order = ["units", "weapons", "abilities", "explosives", "perks"];

        f.Provider.Release(order[..lists]);
        f.Game.Host.Step(2);

        Assert.Equal("Connecting to server..." + percent + "%", loader.ShownText);
        Assert.Equal(0, allData);
    }

    [Fact]
    public void ARefusedListStopsTheBarAndShowsTheDownloadErrorPopupOnce()
    {
        var loader = f.LoadLoaderScene();
        f.Provider.Release("units", "abilities", "explosives", "perks", "vip");
        // The units are in and the weapons come next, so the bar stops at 1/6 although four later
        // lists have arrived. The second refusal must not add a second popup.
        f.Provider.Refuse("weapons", "refused");
        f.Provider.Refuse("weapons", "refused again");
        f.Game.Host.Step(5);

        Assert.True(loader.Failed);
        Assert.Equal(1f / 6f, loader.Progress);
        Assert.Equal("Connecting to server...16%", loader.ShownText);
        Assert.Equal(0, allData);
        var popup = Assert.Single(f.Game.Popups.History);
        Assert.Equal(ServerDataLoader.DownloadErrorPopupName, popup.Name);
        Assert.Equal(("Exit", "Restart"), (popup.ButtonLabel, popup.SecondLabel));
        Assert.False(popup.KeepOpen);

        // The first button leaves the game.
        f.Game.Popups.PressButton();
        Assert.True(f.Game.World.QuitRequested);
    }

    [Fact]
    public void TheListsLandInTheArsenalWithTheirPlaceholders()
    {
        // The visual has to exist before the lists land, because ability 401 then replaces its
        // name "authored" with its own.
        f.Arsenal.visuals.Add(new VisualAsset { id = 401, itemName = "authored" });
        f.LoadLoaderScene();
        f.Provider.Release("units", "weapons", "abilities", "explosives", "perks", "vip");
        f.Game.Host.Step(2);

        var arsenal = f.Arsenal;
        Assert.Equal(0, Assert.Single(arsenal.unitsSpecs!).id);
        Assert.Equal(101, Assert.Single(arsenal.weaponSpecs!).id);

        // An ability with a visual asset names it; one without stays in the catalogue, as does the explosive.
        Assert.True(arsenal.HasAbility(401) && arsenal.HasAbility(-1));
        Assert.Equal("Healing aura", arsenal.GetVisual(401)!.itemName);
        Assert.Equal(301, Assert.Single(arsenal.explosiveSpecs!).id);

        // Of two laser perks the later wins; both maps hold the "no perk" placeholder.
        Assert.Equal(2002, arsenal.LaserPerk!.id);
        Assert.Contains(-1, arsenal.unitPerks.Keys);
        Assert.Contains(-1, arsenal.weaponPerks.Keys);
        Assert.Equal(7, Assert.Single(arsenal.vipPricingTable!.items).days);
    }

    private void OnAllData() => allData++;
}
