/*
 * Checks how a stick position becomes a radius and an angle, and which angles count as up or down.
 * One test goes through Set with x and y; the other sets the angle directly to probe the edges of
 * the zones.
 */
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tests.Player;

public sealed class StickCalculatorTests
{
    /// <summary>
    /// The sign of y matters on the left: (-1, 0) gives an angle of +pi, above the up zone and
    /// outside the down zone, while (-1, -0.0001) gives about -3.1415, which is down.
    /// </summary>
    [Theory]
    // x, y, radius, up, down
    [InlineData(0f, 0f, 0f, false, false)]
    [InlineData(0f, 1f, 1f, true, false)]
    [InlineData(0f, -1f, 1f, false, false)]
    [InlineData(-1f, -0.0001f, 1f, false, true)]
    [InlineData(1f, 0f, 1f, false, false)]
    [InlineData(-1f, 0f, 1f, false, false)]
    [InlineData(0.1f, 0.1f, 0.14142136f, true, false)]
    [InlineData(0.5f, -0.5f, 0.70710677f, false, true)]
    public void StickPositionsTurnIntoRadiusAndDirection(float x, float y, float radius, bool up, bool down)
    {
        var calc = new BoosterCalculator();
        calc.Set(x, y);
        Assert.Equal(radius, calc.radius, 5);
        Assert.Equal(MathF.Atan2(y, x), calc.angle);
        Assert.Equal(up, calc.IsUp());
        Assert.Equal(down, calc.IsDown());
    }

    [Theory]
    // Both sides of every bound of the two zones (radians).
    [InlineData(0.43633235f, true, false)]
    [InlineData(0.4363323f, false, false)]
    [InlineData(2.7052603f, true, false)]
    [InlineData(2.7052608f, false, false)]
    [InlineData(-3.1415925f, false, true)]
    [InlineData(-1.7453294f, false, true)]
    [InlineData(-1.745329f, false, false)]
    [InlineData(-1.5707964f, false, false)]
    [InlineData(-1.396264f, false, false)]
    [InlineData(-1.3962635f, false, true)]
    [InlineData(-0.21517758f, false, true)]
    [InlineData(-0.2151775f, false, false)]
    public void ZonesIncludeTheirBoundsAndLeaveStraightDownToNeither(float angle, bool up, bool down)
    {
        // Setting the angle without Set avoids the rounding of Atan2, so neighbouring float values
        // on each side of a bound can be tested.
        var calc = new BoosterCalculator { angle = angle };
        Assert.Equal(up, calc.IsUp());
        Assert.Equal(down, calc.IsDown());
    }
}
