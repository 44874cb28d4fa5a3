/*
 * Checks what PathProgress reports about a bot's place on an AIPath: whether it has a path,
 * whether it is finished, the names of its target and final vertex, and the booster flag. PathToV7
 * builds a chain of seven vertices and six edges, and HeadingFor fills a record as if the bot were
 * on a given edge. Nothing moves here: the tests set edgeIndex directly and read the answers.
 * Where a vertex is destroyed, the host is stepped before the record is read.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Physics;
using Brakmoor.Game.AI;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Tests.AI;

public sealed class PathProgressTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The circle goes on before the PathVertex; HeadingFor later copies the vertex's Collider into
    /// the record.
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
        // The array counts from 0 and the names from 1, so edge i runs from V(i+1) to V(i+2): edge
        // 2, for instance, leads from V3 to V4.
        var vertices = Enumerable.Range(1, 7).Select(i => Vertex("V" + i)).ToArray();
        var edges = new Edge?[6];
        for (int i = 0; i < 6; i++)
            edges[i] = new Edge { startVertex = vertices[i], endVertex = vertices[i + 1], useBooster = boosted.Contains(i) };
        return new AIPath { edges = edges };
    }

    /// <summary>
    /// The target is the end of the edge, not its start, so index 0 heads for V2 and index 3 for
    /// V5. The index must name an existing edge with an end vertex, from 0 to 5 for PathToV7.
    /// </summary>
    private static PathProgress HeadingFor(AIPath path, int edgeIndex)
    {
        var end = path.edges[edgeIndex]!.endVertex!;
        return new PathProgress { currentPath = path, edgeIndex = edgeIndex, target = end.Transform, targetCollider = end.Collider };
    }

    [Fact]
    public void AClearedRecordHasNoPathAndNamesNoTarget()
    {
        // The default value has a null path and a null target, and each query must still answer
        // instead of throwing.
        var cleared = default(PathProgress);

        Assert.False(cleared.HasPath());
        Assert.Equal("No path", cleared.GetFinalVertexName());
        Assert.Equal(string.Empty, cleared.GetTargetName());
        Assert.False(cleared.CurrentEdgeUsesBooster());
    }

    [Fact]
    public void BeforeTheFirstPathTheTargetIsTheCheckpointBeingApproached()
    {
        var checkPoint = new GameObject("CP_Left").AddComponent<CheckPoint>();
        // With currentPath left null, the target's name can come only from the Transform.
        var progress = new PathProgress { target = checkPoint.Transform };

        Assert.Equal("CP_Left", progress.GetTargetName());
        Assert.Equal("No path", progress.GetFinalVertexName());
    }

    [Fact]
    public void OnTheWayItNamesTheCurrentWaypointAndTheEndOfThePath()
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
    public void ThePathIsFinishedOnceEveryEdgeIsTravelled(int edgeIndex, bool finished)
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
    public void TheBoosterFlagIsTheCurrentEdges(int edgeIndex, bool booster)
    {
        // Only edge 2 boosts, so its neighbours show that the flag belongs to the current edge and
        // not to the path. For 6 and -1 the index has to be checked before the array is read.
        var progress = new PathProgress { currentPath = PathToV7(2), edgeIndex = edgeIndex };

        Assert.Equal(booster, progress.CurrentEdgeUsesBooster());
    }

    [Fact]
    public void APathWithoutEdgesHasNoFinalVertexAndIsFinishedAtOnce()
    {
        // edgeIndex stays 0, which already equals the number of edges, so there is nothing left to
        // travel.
        var progress = new PathProgress { currentPath = new AIPath() };

        Assert.Equal("No edges", progress.GetFinalVertexName());
        Assert.True(progress.IsFinished());
        Assert.False(progress.CurrentEdgeUsesBooster());
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("missing")]
    [InlineData("no edge")]
    public void APathWhoseLastVertexIsGoneSaysSo(string how)
    {
        var path = PathToV7();
        // Heading for V2 keeps the target apart from the last edge, so its name must survive
        // whatever happens to V7.
        var progress = HeadingFor(path, 0);
        switch (how)
        {
            // Here the edge still refers to the vertex whose object is gone, whereas the two cases
            // below put null into the path itself.
            case "destroyed": GameObject.Destroy(path.edges[^1]!.endVertex!.GameObject); host.Step(); break;
            case "missing": path.edges[^1]!.endVertex = null; break;
            case "no edge": path.edges[^1] = null; break;
        }

        Assert.Equal("No end vertex", progress.GetFinalVertexName());
        Assert.Equal("V2", progress.GetTargetName());
    }

    [Fact]
    public void ADestroyedTargetHasNoName()
    {
        // The target is V5, in the middle of the path, so destroying it leaves V7 and the final
        // name intact.
        var progress = HeadingFor(PathToV7(), 3);
        GameObject.Destroy(progress.target!.GameObject);
        host.Step();

        Assert.Equal(string.Empty, progress.GetTargetName());
        Assert.Equal("V7", progress.GetFinalVertexName());
    }

    [Fact]
    public void TheRecordIsAValueSoACopiedBrainWalksOnItsOwn()
    {
        var original = HeadingFor(PathToV7(), 0);
        // Assignment copies the struct, giving the copy its own edgeIndex, while the AIPath is a
        // reference that both go on sharing.
        var copy = original;
        copy.edgeIndex = 4;

        Assert.Equal(0, original.edgeIndex);
        Assert.Same(original.currentPath, copy.currentPath);
    }
}
