using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tests.Player;

/// <summary>A unit pressed against the side of a platform or a wall, walking or thrusting toward it.</summary>
public sealed class WallContactTests
{
    private const float SideX = 10;
    private const float BlockBottom = UnitOnAMap.FloorTop + 4;
    private const float BlockTop = UnitOnAMap.FloorTop + 8;

    [Theory]
    // stick x, stick y: walking into the side the unit falls to the floor; thrusting up and toward it, it rises past the top
    [InlineData(1f, 0f)]
    [InlineData(0.4f, 0.9f)]
    public void AgainstAPlatformsSideTheUnitFallsOrRisesPastItRatherThanSticking(float x, float y)
    {
        using var u = new UnitOnAMap();
        var block = new GameObject("test platform") { Layer = MatchLayers.Ground };
        block.Transform.Position = new Vector3(SideX + 2, (BlockBottom + BlockTop) / 2, 0);
        block.AddComponent<BoxCollider2D>().Size = new Vector2(4, BlockTop - BlockBottom);
        u.Unit.Transform.Position = new Vector3(SideX - PlayerTemplate.Width / 2 - 0.05f, BlockBottom + 1.5f, 0);
        u.Unit.body!.Velocity = Vector2.Zero;
        u.Move(x, y);
        var rises = y > 0;
        u.Host.StepUntil(() => rises
            ? u.Position.Y - PlayerTemplate.FeetBelowOrigin > BlockTop
            : u.Unit.isGrounded && u.Position.Y - PlayerTemplate.FeetBelowOrigin < BlockBottom, 150, rises ? "the unit above the platform" : "the unit on the floor");
        // It got there beside the side, not by drifting away from it first.
        Assert.InRange(u.Position.X, SideX - 2, SideX + 4);
    }

    [Theory]
    // side: +1 the map's wall on the right, -1 a pillar 3 high on the left; walkFirst: the side key held (the unit
    // leaning on it) before the booster key joins, or both pressed at once
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(-1, true)]
    [InlineData(-1, false)]
    public void StandingAgainstAWallTheUnitLiftsOffWithTheSideAndBoosterKeysHeld(int side, bool walkFirst)
    {
        using var u = new UnitOnAMap();
        float faceX;
        if (side > 0)
        {
            faceX = UnitOnAMap.WallX;
        }
        else
        {
            faceX = -1;
            var pillar = new GameObject("test pillar") { Layer = MatchLayers.Ground };
            pillar.Transform.Position = new Vector3(faceX - 1, UnitOnAMap.FloorTop + 1.5f, 0);
            pillar.AddComponent<BoxCollider2D>().Size = new Vector2(2, 3);
        }

        u.Unit.Transform.Position = new Vector3(faceX - side * (PlayerTemplate.Width / 2 + 0.3f), u.Start.Y, 0);
        var floor = u.Start.Y;
        if (walkFirst)
        {
            u.Move(side, 0);
            u.Host.StepUntil(() => MathF.Abs(u.Position.X - faceX) < PlayerTemplate.Width / 2 + 0.05f && u.Velocity.X == 0, 200, "the unit leaning on the wall");
            Assert.True(u.Unit.isGrounded);
        }

        var stick = DesktopMatchInput.KeysStick(left: side < 0, right: side > 0, up: true, down: false);
        u.Move(stick.X, stick.Y);
        var fuel = u.Unit.boosters;
        // Within 3 s, a climb of 1.5 off the floor; before the mend the fuel burnt while the unit stayed on it.
        u.Host.StepUntil(() => u.Position.Y > floor + 1.5f, 150, "the unit lifted off the floor beside the wall");
        Assert.False(u.Unit.isGrounded);
        Assert.True(u.Unit.boosters < fuel);
        Assert.InRange(MathF.Abs(u.Position.X - faceX), 0, 1.5f);
    }
}
