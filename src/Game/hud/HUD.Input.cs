/*
 * Feeds joystick values into the input controller's axes and its fire flag, and runs the sniping
 * effect on the own unit. A press goes through the drag handler, so both set the same state, and
 * the release undoes it. The weapon decides when the aim joystick fires: most of the logic here
 * separates weapons that fire while the stick is held out from those that fire on letting go.
 * Sniper-like weapons also gain the sniping effect on a press and lose it through a delayed
 * coroutine after the release.
 */
using System.Collections;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Routines;
using Brakmoor.Game.Core;

namespace Brakmoor.Game.Hud;

/// <summary>The road from the joysticks and the shoot button into the human input controller and the unit.</summary>
public sealed partial class HUD
{
    /// <summary>The effect of the sniping mode, applied at this level.</summary>
    public const int SnipingEffectId = 504;
    public const int SnipingEffectLevel = 3;
    /// <summary>
    /// How long the fire flag stays up for a shot made by letting the stick go.
    /// </summary>
    public const float FirePulseSeconds = 0.25f;
    /// <summary>
    /// Together with the interval this gives the sniping effect about 2 seconds after a release: 20
    /// checks, 0.1 seconds apart.
    /// </summary>
    public const int SniperReleaseChecks = 20;
    public const float SniperReleaseInterval = 0.1f;

    /// <summary>
    /// True from a release until the next press; the running countdown reads it at each check and
    /// gives up when it finds it false.
    /// </summary>
    private bool sniperRelease;
    private Coroutine? sniperReleaseRoutine;
    private Func<IEnumerator>? firePulse;

    /// <summary>The aim joystick's value beyond which it fires and aims: any component past the threshold.</summary>
    public float AimThreshold
    {
        get => aimThreshold;
        set => aimThreshold = value;
    }

    /// <summary>
    /// Tests each component, not the length: at a threshold of 0.5, (0.4, 0.4) is not beyond
    /// although its length is about 0.57, while (0.6, 0) is. A value equal to the threshold is not
    /// beyond.
    /// </summary>
    public static bool IsBeyond(Vector2 v, float threshold) => v.X > threshold || v.X < -threshold || v.Y > threshold || v.Y < -threshold;

    /// <summary>The aim axis back to a bare facing: right or left at a tenth, or unchanged when it points straight.</summary>
    public void ResetAimAxis()
    {
        if (hic is null)
            return;
        // Just the sign of X survives: (0.8, 0.5) becomes (0.1, 0), while (0, 1) stays as it is
        // because it has no side to face.
        if (hic.mobileAimAxis.X > 0)
            hic.mobileAimAxis = new Vector2(0.1f, 0);
        else if (hic.mobileAimAxis.X < 0)
            hic.mobileAimAxis = new Vector2(-0.1f, 0);
    }

    /// <summary>The aim joystick's knob shows the aim icon (true) or the bullet icon.</summary>
    public void UpdateJoystickThumIcon(bool aim)
    {
        if (aim)
            aimJoystick?.SetThumbAimIcon();
        else
            aimJoystick?.SetThumbBulletIcon();
    }

    public void ShowAutoShootingLabel() => autoShootingLabel?.GameObject.SetActive(true);

    public void MovePress(Vector2 v)
    {
        // ResetInput presses with zero to clear the axis, which must not pass for the player's
        // first move.
        if (v != Vector2.Zero)
            RetireHint(moveJoystick, Match.MatchPreferences.ButtonMovementKey, DelayLongSeconds);
        if (hic is not null)
            hic.mobileMoveAxis = v;
        moveOn = true;
    }

    public void MoveDrag(Vector2 v)
    {
        if (hic is not null)
            hic.mobileMoveAxis = v;
        moveOn = true;
    }

    /// <summary>
    /// The release value is ignored: the axis goes to zero wherever the stick was let go.
    /// </summary>
    public void MoveRelease(Vector2 v)
    {
        if (hic is not null)
            hic.mobileMoveAxis = Vector2.Zero;
        moveOn = false;
    }

    public void AimPress(Vector2 v)
    {
        // Only a press off the level line counts: the bare facing every spawn sets must leave the lesson in place.
        if (v.Y != 0)
            RetireHint(aimJoystick, Match.MatchPreferences.ButtonShootingKey, DelayShortSeconds);
        // Sniping is switched on before the drag handler runs, since that may raise the fire flag
        // at once.
        if (IsSniperLike())
            SniperPress();
        AimDrag(v);
    }

    public void AimDrag(Vector2 v)
    {
        if (hic is not null)
        {
            hic.mobileAimAxis = v;
            hic.aimStickPressed = true;
        }

        isAiming = true;
        var beyond = IsBeyond(v, aimThreshold);
        // Weapons that fire on letting go skip this and wait for AimRelease. For the others the
        // flag stays up when the stick is drawn back inside the threshold, because a drag does not
        // lower it.
        if (beyond && player is not null && !IsUntapShootLike() && hic is not null)
            hic.mobileFire = true;
        if (beyond)
            aimOn = true;
    }

    public void AimRelease(Vector2 v)
    {
        // Stands before the controller test, so the sniping countdown starts even without an input
        // controller.
        if (IsSniperLike() && player is not null && player.HasEffect(SnipingEffectId))
            SniperReleaseStart();
        aimOn = false;
        if (hic is null)
            return;
        hic.aimStickPressed = false;
        // A weapon that fires on letting go gets a short pulse if the stick was let go beyond the
        // threshold. While an earlier pulse still holds the flag up, neither branch runs, so
        // pulses do not overlap from here.
        if (!hic.mobileFire && player is not null && IsUntapShootLike() && IsBeyond(v, aimThreshold))
        {
            hic.mobileFire = true;
            StartCoroutine((firePulse ??= FirePulse)());
        }
        else if (hic.mobileFire && !IsUntapShootLike())
        {
            isAiming = false;
            hic.mobileFire = false;
            aimJoystick?.Colorize(ManagerRegistry.uiHelper?.joystickNeutralColor ?? default);
        }
    }

