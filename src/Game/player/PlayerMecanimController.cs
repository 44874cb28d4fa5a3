using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Player.Rig;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Player;

/// <summary>
/// Drives the body's animator from the unit's movement, aim, facing and actions, bends the two arms onto the held
/// weapon's grips (the near hand on the trigger grip held out along the aim, the far hand on the second grip) by
/// the engine's two-bone solver, and turns the weapon along the aim. Runs on every copy of every unit. Facing is a
/// mirror of the whole rig, so the near hand is the trigger hand whichever way the unit looks.
/// </summary>
public sealed class PlayerMecanimController : Component
{
    public const float ReloadReferenceDuration = 2.5f;
    public const float FastHandMultiplierValue = 2f;
    public const float KneelRoutineSeconds = 1f;

    /// <summary>How far along the aim the trigger hand is held, as a share of the arm's length.</summary>
    public const float HoldOut = 0.8f;

    private static readonly int SpeedHash = Animator.StringToHash(UnitAnimations.Speed);
    private static readonly int FlyingHash = Animator.StringToHash(UnitAnimations.Flying);
    private static readonly int BoostingHash = Animator.StringToHash(UnitAnimations.Boosting);
    private static readonly int BendHash = Animator.StringToHash(UnitAnimations.Bend);
    private static readonly int MirroredHash = Animator.StringToHash(UnitAnimations.Mirrored);
    private static readonly int KneelHash = Animator.StringToHash(UnitAnimations.Kneel);
    private static readonly int KneelMirroredHash = Animator.StringToHash(UnitAnimations.KneelMirrored);
    private static readonly int DeadHash = Animator.StringToHash(UnitAnimations.Dead);
    private static readonly int HitHash = Animator.StringToHash(UnitAnimations.Hit);
    private static readonly int SwitchWeaponHash = Animator.StringToHash(UnitAnimations.SwitchWeapon);
    private static readonly int ReloadHash = Animator.StringToHash(UnitAnimations.Reload);
    private static readonly int ReloadMultiplierHash = Animator.StringToHash(UnitAnimations.ReloadMultiplier);
    private static readonly int ThrowExplosiveHash = Animator.StringToHash(UnitAnimations.ThrowExplosive);
    private static readonly int FastHandMultiplierHash = Animator.StringToHash(UnitAnimations.FastHandMultiplier);

    public PlayerController? player;
    public Animator? animator;
    public UnitRig? rig;
    public Transform? weaponSocket;
    public Transform? socketNormal;
    public Transform? socketMirrored;
    public readonly FluidFloat leftHandWeight = new(1, 0.1f);
    public readonly FluidFloat rightHandWeight = new(1, 0.1f);
    public readonly FluidFloat upperBodyWeight = new(0, 0.1f);
    public int upperBodyLayer = -1;

    private readonly Action<Animator, int> ikPass;
    private Vector3 lastPosition;
    private bool subscribed;

    public PlayerMecanimController() => ikPass = PlaceHands;

    /// <summary>The elevation of the aim in degrees, positive up (the unit's aim angle counts down as positive).</summary>
    public float AimElevation => player is null ? 0 : -player.aimAngle;

    /// <summary>Takes the installed body: its animator gets the unit's graph and the two arms as its limbs.</summary>
    public void Bind(UnitRig body)
    {
        if (animator is not null)
            animator.IKPass -= ikPass;
        rig = body;
        animator = body.GameObject.GetComponent<Animator>() ?? body.GameObject.AddComponent<Animator>();
        animator.Controller = UnitAnimations.For(body);
        animator.SetIKChain(AvatarIKGoal.LeftHand, body.UpperArmL, body.ForearmL, body.GripL);
        animator.SetIKChain(AvatarIKGoal.RightHand, body.UpperArmR, body.ForearmR, body.GripR);
        animator.IKPass += ikPass;
        upperBodyLayer = animator.GetLayerIndex(UnitAnimations.UpperBodyLayer);
        socketNormal = socketMirrored = body.WeaponSocket;
        lastPosition = Transform.Position;
    }

    protected override void Start()
    {
        if (player is null || subscribed)
            return;
        subscribed = true;
        player.HitEvent += OnHit;
        player.DiedEvent += OnDied;
        player.ReloadEvent += OnReload;
        player.ChangeWeaponEvent += OnChangeWeapon;
        player.KneelEvent += OnKneel;
        player.SkinChangedEvent += OnSkinChanged;
    }

