using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Storage;
using Brakmoor.Game.Core;
using Brakmoor.Game.Match;
using Brakmoor.Game.Player;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// The aim assist of a human's own unit: a triangular cone in front of the weapon, from the muzzle out to 18 units,
/// whose half width at its end falls with the user's level. Enemies inside are listed in the order they came in;
/// at most every 0.2 s the last one closer than 10 units is picked, otherwise the first listed. The cone is tested
/// against the units' positions each physics step rather than by a trigger, so it never stands in the way of a shot.
/// </summary>
public sealed class WeaponAutoAimController : Component
{
    public const string LevelKey = "GameSettings.aimHelperLevel";
    public const float ConeLength = 18f;
    public const float ScanInterval = 0.2f;
    public const float CloseDistanceSquared = 100f;

    /// <summary>Half width of the cone's far end for levels 1 (weakest) to 6.</summary>
    public float[] yValueByLevel = [1f, 1.6f, 2.2f, 2.8f, 3.4f, 4f];

    public int level;
    public PlayerController? owner;
    public readonly List<PlayerController> targets = new();
    public float lastScanTime;
    public int closeTargetIndex = -1;

    private readonly Vector2[] cone = new Vector2[3];
    private float angle;

    public IReadOnlyList<Vector2> Cone => cone;

    /// <summary>The level from the user's general level (or the stored override) and the cone of that level.</summary>
    public void Setup(PlayerController unit, int generalLevel)
    {
        owner = unit;
        level = LevelFor(generalLevel, Preferences.GetInt(LevelKey, -1));
        GameLog.Log("[AutoAim] level set to " + level, LogImportance.Debug);
        var y = yValueByLevel[level - 1];
        cone[0] = Vector2.Zero;
        cone[1] = new Vector2(ConeLength, y);
        cone[2] = new Vector2(ConeLength, -y);
    }

    /// <summary>Level 6 for a new player, falling to 1 above general level 14; a stored level of 1 to 6 replaces it.</summary>
    public static int LevelFor(int generalLevel, int stored)
    {
        if (stored is >= 1 and <= 6)
            return stored;
        return generalLevel switch
        {
            > 14 => 1,
            > 4 => 2,
            > 2 => 3,
            > 1 => 4,
            > 0 => 5,
            _ => 6,
        };
    }

    /// <summary>Turns the cone to <paramref name="degrees"/> and updates who is inside it, in their order of entry.</summary>
    public void SetAngle(float degrees, Vector2 apex, Dictionary<int, PlayerController>.ValueCollection units)
    {
        angle = degrees;
        var radians = degrees * (MathF.PI / 180f);
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        var localTeam = owner?.Team ?? Team.None;
        foreach (var unit in units)
        {
            if (unit is null || ReferenceEquals(unit, owner))
                continue;
            var p = unit.Transform.Position;
            var d = new Vector2(p.X, p.Y) - apex;
            var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
            var inside = !unit.isDead && !localTeam.IsTeamMateOf(unit.Team) && InCone(local);
            var listed = targets.IndexOf(unit);
            if (inside && listed < 0)
                targets.Add(unit);
            else if (!inside && listed >= 0)
                targets.RemoveAt(listed);
        }

        for (var i = targets.Count - 1; i >= 0; i--)
        {
            if (!EngineObject.IsAlive(targets[i]))
                targets.RemoveAt(i);
        }
    }

    /// <summary>The unit to aim at, or none.</summary>
    public PlayerController? GetPotentialPlayer()
    {
        if (owner is not null && Time.Now > lastScanTime + ScanInterval)
        {
            var o = owner.Transform.Position;
            for (var i = 0; i < targets.Count; i++)
            {
                var t = targets[i];
                if (t is not null && Vector3.DistanceSquared(t.Transform.Position, o) < CloseDistanceSquared)
                    closeTargetIndex = i;
            }

            lastScanTime = Time.Now;
        }

        if (targets.Count == 0 || !EngineObject.IsAlive(targets[0]))
            return null;
        return closeTargetIndex >= 0 && closeTargetIndex < targets.Count ? targets[closeTargetIndex] : targets[0];
    }

    public float Angle => angle;

    private bool InCone(Vector2 p)
    {
        if (p.X < 0 || p.X > ConeLength)
            return false;
        var halfWidth = cone[1].Y * (p.X / ConeLength);
        return MathF.Abs(p.Y) <= halfWidth;
    }
}
