namespace Brakmoor.Game.Tests.Player;

/// <summary>The ground re-tests that follow the end of a contact: a unit leaving the floor is airborne once it is clear of it.</summary>
public sealed class GroundRecheckTests
{
    [Fact]
    public void AUnitLiftingOffIsNoLongerGroundedOnceClearOfTheFloorAndIsAgainWhenItLands()
    {
        using var u = new UnitOnAMap();
        Assert.True(u.Unit.isGrounded);

        // Leaving the floor ends the contact within reach of it; the re-tests after it see the unit climb away.
        u.Move(0, 1);
        u.Host.StepUntil(() => u.Position.Y > u.Start.Y + 1.5f, 200, "the unit well above the floor");
        u.Host.Step(3);
        Assert.False(u.Unit.isGrounded);

        u.Move(0, 0);
        u.Host.StepUntil(() => u.Unit.isGrounded, 300, "landing");
        Assert.InRange(u.Position.Y, u.Start.Y - 0.05f, u.Start.Y + 0.3f);
    }
}
