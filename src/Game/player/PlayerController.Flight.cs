using System.Numerics;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.UI.Utils;

namespace Brakmoor.Game.Player;

/// <summary>Booster flight and its fuel, the booster flames, and the advantage level earned by kill streaks.</summary>
public sealed partial class PlayerController
{
    public const float BoosterStickMinimum = 0.2f;
    public const float LandingGraceSeconds = 0.5f;
    public const float BotThrust = 1600f;
    public const float BotCruiseThrust = 1300f;
    public const float BotRecoveryThrust = 10000f;
    public const float BotIdleDownForce = 500f;

    /// <summary>The camera whose follow speed flight changes; none outside a match.</summary>
    public CameraController? matchCamera;

    public bool FlamesShown { get; private set; }

    /// <summary>Fuel given back by the booster-regeneration effect; a dead unit takes none.</summary>
    public void RegenerateBoosters(float amount)
    {
        if (isDead || attributes is null)
            return;
        boosters = Math.Clamp(boosters + amount, 0, attributes.maxBooster);
    }

    /// <summary>The HUD's fuel bar: an empty tank shows nothing, any fuel at all at least a tenth.</summary>
    public float GetBoosterPercent()
    {
        if (boosters <= 0 || attributes is null || attributes.maxBooster <= 0)
            return 0;
        return boosters / attributes.maxBooster * 0.9f + 0.1f;
    }

    /// <summary>Adrenaline runs, from the booster (515) or from a package (521).</summary>
    public bool HasAdrenalineActive() => HasEffect(521) || HasEffect(515);

    public bool HasDmgAmplifierActive() => HasEffect(517);

    public bool HasSpeedUpActive() => HasEffect(516);

    public void SetBoostersActive(bool on)
    {
        FlamesShown = on;
        SetFlames(on);
    }

    public void IncreaseAdvantageLevel()
    {
        if (advantageLevel >= 3)
            return;
        advantageLevel++;
        advantageDamageReduction = advantageLevel * 0.1f;
        GameLog.Log($"Increasing advantage level to {advantageLevel}. Reduction is now: {advantageDamageReduction}.", LogImportance.Debug);
    }

    /// <summary>Only the development panel lowers the level; the reduction stays what it was.</summary>
    public void DecreaseAdvantageLevel()
    {
        if (advantageLevel > 0)
            advantageLevel--;
    }

    private void Fly(float dt)
    {
        if (brain is not null)
            BotFlight(dt);
        else if (canFly)
            HumanFlight(dt);
    }

    /// <summary>Bots fly on the brain's word with a fixed thrust, burn no fuel, and are pushed down when not boosting.</summary>
    private void BotFlight(float dt)
    {
        if (body is null)
            return;
        if (ctrlBooster)
        {
            boostersOn = true;
        }
        else
        {
            StopBoosting();
            body.AddForce(new Vector2(0, -BotIdleDownForce * botForceScale));
        }

        if (!boostersOn)
            return;
        boostTime += dt;
        var thrust = boostTime > 0.3f ? BotCruiseThrust : body.Velocity.Y < -6 ? BotRecoveryThrust : BotThrust;
        body.AddForce(new Vector2(0, thrust * botForceScale));
    }

    private void HumanFlight(float dt)
    {
        if (body is null || attributes is null)
            return;
        boosterCalc.Set(CtrlMoveX, CtrlMoveY);
        var strong = boosterCalc.radius >= BoosterStickMinimum;
        ctrlBooster = strong && boosterCalc.IsUp();
        ctrlMiniBooster = strong && boosterCalc.IsDown();
        var vy = body.Velocity.Y;
        if (ctrlBooster || (!isGrounded && !boostersOn && (CtrlMoveY >= moveDeadZone || CtrlMoveY <= -moveDeadZone)))
            boostersOn = true;
        FollowFlight(vy);

        if (boostersOn)
        {
            var released = FloatComparison.Approximately(CtrlMoveX, 0) && FloatComparison.Approximately(CtrlMoveY, 0);
            var landed = isGrounded && (ctrlMiniBooster || boostTime > LandingGraceSeconds);
            if (!released && !landed)
            {
                if (boosters > 0)
                {
                    boostTime += dt;
                    boosters = MoveTowards(boosters, 0, dt * attributes.boostersBurnPerSec * boosterCalc.radius);
                    var ratio = attributes.maxSpeed / attributes.maxSpeedBaseValue;
                    body.AddForce(new Vector2(0, HumanThrust() * ratio * boosterForce));
                    return;
                }

                // An empty tank ends the boost, and nothing refills in that same step.
                StopBoosting();
                return;
            }

            StopBoosting();
        }

        boostTime = 0;
        boosters = MoveTowards(boosters, attributes.maxBooster, dt * attributes.boosterRegenRate);
    }

    /// <summary>
    /// The thrust along the stick's angle: full straight up, none sideways, a push down below the horizontal. The
    /// speed ratio enters here and again with the booster force, so a faster unit also climbs harder.
    /// </summary>
    private float HumanThrust()
    {
        var a = boosterCalc.angle * 57.29578f;
        var vy = body!.Velocity.Y;
        float baseThrust;
        if (a > 0)
        {
            baseThrust = attributes!.boosterVelocityAccelCurve.Evaluate(vy) * body.Mass;
            if (a > 90)
                a = 180 - a;
        }
        else
        {
            baseThrust = attributes!.boosterVelocityAccelCurveNegative.Evaluate(vy) * body.Mass;
            if (a < -90)
                a = MathF.Abs(a) - 180;
        }

        return baseThrust * (a / 90f) * 1.15f * attributes.maxSpeed / attributes.maxSpeedBaseValue;
    }

    /// <summary>The camera trails a fast climb more loosely, and takes its usual pace again once the unit has landed.</summary>
    private void FollowFlight(float vy)
    {
        var camera = matchCamera;
        if (camera is null)
            return;
        var speed = camera.followSpeed;
        if (!isGrounded && vy > 5 && vy < 7)
        {
            if (speed != 2.25f)
                camera.SetFollowSpeed(2.25f);
        }
        else if (!isGrounded && vy >= 7)
        {
            if (speed != 3.25f)
                camera.SetFollowSpeed(3.25f);
        }
        else if (isGrounded && vy <= 5 && (speed == 2.25f || speed == 3.25f))
        {
            camera.SetDefaultFollowSpeed();
        }
    }

    private void StopBoosting()
    {
        boostersOn = false;
        ctrlBooster = false;
        boostTime = 0;
    }

    private static float MoveTowards(float value, float target, float maxDelta) =>
        MathF.Abs(target - value) <= maxDelta ? target : value + MathF.Sign(target - value) * maxDelta;
}
