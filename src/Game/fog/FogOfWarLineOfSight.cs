using System.Numerics;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Game.Fog;

/// <summary>Where a line of sight asks the physics: the live world (main thread) or a captured snapshot (any thread).</summary>
internal interface IFogOfWarRayCaster
{
    /// <summary>The distance to the first blocking collider within <paramref name="length"/>, as <see cref="Physics2D.Raycast"/> measures it.</summary>
    bool Cast(Vector2 origin, Vector2 direction, float length, out float distance);

    bool Blocked(Vector2 origin, Vector2 direction, float length);

    /// <summary>False when nothing that blocks lies within the box, so every ray inside it is free.</summary>
    bool AnyNear(Vector2 min, Vector2 max);
}

internal readonly struct WorldRayCaster(int mask) : IFogOfWarRayCaster
{
    public bool Cast(Vector2 origin, Vector2 direction, float length, out float distance)
    {
        var hit = Physics2D.Raycast(origin, direction, length, mask);
        distance = hit.Distance;
        return hit;
    }

    public bool Blocked(Vector2 origin, Vector2 direction, float length) => Physics2D.Raycast(origin, direction, length, mask);

    public bool AnyNear(Vector2 min, Vector2 max) => true;
}

internal readonly struct SnapshotRayCaster(PhysicsRaySnapshot snapshot) : IFogOfWarRayCaster
{
    public bool Cast(Vector2 origin, Vector2 direction, float length, out float distance) =>
        snapshot.Raycast(origin, direction, length, out distance);

    public bool Blocked(Vector2 origin, Vector2 direction, float length) => snapshot.Blocked(origin, direction, length);

    public bool AnyNear(Vector2 min, Vector2 max) => snapshot.AnyNear(min, max);
}

/// <summary>
/// The two lines of sight of a unit, written once for both casters so that a snapshot's answer is the live world's
/// answer bit for bit: the same directions, lengths and arithmetic, only the question's addressee differs.
/// </summary>
internal static class FogOfWarLineOfSight
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>
    /// Free distance of each ray as a fraction of <paramref name="reach"/>, ray i at 360/n × i degrees clockwise from
    /// up; true when any ray is cut short.
    /// </summary>
    public static bool Rays<T>(T caster, Vector2 origin, float[] rays, float reach, float penetration)
        where T : IFogOfWarRayCaster
    {
        var count = rays.Length;
        var blocked = false;
        for (var i = 0; i < count; i++)
        {
            var theta = 360f / count * i * DegreesToRadians;
            var hit = caster.Cast(origin, new Vector2(MathF.Sin(theta), MathF.Cos(theta)), reach, out var distance);
            var free = hit ? (distance + penetration) / reach : 1f;
            if (free >= 1f)
                free = 1f;
            else
                blocked = true;
            rays[i] = free;
        }

        return blocked;
    }

    /// <summary>
    /// The visible cells of a (2R + 1)² square around the unit, row y = −R first. A cell is tested at its point
    /// nearest the unit, pulled 0.55 pixel further in so a wall's own cell shows; when nothing that blocks lies within
    /// the reach, no ray is cast at all.
    /// </summary>
    public static void Cells<T>(T caster, bool castRays, Vector2 origin, bool[] cells, int reachPixels, Vector2 pixel, float reach, float penetration)
        where T : IFogOfWarRayCaster
    {
        var width = 2 * reachPixels + 1;
        // No cell's ray reaches farther than this (a negative penetration lengthens them).
        var farthest = reach + MathF.Max(0f, -penetration) + 0.01f;
        var free = !castRays || !caster.AnyNear(origin - new Vector2(farthest), origin + new Vector2(farthest));
        for (var y = -reachPixels; y <= reachPixels; y++)
        {
            for (var x = -reachPixels; x <= reachPixels; x++)
            {
                var q = new Vector2(x - 0.55f * Math.Sign(x), y - 0.55f * Math.Sign(y));
                var d = q * pixel;
                var distance = d.Length();
                bool visible;
                if (distance > reach)
                    visible = false;
                // The unit's own cell has no direction to cast in, and nothing stands between the unit and itself.
                else if (free || distance <= 0f)
                    visible = true;
                else
                    visible = !caster.Blocked(origin, d / distance, MathF.Max(distance - penetration, 0.00001f));
                cells[(y + reachPixels) * width + x + reachPixels] = visible;
            }
        }
    }
}
