/*
 * Presses the development panel's buttons and checks the label, the stored setting or the popup
 * that results. The constructor builds the tools scene in a fresh game and activates the panel, so
 * each test starts with both ready. Most checks compare what a label says after a press with what
 * was stored, since the two must agree. The last test leaves the panel aside and reads the text of
 * a unit's statistics plate in a match of its own.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Devtools;
using Brakmoor.Game.Match;
using Brakmoor.Game.Screens.Profile.Settings;
using Brakmoor.Game.Tests.Abilities;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Devtools;

/// <summary>The development panel's buttons and labels, and the statistics plate's text.</summary>
public sealed class DevelopmentPanelTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly DevelopmentHelpers tools;
    private readonly DevelopmentPanel panel;

    public DevelopmentPanelTests()
    {
        tools = DevelopmentToolsScene.Build(null!);
        panel = tools.devPanel!;
        panel.GameObject.SetActive(true);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Numbers are clamped to 0 to 7, so 12 becomes 7 and -3 becomes 0. The word fails to parse, so
    /// the count keeps its starting 7 and the field is set back to show it.
    /// </summary>
    [Theory]
    [InlineData("12", 7, "7")]
    [InlineData("-3", 0, "0")]
    [InlineData("4", 4, "4")]
    [InlineData("four", 7, "7")]
    public void TheBotCountIsKeptBetweenZeroAndSevenAndANonNumberChangesNothing(string typed, int stored, string shown)
    {
        panel.OnBotCountEdited(typed);
        Assert.Equal(stored, GameSettings.botCount.Value);
        Assert.Equal(shown, panel.botCountInput!.Text);
    }

    [Fact]
    public void TheCyclingButtonsStepThroughTheirValuesAndTheLabelsFollow()
    {
        // The query is lazy, so the presses happen in ToArray, once and in order; running through
        // it twice would press twice as often. Six presses return to Auto, the value the cycle
        // started from.
        var levels = Enumerable.Range(0, 6).Select(_ => { panel.CycleBotLevel(); return panel.botLevelButtonLabel!.Value; });
        Assert.Equal(["Noob", "Easy", "Medium", "Hard", "Uber", "Auto"], levels.ToArray());
        // This value belongs to none of the levels, and the label goes empty instead of failing.
        panel.ShowBotLevel(5);
        Assert.Equal(string.Empty, panel.botLevelButtonLabel!.Value);

        var units = Enumerable.Range(0, 4).Select(_ => { panel.CycleBotUnit(); return panel.botUnitButtonLabel!.Value; });
        Assert.Equal(["Bot Unit\nMarine", "Bot Unit\nMedic", "Bot Unit\nSniper", "Bot Unit\nRandom"], units.ToArray());
        var maps = Enumerable.Range(0, 4).Select(_ => { panel.CycleMap(); return panel.mapLabel!.Value; });
        Assert.Equal(["SpaceSands", "AndromedaShip", "CityWalls", "Random"], maps.ToArray());
        var aim = Enumerable.Range(0, 7).Select(_ => { panel.CycleAimHelperLevel(); return panel.aaLabel!.Value; });
        Assert.Equal(["6", "5", "4", "3", "2", "1", "auto"], aim.ToArray());
        // The sixth press shows US again, so the cycle has five regions and started from EU.
        var regions = Enumerable.Range(0, 6).Select(_ => { panel.NextRegionServer(); return panel.photonLabel!.Value; });
        Assert.Equal(["US", "SG", "SA", "AU", "EU", "US"], regions.ToArray());

        // Without a stored priority the cycle starts from its default, whatever was saved before.
        // The sixth press ends on Debug, which the log's own minimum must then match.
        World.Current.Preferences.DeleteKey(BrakmoorManager.LogPriorityKey);
        var priorities = Enumerable.Range(0, 6).Select(_ => { panel.CycleLogPriority(); return panel.logPriorityButtonLabel!.Value; });
        Assert.Equal(["Dev", "Minor", "Medium", "Major", "NoLogs", "Debug"], priorities.ToArray());
        Assert.Equal(LogImportance.Debug, GameLog.minimumLevel);

        panel.ToggleArrows();
        Assert.Equal("Arrows Disabled", panel.tacticalMaskButtonLabel!.Value);
    }

    [Fact]
    public void OnboardingAdvancesOneStageAPressAndBoostersGrowByOneEach()
    {
        // The fourth press stays at 3: the last stage neither wraps nor grows.
        var stages = Enumerable.Range(0, 4).Select(_ => { panel.AdvanceOnboarding(); return panel.fmLabel!.Value; });
        Assert.Equal(["1", "2", "3", "3"], stages.ToArray());
        Assert.True(UserSettings.firstMatchBotsSpawning.Value && UserSettings.buttonBoosters.Value && GameSettings.weaponUpgradeReward.Value);

        // One booster starts at 2 and the other untouched, which shows that a press adds one to
        // each and does not set a fixed number.
        GameSettings.cloak.Value = 2;
        panel.AddBoosters();
        Assert.Equal(3, GameSettings.cloak.Value);
        Assert.Equal(1, GameSettings.enemyDetector.Value);
    }

    /// <summary>
    /// The stored number is not the phase itself: phase 2 is saved as 3, while reading it back
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    public void TheTutorialPhaseButtonSetsThePhasesAndSavesThem(int phase, int stored)
    {
        // Going to phase 2 first shows that a later, lower phase also clears what the higher one
        // had saved.
        panel.SetTutorialPhase(2);
        panel.SetTutorialPhase(phase);
        Assert.Equal(phase, DevelopmentPanel.GetTutorialPhase());
        // The default of -1 keeps a missing key from passing as phase 0.
        Assert.Equal(stored, World.Current.Preferences.GetInt(Brakmoor.Game.Tutorial.TutorialProgress.StoredProgressKey, -1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheTutorialPopupOpensWithTheStoredPhasesToggleAloneOnAndAToggleTurnedOnStoresItsPhase(int phase)
    {
        panel.SetTutorialPhase(phase);
        panel.ShowTutorialPopup();

        Assert.True(panel.tutorialPopup!.ActiveSelf);
        // Exactly one toggle is on, the one at the index of the stored phase.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == phase), panel.tutorialToggles.Select(t => t.isOn));
        // Picks a toggle that is off, wrapping from phase 2 to 0.
        var other = (phase + 1) % 3;
        panel.tutorialToggles[other].Click();
        Assert.Equal(other, DevelopmentPanel.GetTutorialPhase());
    }

    [Fact]
    public void TheAdsPhasePopupShowsTheStoredPhaseAndTheVideoSimulationCountsOne()
    {
        var ads = TestGame.Create<Brakmoor.Game.Core.Platform.AdsManager>();
        // The ads manager is registered before the popup opens, so its figures are there to be
        // shown.
        ManagerRegistry.adsManager = ads;
        panel.ShowPhaseLoadPopup();
        Assert.True(panel.phasePopup!.ActiveSelf);
        Assert.Equal("Current Ads Phase is : 0\nDays Left in current phase: 0\nDays Rewarded videos watched: 0", panel.currentPhaseLabel!.Value);

        panel.SimulateVideoWatched();
        panel.SimulateShopping();
        // Only the last line is compared; it must read 1 after both simulations, so the shopping
        // one adds no video.
        Assert.EndsWith("Days Rewarded videos watched: 1", panel.currentPhaseLabel.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShareTestsPutThePromotionalTextOnTheClipboardAndLogEachInvitedId()
    {
        panel.TestNativeShare();
        Assert.Equal(DevelopmentPanel.PromotionalText, Clipboard.Current.GetText());
        Assert.Contains("https://", DevelopmentPanel.PromotionalText, StringComparison.Ordinal);

        DevelopmentPanel.LogAppRequestResult(["a1", "b2"]);
        Assert.Contains(game.Log.Messages, l => l.Contains("FB AppRequest response item 0 is a1", StringComparison.Ordinal));
        Assert.Contains(game.Log.Messages, l => l.Contains("FB AppRequest response item 1 is b2", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePingCheckHudAndAnalyticsButtonsFlipTheToolsSwitchesAndSayWhatTheyWouldDoNext()
    {
        // The switch is static, so its value is kept here and put back once the label is checked.
        var ping = PingManager.verifyPing;
        panel.OnPingCheckButton();
        Assert.Equal(!ping, PingManager.verifyPing);
        // The label offers the opposite of the current state: with the check on it reads DISABLE.
        Assert.Equal(PingManager.verifyPing ? "DISABLE PING CHECK" : "ENABLE PING CHECK", panel.pingCheckLabel!.Value);
        PingManager.verifyPing = ping;

        panel.OnToggleHudButton();
        Assert.False(tools.HudVisible);
        Assert.Equal("SHOW HUD", panel.toggleHudButtonLabel!.Value);
        // A new object on the same key, with true as its default, can only read false if the
        // switch was really saved.
        Assert.False(new Solvenar.Utils.PlayerPrefBool(DevelopmentHelpers.HudVisibleKey, true).Value);
        panel.OnFirebaseEventsButton();
        Assert.Equal("Firebase events enabled", panel.firebaseEventsButtonLabel!.Value);
    }

    [Fact]
    public void APlateListsTwelveLinesForAHumanAndABotsDestinationAsItStandsBracesIncluded()
    {
        // The game from the constructor is closed before the match sets up its own. Dispose still
        // runs after the test, so that game is disposed twice.
        game.Dispose();
        using var match = new EffectsMatch();
        var unit = match.Unit;
        var text = PlayerStatsDebugPanel.BuildStatsText(unit);
        // The text ends in a line break, which leaves an empty last piece that is not a line of
        // the plate.
        var lines = text.Split('\n')[..^1];
        Assert.Equal(12, lines.Length);
        // Names are padded to 18 characters and values to 6, with numbers written the same way in
        // every culture.
        Assert.Equal("Health".PadRight(18) + ": " + unit.CurrentHealth.ToString(System.Globalization.CultureInfo.InvariantCulture).PadRight(6), lines[1]);
        Assert.Equal(string.Empty, lines[3]);

        // A waypoint named with braces once threw when the destination was used as a format.
        unit.brain = new NamedBrain("Current: gate {A}\nFinal: {0} tower");
        // The unit now has both a brain and a bot id, so the plate adds the destination after an
        // empty line. Its braces must come out unchanged.
        unit.spawnData.botId = -5;
        text = PlayerStatsDebugPanel.BuildStatsText(unit);
        Assert.EndsWith("\n\nCurrent: gate {A}\nFinal: {0} tower", text, StringComparison.Ordinal);
    }

    /// <summary>A bot brain whose path names its waypoints as given.</summary>
    private sealed class NamedBrain(string destination) : Epsilon
    {
        public override string GetDestinationText() => destination;
    }
}
