/*
 * Plays tweens on a canvas group, an image and a rectangle by stepping a headless host, and checks
 * the values part way, at the end and after a kill. The widgets stand alone without a canvas.
 * xUnit creates the class anew for each test, so each one has its own host, which Dispose closes.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Tweens;
using Brakmoor.Engine.UI;

namespace Brakmoor.Engine.Tests.UI;

public sealed class UiTweenTests : IDisposable
{
    // Frames of 0.1 s keep the arithmetic readable.
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "", FrameTime = 0.1f });

    public void Dispose() => host.Dispose();

    private static GameObject Widget() => new("widget", new RectTransform());

    [Fact]
    public void AGroupFadeRunsAfterItsDelayAndAKillByTheGroupStopsItWhereItIs()
    {
        var group = Widget().AddComponent<CanvasGroup>();
        group.TweenAlpha(0f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);

        // These five frames, 0.5 s, are used up by the delay. The next five cover half of the
        // one-second fade, which takes alpha from 1 to 0.5.
        host.Step(5);
        Assert.Equal(1f, group.Alpha);
        host.Step(5);
        Assert.Equal(0.5f, group.Alpha, 3);

        // A new display stops the running fade and shows the group at once.
        Assert.Equal(1, Tween.KillTweensOf(group));
        // A fade still running would pull alpha down to 0 within the next five frames.
        group.Alpha = 1f;
        host.Step(5);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void AGraphicsAlphaFadeKeepsItsColourAndAnImageFillReachesItsEnd()
    {
        var go = Widget();
        var image = go.AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f, 1f);
        image.FillAmount = 1f;
        image.TweenAlpha(0f, 0.4f).SetEase(Ease.Linear);
        image.TweenFillAmount(0f, 0.4f).SetEase(Ease.Linear);

        host.Step(2);
        // Only alpha is rounded, to absorb the float error of summed frame times; red, green and
        // blue must match exactly.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.Color with { A = MathF.Round(image.Color.A, 3) });
        Assert.Equal(0.5f, image.FillAmount, 3);
        // Two frames would complete the 0.4 s; the third makes sure that float error in the summed
        // time cannot leave the tweens just short of their end.
        host.Step(3);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0f, image.FillAmount);
        Assert.False(Tween.IsTweening(image));
    }

    [Fact]
    public void ASizeAnimationRestartedHalfWayEndsAtTheNewSize()
    {
        var rect = (RectTransform)Widget().Transform;
        rect.SizeDelta = new Vector2(75, 75);
        // The duration is a single frame, so one step must land exactly on the target.
        rect.TweenSizeDelta(new Vector2(250, 250), 0.1f);
        host.Step(1);
        Assert.Equal(new Vector2(250, 250), rect.SizeDelta);

        // Minimising stops a running growth first, then shrinks from wherever it got to.
        rect.TweenSizeDelta(new Vector2(75, 75), 1f);
        // Half of the ten frames. No ease is set here, so the test accepts any size strictly
        // between the two ends instead of the linear 162.5.
        host.Step(5);
        // Without the kill, the old one-second tween would still be writing SizeDelta alongside
        // the new one.
        Tween.KillTweensOf(rect);
        var halfWay = rect.SizeDelta;
        rect.TweenSizeDelta(new Vector2(75, 75), 0.1f);
        host.Step(2);
        Assert.InRange(halfWay.X, 76f, 249f);
        Assert.Equal(new Vector2(75, 75), rect.SizeDelta);

        rect.TweenAnchoredPosition(new Vector2(10, -20), 0.2f);
        host.Step(3);
        Assert.Equal(new Vector2(10, -20), rect.AnchoredPosition);
    }
}
