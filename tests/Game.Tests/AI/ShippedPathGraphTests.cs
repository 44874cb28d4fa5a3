/*
 * Builds PathGraph from the map files in the repository's content and checks placement,
 * connectivity and the refusal of broken data. Map reads the JSON and Built turns it into scene
 * objects and steps the host once before anything is inspected. Walk follows one path edge by
 * edge, asserting on the way, and returns the checkpoint it lands on. Those landings form a table
 * of direct connections, which Reachable searches to show that no checkpoint is cut off from the
 * others.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.AI;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Data;
using Newtonsoft.Json;

namespace Brakmoor.Game.Tests.AI;

/// <summary>The shipped maps' graphs placed in a scene, and walked the way a brain walks them.</summary>
public sealed class ShippedPathGraphTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The file is parsed anew on each call, so a test may alter the MapData it gets without
    /// affecting another.
    /// </summary>
    private static MapData Map(int id) =>
        JsonConvert.DeserializeObject<MapData>(File.ReadAllText(Path.Combine(MapBundleTests.RepositoryContent(), "maps", "source", $"map{id}.json")))!;

    private PathGraph Built(MapData map)
    {
        var graph = PathGraph.Build(map);
        host.Step();
        return graph;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryVertexAndCheckpointOfTheMapIsPlacedWithItsCircle(int id)
    {
        var map = Map(id);
        var graph = Built(map);

        // Comparing the sequences checks the order as well as the names, so the graph has to keep
        // the order of the map file.
        Assert.Equal(map.vertices.Select(v => v.name), graph.Vertices.Select(v => v.Name));
        Assert.Equal(map.checkPoints.Select(c => c.name), graph.CheckPoints.Select(c => c.Name));
        foreach (var vertex in map.vertices)
        {
            var placed = graph.FindVertex(vertex.name)!;
            Assert.Equal(vertex.position, new System.Numerics.Vector2(placed.Transform.Position.X, placed.Transform.Position.Y));
            var circle = Assert.IsType<CircleCollider2D>(placed.Collider);
            Assert.Equal(vertex.radius, circle.Radius);
            Assert.True(circle.IsTrigger);
        }
        Assert.All(graph.CheckPoints, c => Assert.NotNull(c.collider));
        // Comparing the totals shows that no path was lost or added while building.
        Assert.Equal(map.checkPoints.Sum(c => c.paths.Count), graph.CheckPoints.Sum(c => c.paths.Length));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryPathLeadsFromItsCheckpointToAnotherAndEveryCheckpointReachesEveryOther(int id)
    {
        var graph = Built(Map(id));
        // Holds direct connections only: the checkpoints on which the paths of the key end. A
        // checkpoint without paths still gets an empty set, because Reachable looks up each one it
        // visits.
        var reaches = new Dictionary<CheckPoint, HashSet<CheckPoint>>();

        foreach (var from in graph.CheckPoints)
        {
            reaches[from] = [];
            foreach (var path in from.paths)
                reaches[from].Add(Walk(graph, from, path!));
        }

        // Reachable counts the start itself, so a complete result has as many entries as the graph
        // has checkpoints.
        foreach (var from in graph.CheckPoints)
            Assert.Equal(graph.CheckPoints.Length, Reachable(from, reaches).Count);
    }

    /// <summary>Walks a path as a brain does and returns the checkpoint it ends on.</summary>
    private static CheckPoint Walk(PathGraph graph, CheckPoint from, AIPath path)
    {
        string where = $"a path of {from.Name}";
        // A bot that has reached the checkpoint stands where the path begins.
        Assert.True(from.collider!.Bounds.Intersects(path.edges[0]!.startVertex!.Collider!.Bounds), $"{where} starts away from it");

        // edgeIndex starts at 0, so the first target has to be the end of edge 0, since the bot
        // already stands at its start.
        var progress = new PathProgress { currentPath = path };
        progress.target = path.edges[0]!.endVertex!.Transform;
        progress.targetCollider = path.edges[0]!.endVertex!.Collider;
        int steps = 0;
        while (!progress.IsFinished())
        {
            var edge = path.edges[progress.edgeIndex]!;
            // At the top of the loop the target always belongs to the edge that edgeIndex names.
            Assert.Same(edge.endVertex!.Collider, progress.targetCollider);
            // Consecutive edges must share the same vertex object, not just a name or position;
            // the first edge has no predecessor to compare with.
            if (progress.edgeIndex > 0)
                Assert.Same(path.edges[progress.edgeIndex - 1]!.endVertex, edge.startVertex);
            // The index moves first because the next target is read through it. After the last
            // edge it equals the number of edges, so the check below keeps the array from being
            // read past its end and the target stays on the last vertex.
            progress.edgeIndex++;
            if (!progress.IsFinished())
            {
                progress.target = path.edges[progress.edgeIndex]!.endVertex!.Transform;
                progress.targetCollider = path.edges[progress.edgeIndex]!.endVertex!.Collider;
            }
            steps++;
        }
        Assert.Equal(path.edges.Length, steps);

        // Brains find the destination by exact position, so there must be exactly one other checkpoint there.
        var last = path.edges[^1]!.endVertex!;
        Assert.Equal(last.Name, progress.GetFinalVertexName());
        // Excluding the starting checkpoint also rejects a path that leads back to where it began.
        var landing = Assert.Single(graph.CheckPoints, c => c != from && c.Transform.Position == last.Transform.Position);
        Assert.True(landing.collider!.Bounds.Intersects(last.Collider!.Bounds), $"{where} does not reach {landing.Name}'s area");
        return landing;
    }

    /// <summary>
    /// Breadth-first search over the direct connections. A checkpoint is queued only when it is
    /// first added to seen, so loops between checkpoints cannot keep the search running.
    /// </summary>
    private static HashSet<CheckPoint> Reachable(CheckPoint start, Dictionary<CheckPoint, HashSet<CheckPoint>> reaches)
    {
        var seen = new HashSet<CheckPoint> { start };
        var queue = new Queue<CheckPoint>([start]);
        while (queue.TryDequeue(out var next))
        {
            foreach (var to in reaches[next])
            {
                if (seen.Add(to))
                    queue.Enqueue(to);
            }
        }
        return seen;
    }

    [Theory]
    [InlineData("unknown", "unknown vertex 'V_Nowhere'")]
    [InlineData("empty", "has no edges")]
    [InlineData("twice", "two path vertices named 'V_CP_Mid'")]
    public void AGraphThatCannotBeBuiltIsRefusedAndLeavesNothingBehind(string breakage, string expected)
    {
        // The breakages rely on the contents of map 0: a path with at least two edges at
        // checkpoint 1, a path at checkpoint 2, and an existing vertex named V_CP_Mid.
        var map = Map(0);
        switch (breakage)
        {
            case "unknown": map.checkPoints[1].paths[0].edges[1].end = "V_Nowhere"; break;
            case "empty": map.checkPoints[2].paths[0].edges.Clear(); break;
            case "twice": map.vertices.Add(new MapVertex { name = "V_CP_Mid" }); break;
        }

        var error = Assert.Throws<InvalidDataException>(() => PathGraph.Build(map));
        // The step comes before the search for leftover vertices, so objects whose destruction
        // waits for the next step are gone by then.
        host.Step();

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.Empty(World.Current.FindObjectsOfType<PathVertex>(true));
    }
}
