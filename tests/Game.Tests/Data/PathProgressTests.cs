/*
 * Checks the record that tracks how far a walker has come along a path: its current edge, its
 * target and the names it reports. Each test builds vertices as game objects under a headless
 * host, links them into a path and sets the record's fields directly. The questions asked of the
 * record must also have answers when the path, an edge, a vertex or the target is missing or
 * destroyed.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.AI;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Tests.Data;

public sealed class PathProgressTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own host,
    /// disposed when the case ends.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The collider is added along with the vertex because HeadingFor reads it back as the target's
    /// collider.
    /// </summary>
    private static PathVertex Vertex(string name)
    {
        var node = new GameObject(name);
        node.AddComponent<CircleCollider2D>();
        return node.AddComponent<PathVertex>();
    }

    /// <summary>V1 → V2 → … → V7, the booster on for the edges listed.</summary>
    private static AIPath PathToV7(params int[] boosted)
    {
        // Seven vertices give six edges. Edge i runs from V(i+1) to V(i+2), so edge 0 ends at V2
        // and edge 5 at V7. The numbers in boosted are these zero-based edge indices.
        var vertices = Enumerable.Range(1, 7).Select(i => Vertex("V" + i)).ToArray();
        var edges = new Edge?[6];
        for (int i = 0; i < 6; i++)
            edges[i] = new Edge { startVertex = vertices[i], endVertex = vertices[i + 1], useBooster = boosted.Contains(i) };
        return new AIPath { edges = edges };
    }

    /// <summary>
    /// Sets the record as if the walker were on the given edge, with that edge's end as target. The
    /// index must be 0 to 5 and the edge must have an end vertex, or the lookup fails.
    /// </summary>
    private static PathProgress HeadingFor(AIPath path, int edgeIndex)
    {
        var end = path.edges[edgeIndex]!.endVertex!;
        return new PathProgress { currentPath = path, edgeIndex = edgeIndex, target = end.Transform, targetCollider = end.Collider };
    }

    [Fact]
    public void A_cleared_record_has_no_path_and_names_no_target()
    {
        // A default struct has null references and an edge index of 0, so the methods have to cope
        // without a path.
        var cleared = default(PathProgress);

        Assert.False(cleared.HasPath());
        Assert.Equal("No path", cleared.GetFinalVertexName());
        Assert.Equal(string.Empty, cleared.GetTargetName());
        Assert.False(cleared.CurrentEdgeUsesBooster());
    }

    [Fact]
    public void Before_the_first_path_the_target_is_the_checkpoint_being_approached()
    {
        var checkPoint = new GameObject("CP_Left").AddComponent<CheckPoint>();
        // The target's name comes from the target alone, so it is known before a path is set.
        var progress = new PathProgress { target = checkPoint.Transform };

        Assert.Equal("CP_Left", progress.GetTargetName());
        Assert.Equal("No path", progress.GetFinalVertexName());
    }

    [Fact]
    public void On_the_way_it_names_the_current_waypoint_and_the_end_of_the_path()
    {
        var progress = HeadingFor(PathToV7(), 0);

        Assert.True(progress.HasPath());
        Assert.Equal("V2", progress.GetTargetName());
        Assert.Equal("V7", progress.GetFinalVertexName());
    }

    [Theory]
    // One below the number of edges is still travelling; equal to it is finished.
    [InlineData(0, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void The_path_is_finished_once_every_edge_is_travelled(int edgeIndex, bool finished)
    {
        var progress = new PathProgress { currentPath = PathToV7(), edgeIndex = edgeIndex };

        Assert.Equal(finished, progress.IsFinished());
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    // Beyond the path there is no edge to boost on.
    [InlineData(6, false)]
    [InlineData(-1, false)]
    public void The_booster_flag_is_the_current_edges(int edgeIndex, bool booster)
    {
        // Only edge 2, from V3 to V4, is boosted. Its neighbours 1 and 3 show that the flag is not
        // carried over, and -1 and 6 must give false instead of an index error.
        var progress = new PathProgress { currentPath = PathToV7(2), edgeIndex = edgeIndex };

        Assert.Equal(booster, progress.CurrentEdgeUsesBooster());
    }

    [Fact]
    public void A_path_without_edges_has_no_final_vertex_and_is_finished_at_once()
    {
        // With no edges, the starting index of 0 already counts as the end.
        var progress = new PathProgress { currentPath = new AIPath() };

        Assert.Equal("No edges", progress.GetFinalVertexName());
        Assert.True(progress.IsFinished());
        Assert.False(progress.CurrentEdgeUsesBooster());
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("missing")]
    [InlineData("no edge")]
    public void A_path_whose_last_vertex_is_gone_says_so(string how)
    {
        // The three cases lose the end of the last edge at different depths: the vertex object,
        // the reference to it, or the whole edge. All must give the same text.
        var path = PathToV7();
        var progress = HeadingFor(path, 0);
        switch (how)
        {
            // The edge still refers to the destroyed vertex, so a plain null check on the
            // reference would not be enough. The host is stepped before the name is read.
            case "destroyed": GameObject.Destroy(path.edges[^1]!.endVertex!.GameObject); host.Step(); break;
            case "missing": path.edges[^1]!.endVertex = null; break;
            case "no edge": path.edges[^1] = null; break;
        }

        Assert.Equal("No end vertex", progress.GetFinalVertexName());
        // The current target is V2, which losing V7 does not affect.
        Assert.Equal("V2", progress.GetTargetName());
    }

    [Fact]
    public void A_destroyed_target_has_no_name()
    {
        // Edge 3 ends at V5, so the destroyed target lies mid-path and the final vertex keeps its
        // name.
        var progress = HeadingFor(PathToV7(), 3);
        GameObject.Destroy(progress.target!.GameObject);
        host.Step();

        Assert.Equal(string.Empty, progress.GetTargetName());
        Assert.Equal("V7", progress.GetFinalVertexName());
    }

    [Fact]
    public void The_record_is_a_value_so_a_copied_brain_walks_on_its_own()
    {
        var original = HeadingFor(PathToV7(), 0);
        // Assignment copies the struct, so each copy has its own edge index. The path is a
        // reference and stays shared, so a change to its edges shows in both.
        var copy = original;
        copy.edgeIndex = 4;

        Assert.Equal(0, original.edgeIndex);
        Assert.Same(original.currentPath, copy.currentPath);
    }
}
