/*
 * Feeds phase records to a PhasedAdController subclass that writes down which hook was called.
 * Comparing the whole list shows that exactly one phase hook ran, followed by the initialisation
 * call.
 */
using Brakmoor.Game.Core.Platform;
using Brakmoor.Platform.Ads;

namespace Brakmoor.Game.Tests.Core.Platform;

/// <summary>The ad controllers' common base turns a phase record into one of its three hooks.</summary>
public class PhasedAdControllerTests
{
    /// <summary>
    /// Both 3 and -1 end in phase two, so an index outside 0 and 1 falls through to the last hook
    /// and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0, "zero")]
    [InlineData(1, "one")]
    [InlineData(2, "two")]
    [InlineData(3, "two")]
    [InlineData(-1, "two")]
    public void EveryPhaseNumberAboveOneOrBelowZeroIsPhaseTwo(int index, string hook)
    {
        var controller = new Recorder();

        controller.ApplyPhase(new AdPhase(index, 0));
        controller.NotifyAdsInitialised();

        Assert.Equal([hook, "initialised"], controller.Calls);
    }

    /// <summary>
    /// The base class needs an ads object, so a one-second one is supplied; the test never shows a
    /// video on it.
    /// </summary>
    private sealed class Recorder() : PhasedAdController(new AdsStandIn(new Brakmoor.Platform.PlatformContext(), TimeSpan.FromSeconds(1)))
    {
        public List<string> Calls { get; } = new();

        public override void OnAdsSdkInitialised() => Calls.Add("initialised");

        public override void OnPhaseZero() => Calls.Add("zero");

        public override void OnPhaseOne() => Calls.Add("one");

        public override void OnPhaseTwo() => Calls.Add("two");
    }
}
