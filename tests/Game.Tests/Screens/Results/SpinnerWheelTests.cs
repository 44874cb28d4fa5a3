/*
 * Drives the prize wheel with a fake video provider that reports a video as watched the moment it
 * is shown. A press on the spin button leads to the video and then to the paid event; the test
 * then calls TurnWheel itself, so the segment is chosen and not random. Time is stepped through
 * the host, and the stop angle, the prize and the button's state are read on both sides of the
 * four-second mark.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Screens.Results;
using Brakmoor.Game.Tests.Support;
using Brakmoor.Game.UI.Popups;

namespace Brakmoor.Game.Tests.Screens.Results;

/// <summary>The prize wheel: where each segment stops and what it pays, the 4 s spin, and no turn without a watched video.</summary>
public sealed class SpinnerWheelTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void EachSegmentPaysOneTwoOrThreeAsTheTableSays()
    {
        Assert.Equal([3, 2, 1, 2, 3, 2, 1, 2, 3, 2, 1, 2], Enumerable.Range(0, 12).Select(SpinnerWheelManager.PrizeOf));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 1)]
    [InlineData(11, 2)]
    public void ASpinLastsFourSecondsStopsAtItsSegmentAndAnnouncesItsPrizeOnce(int segment, int prize)
    {
        var videos = new Videos();
        var wheel = NewWheel(videos, out var circle);
        var won = new List<int>();
        var paid = 0;
        wheel.RewardWonEvent += won.Add;
        wheel.SpinPaidEvent += () => paid++;

        wheel.OnSpinPressed();
        Assert.Equal(1, videos.Shown);
        // The video has been shown and watched within the press itself; the paid event is checked
        // only after a frame has run.
        game.Host.Step();
        Assert.Equal(1, paid);
        wheel.TurnWheel(segment);
        // The 1800 degrees are five full turns, and the sign makes the angle negative: segment 0
        // ends at -1830, segment 11 at -2160.
        var target = -(30f * (segment + 1) + 1800f); // segment k stops at 30 (k + 1) degrees
        StepSeconds(3.9f);
        Assert.True(wheel.Spinning);
        Assert.False(wheel.spinButton!.Interactable);
        Assert.Empty(won);
        StepSeconds(0.2f);
        Assert.False(wheel.Spinning);
        Assert.Equal([prize], won);
        // Drawn at rest at the target plus the display offset, kept reduced for the next spin.
        Assert.Equal(Reduced(target + 14f), Reduced(circle.LocalEulerAngles.Z), 2);
        // The stored angle leaves out the display offset and keeps its sign: -1830 becomes -30.
        Assert.Equal(target % 360f, wheel.StartAngle);
        StepSeconds(1f);
        Assert.Single(won);
        Assert.True(wheel.spinButton.Interactable);
    }

    [Fact]
    public void WithoutALoadedVideoThePressDoesNothing()
    {
        var videos = new Videos { Loaded = false };
        var wheel = NewWheel(videos, out _);
        var paid = 0;
        wheel.SpinPaidEvent += () => paid++;
        wheel.OnSpinPressed();
        // Leaves time for a delayed payment or spin to show itself before the checks.
        StepSeconds(0.5f);
        Assert.Equal(0, videos.Shown);
        Assert.Equal(0, paid);
        Assert.False(wheel.Spinning);
    }

    private SpinnerWheelManager NewWheel(Videos videos, out Transform circle)
    {
        var go = new GameObject("Wheel");
        // The object stays inactive until the provider, button and circle are set, so the wheel
        // does not become active without them.
        go.SetActive(false);
        var wheel = go.AddComponent<SpinnerWheelManager>();
        wheel.ads = videos;
        wheel.spinButton = new GameObject("Spin").AddComponent<Engine.UI.Button>();
        circle = new GameObject("Circle").Transform;
        wheel.circle = circle;
        go.SetActive(true);
        return wheel;
    }

    private void StepSeconds(float seconds) => game.Host.StepSeconds(seconds);

    /// <summary>
    /// The remainder in C# keeps the sign of the left side, so a turn is added and reduced again to
    /// bring every angle into 0 to 360: -16 becomes 344.
    /// </summary>
    private static float Reduced(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private sealed class Videos : IRewardedVideos
    {
        public bool Loaded = true;
        public int Shown;

        public event Action DoubleRewardAdVideoWatched = delegate { };

        public event Action XpAdVideoWatched = delegate { };

        public event Action SpinnerSpinAdVideoWatched = delegate { };

        public bool IsVideoLoaded() => Loaded;

        public void ShowRewardedDoubleRewards() => DoubleRewardAdVideoWatched();

        public void ShowRewardedXp() => XpAdVideoWatched();

        /// <summary>
        /// Raises the event before returning, so the wheel's handler runs inside the button press.
        /// </summary>
        public void ShowSpinnerSpinDoubleRewards()
        {
            Shown++;
            SpinnerSpinAdVideoWatched();
        }

        public void ShowInterstitial()
        {
        }
    }
}
