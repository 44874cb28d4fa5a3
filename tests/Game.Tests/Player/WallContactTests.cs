using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tests.Player;

/// <summary>A unit in the air pressed against the side of a platform, walking or thrusting toward it.</summary>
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
}
