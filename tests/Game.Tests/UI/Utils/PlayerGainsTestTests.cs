/*
 * Runs the gains test component in a scene built wholly in code. Scene wires a PlayerGainsTest to
 * a profile manager, a ranks provider, a gain widget and four input fields. Each test then steps
 * the host two frames, so that the component's start-up has run before the fields are read or
 * changed. One test follows the typed XP into the made-up profile, the other the typed score into
 * the widget.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Brakmoor.Game.Backend.Economy;
using Brakmoor.Game.Backend.Profile;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Tests.UI.Utils;

public sealed class PlayerGainsTestTests
{
    private static PlayerGainsTest Scene()
    {
        var managers = new GameObject("fakes");
        var tester = new GameObject("tester").AddComponent<PlayerGainsTest>();
        tester.fakePPM = managers.AddComponent<PlayerProfileManager>();
        tester.fakeRanks = managers.AddComponent<RanksProvider>();
        tester.fakeRanks.ranks = RankTable.LoadShipped();
        tester.widget = new GameObject("gain", new RectTransform()).AddComponent<ScoreGainWidget>();
        tester.scoreGain = Field("score");
        tester.currentXp = Field("xp");
        tester.nextLevelXp = Field("next");
        tester.nextNextLevelXp = Field("after");
        return tester;
    }

    private static InputField Field(string name) => new GameObject(name, new RectTransform()).AddComponent<InputField>();

    [Fact]
    public void ItInstallsItsManagersWithAMadeUpProfileAndTypedXpTakesEffectOnlyWhenSetUp()
    {
        using var game = new TestGame();
        var tester = Scene();
        game.Host.Step(2);
        Assert.Same(tester.fakePPM, ManagerRegistry.playerProfileManager);
        Assert.Same(tester.fakeRanks, ManagerRegistry.ranksProvider);
        Assert.Equal(new[] { "100", "1000", "2000", "3000" }, new[] { tester.scoreGain!.Text, tester.currentXp!.Text, tester.nextLevelXp!.Text, tester.nextNextLevelXp!.Text });
        var p = tester.fakePPM!.profile!;
        Assert.Equal((1, 1000, 2000, 3000), (p.generalLevel, p.levelXp, p.nextLevelAt, p.nextNextLevelAt));

        // Typing alone leaves the profile at 1000; the field counts only when SetupFakeProfile
        // reads it. The profile is fetched through fakePPM again and not through p, so the check
        // holds whether set-up edits the profile or replaces it.
        tester.currentXp.Text = "1500";
        Assert.Equal(1000, tester.fakePPM.profile!.levelXp);
        tester.SetupFakeProfile();
        Assert.Equal(1500, tester.fakePPM.profile!.levelXp);
        Assert.Same(tester.fakeProfile, tester.fakePPM.profile);
    }

    [Theory]
    [InlineData("250", true)]
    [InlineData("2.5", false)]
    [InlineData("", false)]
    public void TheAnimationStartsOnlyForAWholeNumber(string score, bool starts)
    {
        using var game = new TestGame();
        var tester = Scene();
        game.Host.Step(2);
        tester.scoreGain!.Text = score;
        tester.TestAnimation();
        Assert.Equal(starts, tester.widget!.IsLeveling);
        // "250" reaches the widget as 250 and logs nothing; a rejected text leaves the amount at 0
        // and logs exactly one line.
        Assert.Equal(starts ? 250 : 0, tester.widget.XpGainedAmount);
        Assert.Equal(starts ? 0 : 1, game.Log.Containing("[PlayerGainsTest] Not a whole number").Count);
    }
}
