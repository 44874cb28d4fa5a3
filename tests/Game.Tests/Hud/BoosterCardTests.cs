using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Backend.Profile;
using Brakmoor.Game.Tests.Match;
using Brakmoor.Game.Tests.Support;
using Text = Brakmoor.Engine.UI.Text;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>
/// The spawn screen's booster cards in an offline match of a player signed in to the real backend: what a card
/// queues, how it is paid, and that the next spawn applies the queue.
/// </summary>
public sealed class BoosterCardTests : IDisposable
{
    private readonly SignedInProfile p = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly RoomMainController room;

    public BoosterCardTests()
    {
        _ = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 }, game: p.Game);
        Weapons.ShippedCatalogue.Load();
        var arsenal = TestGame.Create<GameplayArsenal>();
        foreach (var id in new[] { 515, 516, 517, 521, 522, 523, 531, 532, 533 })
            arsenal.effectLogics.Add(new Timed { id = id });
        arsenal.Initialise();
        room = GameplayRegistry.roomMainController!;
        p.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay && room.SpawnedPlayer is not null, 900, "the own unit");
        GameSettings.adrenaline.Value = 0;
    }

    public void Dispose() => p.Dispose();

    [Fact]
    public void AStoredChargeQueuesTheCardAtOnceAndASecondTapPaysNothing()
    {
        SetEnergy(10);
        GameSettings.adrenaline.Value = 2;
        var card = Card(BoosterCardType.Booster, 0, 4);

        card.OnCardClicked();
        card.OnCardClicked();
        p.Game.Host.Step(3);

        Assert.Equal([521], room.localPlayerBoostersToActivate);
        Assert.Equal(1, GameSettings.adrenaline.Value);
        Assert.Equal(10, p.Admin.GetAccount(p.Manager.Hash!).Energy);
        Assert.True(card.activatedLabel!.ActiveSelf);
        Assert.False(card.energyPriceLabel!.GameObject.ActiveSelf);
        Assert.Equal(1f, card.buttonImage!.Color.A);
    }

    // A card paid from the energy it showed (the count minus its price as the new balance) could be queued twice for
    // one price and kept its queue when the payment failed. The backend prices and debits it, once, before it queues.
    [Fact]
    public void EnergyIsDebitedByTheBackendAndTheCardIsQueuedOnlyOnItsAnswer()
    {
        SetEnergy(6);
        var upgrade = Card(BoosterCardType.FieldUpgrade, 1, BoosterCard.FieldUpgradePrice);

        upgrade.OnCardClicked();
        Assert.True(upgrade.IsPaying);
        upgrade.OnCardClicked();
        Assert.Empty(room.localPlayerBoostersToActivate);
        p.Game.StepUntil(() => !upgrade.IsPaying, "the payment");

        Assert.Equal([533], room.localPlayerBoostersToActivate);
        Assert.Equal(2, p.Admin.GetAccount(p.Manager.Hash!).Energy);
        Assert.Equal(2, p.Record.energy);
    }

    [Fact]
    public void EnergyEqualToThePriceIsEnoughAndSpendsItAll()
    {
        SetEnergy(4);
        var regenerator = Card(BoosterCardType.Booster, 1, 4);
        regenerator.UpdateAvailability();
        Assert.Equal(1f, regenerator.image!.Color.A);

        regenerator.OnCardClicked();
        Assert.True(regenerator.IsPaying);
        p.Game.StepUntil(() => !regenerator.IsPaying, "the payment");

        Assert.Equal([532], room.localPlayerBoostersToActivate);
        Assert.Equal(0, p.Admin.GetAccount(p.Manager.Hash!).Energy);
    }

    [Fact]
    public void ARefusedPaymentQueuesNothingAndACardWithoutEnergyOrChargesOffersTheAdvertisement()
    {
        SetEnergy(3);
        p.Record.energy = 10;
        var regenerator = Card(BoosterCardType.Booster, 1, 4);

        regenerator.OnCardClicked();
        p.Game.StepUntil(() => !regenerator.IsPaying, "the refusal");
        Assert.Empty(room.localPlayerBoostersToActivate);
        Assert.Equal(3, p.Admin.GetAccount(p.Manager.Hash!).Energy);

        p.Record.energy = 3;
        var popups = Brakmoor.Game.UI.Popups.PopupsLayout.Build(new GameObject("Popups"));
        popups.Initialise();
        regenerator.OnCardClicked();
        var popup = popups.popup!;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(BoosterCard.NotEnoughEnergyText, popup.contentLabel!.Value);
        // No advertisement is loaded here: "Display" queues nothing.
        regenerator.ShowAdAndActivate();
        Assert.Empty(room.localPlayerBoostersToActivate);

        // A regeneration kept from before a death counts as queued, with an empty queue.
        room.localPlayerEffectTimers[532] = 12f;
        regenerator.UpdateAvailability();
        Assert.True(regenerator.IsQueued());
        Assert.True(regenerator.activatedLabel!.ActiveSelf);
    }

    [Fact]
    public void TheNextSpawnStartsTheQueuedBoostersAndUpgradesAndEmptiesTheQueue()
    {
        room.localPlayerBoostersToActivate.AddRange([517, 523]);

        // The queue waits for the weapon; once the unit holds one it may start at any frame.
        var unit = SpawnArmed(whileUnarmed: () => Assert.Equal([517, 523], room.localPlayerBoostersToActivate));
        p.Game.Host.StepSeconds(0.4f);

        Assert.True(unit.HasEffect(517));
        Assert.True(unit.HasEffect(523));
        Assert.Contains(523, room.localPlayerUpgrades);
        Assert.Empty(room.localPlayerBoostersToActivate);
    }

    // The spawn refuses the speed-up while adrenaline runs, and the queue starts the adrenaline card first: a speed-up
    // card bought beside it was paid for and never ran. It is refused before payment; bought first, both run.
    [Fact]
    public void ASpeedUpCardIsRefusedBeforePaymentBesideAQueuedAdrenalineCardAndBoughtFirstBothRun()
    {
        SetEnergy(10);
        GameSettings.adrenaline.Value = 1;
        GameSettings.unitSpeedUp.Value = 1;
        var adrenaline = Card(BoosterCardType.Booster, 0, 4);
        var speedUp = Card(BoosterCardType.Booster, 3, 2);
        adrenaline.OnCardClicked();
        speedUp.UpdateAvailability();

        speedUp.OnCardClicked();
        Assert.Equal(1, GameSettings.unitSpeedUp.Value);
        GameSettings.unitSpeedUp.Value = 0;
        speedUp.OnCardClicked();
        p.Game.Host.Step(3);
        Assert.False(speedUp.IsPaying);
        Assert.Equal([521], room.localPlayerBoostersToActivate);
        Assert.Equal(10, p.Admin.GetAccount(p.Manager.Hash!).Energy);
        Assert.False(speedUp.activatedLabel!.ActiveSelf);
        Assert.Equal(0.5f, speedUp.image!.Color.A);

        // The other way round: the speed-up card first, then adrenaline; the next life starts both.
        room.localPlayerBoostersToActivate.Clear();
        GameSettings.adrenaline.Value = 1;
        GameSettings.unitSpeedUp.Value = 1;
        speedUp.OnCardClicked();
        adrenaline.OnCardClicked();
        Assert.Equal([516, 521], room.localPlayerBoostersToActivate);
        var unit = SpawnArmed();
        p.Game.Host.StepSeconds(0.4f);
        Assert.True(unit.HasEffect(516));
        Assert.True(unit.HasAdrenalineActive());
    }

    /// <param name="whileUnarmed">Checked before each frame stepped while the unit has no weapon yet.</param>
    private PlayerController SpawnArmed(Action? whileUnarmed = null)
    {
        room.SpawnPlayer();
        var unit = room.SpawnedPlayer!;
        bool Unarmed()
        {
            if (unit.spawnedWeapon is null)
                whileUnarmed?.Invoke();
            return unit.spawnedWeapon is null;
        }

        // The test profile has no loadout: the unit is handed the carbine, and the queue waits for its weapon.
        unit.spawnData.primaryWeapon = 101;
        p.Game.Host.StepUntil(() =>
        {
            Unarmed();
            return !unit.IsBusy(2);
        }, 100, "the first weapon's lock over");
        unit.EquipWeapon(101, 0, true);
        p.Game.Host.StepUntil(() => !Unarmed(), 300, "the unit armed");
        return unit;
    }

    private BoosterCard Card(BoosterCardType type, int id, int price)
    {
        var go = new GameObject("Card", new RectTransform());
        go.SetActive(false);
        var card = go.AddComponent<BoosterCard>();
        card.type = type;
        card.id = id;
        card.boosterPrice = price;
        card.roomController = room;
        card.buttonImage = go.AddComponent<Image>();
        card.image = Child<Image>(go);
        card.energyPriceLabel = Child<Text>(go);
        card.availableAmountLabel = Child<Text>(go);
        card.activatedLabel = Child<Text>(go).GameObject;
        go.SetActive(true);
        card.UpdateAvailability();
        return card;
    }

    private static T Child<T>(GameObject parent) where T : Component, new()
    {
        var child = new GameObject(typeof(T).Name, new RectTransform());
        child.Transform.SetParent(parent.Transform, false);
        return child.AddComponent<T>();
    }

    private void SetEnergy(int energy)
    {
        p.Admin.Grant(p.Manager.Hash!, energy: energy - p.Admin.GetAccount(p.Manager.Hash!).Energy);
        p.Download();
    }

    private sealed class Timed : EffectLogic
    {
        public int id;

        public override int Id => id;

        public override float Duration => 60;

        public override bool ExpiresAutomatically => true;
    }
}
