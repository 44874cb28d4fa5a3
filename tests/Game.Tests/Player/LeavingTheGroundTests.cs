namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// The ground tests at the end of a contact: a unit that lifts off or walks off a ledge is airborne once it is clear
/// of the ground, and grounded again where it lands.
/// </summary>
public sealed class LeavingTheGroundTests
{
    [Fact]
    public void AUnitLiftingOffIsNoLongerGroundedOnceClearOfTheFloorAndIsAgainWhenItLands()
    {
        using var u = new UnitOnAMap();
        Assert.True(u.Unit.isGrounded);

        u.Move(0, 1);
        u.Host.StepUntil(() => u.Position.Y > u.Start.Y + 1.5f, 200, "the unit well above the floor");
        u.Host.Step(3);
        Assert.False(u.Unit.isGrounded);

        u.Move(0, 0);
        u.Host.StepUntil(() => u.Unit.isGrounded, 300, "landing");
        Assert.InRange(u.Position.Y, u.Start.Y - 0.05f, u.Start.Y + 0.3f);
    }

    [Fact]
    public void AUnitWalkingOffALedgeIsAirborneBeforeItLands()
    {
        // A ledge 4 above the floor ending at x = 5.
        using var u = new UnitOnAMap();
        var top = UnitOnAMap.FloorTop + 4;
        var ledge = new Engine.Core.GameObject("ledge") { Layer = Brakmoor.Game.Match.MatchLayers.Ground };
        ledge.Transform.Position = new System.Numerics.Vector3(0, top - 0.5f, 0);
        ledge.AddComponent<Engine.Physics.BoxCollider2D>().Size = new System.Numerics.Vector2(10, 1);
        u.Unit.Transform.Position = new System.Numerics.Vector3(3, top + PlayerTemplateFeet + 0.01f, 0);
        u.Host.StepUntil(() => u.Unit.isGrounded && u.Velocity.LengthSquared() < 1e-4f, 300, "the unit on the ledge");

        u.Move(1, 0);
        u.Host.StepUntil(() => u.Position.X > 5.6f, 200, "the unit past the edge");
        u.Move(0, 0);
        u.Host.StepUntil(() => u.Position.Y < top + PlayerTemplateFeet - 1.5f, 200, "the unit falling");
        Assert.False(u.Unit.isGrounded);
        u.Host.StepUntil(() => u.Unit.isGrounded, 300, "landing on the floor");
        Assert.InRange(u.Position.Y, u.Start.Y - 0.05f, u.Start.Y + 0.3f);
    }

    private const float PlayerTemplateFeet = Brakmoor.Game.Player.PlayerTemplate.FeetBelowOrigin;
}
