using System.Numerics;
using Brakmoor.Engine.Physics;

namespace Brakmoor.Game.Fog;

/// <summary>Where a line of sight asks the physics: the live world (main thread) or a captured snapshot (any thread).</summary>
internal interface IFogOfWarRayCaster
{
    /// <summary>The distance to the first blocking collider within <paramref name="length"/>, as <see cref="Physics2D.Raycast"/> measures it.</summary>
    bool Cast(Vector2 origin, Vector2 direction, float length, out float distance);

    bool Blocked(Vector2 origin, Vector2 direction, float length);

    /// <summary>
    /// What may block a ray kept inside the box, for <see cref="CastAmong"/> and <see cref="BlockedAmong"/>: the
    /// count, 0 when every such ray is free, or −1 when each ray must ask everything.
    /// </summary>
    int Near(Vector2 min, Vector2 max, Span<int> pieces);

    bool CastAmong(ReadOnlySpan<int> pieces, Vector2 origin, Vector2 direction, float length, out float distance);

    bool BlockedAmong(ReadOnlySpan<int> pieces, Vector2 origin, Vector2 direction, float length);

    /// <summary>1 blocked, 0 free, −1 to be cast: what the pieces' bounds alone settle of a segment.</summary>
    int Settle(ReadOnlySpan<int> pieces, Vector2 start, Vector2 end);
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

    public int Near(Vector2 min, Vector2 max, Span<int> pieces) => -1;

    public bool CastAmong(ReadOnlySpan<int> pieces, Vector2 origin, Vector2 direction, float length, out float distance) =>
        Cast(origin, direction, length, out distance);

    public bool BlockedAmong(ReadOnlySpan<int> pieces, Vector2 origin, Vector2 direction, float length) => Blocked(origin, direction, length);

    public int Settle(ReadOnlySpan<int> pieces, Vector2 start, Vector2 end) => -1;
}

internal readonly struct SnapshotRayCaster(PhysicsRaySnapshot snapshot) : IFogOfWarRayCaster
{
    public bool Cast(Vector2 origin, Vector2 direction, float length, out float distance) =>
        snapshot.Raycast(origin, direction, length, out distance);

    public bool Blocked(Vector2 origin, Vector2 direction, float length) => snapshot.Blocked(origin, direction, length);

    public int Near(Vector2 min, Vector2 max, Span<int> pieces) => snapshot.Near(min, max, pieces);

    public bool CastAmong(ReadOnlySpan<int> pieces, Vector2 origin, Vector2 direction, float length, out float distance) =>
        snapshot.RaycastAmong(pieces, origin, direction, length, out distance);

    public bool BlockedAmong(ReadOnlySpan<int> pieces, Vector2 origin, Vector2 direction, float length) =>
        snapshot.BlockedByAny(pieces, origin, direction, length);

    public int Settle(ReadOnlySpan<int> pieces, Vector2 start, Vector2 end) => snapshot.Settle(pieces, start, end);
}

/// <summary>
/// The two lines of sight of a unit, written once for both casters so that a snapshot's answer is the live world's
/// answer bit for bit: the same directions, lengths and arithmetic, only the question's addressee differs.
/// </summary>
internal static class FogOfWarLineOfSight
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>Pieces one unit's rays ask at most before each ray asks the whole snapshot instead.</summary>
    private const int NearPieces = 64;

    /// <summary>
    /// Free distance of each ray as a fraction of <paramref name="reach"/>, ray i at 360/n × i degrees clockwise from
    /// up; true when any ray is cut short.
    /// </summary>
    public static bool Rays<T>(T caster, Vector2 origin, float[] rays, float reach, float penetration)
        where T : IFogOfWarRayCaster
    {
        var count = rays.Length;
        var blocked = false;
        // All the rays start here and end within the reach: only what lies around can cut them.
        Span<int> pieces = stackalloc int[NearPieces];
        var near = caster.Near(origin - new Vector2(reach + 0.01f), origin + new Vector2(reach + 0.01f), pieces);
        for (var i = 0; i < count; i++)
        {
            var theta = 360f / count * i * DegreesToRadians;
            var direction = new Vector2(MathF.Sin(theta), MathF.Cos(theta));
            var distance = 0f;
            var hit = near switch
            {
                < 0 => caster.Cast(origin, direction, reach, out distance),
                0 => false,
                _ => caster.CastAmong(pieces[..near], origin, direction, reach, out distance),
            };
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
        Span<int> pieces = stackalloc int[NearPieces];
        var near = castRays ? caster.Near(origin - new Vector2(farthest), origin + new Vector2(farthest), pieces) : 0;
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
                else if (!castRays || distance <= 0f)
                    visible = true;
                else if (near == 0)
                    visible = true;
                else if (near < 0)
                    visible = !caster.Blocked(origin, d / distance, MathF.Max(distance - penetration, 0.00001f));
                else
                {
                    // Most cells lie in the open or inside a wall: their segments' bounds settle them without a cast.
                    var direction = d / distance;
                    var length = MathF.Max(distance - penetration, 0.00001f);
                    var settled = caster.Settle(pieces[..near], origin, origin + direction * length);
                    visible = settled >= 0 ? settled == 0 : !caster.BlockedAmong(pieces[..near], origin, direction, length);
                }
                cells[(y + reachPixels) * width + x + reachPixels] = visible;
            }
        }
    }
}
