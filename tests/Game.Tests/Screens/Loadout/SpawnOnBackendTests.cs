using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Loadout;
using Brakmoor.Game.Screens.Menu;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Core.Platform;
using Brakmoor.Game.Tests.Screens.Menu;
using Brakmoor.Game.UI.Views;

namespace Brakmoor.Game.Tests.Screens.Loadout;

/// <summary>
/// The spawn screen of an offline match started from the menu the game builds, on the real backend: the first
/// match's own spawn, the cards after a death, and the unit entering with the loadout of the card tapped.
/// </summary>
public sealed class SpawnOnBackendTests : IDisposable
{
    private readonly MenuOnBackend menu = new();

    public void Dispose() => menu.Dispose();

    private UserLoadoutsManager Loadouts => UserLoadoutsManager.Instance!;

    private RoomMainController Room => GameplayRegistry.roomMainController!;

    private SpawnView Spawn => menu.Game.World.FindObjectOfType<SpawnView>(true)!;

    private void StartOfflineMatch()
    {
        Navigator.LoadGameplay(true, true);
        menu.Game.StepUntil(() => GameplayRegistry.roomMainController?.SpawnedMap is not null, "the offline match's map", 60);
    }

    [Fact]
    public void TheFirstMatchSpawnsByItselfOnceWithTheFirstLoadoutAndOffersOnlyItsCard()
    {
        Loadouts.activeLoadout.Value = 2;
        StartOfflineMatch();
        menu.Game.StepUntil(() => Room.SpawnedPlayer is not null, "the automatic first spawn");

        Assert.True(UserSettings.autoSpawnedOnce.Value);
        Assert.Equal(0, Loadouts.activeLoadout.Value);
        Assert.Equal(Loadouts.GetLoadout(0).primaryWeapon, Room.SpawnedPlayer!.spawnData.primaryWeapon);
        Assert.True(Spawn.loadoutCards[0].GameObject.ActiveSelf);
        Assert.False(Spawn.loadoutCards[1].GameObject.ActiveSelf);
        Assert.False(Spawn.loadoutCards[2].GameObject.ActiveSelf);
        Assert.Equal(string.Empty, Spawn.hintLabel!.Value);
        // The master's check of the own unit came back allowed: the unit stays.
        menu.Game.Host.Step(60);
        Assert.NotNull(Room.SpawnedPlayer);
    }

    [Fact]
    public void TheSpawnLockHoldsThroughTheTenthSecondOfTheStageAndNoTapSpawnsMeanwhile()
    {
        UserSettings.firstMatchEnded.Value = true;
        UserSettings.autoSpawnedOnce.Value = true;
        StartOfflineMatch();
        menu.Game.StepUntil(() => Spawn.IsActive && Room.Stage == MatchStage.Gameplay, "the spawn screen in the gameplay stage");
        var duration = MatchConfig.CurrentSettings.matchSeconds;
        var client = Room.Client!;

        // Early in the stage: locked, and a tap spawns nothing and is answered by no message, the dimmed cards being
        // the only sign: the line under them keeps its hint.
        SetSecondsGone(0.5);
        Assert.True(Spawn.SpawnLocked());
        var hint = Spawn.hintLabel!.Value;
        Spawn.loadoutCards[0].cardButton!.OnClick.Invoke();
        Assert.Equal(hint, Spawn.hintLabel.Value);
        menu.Game.Host.Step(30);
        Assert.Equal(0.6f, Spawn.loadoutCardsCanvas!.Alpha, 3);
        Assert.Null(Room.SpawnedPlayer);

        // From 8 s into the stage to 12 s, by the room's clock: every frame, the lock holds exactly while at least the
        // stage's length less 10 s is left, so through the whole tenth second. The sweep runs again until frames
        // fell in both the tenth and the eleventh second, which a busy machine's long frames can step over.
        var seen = new List<(double Left, bool Locked)>();
        bool Within(double from, double to) => seen.Exists(s => s.Left > duration - to && s.Left < duration - from);
        for (var sweep = 0; !(Within(9, 9.99) && Within(10.01, 11)); sweep++)
        {
            Assert.True(sweep < 50, "fifty sweeps never had a frame in both the tenth and the eleventh second");
            SetSecondsGone(8);
            menu.Game.StepUntil(() =>
            {
                var locked = Spawn.SpawnLocked();
                seen.Add((Room.GetSecondsToNextStage(), locked));
                return seen[^1].Left < duration - 12;
            }, "the stage's twelfth second");
        }

        Assert.All(seen.Where(s => Math.Abs(s.Left - (duration - 10)) > 0.01),
            s => Assert.True(s.Locked == s.Left >= duration - 10, $"{duration - s.Left:0.00} s into the stage: locked {s.Locked}"));

        void SetSecondsGone(double gone)
        {
            client.SetRoomProperties(new Dictionary<string, object?> { [MatchPropertyKeys.NextStageTime] = client.ServerTime + duration - gone });
            menu.Game.StepUntil(() => Room.GetSecondsToNextStage() is var left && left <= duration - gone && left > duration - gone - 5, "the stage's new end time");
        }
    }

