using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Tweens;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Utils;
using Brakmoor.Rooms.Protocol;

namespace Brakmoor.Game.Player;

/// <summary>Walking, grounding and wall contact, kneeling, the fall-speed limit, facing and aiming.</summary>
public sealed partial class PlayerController
{
    public const float WalkStickFloor = 0.975f;
    public const float UnitMass = 60f;
    public const float MaxFallSpeed = 13.5f;
    public const float AimHoldSeconds = 1.5f;
    public const float KneelSeconds = 0.5f;
    public const float GroundCheckDistance = 1f;

    /// <summary>
    /// The re-test's reach below the check box, which ends 0.75 above the feet: 5 cm past them, so a unit resting a
    /// few millimetres above the ground (the physics keeps a small gap) still finds it.
    /// </summary>
    public const float GroundRecheckDistance = 0.8f;

    /// <summary>Below this vertical speed a unit that is not grounded is taken to rest on something, and the ground is looked for.</summary>
    public const float RestingVerticalSpeed = 0.5f;
    public const int GroundRechecks = 10;
    public const float GroundRecheckInterval = 0.05f;
    public static readonly Vector2 GroundCheckBox = new(0.1f, 0.5f);

    public static readonly (Vector3 Scale, Vector3 Position, Vector3 Head) KneelingPose =
        (new Vector3(1, 0.63f, 1), new Vector3(0, -0.55f, 0), new Vector3(-0.023f, 0.17f, 0));

    public static readonly (Vector3 Scale, Vector3 Position, Vector3 Head) StandingPose =
        (Vector3.One, new Vector3(0, -0.044f, 0), new Vector3(-0.023f, 0.913f, 0));

    public int groundLayer = 1 << MatchLayers.Ground;

    /// <summary>The aim override of weapon handling: angle in degrees and its weight (0 = none).</summary>
    public float aimOverrideAngle;
    public float aimOverrideWeight;

    /// <summary>The input bridge of the local human, whose aim axis the aim hold resets; none on copies and bots.</summary>
    public HumanInputController? inputBridge;

    public readonly BoosterCalculator boosterCalc = new();
    public readonly PolarCalculator aimingCalc = new();

    private float moveDeadZone = 0.4f;
    private float aimDeadZone = 0.5f;
    private int groundRechecksLeft;
    private float groundRecheckTimer;
    private int groundRecheckFrame;

    /// <summary>The normal of the wall contact, from the wall toward the unit; zero without one.</summary>
    private Vector2 wallNormal;

    /// <summary>
    /// The body's surface off the ground and while the boosters fire. Friction against the side of a wall or
    /// platform, with the walking force or a sideways thrust pressing the body into it, can carry the unit's whole
    /// weight: it would hang there instead of falling or rising past the edge, and a unit standing against a wall
    /// that steers into it while it fires the boosters would burn fuel on the spot without lifting. On the ground
    /// with the boosters off the default surface keeps walking and stopping as tuned.
    /// </summary>
    public static readonly PhysicsMaterial2D AirborneSurface = new("Airborne unit", friction: 0f);

    public bool HasAnySpeed() => body is not null && body.Velocity != Vector2.Zero;

    private bool Moving =>
        CtrlMoveX <= -moveDeadZone || CtrlMoveX >= moveDeadZone || !(CtrlMoveY > -0.1f && CtrlMoveY < 0.1f);

    private bool Aiming => CtrlAimX <= -aimDeadZone || CtrlAimX >= aimDeadZone || !(CtrlAimY > -0.1f && CtrlAimY < 0.1f);

    /// <summary>Every copy, first in the step: nothing falls faster than 13.5, so a long drop stays readable.</summary>
    partial void ClampFallingSpeed()
    {
        if (body is null)
            return;
        var v = body.Velocity;
        if (v.Y < -MaxFallSpeed)
            body.Velocity = new Vector2(v.X, -MaxFallSpeed);
    }

