/*
 * Calls the HUD's feedback widgets directly and reads back their labels, opacity and active state,
 * so no match is needed. HudFixture supplies the built HUD and a host whose frames last a sixtieth
 * of a second, and timed checks are therefore written as frame counts. The flash test creates its
 * own host in order to vary the frame rate. Expected plaque captions go through Term, the same
 * translation lookup for every test.
 */
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>The kill feed, the exclamations and their plaques, the combo figure and the hit flash, on the HUD as built.</summary>
public sealed class HudFeedbackTests
{
    [Fact]
    public void TheFeedRecyclesThreeRowsAndTheNewestMovesToTheEnd()
    {
        using var ui = new HudFixture();
        var feed = ui.Hud.killsList!;
        var rows = feed.items;

        // Four deaths over three rows use the indices 0, 1, 2 and 0 again.
        for (var i = 1; i <= 4; i++)
            feed.OnAnyPlayerDied(new DeathDetails { victimId = i, killerId = 10 + i });

        Assert.Equal(0, feed.LastIndex);
        Assert.True(rows.All(r => r.GameObject.ActiveSelf));

        // Without a room no actor is known; the fourth death took row 0 over and is the last sibling.
        Assert.Equal("UnknownUser", rows[0].victimLabel!.Value);
        Assert.Equal(rows[0].Transform.Parent!.ChildCount - 1, rows[0].Transform.GetSiblingIndex());
    }

    [Fact]
    public void AFeedRowStaysTwoSecondsFadesForOneAndAHalfAndGoes()
    {
        using var ui = new HudFixture();
        var row = ui.Hud.killsList!.items[0];
        row.Load("<color=red>Killer", "Victim</b>");
        // The name's own angle bracket is stored inside noparse tags, so a player cannot colour
        // the feed through a name. The replacement takes the tags off again for the comparison.
        Assert.Equal("<color=red>Killer", row.killerLabel!.Value.Replace("<noparse><</noparse>", "<", StringComparison.Ordinal));

        // 115 frames are about 1.92 s, just inside the two seconds of full opacity.
        ui.Host.Step(115);
        Assert.Equal(1f, row.canvasGroup!.Alpha);
        // Now at 2.92 s, 0.92 s into the fade of 1.5 s. An even fade would stand near 0.39, and
        // the range leaves room around that.
        ui.Host.Step(60);
        Assert.InRange(row.canvasGroup.Alpha, 0.2f, 0.7f);
        // 235 frames are 3.92 s, past the end at 3.5 s, when the row switches itself off.
        ui.Host.Step(60);
        Assert.False(row.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, 3, 3, false, "CombatPlaques/Headshot", "CombatPlaques/MegaKill", "CombatPlaques/KillingSpree")]
    [InlineData(true, true, 2, 1, true, "CombatPlaques/Headshot", "CombatPlaques/DoubleKill", "CombatPlaques/FirstBlood")]
    [InlineData(false, true, 2, 3, true, "CombatPlaques/DoubleKill", "CombatPlaques/KillingSpree", "CombatPlaques/FirstBlood")]
    public void AKillFillsThePlaquesInOrder(bool headshot, bool multi, int count, int streak, bool firstBlood, string p1, string p2, string p3)
    {
        // The order is headshot, multi-kill, streak, first blood, and an award that was not earned
        // leaves no gap. In the second case a streak of 1 earns nothing, so first blood moves up
        // to the third plaque.
        using var ui = new HudFixture();
        var widget = ui.Hud.exclamationWidget!;

        widget.OnKillExclamation(new Exclamation
        {
            kind = ExclamationKind.Killer, headshot = headshot, multiKill = multi, multiKillCount = count, killStreak = streak,
            firstBlood = firstBlood, score = 150, otherPlayerId = 4,
        });

        // Kills leave plaque 0 alone; captured points use it. The awards start at plaque 1.
        Assert.False(widget.plaques[0].GameObject.ActiveSelf);
        Assert.Equal(new[] { Term(p1), Term(p2), Term(p3) }, widget.plaques.Skip(1).Select(p => p.label!.Value).ToArray());
        Assert.True(widget.plaques.Skip(1).All(p => p.GameObject.ActiveSelf));
        var line = widget.killNotifications[0].label!.Value;
        Assert.Contains("<color=" + HudKillNotification.VictimColour + ">UnknownUser</color>", line, StringComparison.Ordinal);
        Assert.EndsWith("<color=" + HudKillNotification.XpColour + ">+150XP</color>", line, StringComparison.Ordinal);
        Assert.Equal(1f, widget.canvasGroup!.Alpha);
    }

