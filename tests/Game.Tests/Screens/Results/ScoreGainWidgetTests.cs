/*
 * Runs the XP count-up widget against a profile manager, with its bars and labels built by hand. A
 * test sets a profile, calls PreBattleReportSendBackup, then Init with the gain, and steps the
 * host until LevelingFinished sets a flag; only then are the end values read. Replacing the
 * manager's profile midway plays the part of the backend's answer.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Screens.Results;

/// <summary>The XP count-up on its own, stepped by the headless host: where the bar ends, the level-ups and the held-back updates.</summary>
public sealed class ScoreGainWidgetTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly PlayerProfileManager manager;
    private readonly ScoreGainWidget widget;
    /// <summary>
    /// xUnit builds a new instance for each case, so this count and the flag below start at zero
    /// and false every time.
    /// </summary>
    private int levelUps;
    private bool finished;

    public ScoreGainWidgetTests()
    {
        manager = TestGame.Create<PlayerProfileManager>();
        ManagerRegistry.playerProfileManager = manager;
        var go = new GameObject("ScoreGain", new RectTransform());
        widget = go.AddComponent<ScoreGainWidget>();
        widget.animatedFill = Bar(go, "Fill");
        widget.animatedFillBoostXp = Bar(go, "Boost");
        widget.staticFill = Bar(go, "Static");
        widget.progress = new GameObject("Progress", new RectTransform()).AddComponent<Text>();
        widget.xpGained = new GameObject("Gain", new RectTransform()).AddComponent<Text>();
        widget.level = new GameObject("Level", new RectTransform()).AddComponent<Text>();
        widget.LeveledUp += () => levelUps++;
        widget.LevelingFinished += () => finished = true;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// In numbers: 200 + 900 XP passes the threshold of 1000 with 100 left, and 100 / 1500 is
    /// 0.0667 of the next level. Meeting the threshold exactly, as 200 + 800 does, already levels
    /// up and leaves an empty bar. With the boost, a quarter of the gain is bonus: of 100 XP the
    /// base bar takes 75 and ends at 275 / 1000, while the bonus bar reaches the full 300 / 1000.
    /// </summary>
    [Theory]
    // gain, level, level XP, threshold, next threshold, boost: the base bar, the bonus bar, level-ups, level shown
    [InlineData(0, 3, 200, 1000, 1500, false, 0.2f, 0.2f, 0, 3)]
    [InlineData(800, 3, 200, 1000, 1500, false, 0f, 0f, 1, 4)]
    [InlineData(900, 3, 200, 1000, 1500, false, 0.0667f, 0f, 1, 4)]
    [InlineData(5000, 126, 200, 1000, 1500, false, 0.2f, 0.2f, 0, 126)]
    // level 125 is the last whose level-up is played; above it the bar stays where it stood
    [InlineData(800, 124, 200, 1000, 1500, false, 0f, 0f, 1, 125)]
    [InlineData(800, 125, 200, 1000, 1500, false, 0f, 0f, 1, 126)]
    [InlineData(800, 126, 200, 1000, 1500, false, 0.2f, 0.2f, 0, 126)]
    [InlineData(100, 3, 200, 1000, 1500, true, 0.275f, 0.3f, 0, 3)]
    [InlineData(1800, 3, 200, 1000, 1500, true, 0.5f, 0f, 1, 4)]
    public void TheBarEndsWhereTheGainTakesIt(int gain, int level, int levelXp, int threshold, int nextThreshold, bool boost,
        float baseFill, float bonusFill, int expectedLevelUps, int shownLevel)
    {
        manager.profile = new PlayerProfileData { generalLevel = level, levelXp = levelXp, nextLevelAt = threshold, nextNextLevelAt = nextThreshold, generalXp = 5000 };
        manager.IsXpBoostOn = boost;
        widget.PreBattleReportSendBackup();
        widget.Init(gain);
        game.Host.StepUntil(() => finished, 1200, "the count-up");

        Assert.Equal(baseFill, widget.animatedFill!.FillAmount, 3);
        Assert.Equal(bonusFill, widget.animatedFillBoostXp!.FillAmount, 3);
        Assert.Equal(expectedLevelUps, levelUps);
        Assert.Equal(shownLevel, widget.DisplayedLevel);
    }

    [Fact]
    public void TheBackendsAnswerDuringTheCountUpIsDrawnOnceAfterItAndDecidesTheGainShown()
    {
        manager.profile = new PlayerProfileData { generalLevel = 3, levelXp = 200, nextLevelAt = 1000, nextNextLevelAt = 1500, generalXp = 5000 };
        widget.PreBattleReportSendBackup();
        widget.Init(400);
        game.Host.Step(5);
        // The count-up must still be running here, or the updates below would not arrive during it
        // and the test would prove nothing about holding them back.
        Assert.True(widget.IsLeveling);
        // The backend capped the match at 250 XP; the answer arrives twice (the report, then the profile download).
        manager.profile = new PlayerProfileData { generalLevel = 3, levelXp = 450, nextLevelAt = 1000, nextNextLevelAt = 1500, generalXp = 5250 };
        widget.OnProfileUpdated(manager.profile);
        widget.OnProfileUpdated(manager.profile);
        Assert.Equal("+400XP", widget.xpGained!.Value);
        game.Host.StepUntil(() => finished, 1200, "the count-up");

        // The gain is the difference between the two profiles, 5250 - 5000, and no longer the 400
        // given to Init.
        Assert.Equal(250, widget.BackendGain);
        Assert.Equal("+250XP", widget.xpGained.Value);
        Assert.Equal("450/1000 XP", widget.progress!.Value);
        Assert.Equal(0.45f, widget.animatedFill!.FillAmount, 3);
    }

    /// <summary>
    /// The bonus is a quarter of the total, cut to a whole number: 120 gives 30, and 7 gives 1 from
    /// 1.75. The total already contains it, so the first number is the same with and without the
    /// boost.
    /// </summary>
    [Theory]
    [InlineData(120, false, "+120XP")]
    [InlineData(120, true, "+120XP (30XP bonus)")]
    [InlineData(7, true, "+7XP (1XP bonus)")]
    public void TheGainLineNamesTheBonusOnlyWithTheBoost(int xp, bool boost, string text) =>
        Assert.Equal(text, ScoreGainWidget.GainText(xp, boost));

    private static Image Bar(GameObject parent, string name)
    {
        var go = new GameObject(name, new RectTransform());
        go.Transform.SetParent(parent.Transform, false);
        var image = go.AddComponent<Image>();
        // The tests read FillAmount, which belongs to the filled image type.
        image.Type = ImageType.Filled;
        return image;
    }
}