    /// <summary>
    /// The walking force steers the horizontal speed toward the stick's share of the top speed. On the ground the
    /// stick is either in the dead zone or walks at a fixed 97.5 %; in flight it steers freely.
    /// </summary>
    private void Walk()
    {
        if (body is null || attributes is null)
            return;
        var x = CtrlMoveX;
        if (FloatComparison.Approximately(x, 0))
        {
            SetHorizontalBrake(true);
            return;
        }

        SetHorizontalBrake(false);
        if (!boostersOn)
        {
            if (x > -moveDeadZone && x < moveDeadZone)
                return;
            if (MathF.Abs(x) < WalkStickFloor)
                x = MathF.Sign(x) * WalkStickFloor;
        }

        // In the air, pushing into the side of a wall or a ledge's corner cannot get the unit past it, and against
        // a rounded corner the push is what holds the unit up: without the booster it would hang there. It lets the
        // unit slide down instead; a contact that faces mostly up is a ledge the unit can still walk onto.
        if (collidingWall && !isGrounded && !boostersOn && x * wallNormal.X < 0 && MathF.Abs(wallNormal.X) > MathF.Abs(wallNormal.Y))
            return;
        var error = x * attributes.maxSpeed - body.Velocity.X;
        if (collidingWall)
            error *= 0.2f;
        body.AddForce(new Vector2(error * attributes.moveForce * walkForceScale * (boostersOn ? 1.1f : 1f), 0));
    }

    /// <summary>
    /// Every owner step before the walk: a unit at rest that lost its grounding (a contact ended and the re-tests
    /// missed it) finds the ground again, and the body's surface follows the grounding and the boosters (a no-op
    /// while neither changes). Without it a unit standing still kept the airborne surface and no brake, and slid on
    /// at whatever speed it had.
    /// </summary>
    private void FollowGroundSurface()
    {
        if (!isGrounded && body is { } b && MathF.Abs(b.Velocity.Y) < RestingVerticalSpeed && TestGround(GroundRecheckDistance))
            isGrounded = true;
        var collider = bodyCollider;
        if (collider is null)
            return;
        var surface = isGrounded && !boostersOn ? null : AirborneSurface;
        if (collider.SharedMaterial != surface)
            collider.SharedMaterial = surface;
    }

    /// <summary>A unit standing still on the ground is pinned in x, so slopes and pushes do not slide it.</summary>
    private void SetHorizontalBrake(bool on)
    {
        var frozen = (body!.Constraints & RigidbodyConstraints2D.FreezePositionX) != 0;
        if (on && isGrounded)
        {
            if (!frozen && MathF.Abs(body.Velocity.X) < 10 && knockbackTimer <= 0)
            {
                body.Constraints |= RigidbodyConstraints2D.FreezePositionX;
                xFrozen = true;
            }
        }
        else if (frozen)
        {
            body.Constraints &= ~RigidbodyConstraints2D.FreezePositionX;
            xFrozen = false;
        }
        else
        {
            xFrozen = false;
        }
    }

    /// <summary>
    /// On the owner, first in the step: a unit under the arena has fallen out of the map and dies there, by its own
    /// hand, on every client; its player or bot then comes back as after any death. True when it died.
    /// </summary>
    private bool FellOutOfTheMap()
    {
        var map = roomController?.SpawnedMap;
        var p = Transform.Position;
        if (map is null || isDead || !map.IsBelowArena(new Vector2(p.X, p.Y)))
            return false;
        var self = GetGameId();
        Die(self, false, 0, 0);
        view.BeginCall(DieCall, CallTarget.Others).Write(self).Write(false).Write(0).Write(0).Send();
        return true;
    }

    /// <summary>The aim hold, facing, and the aim angle the weapon socket and reticle turn to.</summary>
    private void BlendAimAngle()
    {
        rawAimAngle = aimingCalc.angle * 57.29578f;
        aimAngle = rawAimAngle + (aimOverrideAngle - rawAimAngle) * aimOverrideWeight;
    }

    private void Aim(float dt)
    {
        if (!IsAI())
            HoldOrFollowAim(dt);
        FaceAim();
        aimingCalc.Set(MathF.Abs(CtrlAimX), -CtrlAimY);
        BlendAimAngle();

        // The assist's cone turns with the aim as drawn; a unit it picks pulls the weapon onto itself.
        AimAssistStep(isLookingToTheRight ? -aimAngle : 180f + aimAngle);
        if (aimAssistTarget is { } target)
        {
            var d = new Vector2(target.Transform.Position.X - Transform.Position.X, target.Transform.Position.Y - Transform.Position.Y);
            if (d.LengthSquared() > 1e-6f)
            {
                d = Vector2.Normalize(d);
                aimingCalc.Set(MathF.Abs(d.X), -d.Y);
                BlendAimAngle();
            }
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, aimAngle * (MathF.PI / 180f));
        if (weaponSocket is not null)
            weaponSocket.LocalRotation = turn;
        if (reticleContainer is not null)
            reticleContainer.LocalRotation = turn;
    }