    protected override void OnDestroy()
    {
        if (animator is not null)
            animator.IKPass -= ikPass;
        if (player is null || !subscribed)
            return;
        subscribed = false;
        player.HitEvent -= OnHit;
        player.DiedEvent -= OnDied;
        player.ReloadEvent -= OnReload;
        player.ChangeWeaponEvent -= OnChangeWeapon;
        player.KneelEvent -= OnKneel;
        player.SkinChangedEvent -= OnSkinChanged;
    }

    protected override void Update()
    {
        var p = player;
        var a = animator;
        if (p is null || a is null)
            return;
        var dt = Time.DeltaTime;
        var right = p.isLookingToTheRight;
        a.SetBool(MirroredHash, !right);

        // Copies get no velocity (they follow the stream), so their speed is read from how far they moved.
        var position = Transform.Position;
        var vx = p.IsMine && p.body is not null ? p.body.Velocity.X : dt > 0 ? (position.X - lastPosition.X) / dt : 0;
        lastPosition = position;
        var gravityScale = p.body?.GravityScale ?? 1;
        a.SetFloat(SpeedHash, vx * (right ? 1 : -1) * gravityScale * 0.5f);
        var flying = !p.isGrounded;
        a.SetBool(FlyingHash, flying);
        a.SetBool(BoostingHash, p.boostersOn);
        if (flying && p.IsMine)
        {
            a.SetBool(KneelHash, false);
            a.SetBool(KneelMirroredHash, false);
        }

        a.SetFloat(BendHash, Math.Clamp(AimElevation / 90f, -1, 1));
        leftHandWeight.Advance(dt);
        rightHandWeight.Advance(dt);
        upperBodyWeight.Advance(dt);
        if (upperBodyLayer >= 0)
            a.SetLayerWeight(upperBodyLayer, upperBodyWeight.current);
    }

    /// <summary>
    /// After the clips and before the limbs bend: the torso and head lean into the aim, the trigger hand goes out
    /// along it and the far hand to where the weapon's second grip will be once the weapon points along the aim.
    /// </summary>
    private void PlaceHands(Animator a, int layer)
    {
        var body = rig;
        if (body is null)
            return;
        var elevation = AimElevation;
        Lean(body.Torso, elevation * 0.2f);
        Lean(body.Head, elevation * 0.3f);
        var weapon = body.Weapon;
        if (weapon is null)
        {
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 0);
            return;
        }

        var facing = body.FacingRight ? 1f : -1f;
        var radians = elevation * (MathF.PI / 180f);
        var along = new Vector2(facing * MathF.Cos(radians), MathF.Sin(radians));
        var shoulder = Flat(body.UpperArmR.Position);
        var arm = Length(body.UpperArmR, body.ForearmR, body.GripR);

        // The weapon hangs by its trigger grip and points along the aim, so its second grip lies at a fixed offset
        // from the trigger hand, turned by the aim and mirrored with the rig. The trigger hand stays close enough
        // for the far hand to reach that grip.
        var offset = Flat(weapon.Grip2.LocalPosition - weapon.Grip1.LocalPosition) * Vector2.Abs(Flat(weapon.Transform.LossyScale));
        var reach = MathF.Max(MathF.Min(arm * HoldOut, Length(body.UpperArmL, body.ForearmL, body.GripL) * 0.95f - offset.Length()), arm * 0.35f);
        var trigger = shoulder + along * reach - new Vector2(0, 0.12f);
        var turned = new Vector2(offset.X * MathF.Cos(radians) - offset.Y * MathF.Sin(radians), offset.X * MathF.Sin(radians) + offset.Y * MathF.Cos(radians));
        var second = trigger + new Vector2(facing * turned.X, turned.Y);