    // Every part of the kill line (the word, the victim, the XP) reads on its band over the brightest map art: a
    // contrast of at least 4.5 to 1 against the band laid over a light grey.
    [Fact]
    public void TheKillLineReadsOnItsBandOverALightMap()
    {
        using var ui = new HudFixture();
        var notification = ui.Hud.exclamationWidget!.killNotifications[0];
        notification.Show("Target", 100);
        // One frame lets the label lay out its text, whose runs are read below.
        ui.Host.Step();

        var band = notification.background!.Color;
        const float lightMap = 0.8f;
        // Ordinary alpha blending of the band over the map: a black band at 0.5 opacity over 0.8
        // gives 0.4.
        float Behind(float c) => c * band.A + lightMap * (1 - band.A);
        var backdrop = Luminance(Behind(band.R), Behind(band.G), Behind(band.B));
        // Runs of blanks are dropped, since they draw nothing that has to be read.
        var runs = notification.label!.Layout.Runs.Where(r => r.Text.Trim().Length > 0).ToList();
        // Makes sure that the XP part is really among the runs measured, and that the loop has
        // something to check.
        Assert.Contains(runs, r => r.Text.Contains("+100XP", StringComparison.Ordinal));
        foreach (var run in runs)
        {
            // A run without a colour of its own is drawn in the label's.
            var c = run.HasColor ? run.Color : notification.label.Color;
            // The text is taken as the lighter side, so dark text on a lighter band would give
            // less than 1 and fail. White text reaches 4.5 while the backdrop's luminance is at
            // most about 0.183.
            var contrast = (Luminance(c.R, c.G, c.B) + 0.05f) / (backdrop + 0.05f);
            Assert.True(contrast >= 4.5f, $"\"{run.Text}\" in {c} has a contrast of {contrast:0.0} on its band");
        }
    }

