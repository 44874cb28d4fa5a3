/*
 * Checks how tutorial phases travel between memory, the device's preferences, the backend and
 * analytics. TutorialProgress is static, so the tests drive it through SetPhaseDone, Save and Load
 * and read the result from its flags, from the stored number and from the game's log. The game
 * field is built before the constructor body puts in the analytics recorder, and both are new for
 * each test.
 */
using Brakmoor.Game.Core.Platform;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.Tutorial;

namespace Brakmoor.Game.Tests.Tutorial;

/// <summary>The onboarding phases: in memory, on the device, and what a save reports.</summary>
public sealed class TutorialProgressTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly List<string> analytics = new();

    public TutorialProgressTests() => FirebaseManager.Sdk = new RecordingAnalytics(analytics);

    public void Dispose() => game.Dispose();

    private int Stored => game.World.Preferences.GetInt(TutorialProgress.StoredProgressKey, 0);

    /// <summary>
    /// Stored cannot tell a missing key from a saved 0. The default of -5 is a number these tests
    /// never save, so getting it back means that nothing was written.
    /// </summary>
    private bool AnythingStored => game.World.Preferences.GetInt(TutorialProgress.StoredProgressKey, -5) != -5;

    [Fact]
    public void PhasesChangeInMemoryOnlyUntilSavedAndASaveIsLoadedBack()
    {
        TutorialProgress.SetPhaseDone(TutorialPhase.BasicTraining, true);
        TutorialProgress.SetPhaseDone(TutorialPhase.FirstMatch, true);
        TutorialProgress.SetPhaseDone(TutorialPhase.FirstMatch, false);
        Assert.Equal((true, false, false), (TutorialProgress.IsBasicTrainingDone, TutorialProgress.IsFirstMatchDone, AnythingStored));

        TutorialProgress.Save();
        // The phase is cleared in memory only, so finding it done after the Load shows that it
        // came back from the device.
        TutorialProgress.SetPhaseDone(TutorialPhase.BasicTraining, false);
        Assert.False(TutorialProgress.IsBasicTrainingDone);
        TutorialProgress.Load(-1);

        Assert.Equal((true, 1), (TutorialProgress.IsBasicTrainingDone, Stored));
    }

    // Every save reports its furthest phase, a save of the same phases again as well; none reports nothing.
    [Theory]
    [InlineData(new[] { 1 }, new[] { "TutorialBasicsFinished" })]
    [InlineData(new[] { 1, 1 }, new[] { "TutorialBasicsFinished", "TutorialBasicsFinished" })]
    [InlineData(new[] { 3 }, new[] { "TutorialMatchFinished" })]
    [InlineData(new[] { 3, 3 }, new[] { "TutorialMatchFinished", "TutorialMatchFinished" })]
    [InlineData(new[] { 2 }, new[] { "TutorialMatchFinished" })]
    [InlineData(new[] { 1, 3 }, new[] { "TutorialBasicsFinished", "TutorialMatchFinished" })]
    [InlineData(new[] { 0, 0 }, new string[0])]
    public void EverySaveReportsItsFurthestPhase(int[] saves, string[] expected)
    {
        // Loading 3 sets both phases, and its save reports the match alone, the further of the
        // two. Load can keep phases the device already has, so the numbers within a case never go
        // down.
        foreach (var flags in saves)
        {
            TutorialProgress.Load(flags);
            TutorialProgress.Save();
            Assert.Equal(flags, Stored);
        }

        Assert.Equal(expected, analytics);
    }

    [Fact]
    public void AFailedBackendSaveIsKeptOnTheDeviceAndSentAgainWhenTheProfileLacksIt()
    {
        var log = game.Log;
        TutorialProgress.SetPhaseDone(TutorialPhase.BasicTraining, true);
        TutorialProgress.Save();
        Assert.Single(log.Containing("Tutorial progress failed to save."));

        // The next start: the backend's profile still says 0.
        TutorialProgress.Load(0);

        Assert.True(TutorialProgress.IsBasicTrainingDone);
        // One message is from the first save and the second from Load, which found the phase on
        // the device but not in the profile's 0 and tried to send it again.
        Assert.Equal(2, log.Containing("Tutorial progress failed to save.").Count);
    }
}
