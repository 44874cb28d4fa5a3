using System.Numerics;

namespace Brakmoor.Game.Data;

/// <summary>
/// Which spawn points serve a team's active base in the base mode: those near the base, or, while an enemy is at the
/// base, those in a ring around it, near enough to come back to it and far enough not to appear in the enemy's fire.
/// </summary>
public static class BaseSpawnRing
{
    public const float OuterRadius = 12f;
    public const float InnerRadius = 5f;
    public const float DangerOuterRadius = 25f;
    public const float DangerInnerRadius = 15f;

    /// <summary>Adds to <paramref name="into"/> the index of every point that serves a base at <paramref name="basePosition"/>.</summary>
    public static void Candidates(Vector2 basePosition, IReadOnlyList<Vector2> points, bool danger, List<int> into)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(into);
        var outer = danger ? DangerOuterRadius : OuterRadius;
        var inner = danger ? DangerInnerRadius : InnerRadius;
        for (var i = 0; i < points.Count; i++)
        {
            var d = Vector2.Distance(points[i], basePosition);
            if (d <= outer && (!danger || d > inner))
                into.Add(i);
        }
    }
}
