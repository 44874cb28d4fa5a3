using System.Numerics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Tests.Player;

/// <summary>The own unit of an offline match walking, kneeling, falling, aiming and flying from scripted sticks.</summary>
public sealed class UnitMovementTests
{
    private const float TopSpeed = 11f;

    [Theory]
    // stick x, steady speed (friction on the ground keeps a walk a little under its target)
    [InlineData(0.3f, 0f)]
    [InlineData(-0.39f, 0f)]
    [InlineData(0.4f, 0.975f * TopSpeed)]
    [InlineData(0.5f, 0.975f * TopSpeed)]
    [InlineData(-0.6f, -0.975f * TopSpeed)]
    [InlineData(1f, TopSpeed)]
    [InlineData(-1f, -TopSpeed)]
    public void OnTheGroundTheStickWalksAtFullSpeedOrNotAtAll(float stick, float speed)
    {
        using var u = new UnitOnAMap();
        var start = u.Position;
        u.Move(stick, 0);
        u.Host.Step(50);
        if (speed == 0)
        {
            Assert.Equal(0, u.Velocity.X, 3);
            Assert.Equal(start.X, u.Position.X, 3);
            return;
        }

        Assert.InRange(MathF.Abs(u.Velocity.X), MathF.Abs(speed) - 0.4f, MathF.Abs(speed));
        Assert.Equal(MathF.Sign(speed), MathF.Sign(u.Position.X - start.X));
        Assert.True(u.Unit.isGrounded);
    }

    [Fact]
    public void LettingGoOnTheGroundPinsTheUnitOnceItIsSlow()
    {
        using var u = new UnitOnAMap();
        u.Move(0.5f, 0);
        u.Host.Step(30);
        u.Move(0, 0);
        u.Host.StepUntil(() => u.Unit.xFrozen, 120, "the brake");
        var pinned = u.Position.X;
        u.Host.Step(30);
        Assert.Equal(pinned, u.Position.X, 4);
        Assert.Equal(0, u.Velocity.X);

        u.Move(-1, 0);
        u.Host.Step(2);
        Assert.False(u.Unit.xFrozen);
        Assert.True(u.Velocity.X < 0);
    }

    // A unit at rest once lost its grounding for good: a contact that ended re-tested the ground with a reach that
    // stopped at its feet and missed ground a little below them (a unit resting on a corner or a seam), and with the
    // airborne surface and no brake it glided on at its last speed. Held just above the floor, it counts as grounded.
    [Theory]
    [InlineData(0.005f)]
    [InlineData(0.03f)]
    public void AUnitAtRestJustAboveTheGroundIsGroundedAndBraked(float gap)
    {
        using var u = new UnitOnAMap();
        var body = u.Unit.body!;
        body.IsKinematic = true;
        body.Constraints &= ~Engine.Physics.RigidbodyConstraints2D.FreezePositionX;
        u.Unit.Transform.Position = new Vector3(u.Position.X, UnitOnAMap.FloorTop + PlayerTemplate.FeetBelowOrigin + gap, 0);
        body.Velocity = Vector2.Zero;
        u.Unit.isGrounded = false;
        u.Host.Step(1);
        Assert.True(u.Unit.isGrounded);
        Assert.True(u.Unit.xFrozen);
    }

    [Theory]
    // move stick, fuel after 0.5 s of boosting from full (100), burning 20 a second times the stick's radius
    [InlineData(0f, 1f, 90f)]
    [InlineData(0f, 0.5f, 95f)]
    [InlineData(-0.6f, 0.8f, 90f)]
    public void FuelBurnsWithTheSticksRadiusAndRefillsWhenTheBoostersAreOff(float x, float y, float fuel)
    {
        using var u = new UnitOnAMap();
        Assert.Equal(100, u.Unit.boosters);
        u.Move(x, y);
        u.Host.Step(1);
        Assert.True(u.Unit.boostersOn);
        u.Host.Step(24);
        Assert.Equal(fuel, u.Unit.boosters, 2);
        Assert.True(u.Position.Y > u.Start.Y + (x == 0 ? 0.2f : 0), "the boost lifts the unit");

        u.Move(0, 0);
        u.Host.Step(1);
        Assert.False(u.Unit.boostersOn);
        var refilled = u.Unit.boosters;
        u.Host.Step(10);
        Assert.Equal(MathF.Min(refilled + 4, 100), u.Unit.boosters, 2);
    }

