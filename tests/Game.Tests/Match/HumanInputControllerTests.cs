using System.Numerics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Tests.Player;

namespace Brakmoor.Game.Tests.Match;

/// <summary>The input bridge carrying joystick values into the own unit of an offline match.</summary>
public sealed class HumanInputControllerTests
{
    [Theory]
    // move x, move y, crouching (after clamping to −1..1)
    [InlineData(0.3f, -0.8f, true)]
    [InlineData(0.6f, -0.8f, false)]
    [InlineData(0.3f, -0.5f, false)]
    [InlineData(-0.49f, -3f, true)]
    [InlineData(0.2f, 0.9f, false)]
    public void TheMoveStickIsClampedAndPullingDownKneels(float x, float y, bool crouching)
    {
        using var u = new UnitOnAMap();
        u.Bridge.mobileMoveAxis = new Vector2(x, y);
        u.Host.Step(1);
        Assert.Equal(Math.Clamp(x, -1, 1), u.Unit.CtrlMoveX);
        Assert.Equal(Math.Clamp(y, -1, 1), u.Unit.CtrlMoveY);
        Assert.Equal(crouching, u.Unit.ctrlCrouching);
    }

    [Fact]
    public void AnAimAtRestStillFacesOneWayAndFireIsCarried()
    {
        using var u = new UnitOnAMap();
        u.Bridge.mobileAimAxis = Vector2.Zero;
        u.Bridge.mobileFire = true;
        u.Host.Step(1);
        Assert.Equal((0.1f, 0f), (u.Unit.CtrlAimX, u.Unit.CtrlAimY));
        Assert.True(u.Unit.ctrlFiring);

        u.Bridge.mobileAimAxis = new Vector2(-0.7f, 0.7f);
        u.Bridge.mobileFire = false;
        u.Host.Step(1);
        Assert.Equal((-0.7f, 0.7f), (u.Unit.CtrlAimX, u.Unit.CtrlAimY));
        Assert.False(u.Unit.ctrlFiring);
    }

    [Fact]
    public void ANewOwnUnitIsDrivenFromTheNextFrameWithoutBeingHandedOver()
    {
        using var u = new UnitOnAMap();
        var first = u.Unit;
        Assert.Same(first, u.Bridge.player);
        first.Die(0, false, 0, 0);
        u.Host.StepUntil(() => u.Scene.Room.SpawnedPlayer is { } next && next != first, 900, "the respawn");
        var second = u.Scene.Room.SpawnedPlayer!;
        u.Bridge.mobileMoveAxis = new Vector2(0.7f, 0);
        u.Host.Step(1);
        Assert.Same(second, u.Bridge.player);
        Assert.Equal(0.7f, second.CtrlMoveX);
        Assert.Same(second, GameplayRegistry.cameraController!.target);
    }
}
