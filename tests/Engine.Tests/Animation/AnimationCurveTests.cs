/*
 * Checks the values AnimationCurve computes between its keys, beyond its first and last key, and
 * the order in which it keeps them. Each test builds its own curve, so no state passes between
 * them. Expected values inside smooth segments follow the cubic Hermite form.
 */
using Brakmoor.Engine.Animation;

namespace Brakmoor.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    // A straight line between its keys, clamped outside them.
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 2f)]
    public void LinearCurveInterpolatesAndClamps(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 2).Evaluate(t), 4);

    [Fact]
    public void FlatTangentsGiveAnSCurveThroughTheMiddle()
    {
        var c = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 4);
        Assert.Equal(0.15625f, c.Evaluate(0.25f), 4); // 3s² - 2s³
        // At s = 0.05 the cubic gives 0.0075 - 0.00025 = 0.00725, well below the straight line's
        // 0.05.
        Assert.True(c.Evaluate(0.05f) < 0.05f, "slow start");
    }

    [Fact]
    public void TangentsShapeTheSegment()
    {
        // Leaving 0 with slope 4 over a segment of length 1 to value 1 with slope 0: h10 = s³ - 2s² + s at s = 0.5.
        var c = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0));
        // The end value gives 0.5; h10 is 0.125 - 0.5 + 0.5 = 0.125, times slope 4, so the sum is
        // 1.
        Assert.Equal(0.5f + 0.125f * 4, c.Evaluate(0.5f), 4);
    }

    [Theory]
    [InlineData(WrapMode.Clamp, 2.5f, 2f)]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 3.5f, 0.5f)]
    [InlineData(WrapMode.Loop, -0.5f, 1.5f)]
    public void WrapModesRepeatTheRange(WrapMode mode, float t, float expected)
    {
        // Value equals time over a range of length 2: Loop takes 2.5 to 0.5 and -0.5 to 1.5, while
        // PingPong runs back, 4 - 2.5 = 1.5.
        var c = AnimationCurve.Linear(0, 0, 2, 2);
        c.PreWrapMode = mode;
        c.PostWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void InfiniteTangentHoldsUntilTheNextKey()
    {
        // The infinite tangents make a step: the value stays 1 until time 1 itself.
        var c = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, float.PositiveInfinity, 0));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void KeysStayInTimeOrder()
    {
        var c = new AnimationCurve(new Keyframe(1, 10), new Keyframe(0, 0));
        // AddKey returns the sorted index, here 1 between times 0 and 1; a second key at 0.5 is
        // refused with -1.
        Assert.Equal(1, c.AddKey(0.5f, 5));
        Assert.Equal(-1, c.AddKey(0.5f, 7));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, Array.ConvertAll(c.Keys, k => k.Time));
        Assert.Equal(1f, c.Duration);
    }
}
