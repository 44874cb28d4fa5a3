using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.AI;

/// <summary>
/// A map's path graph placed in the scene: one object per waypoint and per checkpoint, each with a trigger circle
/// of its authored radius, under one root object, and the authored paths as records that refer to the waypoint
/// objects. Destroying <see cref="Root"/> releases all of it.
/// </summary>
public sealed class PathGraph
{
    /// <summary>The layer that default ray casts skip: waypoints are markers, never something a shot or a line of sight stops on.</summary>
    public const int MarkerLayer = 2;

    private readonly Dictionary<string, PathVertex> byName;

    private PathGraph(GameObject root, PathVertex[] vertices, CheckPoint[] checkPoints, Dictionary<string, PathVertex> byName)
    {
        Root = root;
        Vertices = vertices;
        CheckPoints = checkPoints;
        this.byName = byName;
    }

    public GameObject Root { get; }

    /// <summary>The waypoints in the map's order.</summary>
    public PathVertex[] Vertices { get; }

    /// <summary>The checkpoints in the map's order: what a map hands the brains as its checkpoint list.</summary>
    public CheckPoint[] CheckPoints { get; }

    /// <summary>The waypoint of the given authored name, or null.</summary>
    public PathVertex? FindVertex(string name) => byName.GetValueOrDefault(name);

    /// <summary>Builds the graph of <paramref name="map"/> in the current world, under <paramref name="parent"/> if given.</summary>
    /// <exception cref="InvalidDataException">A vertex name repeats, or a path is empty or names an unknown vertex.</exception>
    public static PathGraph Build(MapData map, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        var root = new GameObject("PathGraph");
        if (parent is not null)
            root.Transform.SetParent(parent, false);
        try
        {
            var byName = new Dictionary<string, PathVertex>(StringComparer.Ordinal);
            var vertices = new PathVertex[map.vertices.Count];
            for (int i = 0; i < vertices.Length; i++)
            {
                var source = map.vertices[i];
                vertices[i] = Place<PathVertex>(source.name, source.position, source.radius, root.Transform);
                if (!byName.TryAdd(source.name, vertices[i]))
                    throw new InvalidDataException($"Map {map.id} '{map.mapName}' has two path vertices named '{source.name}'.");
            }
            var checkPoints = new CheckPoint[map.checkPoints.Count];
            for (int i = 0; i < checkPoints.Length; i++)
                checkPoints[i] = PlaceCheckPoint(map, map.checkPoints[i], root.Transform, byName);
            return new PathGraph(root, vertices, checkPoints, byName);
        }
        catch
        {
            GameObject.Destroy(root);
            throw;
        }
    }

    private static CheckPoint PlaceCheckPoint(MapData map, MapCheckPoint source, Transform parent, Dictionary<string, PathVertex> vertices)
    {
        var checkPoint = Place<CheckPoint>(source.name, source.position, source.radius, parent);
        checkPoint.collider = checkPoint.GetComponent<Collider2D>();
        checkPoint.paths = new AIPath?[source.paths.Count];
        for (int p = 0; p < source.paths.Count; p++)
            checkPoint.paths[p] = ToPath(map, source, p, vertices);
        return checkPoint;
    }

    private static AIPath ToPath(MapData map, MapCheckPoint from, int index, Dictionary<string, PathVertex> vertices)
    {
        var source = from.paths[index];
        // Brains read the last edge of every path they pick, so an empty path would stop a bot for good.
        if (source.edges.Count == 0)
            throw new InvalidDataException($"Map {map.id} '{map.mapName}': path {index} of checkpoint '{from.name}' has no edges.");
        var edges = new Edge?[source.edges.Count];
        for (int e = 0; e < edges.Length; e++)
        {
            var edge = source.edges[e];
            edges[e] = new Edge
            {
                startVertex = Vertex(map, from, index, edge.start, vertices),
                endVertex = Vertex(map, from, index, edge.end, vertices),
                useBooster = edge.useBooster,
            };
        }
        return new AIPath { edges = edges };
    }

    private static PathVertex Vertex(MapData map, MapCheckPoint from, int index, string name, Dictionary<string, PathVertex> vertices) =>
        vertices.TryGetValue(name, out var vertex)
            ? vertex
            : throw new InvalidDataException($"Map {map.id} '{map.mapName}': path {index} of checkpoint '{from.name}' names the unknown vertex '{name}'.");

    private static T Place<T>(string name, Vector2 position, float radius, Transform parent) where T : Component, new()
    {
        var node = new GameObject(name) { Layer = MarkerLayer };
        node.Transform.SetParent(parent, false);
        node.Transform.Position = new Vector3(position, 0);
        var circle = node.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = radius;
        return node.AddComponent<T>();
    }
}
