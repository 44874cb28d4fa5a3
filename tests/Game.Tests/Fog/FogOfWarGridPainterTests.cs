using System.Numerics;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Tests.Support;

namespace Brakmoor.Game.Tests.Fog;

public sealed class FogOfWarGridPainterTests
{
    /// <summary>A 32 × 32 map of 32 units on the XY plane centred at the origin: one pixel per unit.</summary>
    private static FogOfWarTeam SmallTeam(bool pointFiltering = false)
    {
        var team = TestGame.Create<FogOfWarTeam>();
        team.mapResolution = new FogOfWarInt2(32, 32);
        team.mapSize = 32f;
        team.plane = FogOfWarPlane.XY;
        team.physics = FogOfWarSightPhysics.Physics2D;
        team.pointFiltering = pointFiltering;
        team.updateAutomatically = false;
        team.Reinitialize();
        return team;
    }

    [Theory]
    [InlineData(100, 200, 100)]
    [InlineData(200, 100, 100)]
    [InlineData(0, 255, 0)]
    public void SetPixelNeverRaisesAValue(byte first, byte second, byte expected)
    {
        using var game = new TestGame();
        var painter = SmallTeam().Painter;
        painter.SetPixel(3, 4, first, false);
        painter.SetPixel(3, 4, second, true);
        Assert.Equal(expected, painter.Grid[3 + 4 * 32]);
    }

    [Theory]
    // clearer: falls by the step, not below the painted value
    [InlineData(0, 255, 0.5f, 42, 213)]
    [InlineData(200, 210, 0.5f, 42, 200)]
    // more fogged: rises by the step toward the partial fog, (255 * 128) >> 8 = 127
    [InlineData(255, 0, 0.5f, 42, 42)]
    [InlineData(255, 126, 0.5f, 42, 127)]
    [InlineData(255, 127, 0.5f, 42, 127)]
    // no partial fog returns to the painted value; full memory never rises
    [InlineData(255, 250, 0f, 42, 255)]
    [InlineData(255, 0, 1f, 42, 0)]
    public void FadeMovesOneStepTowardThePaintedValue(byte current, byte total, float partial, int step, byte expected)
    {
        using var game = new TestGame();
        var painter = SmallTeam().Painter;
        var c = new[] { current };
        var t = new[] { total };
        Assert.True(painter.Fade(c, t, partial, step));
        Assert.Equal(expected, t[0]);
    }

    [Fact]
    public void FadeReportsFalseOnlyWhenEveryPixelMatches()
    {
        using var game = new TestGame();
        var painter = SmallTeam().Painter;
        Assert.False(painter.Fade(new byte[] { 5, 9 }, new byte[] { 5, 9 }, 0.5f, 42));
    }

    [Theory]
    [InlineData(0f, 5f, true)]
    [InlineData(5f, 0f, false)]
    [InlineData(0f, -9.9f, true)]
    [InlineData(-4.9f, 0f, true)]
    public void PointFilteredRaysAreFractionsOfTheReach(float x, float y, bool reaches)
    {
        using var game = new TestGame();
        var painter = SmallTeam(pointFiltering: true).Painter;
        var shape = new FogOfWarSightCircle { lineOfSight = new[] { 1f, 0.5f, 1f, 0.5f } };
        Assert.Equal(reaches, painter.RaysReachPixel(shape, new Vector2(x, y), 10f));
    }

    [Theory]
    // the eye's own cell and cells beyond the square
    [InlineData(0, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 0, true)]
    [InlineData(-1, 0, true)]
    public void CellsOutsideTheSquareCountAsVisible(int x, int y, bool expected)
    {
        var cells = new bool[25];
        cells[2 + 2 * 5] = false;
        cells[1 + 2 * 5] = true;
        var shape = new FogOfWarSightCircle { visibleCells = cells, visibleCellsWidth = 5 };
        Assert.Equal(expected, FogOfWarGridPainter.CellsReachPixel(shape, x, y));
    }

    [Fact]
    public void A90DegreeViewPaintsTheHalfPlaneAhead()
    {
        using var game = new TestGame();
        var painter = SmallTeam().Painter;
        painter.Draw(Circle(new Vector3(0, 0, 0), 90f), false);
        Assert.Equal(0, painter.Grid[16 + 19 * 32]);
        Assert.Equal(255, painter.Grid[16 + 13 * 32]);
    }

    [Fact]
    public void ARotatedBoxLeavesItsLastRowAndColumnAndAnAlignedOneDoesNot()
    {
        using var game = new TestGame();
        var aligned = SmallTeam().Painter;
        var rotated = SmallTeam().Painter;
        aligned.Draw(Box(rotate: false), false);
        rotated.Draw(Box(rotate: true), false);
        var bounds = aligned.BuildArea(Box(rotate: false));
        var rotatedBounds = rotated.BuildArea(Box(rotate: true));
        Assert.Equal(0, aligned.Grid[bounds.xMax + bounds.yMax * 32]);
        Assert.Equal(255, rotated.Grid[rotatedBounds.xMax + rotatedBounds.yMax * 32]);
        Assert.Equal(0, rotated.Grid[16 + 16 * 32]);
    }

