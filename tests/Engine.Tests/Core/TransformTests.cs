/*
 * Checks Transform and the Euler conversions: rotation, parenting, sibling order and the world
 * matrix of nested transforms. Each test builds a small hierarchy in the world of the host field,
 * moves parts of it and compares world or local values with ones worked out by hand. Whole-number
 * cases are compared exactly, while results that pass through a rotation get a tolerance.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;

namespace Brakmoor.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { PreferencesPath = "" });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 90)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 180, 30)]
    [InlineData(10, 20, 30)]
    [InlineData(300, 45, 200)]
    public void EulerAnglesRoundTripThroughQuaternions(float x, float y, float z)
    {
        // Compares rotations and not angles, because different angle triples can describe the same
        // rotation.
        var q = Euler.FromEuler(x, y, z);
        var back = Euler.FromEuler(Euler.ToEuler(q));
        // A quaternion and its negation are the same rotation, so the absolute dot product is what
        // must be close to 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Euler.ToEuler(q)}");
    }

    [Fact]
    public void TurningAboutYMirrorsX()
    {
        var go = new GameObject("unit");
        go.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // Half a turn about Y negates X and leaves Y alone, so (1, 2, 0) should come out with X =
        // -1 and Y = 2.
        var p = go.Transform.TransformPoint(new Vector3(1, 2, 0));
        Assert.Equal(-1f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
    }

    [Fact]
    public void SetParentKeepsWorldValuesOrLocalOnes()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("child");
        child.Transform.Position = new Vector3(12, 4, 0);

        // The world position stays, so the local one is worked out from the parent: (12 - 10) / 2
        // = 1 and (4 - 0) / 2 = 2.
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Assert.Equal(new Vector3(12, 4, 0), child.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 0), child.Transform.LocalPosition);

        var other = new GameObject("other");
        other.Transform.LocalPosition = new Vector3(1, 1, 0);
        // Here the local position (1, 1, 0) stays and the world one changes: 10 + 1 * 2 = 12 and 0
        // + 1 * 2 = 2.
        other.Transform.SetParent(parent.Transform, keepWorld: false);
        Assert.Equal(new Vector3(12, 2, 0), other.Transform.Position);

        // With the parent at the origin, the child's local (1, 2, 0) scaled by 2 gives (2, 4, 0).
        parent.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(2, 4, 0), child.Transform.Position);
        Assert.Equal(new[] { "child", "other" }, new[] { parent.Transform.GetChild(0).Name, parent.Transform.GetChild(1).Name });
        // The parent has two children, so the last index is 1 and "child" moves behind "other".
        child.Transform.SetAsLastSibling();
        Assert.Equal(1, child.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// Moves in a row above a transform reach its world matrix whatever was read between them: nothing, the
    /// transform between (which works out its own matrix and its parent's, not the one below), or the transform
    /// itself; and the changed mark a consumer took off comes back with the next move above.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("middle")]
    [InlineData("leaf")]
    [InlineData("mark")]
    public void EveryMoveAboveReachesTheWorldMatrixWhateverWasReadBetween(string between)
    {
        var top = new GameObject("top").Transform;
        var middle = new GameObject("middle").Transform;
        middle.SetParent(top, false);
        var leaf = new GameObject("leaf").Transform;
        leaf.SetParent(middle, false);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        // Reading the matrix before the moves matters: a value kept from this read would be stale
        // afterwards, which is what the rows probe.
        Assert.Equal(new Vector3(1, 0, 0), leaf.TransformPoint(Vector3.Zero));

        middle.LocalPosition = new Vector3(0, 10, 0);
        switch (between)
        {
            case "middle":
                Assert.Equal(new Vector3(0, 10, 0), middle.TransformPoint(Vector3.Zero));
                break;
            case "leaf":
                Assert.Equal(new Vector3(1, 10, 0), leaf.TransformPoint(Vector3.Zero));
                break;
            case "mark":
                leaf.HasChanged = false;
                break;
        }

        // Both changes come after the optional read. The leaf sits at (1, 10, 0) relative to top;
        // half a turn about Z makes that (-1, -10, 0), and adding 100 to X gives (99, -10, 0). The
        // middle goes from (0, 10, 0) to (100, -10, 0) in the same way.
        top.LocalPosition = new Vector3(100, 0, 0);
        top.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

        Assert.True(leaf.HasChanged);
        AssertNear(new Vector3(99, -10, 0), leaf.TransformPoint(Vector3.Zero));
        AssertNear(new Vector3(100, -10, 0), middle.TransformPoint(Vector3.Zero));
        AssertNear(new Vector3(99, -10, 0), leaf.Position);
    }

    /// <summary>
    /// MathF.PI is rounded, so the half turn leaves tiny errors that an exact comparison would
    /// reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        // b is already below a, so accepting this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
