using System.Globalization;
using System.Numerics;

namespace Brakmoor.Game.Data;

/// <summary>
/// Checks the invariants the match and the bots rely on: ground to stand on, spawn points above it, three capture
/// points, four bases per team each with spawn points of its own side near it, package spawn points, a path graph
/// whose every path ends on another checkpoint, and camera anchors that enclose everything.
/// </summary>
public static class MapValidator
{
    public const int DominationPointCount = 3;
    public const int BasePointsPerTeam = 4;

    /// <summary>
    /// Every broken invariant, one line each; empty for a sound map. A level played alone (the tutorial's) has no
    /// capture points or bases to hold, so <paramref name="matchArena"/> false leaves their counts unchecked.
    /// </summary>
    public static List<string> Validate(MapData map, bool matchArena = true)
    {
        ArgumentNullException.ThrowIfNull(map);
        var problems = new List<string>();
        CheckAnchors(map, problems);
        CheckSolids(map, problems);
        CheckPositions(map, problems, matchArena);
        CheckPathGraph(map, problems);
        return problems;
    }

    /// <summary>Throws with every problem listed when the map is broken.</summary>
    public static void EnsureValid(MapData map)
    {
        var problems = Validate(map);
        if (problems.Count > 0)
            throw new InvalidDataException($"Map {map.id} '{map.mapName}' is broken:\n- " + string.Join("\n- ", problems));
    }

    private static void CheckAnchors(MapData map, List<string> problems)
    {
        if (!(map.minAnchor.X < map.maxAnchor.X && map.minAnchor.Y < map.maxAnchor.Y))
            problems.Add("the camera anchors do not span an area (min must be below and left of max)");
        if (!(map.minSnipingAnchor.X < map.maxSnipingAnchor.X && map.minSnipingAnchor.Y < map.maxSnipingAnchor.Y))
            problems.Add("the sniping anchors do not span an area");
    }

    private static void CheckSolids(MapData map, List<string> problems)
    {
        if (map.ground.Count == 0)
            problems.Add("the map has no ground");
        foreach (var solid in map.Solids())
        {
            if (!(solid.width > 0 && solid.height > 0))
                problems.Add($"a solid block at {P(new Vector2(solid.x, solid.y))} has no size");
        }
    }

    private static void CheckPositions(MapData map, List<string> problems, bool matchArena)
    {
        if (map.spawnPoints.Count == 0)
            problems.Add("the map has no spawn points");
        foreach (var spawn in map.spawnPoints)
        {
            if (!HasFloorBelow(map, spawn))
                problems.Add($"spawn point {P(spawn)} has no ground or platform below it");
        }
        if (matchArena)
        {
            CountOf(map.dominationPoints, DominationPointCount, "capture points", problems);
            CountOf(map.basePointsBlue, BasePointsPerTeam, "Alpha base points", problems);
            CountOf(map.basePointsRed, BasePointsPerTeam, "Beta base points", problems);
        }
        if (map.packSpawns.Count == 0)
            problems.Add("the map has no package spawn points");
        CheckPackSpawns(map, problems);
        if (matchArena)
        {
            CheckBaseSpawns(map, map.basePointsBlue, map.basePointsRed, "Alpha", problems);
            CheckBaseSpawns(map, map.basePointsRed, map.basePointsBlue, "Beta", problems);
        }

        foreach (var (what, point) in AllPositions(map))
        {
            if (!Inside(map, point))
                problems.Add($"{what} {P(point)} lies outside the camera anchors");
            else if (point.X < map.minAnchor.X + MapData.EdgeInset || point.X > map.maxAnchor.X - MapData.EdgeInset || point.Y > map.maxAnchor.Y - MapData.EdgeInset)
                problems.Add($"{what} {P(point)} lies behind the unseen wall {MapData.EdgeInset} inside the camera anchors");
            foreach (var solid in map.Solids())
            {
                if (solid.Contains(point))
                    problems.Add($"{what} {P(point)} lies inside a solid block");
            }
        }
    }

    /// <summary>Packages stand apart from one another at least this far, so each platform and its package show on their own.</summary>
    public const float PackSpawnSpacing = 1.5f;

    /// <summary>
    /// Every point gives a kind a unit can take: a kind the game has, and not the health regenerator, which is a
    /// booster no touch ever takes. Two points on one spot would stack their platforms and packages.
    /// </summary>
    private static void CheckPackSpawns(MapData map, List<string> problems)
    {
        for (var i = 0; i < map.packSpawns.Count; i++)
        {
            var point = map.packSpawns[i];
            if (!Enum.IsDefined(point.type))
                problems.Add($"package spawn point {i} {P(point.Position)} gives the unknown package kind {(int)point.type}");
            else if (point.type == Match.PackageType.HealthRegeneration)
                problems.Add($"package spawn point {i} {P(point.Position)} gives {point.type}, which no unit ever takes");
            for (var j = 0; j < i; j++)
            {
                if (Vector2.Distance(map.packSpawns[j].Position, point.Position) < PackSpawnSpacing)
                    problems.Add($"package spawn point {i} {P(point.Position)} lies within {PackSpawnSpacing} of package spawn point {j} {P(map.packSpawns[j].Position)}");
            }
        }
    }