    [Theory]
    // A stick below radius 0.2 is no booster; pointing down is the mini booster, not the full one.
    [InlineData(0f, 0.15f, false)]
    [InlineData(0.1f, 0.1f, false)]
    [InlineData(0f, 0.25f, true)]
    [InlineData(0.2f, -0.9f, false)]
    public void OnTheGroundOnlyTheBoosterZoneLiftsOff(float x, float y, bool boosting)
    {
        using var u = new UnitOnAMap();
        u.Move(x, y);
        u.Host.Step(5);
        Assert.Equal(boosting, u.Unit.boostersOn);
        Assert.Equal(boosting ? 100 - 5 * 0.02f * 20 * MathF.Sqrt(x * x + y * y) : 100, u.Unit.boosters, 2);
    }

    [Fact]
    public void AnEmptyTankEndsTheBoostAndRefillsFromTheNextStep()
    {
        using var u = new UnitOnAMap();
        u.Move(0, 1);
        u.Host.Step(20);
        u.Unit.boosters = 0;
        u.Host.Step(1);
        Assert.False(u.Unit.boostersOn);
        Assert.Equal(0, u.Unit.boosters);

        // The stick still up for one more step: the boost starts again, ends on the empty tank, and refills nothing.
        u.Move(0, 0);
        Assert.Equal(0, u.Unit.boosters);
        u.Host.Step(1);
        Assert.Equal(0.4f, u.Unit.boosters, 4);
    }

    [Fact]
    public void AFallIsHeldAtThirteenAndAHalfAndTheUnitLandsGrounded()
    {
        using var u = new UnitOnAMap();
        u.Move(0, 1);
        u.Host.Step(150);
        var top = u.Position.Y;
        u.Move(0, 0);
        var fastest = 0f;
        var frames = u.Host.StepUntil(() =>
        {
            fastest = MathF.Min(fastest, u.Velocity.Y);
            return u.Unit.isGrounded;
        }, 600, "landing");
        Assert.True(top > u.Start.Y + 8, $"the climb should take the unit up, got {top - u.Start.Y}");
        Assert.InRange(fastest, -13.5f - 0.4f, -10f);
        Assert.True(frames > 20);
        Assert.False(u.Unit.boostersOn);
    }

    [Fact]
    public void KneelingShrinksTheHitBoxOverHalfASecondAndStandingRestoresIt()
    {
        using var u = new UnitOnAMap();
        var kneels = new List<bool>();
        u.Unit.KneelEvent += kneels.Add;
        u.Move(0.3f, -0.8f);
        u.Host.Step(2);
        Assert.True(u.Unit.kneeling);
        Assert.False(u.Unit.CanWalk);
        Assert.False(u.Unit.boostersOn);
        u.Host.Step(26);
        var body = u.Unit.bodyTrigger!.Transform;
        Assert.Equal(new Vector3(1, 0.63f, 1), body.LocalScale, Near);
        Assert.Equal(new Vector3(0, -0.55f, 0), body.LocalPosition, Near);
        Assert.Equal(new Vector3(-0.023f, 0.17f, 0), u.Unit.headTrigger!.Transform.LocalPosition, Near);

        u.Move(0, 0);
        u.Host.Step(30);
        Assert.False(u.Unit.kneeling);
        Assert.True(u.Unit.CanWalk);
        Assert.Equal(Vector3.One, body.LocalScale, Near);
        Assert.Equal([true, false], kneels);
    }

    [Theory]
    // aim x, aim y, looking right afterwards (starting right), aim angle in degrees
    [InlineData(1f, 1f, true, -45f)]
    [InlineData(1f, -1f, true, 45f)]
    [InlineData(-0.5f, 0f, false, 0f)]
    [InlineData(-0.01f, 0f, true, 0f)]
    [InlineData(0f, 1f, true, -84.28941f)]
    public void TheAimTurnsTheUnitAndTheWeaponSocket(float x, float y, bool right, float angle)
    {
        using var u = new UnitOnAMap();
        u.Aim(1, 0);
        u.Host.Step(2);
        Assert.True(u.Unit.isLookingToTheRight);
        u.Aim(x, y);
        u.Host.Step(2);
        Assert.Equal(right, u.Unit.isLookingToTheRight);
        Assert.Equal(angle, u.Unit.aimAngle, 3);
        var z = Engine.Core.Euler.ToEuler(u.Unit.weaponSocket!.LocalRotation).Z;
        Assert.Equal(angle, z > 180 ? z - 360 : z, 2);
    }

    [Fact]
    public void WithoutTheAimStickTheAimFollowsTheMovementAfterTheHold()
    {
        using var u = new UnitOnAMap();
        u.Aim(1, 0.5f);
        u.Host.Step(2);
        u.Aim(1, 0.5f, pressed: false);
        u.Move(-1, 0);
        u.Host.Step(10);
        Assert.True(u.Unit.isLookingToTheRight, "the aim is held for 1.5 s");
        u.Host.Step(80);
        Assert.False(u.Unit.isLookingToTheRight);
        Assert.True(u.Unit.CtrlAimX < 0);
    }

