/*
 * Draws AI paths into a GizmoLines recorder and checks the recorded lines, from a single arrow up
 * to a whole checkpoint. Each test places vertices as GameObjects in the z = 0 plane, links them
 * into edges, calls DrawPaths, DrawArrow or DrawGizmos, and reads the result back from
 * lines.Lines. An arrow with a direction is five consecutive lines, the ray first and then four
 * head strokes, so the tests find arrows by counts and indexes in steps of five. xUnit makes a new
 * instance for each test case, so the recorder starts empty and the host is disposed afterwards.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.AI;

namespace Brakmoor.Game.Tests.AI;

public sealed class PathDrawingTests : IDisposable
{
    private static readonly Color Magenta = new(1, 0, 1);
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });
    private readonly GizmoLines lines = new();

    public void Dispose() => host.Dispose();

    private static PathVertex Vertex(string name, float x, float y)
    {
        var node = new GameObject(name);
        node.Transform.Position = new Vector3(x, y, 0);
        return node.AddComponent<PathVertex>();
    }

    /// <summary>
    /// Either end may be null, which is how the tests produce an edge that cannot be drawn.
    /// </summary>
    private static Edge Edge(PathVertex? from, PathVertex? to, bool booster = false) =>
        new() { startVertex = from, endVertex = to, useBooster = booster };

    [Theory]
    // Booster edges stand out only against the yellow of a selected checkpoint.
    [InlineData(true, "yellow", "magenta")]
    [InlineData(false, "yellow", "yellow")]
    [InlineData(true, "white", "white")]
    [InlineData(false, "white", "white")]
    public void AnEdgeIsDrawnInTheRequestedColourUnlessItBoostsUnderYellow(bool booster, string requested, string expected)
    {
        var path = new AIPath { edges = [Edge(Vertex("A", 0, 0), Vertex("B", 4, 0), booster)] };

        path.DrawPaths(ColourNamed(requested), lines);

        // The count comes first because Assert.All passes on an empty list; five lines also mean
        // that the head strokes must carry the expected colour, not only the ray.
        Assert.Equal(5, lines.Lines.Count);
        Assert.All(lines.Lines, l => Assert.Equal(ColourNamed(expected), l.Colour));
    }

    [Fact]
    public void AnEdgeIsAnArrowFromStartToEndWithFourHeadsAtEightTenths()
    {
        var path = new AIPath { edges = [Edge(Vertex("A", 1, 2), Vertex("B", 6, 2))] };

        path.DrawPaths(Color.White, lines);

        Assert.Equal(new DebugLine(new Vector3(1, 2, 0), new Vector3(6, 2, 0), Color.White), lines.Lines[0]);
        // The edge is 5 long and starts at x = 1, so eight tenths of the way is 1 + 0.8 * 5 = 5.
        var tip = new Vector3(5, 2, 0);
        float cos = MathF.Cos(20 * MathF.PI / 180);
        var sides = new List<Vector3>();
        foreach (var head in lines.Lines.Skip(1))
        {
            Assert.Equal(tip, head.From);
            var stroke = head.To - head.From;
            Assert.Equal(0.5f, stroke.Length(), 4);
            // Each stroke points back along the edge, 20 degrees off it.
            Assert.Equal(-cos, Vector3.Dot(Vector3.Normalize(stroke), Vector3.UnitX), 4);
            // Taking away the part along the edge leaves the sideways offset, about 0.5 * sin 20°
            // = 0.17 long. That is above the 0.1 threshold below, which therefore tells the
            // strokes leaning along Y from those leaning along Z.
            sides.Add(stroke - Vector3.Dot(stroke, Vector3.UnitX) * Vector3.UnitX);
        }
        // Up, down and the two depth sides: the four strokes are spread in pairs around the edge.
        Assert.Equal(Vector3.Zero, sides.Aggregate(Vector3.Zero, (a, b) => a + b));
        Assert.Equal(2, sides.Count(s => MathF.Abs(s.Y) > 0.1f));
        Assert.Equal(2, sides.Count(s => MathF.Abs(s.Z) > 0.1f));
    }

    [Fact]
    public void AStraightUpEdgeStillGetsAHead()
    {
        // The edge is parallel to the Y axis, where a sideways direction derived from an up vector
        // would collapse to zero length and normalise to NaN. Length, angle and position are the
        // ones the test above finds on a drawn edge.
        DebugArrows.DrawArrow(lines, Vector3.Zero, new Vector3(0, 3, 0), Color.White, 0.5f, 20f, 0.8f);

        Assert.Equal(5, lines.Lines.Count);
        Assert.All(lines.Lines, l => Assert.False(float.IsNaN(l.To.X) || float.IsNaN(l.To.Y) || float.IsNaN(l.To.Z)));
    }

    [Fact]
    public void AnEdgeWhoseEndsCoincideDrawsOnlyAZeroLengthRay()
    {
        // One vertex serves as both ends, so the edge has no direction for head strokes to follow
        // and only the ray remains.
        var spot = Vertex("A", 3, 3);
        new AIPath { edges = [Edge(spot, spot)] }.DrawPaths(Color.White, lines);

        var ray = Assert.Single(lines.Lines);
        Assert.Equal(ray.From, ray.To);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("end")]
    [InlineData("edge")]
    public void AnEdgeMissingAVertexIsSkippedAndTheOthersAreDrawn(string missing)
    {
        var a = Vertex("A", 0, 0);
        var b = Vertex("B", 2, 0);
        var c = Vertex("C", 4, 0);
        // The default arm stands for "edge", where the entry in the array is itself null.
        Edge? broken = missing switch
        {
            "start" => Edge(null, b),
            "end" => Edge(a, null),
            _ => null,
        };
        // The broken entry sits in the middle, so the last edge is drawn only if the loop carries
        // on past it.
        var path = new AIPath { edges = [Edge(a, b), broken, Edge(b, c)] };

        path.DrawPaths(Color.White, lines);

        Assert.Equal(10, lines.Lines.Count);
        // Two arrows make ten lines, and index 5 is the ray of the second one drawn, which starts
        // at B.
        Assert.Equal(new Vector3(2, 0, 0), lines.Lines[5].From);
    }

    [Fact]
    public void TheColourlessArrowTakesTheDrawingColour()
    {
        // This overload is given no colour, so the one set on the recorder beforehand has to reach
        // the ray and the heads.
        lines.Colour = Color.Green;
        DebugArrows.DrawArrow(lines, Vector3.Zero, Vector3.UnitX);

        Assert.All(lines.Lines, l => Assert.Equal(Color.Green, l.Colour));
    }

    [Theory]
    // Not drawn at all, selected or not.
    [InlineData(false, false, new string[0])]
    [InlineData(false, true, new string[0])]
    // White, and once more in yellow (booster edges magenta) when selected.
    [InlineData(true, false, new[] { "white", "white" })]
    [InlineData(true, true, new[] { "white", "white", "yellow", "magenta" })]
    public void ACheckpointDrawsItsPathsAsAsked(bool drawPaths, bool selected, string[] expectedEdgeColours)
    {
        var a = Vertex("A", 0, 0);
        var b = Vertex("B", 2, 0);
        var c = Vertex("C", 2, 5);
        var checkPoint = new GameObject("CP").AddComponent<CheckPoint>();
        checkPoint.drawPaths = drawPaths;
        // The empty entry is skipped.
        checkPoint.paths = [new AIPath { edges = [Edge(a, b)] }, null, new AIPath { edges = [Edge(b, c, booster: true)] }];

        // The whole path list is drawn in white before it is drawn again for the selection. With
        // two drawable edges that is 20 lines with rays at 0, 5, 10 and 15: white, white, yellow,
        // and magenta for the booster edge.
        checkPoint.DrawGizmos(lines, selected);

        // Every arrow is a ray and four heads; the ray comes first.
        var rays = lines.Lines.Where((_, i) => i % 5 == 0).Select(l => l.Colour).ToArray();
        Assert.Equal(expectedEdgeColours.Select(ColourNamed).ToArray(), rays);
    }

    /// <summary>
    /// Theory data must be compile-time constants, so colours travel as names; a name not listed
    /// here becomes white.
    /// </summary>
    private static Color ColourNamed(string name) => name switch
    {
        "yellow" => Color.Yellow,
        "magenta" => Magenta,
        _ => Color.White,
    };
}
