/*
 * Exercises the in-match booster panel together with the account that pays for it. Each test sets
 * a starting balance or stored charges, activates boosters by panel index, steps the game until a
 * pending payment is answered, and then compares the unit's effects with the balance held by the
 * backend. Energy exists twice, in the backend account and in the downloaded record the client
 * reads; SetEnergy brings them into line, and one test sets them apart on purpose. Stored charges
 * live in GameSettings and are used without a payment.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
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

namespace Brakmoor.Game.Tests.Hud;

/// <summary>The booster panel in an offline match of a player signed in to the real backend, which prices and debits energy.</summary>
public sealed class HudBoostersTests : IDisposable
{
    private readonly SignedInProfile p = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly HUD hud;
    private readonly HudBoosters panel;
    private readonly PlayerController unit;

    public HudBoostersTests()
    {
        _ = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 300 }, game: p.Game);
        MatchScene.InstallUnits();
        var arsenal = TestGame.Create<GameplayArsenal>();
        // Effects the boosters start or are refused by. The tests below tie panel index 0 to 515,
        // 2 to 517, 3 to 516 and 4 to 522.
        foreach (var id in new[] { 515, 516, 517, 521, 522, 532 })
            arsenal.effectLogics.Add(new Timed { id = id });
        arsenal.Initialise();
        var room = GameplayRegistry.roomMainController!;
        hud = World.Current.FindObjectOfType<HUD>(includeInactive: true)!;
        p.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay && hud.BoundPlayer is not null, 900, "the own unit bound");
        unit = hud.BoundPlayer!;
        panel = hud.hudBoosters!;
        // A stored charge would be used before energy, so booster 0 begins without one and the
        // energy tests really pay.
        GameSettings.adrenaline.Value = 0;
    }

    public void Dispose() => p.Dispose();

    [Fact]
    public void AStoredChargeIsUsedBeforeEnergyAndTheBoosterStartsAtOnce()
    {
        SetEnergy(10);
        GameSettings.adrenaline.Value = 1;

        panel.ActivateBooster(0);
        p.Game.Host.Step(3);

        Assert.True(unit.HasEffect(515));
        Assert.Equal(0, GameSettings.adrenaline.Value);
        Assert.Equal(10, p.Admin.GetAccount(p.Manager.Hash!).Energy);
    }

    // The panel once paid from the count it showed and set that count minus the price as the new balance, so a
    // second booster before the answer was free and a refused payment kept its booster. Now the backend prices and
    // debits, one payment at a time, and the booster starts on its answer only.
    [Fact]
    public void EnergyIsDebitedByTheBackendAndTheBoosterStartsOnlyOnItsAnswer()
    {
        // Booster 2 costs 3 and booster 3 costs 2, so 5 would cover both. The second is therefore
        // turned down because a payment is pending and not for want of energy, and 5 - 3 leaves 2.
        SetEnergy(5);

        panel.ActivateBooster(2);
        Assert.True(panel.IsPaying);
        panel.ActivateBooster(3);
        Assert.False(unit.HasEffect(517));
        p.Game.StepUntil(() => !panel.IsPaying, "the payment");
        p.Game.Host.Step(3);

        Assert.True(unit.HasEffect(517));
        Assert.False(unit.HasEffect(516));
        Assert.Equal(2, p.Record.energy);
        Assert.Equal(2, p.Admin.GetAccount(p.Manager.Hash!).Energy);
    }

    // Energy equal to the price pays for the booster, leaving none; one less starts nothing and asks the backend nothing.
    [Theory]
    [InlineData(0, 515, 4, true)]
    [InlineData(0, 515, 3, false)]
    [InlineData(3, 516, 2, true)]
    [InlineData(3, 516, 1, false)]
    public void EnergyEqualToThePricePaysForTheBoosterAndOneLessDoesNot(int booster, int effect, int energy, bool starts)
    {
        SetEnergy(energy);

        panel.ActivateBooster(booster);
        // Whether a payment begins is known as soon as the call returns. In the cases that start
        // none, the wait below ends at once and the balance must be untouched.
        Assert.Equal(starts, panel.IsPaying);
        p.Game.StepUntil(() => !panel.IsPaying, "the payment");
        p.Game.Host.Step(3);

        Assert.Equal(starts, unit.HasEffect(effect));
        Assert.Equal(starts ? 0 : energy, p.Admin.GetAccount(p.Manager.Hash!).Energy);
    }

    [Fact]
    public void APaymentTheBackendRefusesStartsNothingAndTakesNothing()
    {
        SetEnergy(3);
        // Raises only the client's copy. The panel believes it can afford the price of 4 and asks,
        // while the backend still holds 3 and refuses.
        p.Record.energy = 10;

        panel.ActivateBooster(0);
        p.Game.StepUntil(() => !panel.IsPaying, "the refusal");
        p.Game.Host.Step(3);

        Assert.False(unit.HasEffect(515));
        Assert.Equal(3, p.Admin.GetAccount(p.Manager.Hash!).Energy);
    }

    /// <summary>
    /// Booster 3 is refused while 515 or 521 runs but not beside 517, and booster 2 is refused
    /// while its own effect 517 is running.
    /// </summary>
    [Theory]
    [InlineData(3, 515, true)]
    [InlineData(3, 521, true)]
    [InlineData(3, 517, false)]
    [InlineData(2, 517, true)]
    public void ABoosterWhoseRefusingEffectRunsSpendsNothing(int booster, int running, bool refused)
    {
        SetEnergy(10);
        unit.ApplyEffect(running, 0);
        p.Game.Host.Step(3);

        panel.ActivateBooster(booster);
        Assert.Equal(!refused, panel.IsPaying);
        p.Game.StepUntil(() => !panel.IsPaying, "the payment");
        p.Game.Host.Step(3);
        // A refusal leaves all 10; otherwise exactly the panel's price is gone, for example 10 - 2
        // = 8 for booster 3.
        Assert.Equal(refused ? 10 : 10 - panel.boosterPrices[booster], p.Admin.GetAccount(p.Manager.Hash!).Energy);
    }

    [Fact]
    public void ThePanelShowsChargesOrPricesAndDimsWhatTheEnergyCannotPay()
    {
        // An energy of 3 lies between two prices: booster 0 costs 4 and is dimmed to half, booster
        // 2 costs 3 and stays fully opaque. Booster 4 has charges, so its count replaces both
        // price and energy icon.
        SetEnergy(3);
        GameSettings.cloak.Value = 2;

        panel.OpenCloseBooster();
        Assert.True(panel.IsOpen);
        Assert.Equal("3", panel.energyCountLabel!.Value);
        Assert.Equal("2", panel.boosterAvailableAmountLabel[4].Value);
        Assert.Equal(string.Empty, panel.boosterPricesLabel[4].Value);
        Assert.False(panel.boostersEnergyIcons[4].ActiveSelf);
        Assert.Equal("4", panel.boosterPricesLabel[0].Value);
        Assert.Equal(0.5f, panel.boostersImages[0].Color.A);
        Assert.Equal(1f, panel.boostersImages[2].Color.A);

        // A release outside every booster closes the panel and starts nothing.
        panel.BoosterButtonUntap(new Vector2(-10, -10));
        Assert.False(panel.IsOpen);
        Assert.Equal(2, GameSettings.cloak.Value);
    }

    /// <summary>
    /// The hit test excludes the border itself: the centre finds booster 1, while points exactly on
    /// its left edge and at Y + Height do not. Any other result is accepted there.
    /// </summary>
    [Fact]
    public void APointOnABoostersEdgeIsOutsideIt()
    {
        panel.OpenCloseBooster();
        p.Game.Host.Step(2);
        var r = panel.boostersObjects[1].WorldRect;
        Assert.Equal(1, panel.BoosterAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));
        Assert.NotEqual(1, panel.BoosterAt(new Vector2(r.X, r.Y + r.Height / 2)));
        Assert.NotEqual(1, panel.BoosterAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height)));
    }

    [Fact]
    public void TheIconRowFollowsTheOwnUnitsEffects()
    {
        var icons = hud.GetHudUpgradeIcons()!;
        // One charge for each booster lets both start without a payment, so the second is not held
        // up by the first and both run after three frames.
        GameSettings.weaponAmp.Value = 1;
        GameSettings.cloak.Value = 1;
        panel.ActivateBooster(2);
        panel.ActivateBooster(4);
        p.Game.Host.Step(3);
        Assert.Equal(new[] { 517, 522 }, icons.ActiveIds);
        Assert.True(icons.images[1].GameObject.ActiveSelf);

        unit.RemoveEffect(517);
        p.Game.Host.Step(3);
        // The remaining effect moves up to the first place, which is why the second image is the
        // one switched off.
        Assert.Equal(new[] { 522 }, icons.ActiveIds);
        Assert.False(icons.images[1].GameObject.ActiveSelf);
    }

    /// <summary>
    /// Grants the difference to the current balance, which may be negative: going from 10 to 3
    /// grants -7. The download then refreshes the client's record, so a test that wants the two to
    /// differ must change the record after this call.
    /// </summary>
    private void SetEnergy(int energy)
    {
        p.Admin.Grant(p.Manager.Hash!, energy: energy - p.Admin.GetAccount(p.Manager.Hash!).Energy);
        p.Download();
    }

    /// <summary>
    /// Its 60 s outlast the few frames the tests step, so an effect disappears only when a test
    /// removes it.
    /// </summary>
    private sealed class Timed : EffectLogic
    {
        public int id;

        public override int Id => id;

        public override float Duration => 60;

        public override bool ExpiresAutomatically => true;
    }
}