    /// <summary>The shoot button fires once the unit is free to.</summary>
    public void ShootHandler()
    {
        // A busy or missing unit is turned away before the fire flag is touched.
        if (player is null || !EngineObject.IsAlive(player) || player.IsBusy(1) || hic is null)
            return;
        hic.mobileFire = true;
        player.AttemptShooting();
    }

    /// <summary>Every control back at rest, as after a spawn: aim to the right, sniping off, the joysticks reset.</summary>
    public void ResetInput()
    {
        // The order matters. This press puts the sniping effect on a sniper-like weapon, so the
        // toggle below finds it and takes it off; without the press, the toggle could switch
        // sniping on instead. The press also marks the unit as aiming, which is why that flag is
        // cleared afterwards.
        AimPress(new Vector2(0.1f, 0));
        if (IsSniperLike())
            SnipingToggle();
        isAiming = false;
        MovePress(Vector2.Zero);
        aimJoystick?.ResetJoystick();
        moveJoystick?.ResetJoystick();
        ResetExplosiveJoysticks();
    }

    private void SnipingToggle()
    {
        if (player is null)
            return;
        // An effect that is present is removed whatever the weapon is now; switching on needs a
        // sniper-like weapon.
        if (player.HasEffect(SnipingEffectId))
        {
            manualShootingLabel?.GameObject.SetActive(false);
            if (autoshootEnabled && room is not null)
                autoShootingLabel?.GameObject.SetActive(true);
            snipingModeEnabled = false;
            player.RemoveEffect(SnipingEffectId);
        }
        else if (IsSniperLike())
        {
            snipingModeEnabled = true;
            if (autoshootEnabled && room is not null)
            {
                manualShootingLabel?.GameObject.SetActive(true);
                autoShootingLabel?.GameObject.SetActive(false);
            }

            player.ApplyEffect(SnipingEffectId, SnipingEffectLevel);
        }
    }

    private void SniperPress()
    {
        if (player is null)
            return;
        // Tells a countdown left from the last release to stop at its next check, so that the
        // effect lasts through the new press.
        sniperRelease = false;
        snipingModeEnabled = true;
        if (!player.HasEffect(SnipingEffectId))
            player.ApplyEffect(SnipingEffectId, SnipingEffectLevel);
    }

    private void SniperReleaseStart()
    {
        if (player is null)
            return;
        // A second release during the countdown starts no other one. The flag may be set after the
        // start because the routine yields before it first reads it.
        if (!sniperRelease)
            sniperReleaseRoutine = StartCoroutine(SniperReleaseRoutine());
        sniperRelease = true;
    }

    private IEnumerator SniperReleaseRoutine()
    {
        yield return null;
        for (var check = 1; check <= SniperReleaseChecks; check++)
        {
            yield return Wait.Seconds(SniperReleaseInterval);
            if (!sniperRelease)
                yield break;
        }

        snipingModeEnabled = false;
        // Tested again after the wait, as the unit may have died or lost the effect in the
        // meantime.
        if (player is not null && EngineObject.IsAlive(player) && player.HasEffect(SnipingEffectId))
            player.RemoveEffect(SnipingEffectId);
    }

    /// <summary>
    /// Each call gives a new enumerator, so the stored delegate can be used for shot after shot.
    /// The controller is tested after the wait because it may be gone by then.
    /// </summary>
    private IEnumerator FirePulse()
    {
        yield return Wait.Seconds(FirePulseSeconds);
        if (hic is not null)
            hic.mobileFire = false;
        yield return null;
    }

    private void UpdateShootingLabels()
    {
        if (!autoshootEnabled)
            return;
        // One of the two labels shows at a time: an extra weapon or sniping mode means manual
        // shooting, otherwise automatic. With autoshoot off, both are left as they are.
        var manual = extraWeaponEquipped || snipingModeEnabled;
        manualShootingLabel?.GameObject.SetActive(manual);
        autoShootingLabel?.GameObject.SetActive(!manual);
    }

    private bool IsSniperLike() => player is not null && EngineObject.IsAlive(player) && player.isSniperLikeWeapon(0);

    private bool IsUntapShootLike() => player is not null && EngineObject.IsAlive(player) && player.isUntapShootLikeWeapon(0);

    /// <summary>
    /// Call once per UnsubscribeJoysticks; the two must list the same handlers, or a joystick would
    /// go on calling this HUD after the unsubscribe.
    /// </summary>
    private void SubscribeJoysticks()
    {
        if (moveJoystick is not null)
        {
            moveJoystick.downEvent += MovePress;
            moveJoystick.draggedEvent += MoveDrag;
            moveJoystick.upEvent += MoveRelease;
        }

        if (aimJoystick is not null)
        {
            aimJoystick.downEvent += AimPress;
            aimJoystick.draggedEvent += AimDrag;
            aimJoystick.upEvent += AimRelease;
        }
    }

    private void UnsubscribeJoysticks()
    {
        if (moveJoystick is not null)
        {
            moveJoystick.downEvent -= MovePress;
            moveJoystick.draggedEvent -= MoveDrag;
            moveJoystick.upEvent -= MoveRelease;
        }

        if (aimJoystick is not null)
        {
            aimJoystick.downEvent -= AimPress;
            aimJoystick.draggedEvent -= AimDrag;
            aimJoystick.upEvent -= AimRelease;
        }
    }
}
