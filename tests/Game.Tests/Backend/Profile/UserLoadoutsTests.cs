/*
 * Checks how UserLoadoutsManager loads, validates, resets and stores the player's loadouts. The
 * constructor opens a preferences file and installs the loadout catalogue. Each test then builds
 * its own manager through Manager(), puts loadouts into the preferences or takes the defaults, and
 * loads them before reading. Results are read twice where it matters: from the manager in memory,
 * and from the stored JSON through file.Reread().
 */
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Data;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Platform.Analytics;
using Newtonsoft.Json.Linq;

namespace Brakmoor.Game.Tests.Backend.Profile;

public sealed class UserLoadoutsTests : IDisposable
{
    private readonly PreferencesFile file;

    public UserLoadoutsTests()
    {
        file = new PreferencesFile("preferences-1.8.2.json");
        LoadoutCatalogue.Install();
    }

    public void Dispose()
    {
        // The registry entry is static and would otherwise still be set when the next test runs.
        ManagerRegistry.arsenalDispenser = null;
        file.Dispose();
    }

    /// <summary>
    /// The defaults use units 0 and 2 and leave out 1, so a stored loadout with unit 1 can be told
    /// apart from a default. Every call builds new objects, so an edit made through one manager
    /// does not reach another.
    /// </summary>
    private static LoadoutData[] Defaults() =>
    [
        LoadoutData.FromJson("{\"unitId\":0,\"unitPerksIds\":[1001,1002,1003,1004,1005,1006]}"),
        LoadoutData.FromJson("{\"unitId\":2,\"unitPerksIds\":[1001,1002,1003,1004,1005,1006]}"),
    ];

    private static UserLoadoutsManager Manager() =>
        PreferencesFile.Create<UserLoadoutsManager>(m => m.defaultLoadouts = Defaults());

    [Fact]
    public void AMigratedFileLoadsTheDefaultsAndStoresThem()
    {
        PreferencesFile.Create<MigrationManager>(m => m.runningVersion = "1.8.3");
        var manager = Manager();

        manager.OnAllDataReceived();

        Assert.Equal([0, 2], manager.Loadouts!.Select(l => l.unitId));
        var stored = JArray.Parse(file.Reread().GetString(UserLoadoutsManager.StoredLoadoutsKey, ""));
        Assert.Equal(2, stored.Count);
    }

    [Fact]
    public void StoredLoadoutsAreValidatedAgainstTheCatalogueWhenLoaded()
    {
        var manager = Manager();
        // Unit 1 is kept, while each id the catalogue does not accept is replaced: weapon 99
        // becomes 11, explosive 999 becomes 305 and ability 1 becomes 402.
        file.Host.World.Preferences.SetString(UserLoadoutsManager.StoredLoadoutsKey,
            "[{\"unitId\":1,\"primaryWeapon\":99,\"secondaryExplosive\":999,\"unitPerksIds\":[1,2,3,4,5,6],\"abilities\":[1]}]");

        manager.LoadLoadouts();

        var loadout = manager.GetLoadout(0);
        Assert.Equal((1, 11, 305, 402), (loadout.unit!.id, loadout.primaryWeapon, loadout.secondaryExplosive, loadout.abilities![0]));
        // Same instead of Equal: the loadout must expose the very array it keeps for weapon 11, so
        // that an edit through one is seen through the other.
        Assert.Same(loadout.GetWeaponPerkIds(11), loadout.primaryWeaponPerksIds);
    }

    [Theory]
    // five unit perk slots are an outdated form: every loadout goes back to the defaults
    [InlineData("[1001,1002,1003,1004,1005]", true)]
    [InlineData("[1001,1002,1003,1004,1005,1006]", false)]
    public void AnActiveLoadoutWithTooFewPerkSlotsResetsEveryLoadout(string unitPerks, bool reset)
    {
        var manager = Manager();
        // Both stored loadouts have unit 1 and the active index is 1. After a reset that index
        // holds the second default, unit 2; without one it still holds unit 1.
        file.Host.World.Preferences.SetString(UserLoadoutsManager.StoredLoadoutsKey, "[{\"unitId\":1},{\"unitId\":1}]");
        manager.activeLoadout.Value = 1;
        manager.LoadLoadouts();
        // loading rebuilds short lists to six slots, so the outdated form is one a screen has put in place
        manager.GetLoadout(1).unitPerksIds = JArray.Parse(unitPerks).ToObject<int[]>();

        var active = manager.GetActiveLoadout();

        Assert.Equal(reset ? 2 : 1, active.unitId);
        Assert.Equal(reset, file.Reread().GetString(UserLoadoutsManager.StoredLoadoutsKey, "").Contains("\"unitId\":2", StringComparison.Ordinal));
    }

    [Fact]
    public void NotifyingSavesTheEditedLoadoutsAndReportsTheActiveOne()
    {
        var manager = Manager();
        manager.StoreDefaultLoadouts();
        manager.LoadLoadouts();
        var events = new List<(string Name, IReadOnlyList<AnalyticsParameter> Parameters)>();
        // The recorder has to be in place before NotifyLoadoutsUpdated, or the event would not
        // reach the list.
        FirebaseManager.Sdk = new RecordingAnalytics(events);
        manager.activeLoadout.Value = 1;
        manager.GetLoadout(1).PrimaryWeapon = 22;

        manager.NotifyLoadoutsUpdated();

        var chosen = Assert.Single(events, e => e.Name == "LoadoutChosen");
        Assert.Contains(AnalyticsParameter.Integer("primaryWeapon", 22), chosen.Parameters);
        var stored = JArray.Parse(file.Reread().GetString(UserLoadoutsManager.StoredLoadoutsKey, ""));
        Assert.Equal(22, (int)stored[1]["primaryWeapon"]!);
        // The fallback of -1 cannot be mistaken for the expected index 1, so a missing key fails
        // here.
        Assert.Equal(1, file.Reread().GetInt(UserLoadoutsManager.ActiveLoadoutKey, -1));
    }

    /// <summary>
    /// This manager has had neither OnAllDataReceived nor LoadLoadouts called, so it has no loadout
    /// to return and must throw.
    /// </summary>
    [Fact]
    public void AskingBeforeTheCatalogueArrivedIsAClearError() =>
        Assert.Throws<InvalidOperationException>(() => Manager().GetActiveLoadout());
}