    [Fact]
    public void AFullRecalculationFillsTheFuelAndOneThatKeepsItOnlyCutsItToASmallerTank()
    {
        using var u = new UnitOnAMap();
        u.Move(0, 1);
        u.Host.Step(25);
        u.Move(0, 0);
        u.Host.Step(1);
        var fuel = u.Unit.boosters;
        Assert.InRange(fuel, 80, 95);
        u.Unit.attributes!.Recalculate(sync: true, refillBoosters: false);
        Assert.Equal(fuel, u.Unit.boosters);
        Assert.True(u.Unit.AttributesChanged);
        u.Unit.attributes.Recalculate(sync: false);
        Assert.Equal(u.Unit.attributes.maxBooster, u.Unit.boosters);

        u.Unit.attributes.maxBoosterAttribute.SetBaseValue(50);
        u.Unit.attributes.Recalculate(sync: false, refillBoosters: false);
        Assert.Equal(50, u.Unit.boosters);
    }

    [Fact]
    public void TheFuelBarShowsATenthForAnyFuelAndAdvantageStopsAtThree()
    {
        using var u = new UnitOnAMap();
        Assert.Equal(1, u.Unit.GetBoosterPercent());
        u.Unit.boosters = 0.001f;
        Assert.Equal(0.1f, u.Unit.GetBoosterPercent(), 4);
        u.Unit.boosters = 0;
        Assert.Equal(0, u.Unit.GetBoosterPercent());
        u.Unit.RegenerateBoosters(500);
        Assert.Equal(100, u.Unit.boosters);

        for (var i = 0; i < 4; i++)
            u.Unit.IncreaseAdvantageLevel();
        Assert.Equal((3, 0.3f), (u.Unit.advantageLevel, u.Unit.advantageDamageReduction), new AdvantageComparer());
        u.Unit.DecreaseAdvantageLevel();
        Assert.Equal((2, 0.3f), (u.Unit.advantageLevel, u.Unit.advantageDamageReduction), new AdvantageComparer());
    }

    [Fact]
    public void AFastClimbLoosensTheCameraAndLandingRestoresIt()
    {
        using var u = new UnitOnAMap();
        var camera = GameplayRegistry.cameraController!;
        Assert.Same(u.Unit, camera.target);
        u.Move(0, 1);
        u.Host.StepUntil(() => u.Velocity.Y > 5.05f, 300, "a fast climb");
        u.Host.Step(1);
        Assert.Equal(2.25f, camera.followSpeed);
        u.Move(0, 0);
        u.Host.StepUntil(() => u.Unit.isGrounded, 600, "landing");
        u.Host.Step(2);
        Assert.Equal(1.75f, camera.followSpeed);
    }

    [Fact]
    public void TouchingAWallInTheAirIsWallContactAndLandingClearsIt()
    {
        using var u = new UnitOnAMap();
        u.Unit.Transform.Position = new Vector3(UnitOnAMap.WallX - 3, UnitOnAMap.FloorTop + 6, 0);
        u.Move(0.6f, 0.8f);
        u.Host.StepUntil(() => u.Unit.collidingWall, 200, "the wall");
        Assert.False(u.Unit.isGrounded);
        Assert.True(u.Position.X < UnitOnAMap.WallX);

        u.Move(0, 0);
        u.Host.StepUntil(() => u.Unit.isGrounded, 300, "landing");
        u.Host.Step(1);
        Assert.False(u.Unit.collidingWall);
    }

    [Fact]
    public void AUnitDroppingBesideAPlatformsSideWhilePressingIntoItNeverHangsOnItsCorner()
    {
        // A platform of 9 x 1 whose top right corner is at (-1, top); the unit's side touches the platform's side and
        // its feet start from just below the top to just above, where its round bottom meets the corner.
        using var u = new UnitOnAMap();
        var top = UnitOnAMap.FloorTop + 21;
        var platform = new Engine.Core.GameObject("platform") { Layer = MatchLayers.Ground };
        platform.Transform.Position = new Vector3(-5.5f, top - 0.5f, 0);
        platform.AddComponent<Engine.Physics.BoxCollider2D>().Size = new Vector2(9, 1);
        u.Unit.brain = new Brakmoor.Game.AI.Foxtrot();
        var hung = new List<float>();
        for (var feet = -0.5f; feet <= -0.2f; feet += 0.01f)
        {
            u.Unit.Transform.Position = new Vector3(-1 + PlayerTemplate.Width / 2, top + feet + PlayerTemplate.FeetBelowOrigin, 0);
            u.Unit.body!.Velocity = Vector2.Zero;
            var start = u.Position;
            for (var i = 0; i < 50; i++)
            {
                u.Unit.ctrlBooster = false;
                u.Unit.CtrlMoveX = -1;
                u.Host.Step(1);
            }

            if (Vector2.Distance(start, u.Position) < 0.3f)
                hung.Add(feet);
        }

        Assert.True(hung.Count == 0, "The unit hung on the corner with its feet at " + string.Join(", ", hung.Select(f => f.ToString("F2"))) + " below the top");
    }