    [Fact]
    public void ABoxTexturePaintedOnAWorkerGivesThePlainValue()
    {
        using var game = new TestGame();
        var painter = SmallTeam().Painter;
        var clearTexture = Brakmoor.Engine.Rendering.Texture.Solid("mask", 2, 2, new Brakmoor.Engine.Rendering.Color(1, 1, 1, 0));
        var box = Box(rotate: false);
        box.brightness = 0.5f;
        box.texture = clearTexture;
        box.hasTexture = true;
        painter.Draw(box, true);
        Assert.Equal(127, painter.Grid[16 + 16 * 32]);
        painter.Clear(255);
        painter.Draw(box, false);
        // alpha 0 shapes it out entirely on the main thread
        Assert.Equal(255, painter.Grid[16 + 16 * 32]);
    }

    [Fact]
    public void ATexturedBoxFollowsTheLiveFlagWhenMultithreadingWasSwitchedOff()
    {
        using var game = new TestGame();
        var team = TestGame.Create<FogOfWarTeam>();
        team.mapResolution = new FogOfWarInt2(32, 32);
        team.mapSize = 32f;
        team.plane = FogOfWarPlane.XY;
        team.multithreaded = true;
        team.updateAutomatically = false;
        team.Reinitialize();
        // Switched off without a new layout: the main thread's draw must still read the texture.
        team.multithreaded = false;
        var box = Box(rotate: false);
        box.texture = Brakmoor.Engine.Rendering.Texture.Solid("mask", 2, 2, new Brakmoor.Engine.Rendering.Color(1, 1, 1, 0));
        box.hasTexture = true;
        team.Painter.Draw(box, false);
        Assert.Equal(255, team.Painter.Grid[16 + 16 * 32]);
    }

    /// <summary>
    /// Painted on the main thread, a shape's pixels look their ray up by an angle from a table of the offsets from
    /// the eye; on a worker the angle is worked out per pixel. Both must paint the same grid: circles and boxes of
    /// uneven line of sight at eyes between pixels and near the map's edges, as the table grows from a small shape to
    /// larger ones and back, with bilinear and point filtering.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShapesPaintTheSameGridOnTheMainThreadAsOnAWorker(bool pointFiltering)
    {
        using var game = new TestGame();
        var here = SmallTeam(pointFiltering).Painter;
        var worker = SmallTeam(pointFiltering).Painter;
        var random = new Random(11);
        var cases = 0;
        foreach (var radius in new[] { 2f, 6f, 11f, 3f, 15f, 4f })
        {
            for (var i = 0; i < 12; i++)
            {
                var rays = new float[5 + random.Next(60)];
                for (var k = 0; k < rays.Length; k++)
                    rays[k] = random.Next(4) == 0 ? (float)random.NextDouble() : 1f;
                var eye = new Vector3(random.NextSingle() * 36f - 18f, random.NextSingle() * 36f - 18f, 0f);
                var forward = Vector2.Normalize(new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                FogOfWarSight shape = (i % 3) switch
                {
                    0 => new FogOfWarSightCircle { eyePosition = eye, forward = forward, radius = radius, brightness = 1f, angle = 180f, lineOfSight = rays },
                    1 => new FogOfWarSightCircle { eyePosition = eye, forward = forward, radius = radius, brightness = 0.8f, innerRadius = 1f, angle = 60f, lineOfSight = rays },
                    _ => new FogOfWarSightBox { eyePosition = eye, forward = forward, size = new Vector2(radius, radius * 1.5f), brightness = 1f, rotateToForward = i % 2 == 0, lineOfSight = rays },
                };
                here.Clear(255);
                worker.Clear(255);
                here.Draw(shape, false);
                worker.Draw(shape, true);
                Assert.Equal(worker.Grid, here.Grid);
                if (Array.IndexOf(here.Grid, (byte)255) >= 0 && Array.Exists(here.Grid, v => v < 255))
                    cases++;
            }
        }

        // Most shapes paint part of the map and leave the rest: the grids compared were not all blank or all clear.
        Assert.True(cases > 40, $"{cases} shapes painted part of the map");
    }

    [Fact]
    public void ValuesBecomeWhitePixelsWithTheValueAsAlpha()
    {
        var rgba = new byte[12];
        FogOfWarMath.WhiteWithAlpha(new byte[] { 0, 127, 255 }, rgba);
        Assert.Equal(new byte[] { 255, 255, 255, 0, 255, 255, 255, 127, 255, 255, 255, 255 }, rgba);
        Assert.Throws<ArgumentException>(() => FogOfWarMath.WhiteWithAlpha(new byte[3], new byte[8]));

        // A map's worth, whole vectors and the pixels after the last, each in its place.
        var values = Enumerable.Range(0, 301).Select(i => (byte)(i * 37)).ToArray();
        var map = new byte[values.Length * 4];
        FogOfWarMath.WhiteWithAlpha(values, map);
        Assert.Equal(values.SelectMany(v => new byte[] { 255, 255, 255, v }).ToArray(), map);
    }

    /// <summary>
    /// Circles painted against the sight rays' definition worked out pixel by pixel in the test: each pixel inside
    /// the radius (and the view) whose distance from the eye is within the free distance interpolated between the two
    /// rays either side of its angle (the last ray and the first meet straight up), at the circle's value at that
    /// distance; full brightness inside the inner radius and a fading rim beyond it, with the reach just past the
    /// radius or well beyond it, bilinear and point filtered, on the main thread and on a worker.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CirclesPaintWhatTheRaysAndTheRimGive(bool pointFiltering)
    {
        using var game = new TestGame();
        var painter = SmallTeam(pointFiltering).Painter;
        var random = new Random(23);
        var rims = 0;
        for (var i = 0; i < 60; i++)
        {
            var rays = new float[3 + random.Next(120)];
            for (var k = 0; k < rays.Length; k++)
                rays[k] = random.Next(3) == 0 ? (float)random.NextDouble() : 1f;
            var shape = new FogOfWarSightCircle
            {
                eyePosition = new Vector3(random.NextSingle() * 30f - 15f, random.NextSingle() * 30f - 15f, 0f),
                forward = Vector2.Normalize(new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)),
                radius = 3f + random.Next(10),
                offset = new Vector2(0, (i % 4) switch { 0 => 0f, 1 => 0.05f, 2 => 0.7f, _ => 4f }),
                brightness = i % 5 == 0 ? 0.8f : 1f,
                innerRadius = (i % 3) switch { 0 => 1f, 1 => 0.9f, _ => 0.4f },
                angle = i % 7 == 0 ? 70f : 180f,
                lineOfSight = rays,
            };
            painter.Clear(255);
            painter.Draw(shape, false);
            var expected = Expected(painter, shape, pointFiltering);
            Assert.Equal(expected, painter.Grid);
            // A worker reads the look-ups the main thread built, and builds none.
            painter.Clear(255);
            painter.Draw(shape, true);
            Assert.Equal(expected, painter.Grid);
            if (expected.Distinct().Count() > 2)
                rims++;
        }

        // Rims that fade were among the circles, not only circles of one value.
        Assert.True(rims > 10, $"{rims} circles with a fading rim");
    }

