/*
 * Follows stick and fire values from the input bridge into the controls of the unit it drives.
 * Most tests write the bridge's mobile axes, step one frame and read the unit's Ctrl values,
 * because the bridge hands them over as a frame runs. The keyboard's conversion into a stick is
 * checked directly through KeysStick, and once by moving the unit with its result.
 */
using System.Numerics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Player;

namespace Brakmoor.Game.Tests.Match;

/// <summary>The input bridge carrying joystick values into the own unit of an offline match.</summary>
public sealed class HumanInputControllerTests
{
    /// <summary>
    /// Kneeling needs a strong pull down with little sideways: -0.8 kneels at x = 0.3 but not at
    /// 0.6, and -0.5 is too weak. The -3 row arrives as -1.
    /// </summary>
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

    [Theory]
    // keys right, up, down, left: the unit's travel over one second from standing on the floor
    [InlineData(true, true, false, false)]
    [InlineData(false, true, false, true)]
    public void TheBoosterKeyWithASidewaysKeyClimbsWhileItSteers(bool right, bool up, bool down, bool left)
    {
        using var u = new UnitOnAMap();
        // The arguments go left, right, up, down, unlike this test's own parameters, which start
        // with right.
        var stick = DesktopMatchInput.KeysStick(left, right, up, down);
        Assert.Equal(1f, stick.Length(), 4);
        u.Move(stick.X, stick.Y);
        u.Host.Step(50);
        var travel = u.Position - u.Start;
        Assert.True(travel.Y > 0.5f, $"the unit left the floor (climbed {travel.Y:F2})");
        Assert.True(MathF.Abs(travel.X) > 2f && MathF.Sign(travel.X) == MathF.Sign(stick.X), $"the unit steered sideways ({travel.X:F2})");
    }

    /// <summary>
    /// Opposite keys cancel out, so left, right and up together give (0, 1). A diagonal is scaled
    /// to length 1, hence 0.7071 on each axis.
    /// </summary>
    [Theory]
    // left, right, up, down, stick
    [InlineData(false, true, false, false, 1f, 0f)]
    [InlineData(false, false, true, false, 0f, 1f)]
    [InlineData(true, true, true, false, 0f, 1f)]
    [InlineData(false, true, false, true, 0.70710677f, -0.70710677f)]
    [InlineData(false, false, true, true, 0f, 0f)]
    public void TheKeysStandForAStickOfFullLength(bool left, bool right, bool up, bool down, float x, float y)
    {
        var stick = DesktopMatchInput.KeysStick(left, right, up, down);
        Assert.Equal(x, stick.X, 5);
        Assert.Equal(y, stick.Y, 5);
    }

    [Fact]
    public void AnAimAtRestStillFacesOneWayAndFireIsCarried()
    {
        using var u = new UnitOnAMap();
        u.Bridge.mobileAimAxis = Vector2.Zero;
        u.Bridge.mobileFire = true;
        u.Host.Step(1);
        // A zero aim has no direction, so the unit receives a slight aim to the right in its
        // place.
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
        // Only the bridge's axis is set; the test never assigns the new unit to the bridge, which
        // must find it within the single frame stepped next.
        u.Bridge.mobileMoveAxis = new Vector2(0.7f, 0);
        u.Host.Step(1);
        Assert.Same(second, u.Bridge.player);
        Assert.Equal(0.7f, second.CtrlMoveX);
        Assert.Same(second, GameplayRegistry.cameraController!.target);
    }
}
