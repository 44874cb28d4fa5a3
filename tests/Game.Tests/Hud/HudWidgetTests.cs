/*
 * Drives the HUD's widgets directly, with no match running, and checks what they then show. Most
 * tests build the whole HUD through HudFixture, call a widget's methods and read its labels,
 * fills, colours and active flags. The button tests for run away, ability and adrenaline build a
 * bare component on a HeadlessHost instead, and the energy pulse test calls a plain function with
 * no world. Timers, fades and cooldowns move on as the host is stepped, at 60 frames a second, so
 * frame counts below stand for time: Step(30) is half a second. Each test owns its host and
 * disposes it at the end.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Text = Brakmoor.Engine.UI.Text;

namespace Brakmoor.Game.Tests.Hud;

public sealed class HudWidgetTests
{
    // The clock: minutes and seconds of two digits, red from 30.0 s down to just above 0.
    [Theory]
    [InlineData(125.9f, "02", "05", false)]
    [InlineData(600f, "10", "00", false)]
    [InlineData(9.99f, "00", "09", true)]
    [InlineData(30.01f, "00", "30", false)]
    [InlineData(30.0f, "00", "30", true)]
    [InlineData(0f, "00", "00", false)]
    [InlineData(-0.4f, "00", "00", false)]
    public void TheClockShowsTwoDigitsAndTurnsRedAtThirtySecondsAndBelow(float t, string minutes, string seconds, bool red)
    {
        using var ui = new HudFixture();
        var timer = ui.Hud.teamTopBar!.timer!;

        // The digits are truncated while the colour is chosen from the exact time: 30.01 and 30.0
        // both read 00:30, but only the second is red. 125.9 gives 125 whole seconds, so 02:05.
        // Truncation goes towards zero, which is why -0.4 reads 00:00 and not a negative second.
        timer.SetTime(t);

        Assert.Equal(minutes, timer.minutes!.Value);
        Assert.Equal(seconds, timer.seconds!.Value);
        Assert.Equal(red ? HudTimer.Red : HudTimer.White, timer.minutes.Color);
        Assert.Equal(red ? HudTimer.Red : HudTimer.White, timer.coma!.Color);
    }

    [Fact]
    public void TheClockTurnsRedAgainAfterItWasHiddenAndShown()
    {
        using var ui = new HudFixture();
        var timer = ui.Hud.teamTopBar!.timer!;
        timer.SetTime(20);
        Assert.True(timer.redShown);

        // Switching the component off and on has to reset the flag and the colour together. If
        // redShown stayed true over white labels, a check for changes could take the clock as
        // already red and leave it white.
        timer.Enabled = false;
        timer.Enabled = true;
        Assert.False(timer.redShown);
        Assert.Equal(HudTimer.White, timer.seconds!.Color);

        // 29 lies in the red range just as 20 did, so the colour has to come back although the
        // clock never went above thirty seconds in between.
        timer.SetTime(29);
        Assert.Equal(HudTimer.Red, timer.seconds.Color);
    }

    [Fact]
    public void TheStartCountdownSchedulesItsSoundOnceThoughZeroArrivesEveryFrame()
    {
        using var ui = new HudFixture();
        var start = ui.Hud.startMatchSeconds!;
        start.GameObject.SetActive(true);

        // A count above zero updates the label and leaves nothing scheduled; the sound hangs on
        // reaching zero.
        start.SetSecondsLabel(3);
        Assert.Equal("3", start.secondsText!.Value);
        Assert.False(start.IsInvoking());

        // A second and a quarter of zeros: one play was due a second after the first of them and none is left.
        start.SetSecondsLabel(0);
        Assert.True(start.IsInvoking());
        // 75 frames are 1.25 s, longer than the one-second delay. If each zero scheduled a play,
        // or a new one were scheduled once the first had run, an invocation would still be pending
        // after the loop.
        for (var frame = 0; frame < 75; frame++)
        {
            ui.Host.Step();
            start.SetSecondsLabel(0);
        }

        Assert.Equal("0", start.secondsText.Value);
        Assert.False(start.IsInvoking());

        // A new countdown may play again.
        start.SetSecondsLabel(2);
        // The 2 before this zero is what arms the sound again; the 75 zeros above could not do so.
        start.SetSecondsLabel(0);
        Assert.True(start.IsInvoking());
    }

    // The ammunition bar: loaded over clip size squeezed into 0.1..1; no magazine shows an empty bar, never NaN.
    [Theory]
    [InlineData(0, 30, 0.1f)]
    [InlineData(30, 30, 1.0f)]
    [InlineData(7, 30, 0.31f)]
    [InlineData(0, 0, 0f)]
    [InlineData(5, 0, 0f)]
    [InlineData(3, -1, 0f)]
    public void TheAmmoBarFillsAndAWeaponWithoutMagazineShowsAnEmptyBar(int loaded, int clip, float fill)
    {
        using var ui = new HudFixture();
        var bars = ui.Hud.hudRightBarsDisplay!;

        // The fill is 0.1 + 0.9 * loaded / clip, so 7 of 30 gives 0.1 + 0.21 = 0.31 and an empty
        // magazine still shows 0.1. A clip size of zero or less gives 0 instead, which also avoids
        // the 0 / 0 that would be NaN. The loaded count is written as given even then, so 5 with a
        // clip of 0 still reads "5".
        bars.SetAmmo(loaded, 60, clip);

        Assert.False(float.IsNaN(bars.ammoBar!.FillAmount));
        Assert.Equal(fill, bars.ammoBar.FillAmount, 3);
        Assert.Equal(loaded.ToString(System.Globalization.CultureInfo.InvariantCulture), bars.loadedAmmo!.Value);
        Assert.Equal("60", bars.extraAmmo!.Value);
    }

    // The energy pulse bar: the marks for a maximum of 3, the same line for any other maximum.
    [Theory]
    [InlineData(0, 3, 0f)]
    [InlineData(1, 3, 0.413f)]
    [InlineData(2, 3, 0.692f)]
    [InlineData(3, 3, 0.972f)]
    [InlineData(4, 3, 0.972f)]
    [InlineData(-1, 3, 0f)]
    [InlineData(4, 5, 0.804f)]
    [InlineData(5, 5, 0.972f)]
    [InlineData(1, 0, 0f)]
    public void TheEnergyPulseBarTakesItsMaximumFromTheUnit(int charges, int maximum, float fill)
    {
        // The expected values lie on a line of about 0.133 + 0.839 * charges / maximum: 4 of 5
        // gives 0.133 + 0.671 = 0.804. Zero or negative charges give 0, not the line's start of
        // 0.133, and so does a maximum of 0. Charges above the maximum stop at the full mark,
        // 0.972.
        Assert.Equal(fill, HudBarFill.EnergyPulse(charges, maximum), 3);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    public void BarsNeverShowANaNOrAFillOutsideTheBar(float fraction, float fill)
    {
        using var ui = new HudFixture();
        var left = ui.Hud.hudLeftBarsDisplay!;

        // The numbers stay at 40 of 100 while the fraction varies, which shows that the fill
        // follows the fraction argument and is not worked out from the numbers.
        left.FillHealth(fraction, 40, 100);
        left.FillArmor(fraction, 40, 100);
        ui.Hud.hudRightBarsDisplay!.FillBoosters(fraction, 40);

        // Compared without a tolerance: 0.4 has to pass through unchanged, and the limits have to
        // be exactly 0 and 1.
        Assert.Equal(fill, left.healthBar!.FillAmount);
        Assert.Equal(fill, left.armorBar!.FillAmount);
        Assert.Equal(fill, ui.Hud.hudRightBarsDisplay.boosterBar!.FillAmount);
    }

    [Fact]
    public void UnchangedNumbersRewriteNoText()
    {
        using var ui = new HudFixture();
        var left = ui.Hud.hudLeftBarsDisplay!;
        left.FillHealth(0.5f, 550, 1000);
        // This second call already repeats the numbers, so whatever the first calls on this path
        // allocate is spent before the byte counter is read.
        left.FillHealth(0.6f, 550, 1000);
        var shown = left.healthText!.Value;

        // A text formatted or written again would cost a string, or a layout queued for the label: the same numbers
        // on the next frame cost nothing at all, whatever the bar does.
        var before = GC.GetAllocatedBytesForCurrentThread();
        left.FillHealth(0.7f, 550, 1000);
        // The counter covers the current thread alone, so tests running on other threads do not
        // disturb it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Reference equality is stricter than equal text: a newly formatted "550" would fail here.
        // The fill checked below did change, so the call was not skipped as a whole.
        Assert.Same(shown, left.healthText.Value);
        Assert.Equal("1000", left.healthMaxText!.Value);
        Assert.Equal(0.7f, left.healthBar!.FillAmount);
    }

    [Fact]
    public void AWarningOfHigherPriorityReplacesALowerOneAndALowerHideIsIgnored()
    {
        using var ui = new HudFixture();
        var warning = ui.Hud.hudWarning!;

        warning.ShowMessage(HudWarningType.LowBoosters);
        Assert.True(warning.boostersExclamationLabel!.GameObject.ActiveSelf);
        warning.ShowMessage(HudWarningType.NoAmmo);
        Assert.Equal(HudWarningType.NoAmmo, warning.CurrentWarning);
        Assert.True(warning.noammoExclamationLabel!.GameObject.ActiveSelf);
        Assert.False(warning.boostersExclamationLabel.GameObject.ActiveSelf);

        // Hide names the warning to take down. NoAmmo outranks LowBoosters, so a caller whose
        // booster warning has ended cannot clear the ammunition warning that replaced it.
        warning.Hide(HudWarningType.LowBoosters);
        Assert.True(warning.IsVisible);
        warning.Hide(HudWarningType.NoAmmo);
        Assert.False(warning.IsVisible);
        // IsVisible drops at once, but the blinking and the opacity are checked a second later,
        // when the fade has had time to finish.
        ui.Host.Step(60);
        Assert.False(warning.IsBlinking);
        Assert.Equal(0f, warning.canvasGroup!.Alpha, 2);

        warning.ShowMessage(HudWarningType.None);
        Assert.False(warning.IsVisible);
    }

    [Fact]
    public void TheNewBaseWarningHidesItselfButLeavesALaterBaseAttackOnScreen()
    {
        using var ui = new HudFixture();
        var warning = ui.Hud.hudWarning!;

        warning.ShowMessage(HudWarningType.NewBase);
        ui.Host.Step(30);
        Assert.True(warning.IsBlinking);
        warning.ShowMessage(HudWarningType.BaseAttack);
        // With the 30 frames before it this reaches 3 s after NewBase was shown. The hide that
        // NewBase scheduled for itself must not take down the BaseAttack that followed it.
        ui.Host.Step(150);

        Assert.Equal(HudWarningType.BaseAttack, warning.CurrentWarning);
        Assert.True(warning.IsVisible);

        // NewEnemiesBase does not outrank BaseAttack, so showing it leaves the current warning in
        // place.
        warning.ShowMessage(HudWarningType.NewEnemiesBase);
        Assert.Equal(HudWarningType.BaseAttack, warning.CurrentWarning);
    }

    [Fact]
    public void TheInfoLineRestartsAtFullOpacityAndFadesAfterItsHold()
    {
        using var ui = new HudFixture();
        var info = ui.Hud.infoWidget!;
        info.ShowMessage(InfoMessageKind.Adrenaline);
        ui.Host.Step(60);
        // A message of kind None hides the label yet still restarts the line, so the opacity is
        // back at 1 and the hold counts from here.
        info.ShowMessage(InfoMessageKind.None);
        Assert.False(info.label1!.GameObject.ActiveSelf);
        Assert.Equal(1f, info.canvasGroup!.Alpha);

        ui.Host.Step(85);
        Assert.Equal(1f, info.canvasGroup.Alpha, 2);
        // That makes 160 frames, about 2.7 s, since the restart: the hold lasts at least the first
        // 85 of them and the fade is over by the end.
        ui.Host.Step(75);
        Assert.Equal(0f, info.canvasGroup.Alpha, 2);
    }

    [Fact]
    public void UpgradeIconsFillFromTheLeftAndCloseUpWhenOneEnds()
    {
        using var ui = new HudFixture();
        var icons = ui.Hud.hudUpgradeIcons!;

        // An id that is not among upgradeIds is ignored and takes up no slot.
        icons.ActivateIcon(999);
        Assert.All(icons.images, i => Assert.False(i.GameObject.ActiveSelf));
        icons.ActivateIcon(516);
        icons.ActivateIcon(517);
        // Activating an id that is already active adds no second icon, so three ids stay in the
        // order of their first activation.
        icons.ActivateIcon(517);
        icons.ActivateIcon(522);
        Assert.Equal([516, 517, 522], icons.ActiveIds);

        icons.DeactivateIcon(517);

        // upgradeIds and sprites run in parallel: an id's position in the first is its sprite's
        // position in the second. With 517 gone, 522 moves from slot 2 to slot 1 and slot 2 is
        // switched off.
        Assert.Equal(icons.sprites[Array.IndexOf(icons.upgradeIds, 516)], icons.images[0].Sprite);
        Assert.Equal(icons.sprites[Array.IndexOf(icons.upgradeIds, 522)], icons.images[1].Sprite);
        Assert.False(icons.images[2].GameObject.ActiveSelf);
        icons.ClearAll();
        Assert.Empty(icons.ActiveIds);
        Assert.False(icons.images[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void ABetaPlayerSeesItsOwnTeamsKillsFirstAndTheLeadFollowsTheLeader()
    {
        using var ui = new HudFixture();
        var bar = ui.Hud.teamTopBar!;

        // The arguments are Alpha's kills, Beta's kills and the viewer's team. For a Beta viewer
        // the 5 therefore goes to the allies' label, and the blue lead image stands for the
        // viewer's own side.
        bar.ShowKills(2, 5, Team.Beta);

        Assert.Equal("5", bar.alliesKillsLabel!.Value);
        Assert.Equal("2", bar.enemiesKillsLabel!.Value);
        Assert.True(bar.blueleadImage!.GameObject.ActiveSelf);
        Assert.False(bar.redleadImage!.GameObject.ActiveSelf);

        // A tie keeps the last set; Alpha ahead then shows the enemies' lead to this Beta player.
        bar.ShowKills(5, 5, Team.Beta);
        Assert.True(bar.blueleadImage.GameObject.ActiveSelf);
        bar.ShowKills(6, 5, Team.Beta);
        Assert.True(bar.redleadImage.GameObject.ActiveSelf);
        Assert.False(bar.blueleadImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheHudHoldsThreeCaptureBarsByIndexAndNoneBeyond()
    {
        using var ui = new HudFixture();

        Assert.NotNull(ui.Hud.GetBarDomination(0));
        Assert.NotNull(ui.Hud.GetBarDomination(2));
        // An index outside 0 to 2 yields null and no exception, so callers have to check the
        // result.
        Assert.Null(ui.Hud.GetBarDomination(3));
        Assert.Null(ui.Hud.GetBarDomination(-1));
        Assert.NotSame(ui.Hud.GetBarDomination(0), ui.Hud.GetBarDomination(1));
    }

    [Fact]
    public void TheTeamKillsAreTheSumOfEachTeamsRowsInTheScoreTable()
    {
        using var ui = new HudFixture();
        var keeper = new GameObject("Scorekeeper").AddComponent<ScorekeeperController>();
        keeper.scores.Add(new ScoreRecord { team = Team.Alpha, kills = 3 });
        keeper.scores.Add(new ScoreRecord { team = Team.Beta, kills = 2 });
        keeper.scores.Add(new ScoreRecord { team = Team.Alpha, kills = 4 });
        // The spectator's 9 kills must turn up in neither sum: Alpha gets 3 + 4 = 7 and Beta 2.
        keeper.scores.Add(new ScoreRecord { team = Team.Spectator, kills = 9 });
        var kills = new ScorekeeperTeamKills { scorekeeper = keeper };

        Assert.Equal(7, kills.GetTeamKills(Team.Alpha));
        Assert.Equal(2, kills.GetTeamKills(Team.Beta));
        // Without a scorekeeper the count is 0, so the kills can be asked for before one is
        // assigned.
        Assert.Equal(0, new ScorekeeperTeamKills().GetTeamKills(Team.Alpha));
    }

    [Fact]
    public void ARunAwayRefusalKeepsTheCooldownAndTheStartCooldownRefusesTheFirstMoments()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty });
        var button = new GameObject("RunAway", new RectTransform()).AddComponent<RunAwayButton>();
        var cooldown = new GameObject("Cooldown", new RectTransform()).AddComponent<Image>();
        button.cooldownImage = cooldown;

        button.FireStartCooldown();
        host.Step();
        Assert.True(button.IsBoostActive);
        // The start cooldown fills the image as if 0.4 s of a 2.5 s cooldown were left, which is
        // 0.16. The 40 frames that follow, about 0.67 s, outlast it.
        Assert.Equal(0.4f / 2.5f, cooldown.FillAmount, 3);
        host.Step(40);
        Assert.False(button.IsBoostActive);
        Assert.False(button.IsOnCooldown);

        button.Animate(true);
        host.Step(10);
        // The refusal ends the boost but does not reset the cooldown begun by Animate(true), which
        // is still running 50 frames after it started.
        button.Animate(false);
        host.Step(40);
        Assert.True(button.IsOnCooldown);
        Assert.False(button.IsBoostActive);
    }

    [Fact]
    public void ASecondTurnOnKeepsTheFirstScheduledTurnOffAndMinusOneKeepsTheOverlay()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty });
        var button = new GameObject("Ability", new RectTransform()).AddComponent<AbilityButton>();
        button.activatedImage = new GameObject("Active", new RectTransform()).AddComponent<Image>();

        button.TurnOn(5);
        host.StepSeconds(2);
        button.TurnOn(5);
        // This reaches 5.1 s after the first call. The overlay goes off at 5 s as first scheduled;
        // had the second call replaced that schedule, it would last until 7 s.
        host.StepSeconds(3.1f);
        Assert.False(button.activatedImage.GameObject.ActiveSelf);

        // The second call's own turn-off still comes 5 s after it; an overlay of −1 waits for a turn-off by hand.
        host.StepSeconds(2);
        // By now 7.1 s have passed and the second call's turn-off at 7 s is spent. Turning on
        // earlier would let that pending call end this overlay.
        button.TurnOn(-1);
        host.StepSeconds(10);
        Assert.True(button.activatedImage.GameObject.ActiveSelf);
        button.TurnOff();
        Assert.False(button.activatedImage.GameObject.ActiveSelf);
    }

    // The adrenaline button: without energy (or a profile) it is dimmed and shows no count; its refusal lasts 2 s
    // and leaves the cooldown running.
    [Fact]
    public void AnAdrenalineButtonWithoutEnergyIsDimmedAndARefusalKeepsItsCooldown()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = string.Empty });
        var go = new GameObject("Adrenaline", new RectTransform());
        // The object stays inactive until its images and label are assigned, so the button finds
        // them all when it is first activated.
        go.SetActive(false);
        var button = go.AddComponent<AdrenalineButton>();
        button.iconImage = new GameObject("Icon", new RectTransform()).AddComponent<Image>();
        button.cooldownImage = new GameObject("Cooldown", new RectTransform()).AddComponent<Image>();
        button.unavailableImage = new GameObject("Unavailable", new RectTransform()).AddComponent<Image>();
        button.count = new GameObject("Count", new RectTransform()).AddComponent<Text>();
        go.SetActive(true);
        host.Step();
        Assert.Equal(0.5f, button.iconImage.Color.A);
        Assert.Equal(string.Empty, button.count.Value);

        button.Animate(true);
        // After 10.2 s the boost is over while the cooldown still runs, and that is the state in
        // which the refusal has to arrive.
        host.StepSeconds(10.2f);
        Assert.False(button.IsBoostActive);
        Assert.True(button.IsOnCooldown);
        button.Animate(false);
        host.StepSeconds(1.5f);
        Assert.True(button.unavailableImage.GameObject.ActiveSelf);
        // This makes 2.1 s since the refusal, just past its 2 s; the checks at 1.5 s and here
        // enclose the moment the mark disappears.
        host.StepSeconds(0.6f);
        Assert.False(button.unavailableImage.GameObject.ActiveSelf);
        Assert.True(button.IsOnCooldown);
        Assert.True(button.cooldownImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFirstGameLineShowsItsTextForItsSecondsAndOneDisplayAtATime()
    {
        using var ui = new HudFixture();
        var line = ui.Hud.firstGameInfo!;
        Assert.Equal(0f, line.canvasGroup!.Alpha);

        line.Show("Hello", 4f);
        ui.Host.Step();
        Assert.Equal(1f, line.canvasGroup.Alpha);
        Assert.Equal("Hello", line.textLabel!.Value);
        // With the single step before it this is about 3.82 s into a display of 4 s; the next 0.3
        // s carries it past the end.
        ui.Host.StepSeconds(3.8f);
        Assert.Equal(1f, line.canvasGroup.Alpha);
        ui.Host.StepSeconds(0.3f);
        Assert.Equal(0f, line.canvasGroup.Alpha);

        line.Show();
        // A second Show during a display neither queues nor extends it: two displays in a row
        // would still be showing after the 4.2 s below.
        line.Show();
        Assert.True(line.showing);
        ui.Host.StepSeconds(4.2f);
        Assert.False(line.showing);
        line.Hide();
        Assert.Equal(0f, line.canvasGroup.Alpha);
    }

    [Fact]
    public void ATapOnAHoldButtonGivesOnePressAndTwoReleases()
    {
        using var ui = new HudFixture();
        var button = ui.Hud.switchWeaponButton!;
        var log = new List<string>();
        button.ButtonClickedEvent += () => log.Add("press");
        button.ButtonUnClickedEvent += () => log.Add("release");
        // The press is aimed at the button's laid-out rectangle, which exists because the fixture
        // has already stepped the host twice.
        var at = HudFixture.Centre(button);

        ui.Down(at);
        ui.Host.Step();
        ui.Up(at);
        ui.Host.Step();

        // One tap raises the release event twice, so a handler of ButtonUnClickedEvent must
        // tolerate a repeated call and must not count releases against presses.
        Assert.Equal(["press", "release", "release"], log);
    }
}
