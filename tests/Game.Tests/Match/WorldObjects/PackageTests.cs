/*
 * Tests how package kinds are drawn and how packages are spawned, picked up and registered. The
 * draw tests need only a bare PackageManager in a TestGame and ask it for kinds directly. The
 * pick-up tests use WorldMatch, where each client has its own room, managers and copies of the
 * units, so one event can be compared between clients. Those copies reach the others over a hub
 * with latency, which is why the tests step until a state is reached on all sides before asserting
 * it. Loose and SpawnBot build the packages and the bot that no ordinary play supplies here.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Rooms.Protocol;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Match.WorldObjects;

/// <summary>
/// The packages: the draw of a random spawn point's kind, the master's spawning of room objects on the points, a
/// pick-up asked of the master and granted once, applied on the unit's owner only (the master for a bot), and
/// the packages staying when the master leaves.
/// </summary>
public sealed class PackageTests
{
    [Fact]
    public void ARandomPointsKindIsDrawnWithTheRestoringKindsShares()
    {
        using var game = new TestGame();
        // A fixed seed makes the 200,000 draws the same on each run, so the shares cannot fail by
        // chance now and then.
        Brakmoor.Engine.Core.World.Current.Random.Reseed(1234);
        // With the first match marked as ended the plain shares apply; the onboarding test leaves
        // this unset and sees explosives at fixed intervals.
        MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, true);
        var manager = TestGame.Create<PackageManager>();
        const int draws = 200_000;
        var counts = new Dictionary<PackageType, int>();
        for (var i = 0; i < draws; i++)
        {
            var type = manager.ResolvePackageType(PackageType.Random);
            counts[type] = counts.GetValueOrDefault(type) + 1;
        }

        // Shares in percent, adding up to 100; a change to one of them has to be balanced in the
        // others.
        var expected = new Dictionary<PackageType, double>
        {
            [PackageType.Explosives] = 16,
            [PackageType.EnergyPulse] = 9.6,
            [PackageType.Ammo] = 14.4,
            [PackageType.Health] = 21,
            [PackageType.Armor] = 21,
            [PackageType.SmallHealth] = 9,
            [PackageType.SmallArmor] = 9,
        };
        // Comparing the sets of kinds also catches a kind that should not be drawn at all, which
        // the share checks below would miss.
        Assert.Equal(expected.Keys.OrderBy(k => k), counts.Keys.OrderBy(k => k));
        // The tolerance is 0.4 percentage points either way: explosives at 16 must come up between
        // 15.6 and 16.4 percent of the time, that is 31,200 to 32,800 draws.
        foreach (var (type, share) in expected)
            Assert.InRange(counts[type] * 100.0 / draws, share - 0.4, share + 0.4);
        // A point with a fixed kind gets exactly that kind, without a draw.
        Assert.Equal(PackageType.Health, manager.ResolvePackageType(PackageType.Health));
    }

    [Fact]
    public void DuringTheExplosivesOnboardingEveryFifthRandomPointGivesExplosives()
    {
        using var game = new TestGame();
        var manager = TestGame.Create<PackageManager>();
        var kinds = Enumerable.Range(0, 20).Select(_ => manager.ResolvePackageType(PackageType.Random)).ToList();
        // The indexes count from zero, so 4, 9, 14 and 19 are the fifth, tenth, fifteenth and
        // twentieth draws. The others are left unchecked, as chance may give explosives there too.
        Assert.All(new[] { 4, 9, 14, 19 }, i => Assert.Equal(PackageType.Explosives, kinds[i]));
    }

    [Fact]
    public void TheLootDrawNeverReseedsAndSkipsUpgradesTheUnitCarries()
    {
        using var game = new TestGame();
        var manager = TestGame.Create<PackageManager>();
        // The draws of one frame differ: nothing reseeds the shared source from the clock.
        var kinds = Enumerable.Range(0, 40).Select(_ => manager.PickLootType(PackageManager.LootTypes)).Distinct().ToList();
        Assert.True(kinds.Count >= 3, string.Join(",", kinds));
        // Replaces the manager's question about the local player's effects. With these three ids
        // reported as carried, only speed and damage remain to be drawn from the loot kinds.
        manager.localPlayerHasEffect = id => id is 533 or 531 or 523;
        Assert.All(Enumerable.Range(0, 30), _ => Assert.Contains(manager.PickLootType(PackageManager.LootTypes), new[] { PackageType.SpeedUp, PackageType.DmgAmplifier }));
    }

    [Fact]
    public void APickUpIsAskedOfTheMasterGrantedOnceAndAppliedOnTheOwnerAloneAndPackagesOutliveTheMaster()
    {
        using var match = new WorldMatch(GameModeType.TeamDeathmatch, 2);
        MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, true);
        var alpha = match.Join("Alpha", Team.Alpha);
        var beta = match.Join("Beta", Team.Beta);
        match.UntilGameplay();
        // Each client has its own copy of the arena, so the kinds are set on all of them; Beta's
        // copy matters once it becomes the master.
        foreach (var side in match.sides)
        {
            side.Room.SpawnedMap!.packSpawns[0].type = PackageType.Health;
            side.Room.SpawnedMap!.packSpawns[1].type = PackageType.SmallArmor;
        }

        var master = match.Spawn(alpha, new Vector2(-20, 1));
        var taker = match.Spawn(beta, new Vector2(20, 1));
        match.StepUntil(() => match.sides.TrueForAll(s => s.Packages.GetSpawnedPackages().Length == 2), 8, "both packages on both clients");
        Assert.All(match.sides, s => Assert.True(s.Packages.Points.All(p => p.isPackageSpawned)));
        // Alpha joined first and is the master, so the packages are looked up among its network
        // objects.
        var made = alpha.Client.NetworkObjects.Where(o => o.Template == PackageController.Template).ToList();
        Assert.All(made, o => Assert.True(o.IsRoomObject));

        // Beta's unit, hurt, walks onto the health package: its client asks, the master grants, the gain lands once.
        match.Step(2.5f);
        // Hit by Alpha's client, as its shot would: the victim's owner applies the damage.
        for (var i = 0; i < 4; i++)
            alpha.Room.allSpawnedPlayers[beta.Client.LocalPlayer.ActorNumber].DealDamage(14, alpha.Client.LocalPlayer.ActorNumber, 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Health);
        match.Step(0.3f);
        var hurt = taker.CurrentHealth;
        Assert.True(hurt < taker.MaxHealth, $"{hurt} of {taker.MaxHealth}, invincible {taker.isInvincible}");
        // Counts the use event separately on each client's copy of the taker, to tell an effect
        // applied by the owner from one applied everywhere.
        var used = match.sides.ToDictionary(s => s, _ => 0);
        foreach (var side in match.sides)
        {
            var copy = side.Room.allSpawnedPlayers[beta.Client.LocalPlayer.ActorNumber];
            copy.PackageUsedEvent += _ => used[side]++;
        }

        // Moves the owner's instance; the copy on the other client follows through the network.
        // The point lies at (-6, 1.2) and the unit is put at (-6, 1) to touch the package.
        WorldMatch.Teleport(taker, WorldMatch.PackSpawns[0] with { Y = 1 });
        match.StepUntil(() => match.sides.TrueForAll(s => s.Packages.GetSpawnedPackages().Length == 1), 3, "the package gone on both clients");
        match.Step(0.5f);
        // Health gives 150 but stops at the maximum, so a lightly hurt unit gains only what it
        // lost.
        Assert.Equal(Math.Min(taker.MaxHealth, hurt + 150), taker.CurrentHealth);
        Assert.Equal(1, used[beta]);
        Assert.Equal(0, used[alpha]);
        Assert.All(match.sides, s => Assert.False(s.Packages.Points[0].isPackageSpawned));

        // A grant forged by a client that is not the master is dropped on its way.
        beta.Packages.View.Call(PackageManager.UseCall, CallTarget.All, beta.Client.LocalPlayer.ActorNumber, (int)PackageType.Health);
        match.Step(0.5f);
        // Half a second is far longer than the hub's latency of 0.03 s, so an unchanged count
        // means the call had no effect rather than that it was still on its way.
        Assert.Equal(1, used[beta]);

        // A bot, the master's, takes the armour package: it is applied on the master's copy only.
        var bot = SpawnBot(match, alpha, new Vector2(-25, 1));
        match.StepUntil(() => match.sides.TrueForAll(s => s.Room.allSpawnedPlayers.ContainsKey(bot)), 3, "the bot on both clients");
        match.Step(2.5f);
        var botUnit = alpha.Room.allSpawnedPlayers[bot];
        // The armour is lowered first, so that the armour package has something to restore.
        botUnit.DealDamage(14, -1, 101, 0, Vector2.Zero, Vector2.Zero, false, DamageKind.Armor);
        match.Step(0.3f);
        Assert.True(botUnit.CurrentArmor < botUnit.MaxArmor);
        var botUses = match.sides.ToDictionary(s => s, _ => 0);
        foreach (var side in match.sides)
            side.Room.allSpawnedPlayers[bot].PackageUsedEvent += _ => botUses[side]++;
        WorldMatch.Teleport(botUnit, WorldMatch.PackSpawns[1] with { Y = 1 });
        match.StepUntil(() => botUses[alpha] > 0, 3, "the bot's pick-up");
        match.Step(0.5f);
        // The master owns the bot, so the use is counted on Alpha's copy and not on Beta's.
        Assert.Equal((1, 0), (botUses[alpha], botUses[beta]));

        // The master leaves; the packages it made are the room's and stay, and the new master spawns on.
        match.StepUntil(() => match.sides.TrueForAll(s => s.Packages.GetSpawnedPackages().Length >= 1), 8, "a package back on a point");
        var before = beta.Packages.GetSpawnedPackages().Length;
        alpha.Client.Disconnect();
        // Alpha is taken off the list before stepping on, because stepping registers the units of
        // each listed side and waits on conditions over them.
        match.sides.Remove(alpha);
        match.StepUntil(() => beta.Client.IsMasterClient, 10, "Beta the master");
        // Compared as soon as Beta has taken over: the packages are room objects, so they do not
        // go with the client that made them.
        Assert.Equal(before, beta.Packages.GetSpawnedPackages().Length);
        Assert.True(beta.Packages.IsSpawning);
        _ = master;
    }

    [Fact]
    public void TheSwitchButtonAsksTheMasterForALauncherInReachAndTheGrantedLauncherIsEquipped()
    {
        var (match, alpha, beta, taker) = WorldMatch.TwoSidesWithPackages(PackageType.RocketLauncher, PackageType.Health);
        // A tuple cannot be declared with using, so a second variable takes over disposing the
        // match at the end of the test.
        using var owned = match;

        // Walking onto the launcher takes nothing: it waits for the switch button.
        WorldMatch.Teleport(taker, WorldMatch.PackSpawns[0] with { Y = 1 });
        match.Step(1f);
        // Standing on the launcher only records it as the package in range; both packages are
        // still there and the carbine, 101, stays in hand.
        Assert.Equal(PackageType.RocketLauncher, taker.extraPackageInRange?.type);
        Assert.Equal(2, beta.Packages.GetSpawnedPackages().Length);
        Assert.Equal(101, taker.currentWeaponId);

        taker.OnSwitchWeaponButton();
        // The press leads to a request to the master, so the result is awaited: first the package
        // vanishing on both clients, then the weapon changing on the taker.
        match.StepUntil(() => match.sides.TrueForAll(s => s.Packages.GetSpawnedPackages().Length == 1), 3, "the launcher gone on both clients");
        match.StepUntil(() => taker.currentWeaponId == PlayerController.RocketLauncherWeaponId, 2, "the launcher in hand");
        Assert.Equal(PlayerController.RocketLauncherWeaponId, taker.extraWeaponId);
        Assert.Null(taker.extraPackageInRange);
        var copy = alpha.Room.allSpawnedPlayers[beta.Client.LocalPlayer.ActorNumber];
        // The other client learns of the weapon separately and later, so its copy gets a wait of
        // its own.
        match.StepUntil(() => copy.spawnedWeapon?.id == PlayerController.RocketLauncherWeaponId, 2, "the launcher on the other client");

        // Out of reach, once the switch's lock is over, the button switches to the secondary.
        match.Step(0.7f);
        taker.OnSwitchWeaponButton();
        // The secondary is 201 because TwoSidesWithPackages writes it into the taker's spawn data.
        match.StepUntil(() => taker.currentWeaponId == 201, 2, "the secondary");
    }

    [Fact]
    public void RegistrationDropsOnlyAStaleDuplicateOfAPointAndNeverAPackageStillWaiting()
    {
        using var match = new WorldMatch(GameModeType.TeamDeathmatch, 1);
        var solo = match.Join("Solo", Team.Alpha);
        match.UntilGameplay();
        var manager = solo.Packages;
        // Built for point 1 but never registered, like a package that has arrived and not yet
        // announced itself; registering others must leave it alone.
        var waiting = Loose(solo.Room, 1);
        var first = Loose(solo.Room, 0);
        manager.RegisterPackage(first);
        var second = Loose(solo.Room, 0);
        // Both packages carry spawn id 0, so registering the second makes the first the stale one,
        // which is destroyed.
        manager.RegisterPackage(second);
        match.Step(0.1f);
        Assert.True(EngineObject.IsAlive(waiting));
        Assert.False(EngineObject.IsAlive(first));
        Assert.Contains(second, manager.GetSpawnedPackages());
    }

    /// <summary>
    /// Builds a package locally, without the network. It comes from the loot builder and is turned
    /// into a point's package by clearing the loot flag and giving it a spawn id. It is left
    /// unregistered, so the caller decides when, or whether, that happens.
    /// </summary>
    private static PackageController Loose(RoomMainController room, int spawnId)
    {
        var package = PackageTemplates.BuildLoot(PackageType.Ammo, null);
        package.isLoot = false;
        package.Bind(room);
        package.SetSpawnId(spawnId);
        return package;
    }

    /// <summary>
    /// Makes a bot as a room object on the given client, which must be the master. The returned id
    /// is the fixed botId from the spawn data and is the key under which each room holds the unit,
    /// so a second bot in the same match would share it.
    /// </summary>
    private static int SpawnBot(WorldMatch match, WorldMatch.Side master, Vector2 at)
    {
        var data = new PlayerSpawnData
        {
            botId = -1,
            nickname = "#Bot",
            team = Team.Alpha,
            unitId = 0,
            primaryWeapon = -1,
            secondaryWeapon = -1,
            primaryExplosive = -1,
            secondaryExplosive = -1,
            abilities = [],
            unitPerks = [],
            gunPerks = [],
            pistolPerks = [],
        };
        var made = master.Client.InstantiateRoomObject(PlayerTemplate.Name, new Vector3(at, 0), Quaternion.Identity, 0, data.ToObjectArray());
        Assert.NotNull(made);
        // Registers the bot at once where it already exists; the other clients pick it up in the
        // regular registration while the match steps.
        match.RegisterAll();
        return -1;
    }
}