    /// <summary>
    /// After the aim stick is let go the aim is held for 1.5 s; then, while the unit moves, the aim follows the
    /// movement, unless the player was aiming moments ago.
    /// </summary>
    private void HoldOrFollowAim(float dt)
    {
        if (aimHoldActive)
        {
            aimHoldTimer -= dt;
            if (aimHoldTimer <= 0)
            {
                aimHoldActive = false;
                inputBridge?.ResetAimAxis();
            }
        }

        var pressed = inputBridge is { aimStickPressed: true };
        if (Aiming && pressed)
        {
            aimHoldActive = true;
            aimHoldTimer = AimHoldSeconds;
        }
        else if (Moving && !pressed && !(Aiming && aimHoldActive && aimHoldTimer >= 0.3f))
        {
            if (inputBridge is not null)
                inputBridge.mobileAimAxis.X = CtrlMoveX > 0 ? 0.1f : -0.1f;
            CtrlAimX = CtrlMoveX;
        }
    }

    private void FaceAim()
    {
        if (CtrlAimX > 0.01f && !isLookingToTheRight)
            Turn(true);
        else if (CtrlAimX < -0.01f && isLookingToTheRight)
            Turn(false);
    }

    private void Turn(bool right)
    {
        isLookingToTheRight = right;
        TurnVisualsToFacing();
    }

    /// <summary>Every frame on every copy: the walking force climbs back, and the kneel pose follows the control.</summary>
    private void MovementFrame(float dt)
    {
        if (walkForceScale < 1)
            walkForceScale += dt / walkForceRecoveryTime;
        if (ctrlCrouching && isGrounded && !kneeling)
            Kneel(true);
        else if (!ctrlCrouching && kneeling)
            Kneel(false);
        StepGroundRecheck(dt);
    }

    private void Kneel(bool on)
    {
        kneeling = on;
        KneelEvent(on);
        CanWalk = !on;
        var pose = on ? KneelingPose : StandingPose;
        if (bodyTrigger is not null)
        {
            var t = bodyTrigger.Transform;
            Tween.KillTweensOf(t);
            t.TweenScale(pose.Scale, KneelSeconds);
            t.TweenLocalPosition(pose.Position, KneelSeconds);
        }

        if (headTrigger is not null)
        {
            Tween.KillTweensOf(headTrigger.Transform);
            headTrigger.Transform.TweenLocalPosition(pose.Head, KneelSeconds);
        }

        if (on && body is not null)
            body.Velocity = new Vector2(0, body.Velocity.Y);
    }

    /// <summary>Touching something that is not ground under the unit is touching a wall, facing the contact's normal.</summary>
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        isGrounded = TestGround(GroundCheckDistance);
        if (!isGrounded)
        {
            collidingWall = true;
            wallNormal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector2.Zero;
        }
    }

    /// <summary>
    /// Leaving a contact re-tests the ground at once and then a few times more: walking over the seam of two
    /// colliders ends one contact just before the next begins.
    /// </summary>
    protected override void OnCollisionExit2D(Collision2D collision)
    {
        collidingWall = false;
        wallNormal = Vector2.Zero;
        isGrounded = TestGround(GroundRecheckDistance);
        groundRechecksLeft = GroundRechecks;
        groundRecheckTimer = 0;
        groundRecheckFrame = Time.FrameCount;
    }

    private void StepGroundRecheck(float dt)
    {
        if (groundRechecksLeft <= 0 || Time.FrameCount <= groundRecheckFrame)
            return;
        if (!isGrounded)
        {
            groundRechecksLeft = 0;
            return;
        }

        groundRecheckTimer -= dt;
        if (groundRecheckTimer > 0)
            return;
        isGrounded = TestGround(GroundRecheckDistance);
        groundRechecksLeft--;
        groundRecheckTimer = GroundRecheckInterval;
    }

    private bool TestGround(float distance)
    {
        var p = Transform.Position;
        return Physics2D.BoxCast(new Vector2(p.X, p.Y), GroundCheckBox, 0, -Vector2.UnitY, distance, groundLayer, includeTriggers: false);
    }
}
