/*
 * Checks how fog positions are converted between world space, the two-dimensional map plane and
 * grid pixels, together with the angle measure used to pick sight rays. The conversions are tried
 * forwards and backwards with exact numbers on a 64-unit map of 128 pixels, so one pixel is half a
 * unit. The cases that report an error or need a team's map settings create a test game first, and
 * the others call the static helpers directly.
 */
using System.Numerics;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Fog;

public sealed class FogOfWarSpaceTests
{
    private static readonly Vector2 Res128 = new(128, 128);

    [Theory]
    [InlineData(FogOfWarPlane.XY)]
    [InlineData(FogOfWarPlane.YZ)]
    [InlineData(FogOfWarPlane.XZ)]
    public void PlaneToWorldUndoesWorldToPlane3(FogOfWarPlane plane)
    {
        // Three different components, so a swapped axis or a lost sign shows up in the round trip.
        var v = new Vector3(1.5f, -2.25f, 7f);
        var p = FogOfWarSpace.WorldToPlane3(v, plane);
        Assert.Equal(v, FogOfWarSpace.PlaneToWorld(p.X, p.Y, p.Z, plane));
        Assert.Equal(new Vector2(p.X, p.Y), FogOfWarSpace.WorldToPlane(v, plane));
    }

    [Theory]
    // the map's centre lands just inside pixel res/2 - 1
    [InlineData(0f, 0f, 63.9872f, 63.9872f)]
    // the lower-left corner of the covered square still truncates into pixel 0
    [InlineData(-32f, -32f, -0.0128f, -0.0128f)]
    [InlineData(32f, 32f, 127.9872f, 127.9872f)]
    public void PlaneToGridUsesTheBiasedHalf(float wx, float wy, float fx, float fy)
    {
        // The half added is 0.4999 of the resolution: 0 * 2 + 63.9872 for the centre, and -32 * 2
        // + 63.9872 = -0.0128 for the lower corner, which truncation toward zero turns into 0.
        var f = FogOfWarSpace.PlaneToGrid(new Vector2(wx, wy), Vector2.Zero, Res128, 64f);
        Assert.Equal(fx, f.X, 3);
        Assert.Equal(fy, f.Y, 3);
    }

    [Fact]
    public void GridToPlaneOfTheGridCentreIsTheOffset()
    {
        Assert.Equal(new Vector2(5, -3), FogOfWarSpace.GridToPlane(new Vector2(64, 64), new Vector2(5, -3), Res128, 64f));
        Assert.Equal(new FogOfWarInt2(0, 0), FogOfWarMath.TruncateToInt(FogOfWarSpace.PlaneToGrid(new Vector2(-32, -32), Vector2.Zero, Res128, 64f)));
        Assert.Equal(new Vector2(2, 1), FogOfWarSpace.GridToWorldSize(new Vector2(4, 2), Res128, 64f));
    }

    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 45f)]
    // a zero vector has no direction and counts as ahead
    [InlineData(0f, 0f, 0f)]
    public void SignedAngleIsClockwiseFromUp(float x, float y, float expected) =>
        Assert.Equal(expected, FogOfWarMath.SignedAngle(new Vector2(0, 1), new Vector2(x, y)), 3);

    [Fact]
    public void AnInvalidPlaneLogsAndYieldsZero()
    {
        using var game = new TestGame();
        var bad = (FogOfWarPlane)3;
        Assert.Equal(Vector2.Zero, FogOfWarSpace.WorldToPlane(new Vector3(1, 2, 3), bad));
        Assert.Equal(Vector3.Zero, FogOfWarSpace.PlaneToWorld(1, 2, 3, bad));
        Assert.Equal(Vector2.Zero, FogOfWarSpace.PlaneForward(new Brakmoor.Engine.Core.GameObject("t").Transform, bad));
        // Each of the three calls above logs once and returns zero instead of throwing.
        Assert.Equal(3, game.Log.Containing("FogOfWarPlane is an invalid value!").Count);
    }

    [Fact]
    public void SnapPlaneToPixelGivesOnePointPerPixel()
    {
        using var game = new TestGame();
        var team = TestGame.Create<FogOfWarTeam>();
        team.mapResolution = new FogOfWarInt2(128, 128);
        team.mapSize = 64f;
        // Pixels are 0.5 units wide, so 0.01 and 0.49 share one while 0.51 falls into the next.
        var a = FogOfWarSpace.SnapPlaneToPixel(team, new Vector2(0.01f, 0.01f));
        var b = FogOfWarSpace.SnapPlaneToPixel(team, new Vector2(0.49f, 0.3f));
        var other = FogOfWarSpace.SnapPlaneToPixel(team, new Vector2(0.51f, 0.3f));
        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
    }
}
