/*
 * Tests how the unit's body follows what the unit does: reloads, weapon changes, throws,
 * footsteps, hand grips, hits and death. Each test builds its own unit with a body on a map,
 * triggers an action through the mecanim controller or through movement and aim, and steps the
 * host so that the blends can run. It then reads animator parameters, layer weights or rig
 * positions. The step counts are tied to a step of 0.02 seconds.
 */
using System.Numerics;
using Brakmoor.Engine.Animation;
using Brakmoor.Game.Player;
using Brakmoor.Game.Player.Rig;

namespace Brakmoor.Game.Tests.Player;

/// <summary>The own unit's body animated from its movement, aim and actions in an offline match.</summary>
public sealed class PlayerMecanimControllerTests
{
    /// <summary>
    /// The multiplier is 2.5 divided by the reload's seconds: 2.5 / 1.25 = 2 and 2.5 / 5 = 0.5.
    /// </summary>
    [Theory]
    // reload seconds, multiplier
    [InlineData(1.25f, 2f)]
    [InlineData(5f, 0.5f)]
    [InlineData(2.5f, 1f)]
    public void AReloadPlaysAtTheSpeedThatFitsItsDurationWithTheFarHandOff(float seconds, float multiplier)
    {
        using var u = new UnitOnAMap(withBody: true);
        var m = u.Unit.mecanimController!;
        m.OnReload(seconds);
        Assert.Equal(multiplier, m.animator!.GetFloat(UnitAnimations.ReloadMultiplier), 4);
        // Ten steps are 0.2 seconds, enough for the blends to finish and still well inside the
        // shortest reload.
        u.Host.Step(10);
        Assert.Equal(0, m.leftHandWeight.current, 4);
        Assert.Equal(1, m.upperBodyWeight.current, 4);
        Assert.Equal(1, m.animator.GetLayerWeight(m.upperBodyLayer), 4);
        // Steps through the whole reload again with ten to spare, so the hand has had time to
        // blend back.
        u.Host.Step((int)(seconds / 0.02f) + 10);
        Assert.Equal(1, m.leftHandWeight.current, 4);
        Assert.Equal(0, m.upperBodyWeight.current, 4);
    }

    [Fact]
    public void AWeaponChangeCancelsAReloadAndTheHandReturnsWithinATenth()
    {
        using var u = new UnitOnAMap(withBody: true);
        var m = u.Unit.mecanimController!;
        m.OnReload(2);
        u.Host.Step(10);
        Assert.Equal(0, m.leftHandWeight.current, 4);
        m.OnChangeWeapon(0);
        // Five steps are a tenth of a second. The reload of 2 seconds would still be running, so
        // only the weapon change can have brought the hand back.
        u.Host.Step(5);
        Assert.Equal(1, m.leftHandWeight.current, 4);
        Assert.Equal(0, m.upperBodyWeight.current, 4);
    }

    [Fact]
    public void AQuickThrowSetsTheFastHandsMultiplierAndASlowOneLeavesIt()
    {
        using var u = new UnitOnAMap(withBody: true);
        var m = u.Unit.mecanimController!;
        m.OnUseExplosive(0.6f);
        Assert.Equal(2, m.animator!.GetFloat(UnitAnimations.FastHandMultiplier));
        // Reads the target, since no step has run yet and the current weight has had no time to
        // move.
        Assert.Equal(0, m.rightHandWeight.target);
        // Forty steps are 0.8 seconds, past the end of the 0.6 second throw.
        u.Host.Step(40);
        m.OnUseExplosive(1.5f);
        // The 2 is left over from the quick throw; the slow one must not write the parameter.
        Assert.Equal(2, m.animator.GetFloat(UnitAnimations.FastHandMultiplier));
    }

    [Fact]
    public void AWalkingRigsFeetAreHeardAndAStandingOnesAreNot()
    {
        using var u = new UnitOnAMap(withBody: true);
        var sounds = u.Unit.GameObject.GetComponent<PlayerSoundsController>()!;
        var steps = sounds.footstepsSource!;
        Assert.Equal(3, sounds.footstepEvent.clips.Length);
        u.Host.StepSeconds(1f);
        // A full second of standing must stay silent before the walk begins, otherwise the sound
        // found below would prove nothing.
        Assert.False(steps.IsPlaying);

        u.Move(1, 0);
        u.Host.StepUntil(() => steps.IsPlaying, 100, "a footstep");
        Assert.Contains(steps.Clip, sounds.footstepEvent.clips);
        u.Move(0, 0);
    }

    [Fact]
    public void HandsHoldTheWeaponsGripsOnBothFacingsAndLetGoWithoutAWeapon()
    {
        using var u = new UnitOnAMap(withBody: true);
        var m = u.Unit.mecanimController!;
        var rig = u.Unit.skinInstaller!.instantiatedSkin!;
        u.Host.Step(2);
        // Without a weapon there is no grip to reach for, so the hand is left to the animation.
        Assert.Equal(0, m.animator!.GetIKPositionWeight(AvatarIKGoal.RightHand));

        var weapon = UnitRigBuilder.AttachWeapon(rig, 101, 0);
        // Aiming right and then left makes the same rig turn around with the weapon in hand, which
        // is where grips and barrel could end up on the wrong side.
        foreach (var aimX in new[] { 1f, -1f })
        {
            u.Aim(aimX, 0.4f);
            u.Host.Step(10);
            Assert.Equal(aimX > 0, rig.FacingRight);
            Assert.True(Vector3.Distance(rig.GripR.Position, weapon.Grip1.Position) < 0.05f, "the near hand on the trigger grip");
            // The far hand is allowed 0.15, three times the tolerance of the near one.
            Assert.True(Vector3.Distance(rig.GripL.Position, weapon.Grip2.Position) < 0.15f, $"the far hand on the second grip, facing {aimX}");
            var barrel = weapon.Muzzle.Position - weapon.Grip1.Position;
            Assert.Equal(MathF.Sign(aimX), MathF.Sign(barrel.X));
            Assert.True(barrel.Y > 0, "aiming up");
        }

        Assert.Equal(1, m.animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }

    [Fact]
    public void AHitWhileKneelingPlaysNoHitAndDeathStays()
    {
        using var u = new UnitOnAMap(withBody: true);
        var a = u.Unit.mecanimController!.animator!;
        u.Move(0, -1);
        u.Host.Step(5);
        Assert.True(u.Unit.kneeling);
        Assert.True(a.GetBool(UnitAnimations.Kneel));
        u.Unit.mecanimController!.OnHit();
        // Checked straight after the call, with no step that could have used up the flag.
        Assert.False(a.GetBool(UnitAnimations.Hit));
        u.Move(0, 0);
        u.Host.Step(5);
        u.Unit.mecanimController!.OnHit();
        Assert.True(a.GetBool(UnitAnimations.Hit));
        u.Unit.Die(0, false, 0, 0);
        // Death comes right after a hit was raised, and the base layer must still end in the Dead
        // state.
        u.Host.Step(20);
        Assert.True(a.GetBool(UnitAnimations.Dead));
        Assert.Equal("Dead", a.GetCurrentStateInfo(0).Name);
    }
}
