using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using Brakmoor.Game.Match;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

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
    public List<MapPackSpawn> packSpawns = [];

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

    /// <summary>
    /// Reads a map's data. A package spawn point naming a kind the game does not have is an error that names the map,
    /// the point and the kind, not a point that silently gives something else.
    /// </summary>
    public static MapData FromJson(string json, string source, JsonSerializerSettings? settings = null)
    {
        try
        {
            return JsonConvert.DeserializeObject<MapData>(json, settings) ?? throw new InvalidDataException($"'{source}' holds no map.");
        }
        catch (UnknownPackageKindException e)
        {
            throw new InvalidDataException(DescribeUnknownKind(json, source, e), e);
        }
    }

    private static string DescribeUnknownKind(string json, string source, UnknownPackageKindException e)
    {
        var map = $"'{source}'";
        var point = e.Path ?? "a package spawn point";
        try
        {
            var root = JObject.Parse(json);
            map = $"Map {root.Value<int?>("id")} '{root.Value<string>("mapName")}' ({source})";
            if (PointIndex(point) is { } index && root["packSpawns"] is JArray points && index < points.Count && points[index] is JObject at)
                point = string.Create(CultureInfo.InvariantCulture, $"package spawn point {index} at ({at.Value<float?>("X")}, {at.Value<float?>("Y")})");
        }
        catch (JsonException)
        {
            // The map and its point are named as far as the text can be read.
        }

        return $"{map}: {point} names the unknown package kind {e.Kind}; a point names one of {string.Join(", ", MapPackSpawn.KindNames)}, or none for {nameof(PackageType.Random)}.";
    }

    /// <summary>The point's index in a reader path such as "packSpawns[3].type".</summary>
    private static int? PointIndex(string path)
    {
        const string Prefix = "packSpawns[";
        var start = path.IndexOf(Prefix, StringComparison.Ordinal);
        if (start < 0)
            return null;
        start += Prefix.Length;
        var end = path.IndexOf(']', start);
        return end > start && int.TryParse(path.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out var index) ? index : null;
    }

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

/// <summary>A place where packages appear, and which kind they are; a point naming none gives a kind drawn at each spawn.</summary>
public sealed class MapPackSpawn
{
    public float X;
    public float Y;

    [JsonConverter(typeof(PackageKindNameConverter))]
    [DefaultValue(PackageType.Random)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.IgnoreAndPopulate)]
    public PackageType type = PackageType.Random;

    public MapPackSpawn()
    {
    }

    public MapPackSpawn(Vector2 position, PackageType type = PackageType.Random)
    {
        X = position.X;
        Y = position.Y;
        this.type = type;
    }

    [JsonIgnore]
    public Vector2 Position => new(X, Y);

    /// <summary>The kinds' names as a map writes them.</summary>
    public static IEnumerable<string> KindNames => Enum.GetNames<PackageType>();
}

/// <summary>
/// A package kind by its exact name only: a number, another spelling or a name the game does not know is refused, so
/// a typing slip in a map never turns into some other kind.
/// </summary>
public sealed class PackageKindNameConverter : JsonConverter<PackageType>
{
    public override PackageType ReadJson(JsonReader reader, Type objectType, PackageType existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.String && reader.Value is string name && name.Length > 0 && char.IsAsciiLetterUpper(name[0])
            && Enum.TryParse<PackageType>(name, ignoreCase: false, out var kind) && Enum.IsDefined(kind) && kind.ToString() == name)
            return kind;
        var shown = reader.TokenType == JsonToken.String ? $"'{reader.Value}'" : reader.Value?.ToString() ?? "null";
        throw new UnknownPackageKindException(reader.Path, shown);
    }

    public override void WriteJson(JsonWriter writer, PackageType value, JsonSerializer serializer) => writer.WriteValue(value.ToString());
}

/// <summary>A map's package spawn point names a kind the game does not have.</summary>
public sealed class UnknownPackageKindException(string path, string kind)
    : JsonSerializationException($"{path} names the unknown package kind {kind}.", path, 0, 0, null)
{
    public string Kind { get; } = kind;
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