    /// <summary>
    /// In the base mode a team comes back by its active base: every base needs a spawn point near it, and one in the
    /// ring around it for when an enemy stands at it (else the map's first spawn point is taken, wherever it lies).
    /// None of a team's near points may lie within the ring's inner radius of an enemy base, so the other side's
    /// bases always have to be reached.
    /// </summary>
    private static void CheckBaseSpawns(MapData map, List<Vector2> own, List<Vector2> enemy, string team, List<string> problems)
    {
        var near = new List<int>();
        foreach (var at in own)
        {
            foreach (var danger in new[] { false, true })
            {
                near.Clear();
                BaseSpawnRing.Candidates(at, map.spawnPoints, danger, near);
                if (near.Count == 0)
                {
                    problems.Add(danger
                        ? $"{team} base {P(at)} has no spawn point between {BaseSpawnRing.DangerInnerRadius} and {BaseSpawnRing.DangerOuterRadius} from it"
                        : $"{team} base {P(at)} has no spawn point within {BaseSpawnRing.OuterRadius} of it");
                    continue;
                }

                if (danger)
                    continue;
                foreach (var i in near)
                {
                    foreach (var other in enemy)
                    {
                        if (Vector2.Distance(map.spawnPoints[i], other) <= BaseSpawnRing.DangerInnerRadius)
                            problems.Add($"spawn point {P(map.spawnPoints[i])} serves {team} base {P(at)} but lies within {BaseSpawnRing.DangerInnerRadius} of the enemy base {P(other)}");
                    }
                }
            }
        }
    }

    private static void CheckPathGraph(MapData map, List<string> problems)
    {
        var vertices = new Dictionary<string, MapVertex>(StringComparer.Ordinal);
        foreach (var vertex in map.vertices)
        {
            if (!vertices.TryAdd(vertex.name, vertex))
                problems.Add($"two vertices are named '{vertex.name}'");
        }
        if (map.checkPoints.Count < 2)
            problems.Add("the bots need at least two checkpoints to move between");
        foreach (var checkPoint in map.checkPoints)
        {
            if (checkPoint.paths.Count == 0)
                problems.Add($"checkpoint '{checkPoint.name}' has no path leaving it");
            for (int p = 0; p < checkPoint.paths.Count; p++)
                CheckPath(map, checkPoint, p, vertices, problems);
        }
    }

    private static void CheckPath(MapData map, MapCheckPoint from, int index, Dictionary<string, MapVertex> vertices, List<string> problems)
    {
        var path = from.paths[index];
        string name = $"path {index} of checkpoint '{from.name}'";
        if (path.edges.Count == 0)
        {
            problems.Add($"{name} has no edges");
            return;
        }
        foreach (var edge in path.edges)
        {
            if (!vertices.ContainsKey(edge.start))
                problems.Add($"{name} starts an edge at the unknown vertex '{edge.start}'");
            if (!vertices.ContainsKey(edge.end))
                problems.Add($"{name} ends an edge at the unknown vertex '{edge.end}'");
        }
        // A brain finds where a path leads by comparing the last vertex's position with the checkpoints' exactly.
        if (vertices.TryGetValue(path.edges[^1].end, out var last))
        {
            bool landsOnOther = false;
            foreach (var other in map.checkPoints)
                landsOnOther |= !ReferenceEquals(other, from) && other.position == last.position;
            if (!landsOnOther)
                problems.Add($"{name} ends at '{last.name}', which is not at the position of another checkpoint");
        }
    }

    private static IEnumerable<(string What, Vector2 Point)> AllPositions(MapData map)
    {
        foreach (var p in map.spawnPoints) yield return ("spawn point", p);
        foreach (var p in map.dominationPoints) yield return ("capture point", p);
        foreach (var p in map.basePointsBlue) yield return ("Alpha base point", p);
        foreach (var p in map.basePointsRed) yield return ("Beta base point", p);
        foreach (var p in map.packSpawns) yield return ("package spawn point", p.Position);
        foreach (var v in map.vertices) yield return ("vertex " + v.name, v.position);
        foreach (var c in map.checkPoints) yield return ("checkpoint " + c.name, c.position);
    }

    private static bool HasFloorBelow(MapData map, Vector2 point)
    {
        foreach (var solid in map.Solids())
        {
            if (point.X >= solid.x && point.X <= solid.x + solid.width && solid.Top <= point.Y)
                return true;
        }
        return false;
    }

    private static bool Inside(MapData map, Vector2 p) =>
        p.X >= map.minAnchor.X && p.X <= map.maxAnchor.X && p.Y >= map.minAnchor.Y && p.Y <= map.maxAnchor.Y;

    private static void CountOf(List<Vector2> points, int expected, string what, List<string> problems)
    {
        if (points.Count != expected)
            problems.Add($"the map has {points.Count} {what}, not {expected}");
    }

    private static string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X}, {p.Y})");
}