    [Fact]
    public void AfterADeathTheCardsComeBackAndTheTappedLoadoutIsTheOneTheUnitEntersWith()
    {
        UserSettings.firstMatchEnded.Value = true;
        UserSettings.autoSpawnedOnce.Value = true;
        var second = Loadouts.GetLoadout(1);
        second.SetUnit(Brakmoor.Game.Data.ArsenalDispenser.Arsenal.unitsSpecs![1], 0);
        Loadouts.NotifyLoadoutsUpdated();
        StartOfflineMatch();
        menu.Game.StepUntil(() => Spawn.IsActive, "the spawn screen");
        Assert.Null(Room.SpawnedPlayer);
        Assert.All(Spawn.loadoutCards, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.Equal("2", Spawn.loadoutCards[1].numberLabel!.Value);
        Assert.StartsWith("Hint: ", Spawn.hintLabel!.Value, StringComparison.Ordinal);
        // The screen's shade is see-through: the HUD's top, like its bottom, is away while the cards are up.
        var hud = menu.Game.World.FindObjectOfType<Brakmoor.Game.Hud.HUD>(true)!;
        Assert.False(hud.topContent!.GameObject.ActiveSelf);
        Assert.False(hud.bottomContent!.GameObject.ActiveSelf);

        menu.Game.StepUntil(() => !Spawn.SpawnLocked(), "the end of the stage's opening seconds", 60);
        // A tap on the card (the window run clicks it; the headless host's pointer does not reach the match canvas).
        Spawn.loadoutCards[1].cardButton!.OnClick.Invoke();
        Assert.Equal(1, Loadouts.activeLoadout.Value);
        menu.Game.StepUntil(() => Room.SpawnedPlayer is not null, "the spawn with the second loadout");
        Assert.Equal(1, Loadouts.activeLoadout.Value);
        Assert.Equal(1, Room.SpawnedPlayer!.spawnData.unitId);
        Assert.False(Spawn.IsActive);
        Assert.True(hud.topContent.GameObject.ActiveInHierarchy);

        // The spawn screen rests the camera on one of the map's capture points, and only on one the map has.
        var map = Room.SpawnedMap!;
        Assert.NotEmpty(map.dominationPoints);
        var kept = map.dominationPoints[^1];
        map.dominationPoints = [];
        var camera = GameplayRegistry.cameraController!;
        var resting = camera.staticTarget;
        Room.SpawnedPlayer.Die(0, false, 0, 0);
        menu.Game.StepUntil(() => Spawn.IsActive, "the cards after the death", 90);
        // The clock is the match's from the cards' first frame: it showed the time of the screen's last showing,
        // minutes behind, until its next update (seen between a death card and the cards in an online match).
        AssertClockShowsTheStage();
        Assert.False(hud.topContent.GameObject.ActiveSelf);
        Assert.Null(Room.SpawnedPlayer);
        Assert.Same(resting, camera.staticTarget);
        menu.Game.Host.Step(30);
        Assert.Null(Room.SpawnedPlayer);
        // The screen says what to do and shows the match's clock, as the HUD's top bar would.
        Assert.Equal(LocalizedTerms.SpawnView.ChooseCard, Spawn.instructionLabel!.Value);
        AssertClockShowsTheStage();

        map.dominationPoints = [kept];
        for (var death = 0; death < 3; death++)
        {
            menu.Game.StepUntil(() => !Spawn.SpawnLocked(), "the spawn to open", 90);
            // The Spawn button enters with the card last used, the first here.
            if (death == 1)
                Spawn.spawnButton!.OnClick.Invoke();
            else
                Spawn.loadoutCards[0].cardButton!.OnClick.Invoke();
            menu.Game.StepUntil(() => Room.SpawnedPlayer is not null, "the next spawn");
            Assert.Equal(0, Room.SpawnedPlayer!.spawnData.unitId);
            Room.SpawnedPlayer!.Die(0, false, 0, 0);
            menu.Game.StepUntil(() => Spawn.IsActive, "the cards after the next death", 90);
            Assert.Same(kept, camera.staticTarget);
        }
    }

    private Brakmoor.Game.UI.Popups.Popup Popup => ManagerRegistry.popupsManager!.popup!;

    /// <summary>
    /// The loadout screen's "&gt;" steps through every pistol, the Revolver among them, which the player does not own:
    /// the box shows its lock and price, the spawn screen keeps it out of the match and says why, and both ways out
    /// (the owned pistol, the purchase) end with the unit in the arena and kept by the match's master.
    /// </summary>
    [Fact]
    public void AnUnownedPistolShowsLockedAndTheSpawnSaysWhyAndOffersTheOwnedOneOrThePurchase()
    {
        UserSettings.firstMatchEnded.Value = true;
        UserSettings.autoSpawnedOnce.Value = true;
        var arsenal = Brakmoor.Game.Data.ArsenalDispenser.Arsenal;
        var loadout = Loadouts.GetLoadout(0);
        loadout.Validate();
        var owned = loadout.secondaryWeapon;
        var unownedId = loadout.unit!.secondaryWeaponIds.First(id => !menu.Profiles.CheckIfInventoryUnlocked(id, Brakmoor.Game.Data.InventoryCategory.Weapon));
        var record = arsenal.weaponSpecs!.First(w => w.id == unownedId);
        Assert.True(menu.Profiles.profile!.generalLevel < record.unlockLevel && record.unlockXp > 0, "the new player has not reached the pistol's level");
        var price = Brakmoor.Game.Screens.Loadout.LoadoutOwnership.PriceOf(Brakmoor.Game.Data.PaymentType.Xp, record.unlockXp);

        var navigator = menu.Game.World.FindObjectOfType<Navigator>()!;
        MenuPlayer.Click(menu.Game, navigator.loadoutToggle!);
        var view = menu.Game.World.FindObjectOfType<ViewSwitcher>()!.GetView<LoadoutView>()!;
        Loadouts.activeLoadout.Value = 0;
        view.Load();
        Assert.False(view.secondaryWeapon!.ShowsLock);
        for (var taps = 0; Loadouts.GetActiveLoadout().secondaryWeapon != unownedId; taps++)
        {
            Assert.True(taps < 20, "the cycle reaches every pistol");
            MenuPlayer.Click(menu.Game, view.secondaryWeapon.button!);
        }

        Assert.True(view.secondaryWeapon.ShowsLock);
        Assert.Equal(LocalizedTerms.HomeView.Widget_ReachLvl + " " + record.unlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), view.secondaryWeapon.priceLabel!.Value);

        StartOfflineMatch();
        menu.Game.StepUntil(() => Spawn.IsActive, "the spawn screen");
        Assert.True(Spawn.loadoutCards[0].secondaryWeapon!.ShowsLock);
        menu.Game.StepUntil(() => !Spawn.SpawnLocked(), "the end of the stage's opening seconds", 60);

        // Below the pistol's level: the screen says when it opens, and offers the owned pistol.
        Spawn.loadoutCards[0].cardButton!.OnClick.Invoke();
        menu.Game.Host.Step(30);
        Assert.Null(Room.SpawnedPlayer);
        Assert.True(Popup.IsActive);
        Assert.Equal(SpawnRefusal.PopupName, Popup.CurrentName);
        Assert.Contains(Brakmoor.Game.Data.ItemNames.OfWeapon(record), Popup.contentLabel!.Value, StringComparison.Ordinal);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizedTerms.SpawnView.Refused_Level, record.unlockLevel), Popup.contentLabel.Value, StringComparison.Ordinal);
        var ownedName = Brakmoor.Game.Data.ItemNames.OfWeapon(Brakmoor.Game.Data.ArsenalDispenser.Arsenal.weaponSpecs!.First(w => w.id == owned));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizedTerms.SpawnView.Refused_Take, ownedName), Popup.label2!.Value);
        Popup.button2!.OnClick.Invoke();
        menu.Game.StepUntil(() => Room.SpawnedPlayer is not null, "the spawn with the owned pistol");
        Assert.Equal(owned, Room.SpawnedPlayer!.spawnData.secondaryWeapon);
        Assert.Equal(owned, Loadouts.GetLoadout(0).secondaryWeapon);

        // At its level, with the XP, the purchase goes through the backend and the unit enters with the pistol, and stays.
        Room.SpawnedPlayer.Die(0, false, 0, 0);
        menu.Game.StepUntil(() => Spawn.IsActive, "the cards after the death", 90);
        // The clock is the match's from the cards' first frame: it showed the time of the screen's last showing,
        // minutes behind, until its next update (seen between a death card and the cards in an online match).
        AssertClockShowsTheStage();
        Loadouts.GetLoadout(0).SecondaryWeapon = unownedId;
        Loadouts.NotifyLoadoutsUpdated();
        menu.Admin.AddXp(menu.PlayerId, 100_000);
        menu.Profiles.DownloadProfile();
        menu.Game.StepUntil(() => menu.Profiles.profile!.generalLevel >= record.unlockLevel && menu.Profiles.profile.currencyXp >= record.unlockXp, "the new level");
        Assert.False(menu.Profiles.CheckIfInventoryUnlocked(unownedId, Brakmoor.Game.Data.InventoryCategory.Weapon));
        menu.Game.StepUntil(() => !Spawn.SpawnLocked(), "the spawn to open", 90);
        Spawn.loadoutCards[0].cardButton!.OnClick.Invoke();
        menu.Game.Host.Step();
        Assert.Null(Room.SpawnedPlayer);
        Assert.Equal(SpawnRefusal.PopupName, Popup.CurrentName);
        Assert.Equal(LocalizedTerms.Selectors.UnlockPanel_Button_Buy, Popup.label2!.Value);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizedTerms.SpawnView.Refused_CanBuy, price), Popup.contentLabel!.Value, StringComparison.Ordinal);
        Popup.button2!.OnClick.Invoke();
        menu.Game.StepUntil(() => Room.SpawnedPlayer is not null, "the spawn after the purchase", 120);
        Assert.True(menu.Profiles.CheckIfInventoryUnlocked(unownedId, Brakmoor.Game.Data.InventoryCategory.Weapon));
        Assert.Equal(unownedId, Room.SpawnedPlayer!.spawnData.secondaryWeapon);
        menu.Game.Host.Step(60);
        Assert.NotNull(Room.SpawnedPlayer);
    }

    /// <summary>
    /// A device that believes it owns what the backend says it does not (a stale or altered profile) gets its unit
    /// removed by the master's check; the spawn screen comes back with the backend's reason instead of staying silent.
    /// </summary>
    [Fact]
    public void AUnitTheMasterRemovesBringsTheCardsBackWithTheBackendsReason()
    {
        UserSettings.firstMatchEnded.Value = true;
        UserSettings.autoSpawnedOnce.Value = true;
        var loadout = Loadouts.GetLoadout(0);
        loadout.Validate();
        var unownedId = loadout.unit!.secondaryWeaponIds.First(id => !menu.Profiles.CheckIfInventoryUnlocked(id, Brakmoor.Game.Data.InventoryCategory.Weapon));
        loadout.SecondaryWeapon = unownedId;
        Loadouts.NotifyLoadoutsUpdated();
        Brakmoor.Game.Backend.Economy.UnlockedInventoryManager.Instance!.Unlock(unownedId, Brakmoor.Game.Data.InventoryCategory.Weapon);

        StartOfflineMatch();
        menu.Game.StepUntil(() => Spawn.IsActive, "the spawn screen");
        menu.Game.StepUntil(() => !Spawn.SpawnLocked(), "the end of the stage's opening seconds", 60);
        Spawn.loadoutCards[0].cardButton!.OnClick.Invoke();
        menu.Game.StepUntil(() => Popup.IsActive && Popup.CurrentName == SpawnRefusal.PopupName, "the removal's reason", 120);

        Assert.True(Spawn.IsActive);
        Assert.Contains(unownedId.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not owned", Popup.contentLabel!.Value, StringComparison.Ordinal);
    }

    private void AssertClockShowsTheStage()
    {
        Assert.True(Spawn.clock!.ActiveSelf);
        var left = (int)Room.GetSecondsToNextStage();
        Assert.Matches(@"^\d\d:\d\d$", Spawn.clockLabel!.Value);
        var shown = int.Parse(Spawn.clockLabel.Value[..2], System.Globalization.CultureInfo.InvariantCulture) * 60 + int.Parse(Spawn.clockLabel.Value[3..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, left - 1, left + 1);
    }
}
