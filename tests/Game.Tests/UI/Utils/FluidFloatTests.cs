using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Tests.UI.Utils;

public sealed class FluidFloatTests
{
    [Theory]
    // Down: a quarter of the way per frame, landing on the target and staying there.
    [InlineData(1f, 0f, 0.125f, new[] { 0.75f, 0.5f, 0.25f, 0f, 0f })]
    // Up, with a last step that would overshoot: it stops exactly on the target.
    [InlineData(0f, 1f, 0.2f, new[] { 0.4f, 0.8f, 1f, 1f })]
    public void TheValueMovesLinearlyAndStopsOnTheTarget(float start, float target, float frame, float[] expected)
    {
        var value = new FluidFloat(start, 0.5f) { target = target };

        for (var i = 0; i < expected.Length; i++)
        {
            value.Advance(frame);
            Assert.Equal(expected[i], value.current, 5);
        }

        Assert.Equal(target, value.current);
    }

    [Fact]
    public void ConstructionStartsAtRestOnTheInitialValue()
    {
        var value = new FluidFloat(1f, 0.1f);

        value.Advance(1f);

        Assert.Equal(1f, value.current);
        Assert.Equal(1f, value.target);
        Assert.Equal(0.1f, value.duration);
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 0.00001f, false)]
    public void ApproximateEqualityIsRelativeWithATinyFloor(float a, float b, bool equal) =>
        Assert.Equal(equal, FloatComparison.Approximately(a, b));
}
