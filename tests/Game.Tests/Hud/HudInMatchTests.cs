using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Input;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Hud;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Match;

namespace Brakmoor.Game.Tests.Hud;

/// <summary>The HUD in an offline match: it opens with play, binds the own unit, shows its numbers and keeps the keys working.</summary>
public sealed class HudInMatchTests
{
    [Fact]
    public void TheHudBindsTheOwnUnitShowsItsBarsAndTheClockAndTheKeysStillDriveIt()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 40 });
        var room = scene.Room;
        var hud = FindInScene<HUD>();
        Assert.NotNull(hud);
        Assert.False(hud!.IsActive);

        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay && room.SpawnedPlayer is not null && hud.BoundPlayer is not null, 900, "the own unit bound");
        scene.Game.Host.Step(5);
        var unit = room.SpawnedPlayer!;
        Assert.True(hud.IsActive);
        Assert.Same(unit, hud.BoundPlayer);

        var left = hud.hudLeftBarsDisplay!;
        Assert.Equal(((int)unit.CurrentHealth).ToString(System.Globalization.CultureInfo.InvariantCulture), left.healthText!.Value);
        Assert.Equal(unit.GetHealthPercentage(), left.healthBar!.FillAmount, 3);
        Assert.False(float.IsNaN(left.armorBar!.FillAmount));
        Assert.Equal(unit.GetBoosterPercent(), hud.hudRightBarsDisplay!.boosterBar!.FillAmount, 3);

        // The clock follows the stage's time left.
        var left0 = room.GetSecondsToNextStage();
        var timer = hud.teamTopBar!.timer!;
        Assert.Equal(DecimalTexts.TwoDigit((int)left0 % 60), timer.seconds!.Value);

        // The keyboard keeps driving the unit beside the joysticks.
        scene.Game.Host.World.Input.SetKey(Key.D, true);
        scene.Game.Host.Step(3);
        Assert.Equal(1f, hud.hic!.mobileMoveAxis.X, 3);
        scene.Game.Host.World.Input.SetKey(Key.D, false);
        scene.Game.Host.Step(2);
        Assert.Equal(Vector2.Zero, hud.hic.mobileMoveAxis);

        // The last ten seconds show the end countdown.
        scene.Game.Host.StepUntil(() => room.GetSecondsToNextStage() < 9.5, 40 * 60, "the last seconds");
        Assert.True(hud.endMatchSeconds!.GameObject.ActiveSelf);
        Assert.Equal(DecimalTexts.Of((int)room.GetSecondsToNextStage()), hud.endMatchSeconds.secondsText!.Value);
        Assert.Equal(HudTimer.Red, timer.seconds.Color);

        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameover, 20 * 60, "game over");
        scene.Game.Host.Step();
        Assert.Equal(string.Empty, hud.endMatchSeconds.secondsText.Value);
    }

    // After the onboarding match a match opens with its mode's goal, once the start countdown is over.
    [Fact]
    public void AfterTheOnboardingMatchTheFirstGameLineShowsTheModesGoalAfterTheStartCountdown()
    {
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = 40 });
        MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, true);
        var room = scene.Room;
        var hud = FindInScene<HUD>()!;
        scene.Game.Host.StepUntil(() => room.Stage == MatchStage.Gameplay, 900, "gameplay");
        scene.Game.Host.StepSeconds(1f);
        var line = hud.firstGameInfo!;
        Assert.True(line.showing);
        Assert.Equal(HUD.ModeGoal(MatchConfig.CurrentSettings.gameMode), line.textLabel!.Value);
        Assert.Equal(0f, line.canvasGroup!.Alpha);

        scene.Game.Host.StepUntil(() => line.canvasGroup.Alpha == 1f, 12 * 60, "the line after the countdown");
        Assert.InRange(room.GetSecondsToNextStage(), 28, 30.1);
    }

    /// <summary>
    /// Over the first ten seconds of play the HUD counts 10 down to 0 in the middle, as the stage's clock goes, and
    /// hides the count after it; the start sound plays a second after the count reached 0, when the count is gone.
    /// </summary>
    [Fact]
    public void TheStartCountdownCountsTheFirstTenSecondsDownToZeroAndItsSoundPlaysASecondLater()
    {
        const int stageSeconds = 40;
        using var scene = new MatchScene(new MatchSettings { isOffline = true, maxPlayers = 8, mapId = 1, matchSeconds = stageSeconds });
        MatchPreferences.Set(MatchPreferences.FirstMatchEndedKey, true);
        var room = scene.Room;
        var hud = FindInScene<HUD>()!;
        var start = hud.startMatchSeconds!;
        var host = scene.Game.Host;
        host.StepUntil(() => room.Stage == MatchStage.Gameplay && start.GameObject.ActiveSelf, 900, "gameplay with the start countdown");

        var shown = new List<string>();
        var zeroAt = double.NaN;
        host.StepUntil(() =>
        {
            var left = room.GetSecondsToNextStage();
            var whole = (int)left;
            if (whole < stageSeconds - 10)
                return true;
            Assert.True(start.GameObject.ActiveSelf, $"the countdown at {left} s left");
            Assert.Equal((whole - stageSeconds + 10).ToString(System.Globalization.CultureInfo.InvariantCulture), start.secondsText!.Value);
            if (shown.Count == 0 || shown[^1] != start.secondsText.Value)
                shown.Add(start.secondsText.Value);
            if (double.IsNaN(zeroAt) && start.secondsText.Value == "0")
                zeroAt = left;
            Assert.False(start.audio!.IsPlaying, "the start sound before its time");
            return false;
        }, 12 * 60, "the end of the first ten seconds");
        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0"], shown.SkipWhile(v => v != "10"));

        // The count is gone with the stage's 30th second left; its sound is due 1 s after the 0 first showed.
        Assert.False(start.GameObject.ActiveSelf);
        host.StepUntil(() => room.GetSecondsToNextStage() <= zeroAt - 0.9, 60, "0.9 s after the count reached 0");
        Assert.False(start.audio!.IsPlaying);
        host.StepUntil(() => start.audio.IsPlaying, 60, "the start sound");
        Assert.InRange(zeroAt - room.GetSecondsToNextStage(), 0.9, 1.1);
    }

    private static T? FindInScene<T>() where T : Component => World.Current.FindObjectOfType<T>(includeInactive: true);
}
