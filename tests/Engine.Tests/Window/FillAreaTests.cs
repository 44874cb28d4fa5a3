using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Raylib.Drawing;

namespace Brakmoor.Engine.Tests.Window;

/// <summary>The pixels a draw call gives the rasteriser: its shape's area inside the scissor and the target.</summary>
public sealed class FillAreaTests
{
    private static readonly RectangleF Window = new(0, 0, 200, 100);

    public static TheoryData<string, Vector2[], double> Quads => new()
    {
        { "square inside", [new(10, 10), new(50, 10), new(50, 30), new(10, 30)], 800 },
        { "square over the right and bottom edges", [new(180, 90), new(240, 90), new(240, 130), new(180, 130)], 20 * 10 },
        { "the other winding (a mirrored sprite)", [new(50, 10), new(10, 10), new(10, 30), new(50, 30)], 800 },
        { "wholly outside", [new(-50, 10), new(-10, 10), new(-10, 30), new(-50, 30)], 0 },
        { "a diamond inside: half its box", [new(50, 10), new(90, 50), new(50, 90), new(10, 50)], 3200 },

        // The diamond's left half lies beyond x 0: only the right triangle of 40 × 80 remains.
        { "a diamond cut by the left edge", [new(0, 10), new(40, 50), new(0, 90), new(-40, 50)], 1600 },

        // The top corner's triangle above y 0 (its height 20 and base 40) is cut off.
        { "a diamond cut by the top edge", [new(50, -20), new(90, 20), new(50, 60), new(10, 20)], 3200 - 400 },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void AQuadFillsItsAreaInsideTheClip(string what, Vector2[] corners, double pixels)
    {
        var area = FillArea.OfQuad(corners[0], corners[1], corners[2], corners[3], Window);

        Assert.True(Math.Abs(area - pixels) < 1e-3, $"{what}: {area} pixels, not {pixels}");
    }

    [Fact]
    public void ARectangleCountsOnlyItsPartInsideTheClip()
    {
        Assert.Equal(50 * 40, FillArea.OfRect(new RectangleF(150, 60, 100, 100), Window), 3);
        Assert.Equal(0, FillArea.OfRect(new RectangleF(300, 60, 100, 100), Window), 3);
        Assert.Equal(0, FillArea.OfQuad(new(10, 10), new(50, 10), new(50, 30), new(10, 30), RectangleF.Empty), 3);
    }
}