        a.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(trigger, 0));
        a.SetIKPositionWeight(AvatarIKGoal.RightHand, rightHandWeight.current);
        a.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(second, 0));
        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, leftHandWeight.current);
    }

    /// <summary>After the animation: the weapon points along the aim, and the unit's weapon socket follows the hand.</summary>
    protected override void LateUpdate()
    {
        var body = rig;
        if (body is null)
            return;
        if (body.Weapon is not null)
            body.PointWeapon(AimElevation);
        var socket = player is { isLookingToTheRight: false } ? socketMirrored : socketNormal;
        if (socket is null || weaponSocket is null)
            return;
        var offset = player?.skinInstaller?.weaponSocketTargetOffset ?? Vector3.Zero;
        if (player is { isLookingToTheRight: false })
            offset.X = -offset.X;
        weaponSocket.Position = socket.Position + offset;
    }

    internal void OnHit()
    {
        if (player is { CanWalk: true })
            animator?.SetTrigger(HitHash);
    }

    private void OnDied() => animator?.SetBool(DeadHash, true);

    internal void OnReload(float duration) => StartCoroutine(ReloadRoutine(duration));

    public void OnUseExplosive(float duration)
    {
        ResetActions();
        StartCoroutine(ThrowRoutine(duration));
    }

    internal void OnChangeWeapon(float ignored)
    {
        ResetActions();
        animator?.SetTrigger(SwitchWeaponHash);
    }

    public void OnUseKnife(float duration)
    {
        ResetActions();
        StartCoroutine(KnifeRoutine(duration));
    }

    private void OnKneel(bool on)
    {
        ResetActions();
        StartCoroutine(KneelRoutine(on));
    }

    private void OnSkinChanged(Transform? normal, Transform? mirrored)
    {
        socketNormal = normal;
        socketMirrored = mirrored;
    }

    /// <summary>Every action in progress stops, with its second step; the upper body fades out and both hands return.</summary>
    private void ResetActions()
    {
        StopAllCoroutines();
        upperBodyWeight.target = 0;
        leftHandWeight.target = 1;
        rightHandWeight.target = 1;
    }

    /// <summary>The far hand lets go of the weapon for the reload, played at the speed that fits its duration.</summary>
    private IEnumerator ReloadRoutine(float duration)
    {
        var a = animator;
        if (a is null || duration <= 0)
            yield break;
        a.ResetTrigger(SwitchWeaponHash);
        a.SetTrigger(ReloadHash);
        a.SetFloat(ReloadMultiplierHash, ReloadReferenceDuration / duration);
        yield return HandOff(FarHand(), duration);
    }

    private IEnumerator ThrowRoutine(float duration)
    {
        var a = animator;
        if (a is null)
            yield break;
        a.ResetTrigger(SwitchWeaponHash);
        a.ResetTrigger(ReloadHash);
        if (duration < 1)
            a.SetFloat(FastHandMultiplierHash, FastHandMultiplierValue);
        a.SetTrigger(ThrowExplosiveHash);
        yield return HandOff(NearHand(), duration);
    }

    /// <summary>One hand leaves the weapon and the upper body takes over for the action's length, then both return.</summary>
    private IEnumerator HandOff(FluidFloat hand, float seconds)
    {
        hand.target = 0;
        upperBodyWeight.target = 1;
        yield return Wait.Seconds(seconds);
        hand.target = 1;
        upperBodyWeight.target = 0;
    }

    private IEnumerator KnifeRoutine(float duration)
    {
        var a = animator;
        if (a is null)
            yield break;
        a.ResetTrigger(SwitchWeaponHash);
        a.ResetTrigger(ReloadHash);
        a.SetTrigger(SwitchWeaponHash);
        upperBodyWeight.target = 0;
        leftHandWeight.target = 1;
        rightHandWeight.target = 1;
        yield return Wait.Seconds(duration);
        a.ResetTrigger(SwitchWeaponHash);
        a.SetTrigger(SwitchWeaponHash);
    }

    private IEnumerator KneelRoutine(bool on)
    {
        var a = animator;
        if (a is null)
            yield break;
        var right = player?.isLookingToTheRight ?? true;
        if (on)
        {
            a.SetBool(right ? KneelHash : KneelMirroredHash, true);
        }
        else
        {
            a.SetBool(KneelMirroredHash, false);
            a.SetBool(KneelHash, false);
        }

        yield return Wait.Seconds(KneelRoutineSeconds);
    }

    /// <summary>
    /// The hand that lets go for a reload: the far one (the left hand facing right). Facing left the rig is
    /// mirrored, so that is the same hand of the rig.
    /// </summary>
    private FluidFloat FarHand() => leftHandWeight;

    private FluidFloat NearHand() => rightHandWeight;

    private static void Lean(Transform bone, float degrees) =>
        bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The length of a two-bone limb, shoulder to elbow to grip.</summary>
    private static float Length(Transform upper, Transform lower, Transform end) =>
        Vector2.Distance(Flat(upper.Position), Flat(lower.Position)) + Vector2.Distance(Flat(lower.Position), Flat(end.Position));
}