    private static byte[] Expected(FogOfWarGridPainter painter, FogOfWarSightCircle shape, bool point)
    {
        var grid = Enumerable.Repeat((byte)255, 32 * 32).ToArray();
        var area = painter.BuildArea(shape);
        var radius = MathF.Round(shape.radius, MidpointRounding.ToEven);
        var reach = shape.GetMaxDistance();
        var rays = shape.lineOfSight!;
        for (var y = area.yMin; y <= area.yMax; y++)
        {
            for (var x = area.xMin; x <= area.xMax; x++)
            {
                var d = new Vector2(x, y) - area.fogCenterPos;
                if (d.LengthSquared() >= radius * radius)
                    continue;
                var toward = d.LengthSquared() > 1e-10f ? d / d.Length() : Vector2.Zero;
                if (1f - shape.angle / 90f > -0.99f && Vector2.Dot(toward, area.fogForward) <= 1f - shape.angle / 90f)
                    continue;
                var p = new Vector2(x - area.fogEyePos.X, y - area.fogEyePos.Y);
                var index = FogOfWarMath.SignedAngle(new Vector2(0, 1), p) * rays.Length / 360f;
                if (index < 0f)
                    index += rays.Length;
                var low = (int)MathF.Floor(index) % rays.Length;
                var free = point
                    ? rays[(int)MathF.Round(index, MidpointRounding.ToEven) % rays.Length]
                    : rays[low] + (rays[(low + 1) % rays.Length] - rays[low]) * (index - MathF.Floor(index));
                if (p.LengthSquared() < free * reach * (free * reach))
                    grid[x + y * 32] = shape.EdgeFogValue(d.Length() / reach);
            }
        }

        return grid;
    }

    private static FogOfWarSightCircle Circle(Vector3 eye, float angle) => new()
    {
        eyePosition = eye, forward = new Vector2(0, 1), radius = 5f, brightness = 1f, innerRadius = 1f, angle = angle,
    };

    private static FogOfWarSightBox Box(bool rotate) => new()
    {
        eyePosition = Vector3.Zero, forward = new Vector2(0, 1), size = new Vector2(4, 4), brightness = 1f, rotateToForward = rotate,
    };
}