    [Theory]
    // vertical speed at the start, steps with the brain's booster on, vertical speed after (mass 60, gravity 9.81):
    // 1600 x 0.75 for the first 0.3 s, 10000 x 0.75 when falling faster than 6, then 1300 x 0.75
    [InlineData(0f, 10, 10 * (20f - 9.81f) * 0.02f)]
    [InlineData(0f, 25, (15 * (20f - 9.81f) + 10 * (16.25f - 9.81f)) * 0.02f)]
    [InlineData(-8f, 1, -8 + (125f - 9.81f) * 0.02f)]
    public void ABotFliesWithFixedThrustAndBurnsNoFuel(float startSpeed, int steps, float speed)
    {
        using var u = new UnitOnAMap();
        u.Unit.brain = new Brakmoor.Game.AI.Foxtrot();
        u.Unit.Transform.Position = new Vector3(0, UnitOnAMap.FloorTop + 30, 0);
        u.Unit.body!.Velocity = new Vector2(0, startSpeed);
        u.Unit.ctrlBooster = true;
        u.Host.Step(steps);
        Assert.Equal(speed, u.Velocity.Y, 2);
        Assert.True(u.Unit.boostersOn);
        Assert.Equal(100, u.Unit.boosters);

        // Without the booster a bot is pushed down by 500 x 0.75 besides its weight.
        var before = u.Velocity.Y;
        u.Unit.ctrlBooster = false;
        u.Host.Step(1);
        Assert.Equal(before - (6.25f + 9.81f) * 0.02f, u.Velocity.Y, 2);
        Assert.False(u.Unit.boostersOn);
    }

    [Theory]
    // move stick and the thrust's share of the curve: straight up all of it, 45 degrees half, 135 degrees half
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.70710677f, 0.70710677f, 0.5f)]
    [InlineData(-0.70710677f, 0.70710677f, 0.5f)]
    [InlineData(0.42261826f, 0.90630779f, 65f / 90f)]
    public void AHumansThrustFollowsTheCurveAndTheSticksAngle(float x, float y, float share)
    {
        using var u = new UnitOnAMap();
        u.Unit.Transform.Position = new Vector3(0, UnitOnAMap.FloorTop + 30, 0);
        u.Move(x, y);
        var v0 = u.Velocity.Y;
        u.Host.Step(1);
        Assert.True(u.Unit.boostersOn);

        // The curve gives an acceleration per unit of mass; it is scaled by 1.15 and the booster force 2.55.
        var curve = u.Unit.attributes!.boosterVelocityAccelCurve.Evaluate(v0);
        var expected = v0 + (curve * share * 1.15f * 2.55f - 9.81f) * 0.02f;
        Assert.Equal(expected, u.Velocity.Y, 3);
    }

    [Fact]
    public void BoostingOnTheGroundEndsOnlyAfterHalfASecond()
    {
        // A shallow stick is in the booster zone but too weak to lift the unit, so it boosts while grounded.
        using var u = new UnitOnAMap();
        u.Move(0.5f, 0.25f);
        u.Host.Step(24);
        Assert.True(u.Unit.isGrounded, "grounded");
        Assert.True(u.Unit.boostersOn);
        Assert.Equal(0.48f, u.Unit.boostTime, 4);

        // 0.5 s is summed from steps of 0.02, so the step that ends it is the 26th or the 27th.
        var more = u.Host.StepUntil(() => !u.Unit.boostersOn, 5, "the end of the boost");
        Assert.InRange(24 + more, 26, 27);
        Assert.Equal(0, u.Unit.boostTime);
        u.Host.Step(1);
        Assert.True(u.Unit.boostersOn, "boosting again");
    }

    private static readonly IEqualityComparer<Vector3> Near = new NearVectors();

    private sealed class NearVectors : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class AdvantageComparer : IEqualityComparer<(int, float)>
    {
        public bool Equals((int, float) a, (int, float) b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 1e-5f;
        public int GetHashCode((int, float) v) => v.Item1;
    }
}
