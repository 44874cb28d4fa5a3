using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Tests.Core;

public sealed class FromToRotationTests
{
    [Theory]
    // a wall facing left, a floor, a ceiling, a slope, and no turn at all
    [InlineData(-1, 0, 90)]
    [InlineData(1, 0, 270)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 180)]
    [InlineData(1, 1, 315)]
    public void UpOntoASurfaceNormalIsATurnInThePlane(float nx, float ny, float z)
    {
        var q = Euler.FromToRotation(Vector3.UnitY, new Vector3(nx, ny, 0));

        var turned = Vector3.Transform(Vector3.UnitY, q);
        var n = Vector3.Normalize(new Vector3(nx, ny, 0));
        Assert.Equal(n.X, turned.X, 4);
        Assert.Equal(n.Y, turned.Y, 4);
        Assert.Equal(0f, turned.Z, 4);

        var e = Euler.ToEuler(q);
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Y, 3);
        Assert.Equal(z, e.Z, 3);
    }

    [Fact]
    public void UnnormalisedAndDegenerateInputs()
    {
        var q = Euler.FromToRotation(new Vector3(0, 3, 0), new Vector3(0, 0, 2));
        var turned = Vector3.Transform(Vector3.UnitY, q);
        Assert.Equal(1f, turned.Z, 4);

        Assert.Equal(Quaternion.Identity, Euler.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Euler.FromToRotation(Vector3.UnitX, Vector3.Zero));

        // Opposite directions along z cannot turn about z; they turn about another perpendicular axis.
        var flip = Euler.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ);
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitZ, flip).Z, 4);
    }
}
