using System.Numerics;

namespace Brakmoor.Game.Data;

/// <summary>
/// One arena as a map bundle carries it: solid ground and platforms, the fixed positions the match reads (spawn
/// points, capture points, base points, package spawn points), the bots' path graph and the camera anchors. World
/// units, y up. Data only: the match builds its map object from this.
/// </summary>
public sealed class MapData
{
    public int id;
    public string mapName = string.Empty;
    public string mapPrefabName = string.Empty;
    public List<MapRect> ground = [];
    public List<MapRect> platforms = [];
    public Vector2 defaultSpawn;
    public List<Vector2> spawnPoints = [];
    public List<Vector2> packSpawns = [];

    /// <summary>In order A, B, C.</summary>
    public List<Vector2> dominationPoints = [];

    /// <summary>Team Alpha's bases, in creation order.</summary>
    public List<Vector2> basePointsBlue = [];

    /// <summary>Team Beta's bases, in creation order.</summary>
    public List<Vector2> basePointsRed = [];

    public List<MapVertex> vertices = [];
    public List<MapCheckPoint> checkPoints = [];
    public Vector2 minAnchor;
    public Vector2 maxAnchor;
    public Vector2 minSnipingAnchor;
    public Vector2 maxSnipingAnchor;

    /// <summary>How far inside the camera anchors' left, right and upper edges the unseen walls of the arena stand.</summary>
    public const float EdgeInset = 1f;

    /// <summary>Ground and platforms together: everything a unit can stand on.</summary>
    public IEnumerable<MapRect> Solids() => ground.Concat(platforms);

    /// <summary>The smallest rectangle holding every solid block; throws for a map without any.</summary>
    public MapRect SolidBounds()
    {
        float left = float.MaxValue, bottom = float.MaxValue, right = float.MinValue, top = float.MinValue;
        foreach (var block in Solids())
        {
            left = MathF.Min(left, block.x);
            bottom = MathF.Min(bottom, block.y);
            right = MathF.Max(right, block.x + block.width);
            top = MathF.Max(top, block.Top);
        }
        if (left > right)
            throw new InvalidDataException($"Map {id} '{mapName}' has no ground or platforms.");
        return new MapRect(left, bottom, right - left, top - bottom);
    }
}

/// <summary>An axis-aligned solid block: lower-left corner and size.</summary>
public readonly record struct MapRect(float x, float y, float width, float height)
{
    public float Top => y + height;

    public bool Contains(Vector2 p) => p.X > x && p.X < x + width && p.Y > y && p.Y < Top;
}

/// <summary>A waypoint of the bots' path graph, reached when a bot's body touches its circle.</summary>
public sealed class MapVertex
{
    public string name = string.Empty;
    public Vector2 position;
    public float radius = 0.5f;
}

/// <summary>An area where bots choose their next path; each path ends on another checkpoint.</summary>
public sealed class MapCheckPoint
{
    public string name = string.Empty;
    public Vector2 position;
    public float radius = 1f;
    public List<MapPath> paths = [];
}

/// <summary>An ordered walk of edges between named vertices.</summary>
public sealed class MapPath
{
    public List<MapEdge> edges = [];
}

public sealed class MapEdge
{
    public string start = string.Empty;
    public string end = string.Empty;
    public bool useBooster;
}