    /// <summary>The relative luminance of a colour given in sRGB components from 0 to 1.</summary>
    private static float Luminance(float r, float g, float b)
    {
        // Undoes the sRGB curve, because luminance is a weighted sum of linear light: 0.5 becomes
        // about 0.214.
        static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        // The weights add up to 1, so white gives 1 and black 0.
        return 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);
    }

    [Fact]
    public void AFourthPlaqueWrapsToTheFirstAndADeathShowsNothing()
    {
        using var ui = new HudFixture();
        var widget = ui.Hud.exclamationWidget!;
        // Four awards meet three places: headshot, double kill and spree fill plaques 1 to 3, and
        // first blood then replaces the headshot in plaque 1.
        widget.OnKillExclamation(new Exclamation { kind = ExclamationKind.Killer, headshot = true, multiKill = true, multiKillCount = 2, killStreak = 3, firstBlood = true });
        Assert.Equal(Term("CombatPlaques/FirstBlood"), widget.plaques[1].label!.Value);

        // With every notification active the first is taken again.
        foreach (var n in widget.killNotifications)
            n.GameObject.SetActive(true);
        // This kill has no award, so only the choice of notification is tested.
        widget.OnKillExclamation(new Exclamation { kind = ExclamationKind.Killer, otherPlayerId = 7, score = 5 });
        Assert.EndsWith("+5XP</color>", widget.killNotifications[0].label!.Value, StringComparison.Ordinal);

        // A death hides the plaques and the points line left from the kills before it.
        widget.OnKillExclamation(new Exclamation { kind = ExclamationKind.Dead, otherPlayerId = 2 });
        Assert.True(widget.plaques.All(p => !p.GameObject.ActiveSelf));
        Assert.False(widget.points!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACaptureShowsItsXpAndARecaptureNoPlaque()
    {
        using var ui = new HudFixture();
        var widget = ui.Hud.exclamationWidget!;
        widget.OnPointCaptured(250, false);
        Assert.True(widget.plaques[0].GameObject.ActiveSelf);
        Assert.Equal(PlaqueType.Point, widget.plaques[0].type);
        Assert.Equal("+250 XP", widget.points!.label!.Value);

        // A recapture replaces the XP figure but takes away the plaque shown by the capture just
        // before.
        widget.OnPointCaptured(62, true);
        Assert.False(widget.plaques[0].GameObject.ActiveSelf);
        Assert.Equal("+62 XP", widget.points.label.Value);

        // The display holds a second and fades over the next.
        ui.Host.Step(50);
        Assert.Equal(1f, widget.canvasGroup!.Alpha);
        ui.Host.Step(80);
        Assert.Equal(0f, widget.canvasGroup.Alpha);
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "CombatPlaques/DoubleKill")]
    [InlineData(6, "CombatPlaques/MonsterKill")]
    public void AMultiKillPlaqueByCount(int count, string? term)
    {
        using var ui = new HudFixture();
        var plaque = ui.Hud.exclamationWidget!.plaques[1];
        // Shown first, so that a count without a plaque proves that ShowMultiKill hides it, not
        // merely that it was never on.
        plaque.Show();
        plaque.ShowMultiKill(count);
        Assert.Equal(term is not null, plaque.GameObject.ActiveSelf);
        if (term is not null)
            Assert.Equal(Term(term), plaque.label!.Value);
    }

    [Theory]
    [InlineData(3, "CombatPlaques/KillingSpree")]
    [InlineData(4, null)]
    [InlineData(9, "CombatPlaques/Unstoppable")]
    [InlineData(10, null)]
    [InlineData(11, "CombatPlaques/Godlike")]
    public void AStreakPlaqueByLength(int streak, string? term)
    {
        using var ui = new HudFixture();
        var plaque = ui.Hud.exclamationWidget!.plaques[1];
        plaque.Show();
        // Lengths must match exactly and are not thresholds: 9 and 11 have a plaque, but 10
        // between them hides it.
        plaque.ShowKillingSpree(streak);
        Assert.Equal(term is not null, plaque.GameObject.ActiveSelf);
        if (term is not null)
            Assert.Equal(Term(term), plaque.label!.Value);
    }

    [Fact]
    public void AHeadshotAfterACapturedPointKeepsThePointsSecondCaption()
    {
        using var ui = new HudFixture();
        var plaque = ui.Hud.exclamationWidget!.plaques[0];
        plaque.PointCaptured();
        Assert.Equal(string.Empty, plaque.label!.Value);
        // ShowHeadshot writes only the first caption, so the second one set by PointCaptured
        // remains until TakenLead clears it.
        plaque.ShowHeadshot();
        Assert.Equal(Term("GameScene/PointCaptured"), plaque.label2!.Value);
        plaque.TakenLead();
        Assert.Equal(string.Empty, plaque.label2.Value);
    }

    // Before any gain the counter shows nothing: no "0" over the screen's first seconds (the tutorial's first hint
    // stands under it).
    [Fact]
    public void TheComboCounterShowsNothingBeforeTheFirstGain()
    {
        using var ui = new HudFixture();
        var combo = ui.Hud.comboXpCounterController!;
        // Each frame is checked, since a figure that flashed up briefly would escape a single
        // check at the end.
        for (var frame = 0; frame < 30; frame++)
        {
            ui.Host.Step();
            Assert.Equal(0f, combo.canvasGroup!.Alpha);
        }

        combo.AddScore(100);
        ui.Host.Step();
        Assert.True(combo.canvasGroup!.Alpha > 0.9f);
    }

    // The own player's death inside a window clears the total at once, and the label reads "0" for the rest of that
    // window's fade rather than vanishing.
    [Fact]
    public void AResetInsideTheWindowClearsTheTotalAndShowsZeroForTheRestOfTheFade()
    {
        using var ui = new HudFixture();
        var combo = ui.Hud.comboXpCounterController!;
        ui.Host.Step(10);
        combo.AddScore(10);
        // One second into a five second fade, so the opacity checked below is 1 - 1/5 = 0.8. The
        // reset must leave it there and not restart the fade.
        ui.Host.Step(60);

        combo.ResetCounter();
        Assert.Equal(0, combo.ComboTotal);
        Assert.Equal("0", combo.counter!.Value);
        Assert.Equal(0.8f, combo.canvasGroup!.Alpha, 2);

        // 3 s after the gain: "0" at 2/5 of full opacity; past 5 s the fade is over.
        ui.Host.Step(120);
        Assert.Equal("0", combo.counter.Value);
        Assert.Equal(0.4f, combo.canvasGroup.Alpha, 2);
        // 60, 120 and 121 frames make 301, one frame past the five seconds.
        ui.Host.Step(121);
        Assert.Equal(0f, combo.canvasGroup.Alpha);
    }

    [Fact]
    public void TheComboSumsGainsInsideItsWindowAndStartsAgainAfterIt()
    {
        using var ui = new HudFixture();
        var combo = ui.Hud.comboXpCounterController!;
        // Longer than a whole window, so the first gain owes nothing to the counter's starting
        // state.
        ui.Host.Step(400);
        combo.AddScore(10);
        Assert.Equal("+10", combo.counter!.Value);
        Assert.Equal(48f, combo.counter.FontSize);
        // Three seconds on, the figure has shrunk from 48 to its resting size, but the window is
        // still open and the next gain adds to the total.
        ui.Host.Step(180);
        Assert.Equal(36f, combo.counter.FontSize);
        combo.AddScore(15);
        Assert.Equal("+25", combo.counter.Value);
        Assert.Equal(1f, combo.canvasGroup!.Alpha);

        // The window counts from the latest gain, so 301 frames after the second one it has
        // closed. The next 15 then shows as +15, not +40.
        ui.Host.Step(301);
        Assert.Equal("0", combo.counter.Value);
        Assert.Equal(0f, combo.canvasGroup.Alpha);
        combo.AddScore(15);
        Assert.Equal("+15", combo.counter.Value);

        combo.ResetCounter();
        Assert.Equal(0, combo.ComboTotal);
        Assert.Equal("0", combo.counter.Value);
    }

    [Fact]
    public void HitsDeepenTheFlashWithDiminishingStepsUpToItsCap()
    {
        var a = 0f;
        var steps = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            // Each result is fed back in as the present opacity, as repeated hits would do.
            a = OnHitScreen.Deepen(a);
            steps.Add(a);
        }

        // The gains shrink from 0.225 to 0.148 and then 0.107.
        Assert.Equal(0.225f, steps[0], 3);
        Assert.Equal(0.373f, steps[1], 3);
        Assert.Equal(0.480f, steps[2], 3);
        // The tenth hit is still below the cap; the eleventh lands exactly on it and the twelfth
        // stays there.
        Assert.True(steps[9] < 0.8f);
        Assert.Equal(0.8f, steps[10]);
        Assert.Equal(0.8f, steps[11]);
    }

    // The fade once took 0.01 a frame, so a faster display ended it sooner; it now takes as long at any frame rate.
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheFlashHoldsHalfASecondThenFadesInTheSameTimeAtAnyFrameRate(int fps)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Width = 1280, Height = 720, PreferencesPath = string.Empty, FrameTime = 1f / fps });
        var hud = HudLayout.Build(new Engine.Core.GameObject("Scene").Transform, null);
        host.Step(2);
        // The flash is not below the HUD's own object, so the search starts two levels up.
        var flash = hud.Transform.Parent!.Parent!.GameObject.GetComponentInChildren<OnHitScreen>(includeInactive: true)!;

        flash.Flash();
        // The cast rounds down, so the count never passes 0.45 s: 27 frames at 60, 13 at 30.
        host.Step((int)(0.45f * fps));
        Assert.Equal(0.225f, flash.Opacity, 3);

        // 0.225 at 0.6 a second: 0.375 s of fading after the hold, 23 frames at 60.
        host.Step((int)(0.05f * fps) + (int)(0.3f * fps));
        Assert.InRange(flash.Opacity, 0.005f, 0.09f);
        // The two extra frames make up for the rounding down: even at 30 the total is 28 frames,
        // 0.93 s, past the end at 0.875 s.
        host.Step((int)(0.1f * fps) + 2);
        Assert.Equal(0f, flash.Opacity);
    }

    [Fact]
    public void TheScreenEffectsAreSwitchedOnWhenTheirControllerIsCreated()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Width = 1280, Height = 720, PreferencesPath = string.Empty });
        var scene = new Engine.Core.GameObject("Scene");
        // Switched off before the controller is added, so its creation step waits until the list
        // of effects has been filled.
        scene.SetActive(false);
        var effects = new[] { new Engine.Core.GameObject("Vignette"), new Engine.Core.GameObject("Flash") };
        foreach (var effect in effects)
        {
            effect.Transform.SetParent(scene.Transform, false);
            effect.SetActive(false);
        }

        scene.AddComponent<ScreenEffectsController>().screenEffects.AddRange(effects);
        Assert.All(effects, e => Assert.False(e.ActiveSelf));
        scene.SetActive(true);
        // Checks the whole chain of parents, as an effect that is on below an inactive parent
        // would not show.
        Assert.All(effects, e => Assert.True(e.ActiveInHierarchy));

        // The HUD's hit flash is one of them: built switched off, on once the HUD exists.
        var hud = HudLayout.Build(new Engine.Core.GameObject("Match").Transform, null);
        var flash = hud.Transform.Parent!.Parent!.GameObject.GetComponentInChildren<OnHitScreen>(includeInactive: true)!;
        Assert.True(flash.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Looks the caption up as the widgets' text is expected to be, so the tests do not depend on
    /// the wording of a translation.
    /// </summary>
    private static string Term(string key) => Brakmoor.Engine.Localization.LocalizationManager.GetTranslation(key);
}
