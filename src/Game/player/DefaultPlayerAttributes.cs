using Brakmoor.Engine.Animation;
using Brakmoor.Engine.Core;

namespace Brakmoor.Game.Player;

/// <summary>
/// The tunable numbers every unit starts from before its catalogue record and perks: caps, booster fuel, speeds and
/// the booster curves. A new record holds the plain defaults with flat curves; <see cref="CreateAuthored"/> is the
/// unit asset the game ships.
/// </summary>
public sealed class DefaultPlayerAttributes : Asset
{
    public float maxHealth = 100;
    public float startHealth = 50;
    public float maxArmor = 100;
    public float startArmor = 50;
    public float openSpeed = 1;
    public float maxEnergy = 100;
    public float energyRegenRate = 5;
    public float maxBooster = 100;
    public float boostersBurnPerSec = 20;
    public float boosterRegenRate = 20;
    public float boosterAccelFactor = 0.85f;
    public AnimationCurve boosterTimeAccelCurve = new();

    /// <summary>Upward acceleration of the full boosters (before the unit's mass and boost factors) by vertical speed.</summary>
    public AnimationCurve boosterVelocityAccelCurve = new();

    /// <summary>The same for the stick pointing below the horizontal, by vertical speed.</summary>
    public AnimationCurve boosterVelocityAccelCurveNegative = new();

    public AnimationCurve miniBoosterPowerCurve = new();
    public float miniboosterPower = 50;
    public float maxSpeed = 11;
    public float moveForce = 1000;
    public float fastHandsMod = 0.7f;
    public AnimationCurve changeWeaponAimOverrideCurve = new();
    public AnimationCurve reloadAimOverrideCurve = new();
    public int maxGrenades = 2;
    public int maxMines = 1;

    /// <summary>
    /// The shipped unit asset. The thrust curve is tuned for a unit of mass 60 under the default gravity: the full
    /// boosters (× 1.15 × 2.55 at the plain speed ratio) lift hard out of a fall, climb from a stand, and balance
    /// gravity at a climb of about 8 units per second, which is the flight's top climbing speed.
    /// </summary>
    public static DefaultPlayerAttributes CreateAuthored() => new()
    {
        Name = "DefaultPlayerAttributes",
        boosterTimeAccelCurve = Through((0, 1), (0.3f, 1), (1, 0.85f)),
        boosterVelocityAccelCurve = Through((-14, 12), (-6, 8.5f), (0, 6), (4, 4.6f), (8, 3.35f), (12, 2)),
        boosterVelocityAccelCurveNegative = Through((-14, 1), (0, 3), (8, 4)),
        miniBoosterPowerCurve = Through((0, 1), (0.5f, 0.6f), (1, 0)),
        changeWeaponAimOverrideCurve = Through((0, 0), (0.2f, 1), (0.8f, 1), (1, 0)),
        reloadAimOverrideCurve = Through((0, 0), (0.15f, 1), (0.85f, 1), (1, 0)),
    };

    /// <summary>A curve through the points, each key sloped along its neighbours so the curve has no steps.</summary>
    private static AnimationCurve Through(params (float Time, float Value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var before = points[Math.Max(i - 1, 0)];
            var after = points[Math.Min(i + 1, points.Length - 1)];
            var span = after.Time - before.Time;
            var slope = span > 0 ? (after.Value - before.Value) / span : 0;
            keys[i] = new Keyframe(points[i].Time, points[i].Value, slope, slope);
        }

        return new AnimationCurve(keys);
    }
}
