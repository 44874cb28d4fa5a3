using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Tests.Support;
using Xunit.Abstractions;

namespace Brakmoor.Game.Tests.Fog;

/// <summary>
/// Every pixel of the window against the fog map's own world-to-grid mapping: a map whose edges and fog pixels fall
/// at fractions of a screen pixel (48 fog pixels over 13.7 units, 5.7 screen pixels each, offset by odd amounts), a
/// fixed pattern of fog values that is different upside down and mirrored, black fog over a white world. With point
/// filtering each screen pixel shows the fog pixel its centre lies in; with bilinear filtering the blend of the four
/// fog pixel centres around it. A map drawn half a fog pixel off, a screen pixel off or with its rows the wrong way
/// round against the GL origin fails on hundreds of pixels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FogMappingWindowTests(ITestOutputHelper output) : ScreenshotFolderTest("brakmoor-fog-mapping-")
{
    private const int Width = 320;
    private const int Height = 180;
    private const int Resolution = 48;
    private const float MapSize = 13.7f;
    private static readonly Vector2 MapOffset = new(0.37f, -0.21f);

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryScreenPixelShowsTheFogOfTheWorldPointAtItsCentre(bool pointFiltering)
    {
        var path = Path.Combine(Folder, pointFiltering ? "point.png" : "bilinear.png");
        var pattern = Pattern();
        Camera? camera = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Frames = 10, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            (camera, var overlay) = FogWindowRig.CameraWithOverlay();
            overlay.pointFiltering = pointFiltering;
            var fog = new GameObject("fog").AddComponent<FogOfWarTeam>();
            fog.team = 1;
            fog.plane = FogOfWarPlane.XY;
            fog.physics = FogOfWarSightPhysics.Physics2D;
            fog.updateUnits = false;
            fog.fadeDuration = 0.0002f;
            fog.mapSize = MapSize;
            fog.mapOffset = MapOffset;
            fog.mapResolution = new FogOfWarInt2(Resolution, Resolution);
            fog.Reinitialize();
            new GameObject("pattern").AddComponent<PatternWriter>().Set(fog, pattern);
            host.Run();
        });

        var image = ScreenCapture.LoadPng(path);
        var pixelsPerFogPixel = Height / (2f * 4.5f) * MapSize / Resolution;
        int mismatched = 0, skipped = 0, worst = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var world = camera!.ScreenToWorldPoint(new Vector2(x + 0.5f, y + 0.5f));
                var grid = FogOfWarSpace.WorldToGrid(world, FogOfWarPlane.XY, MapOffset, new Vector2(Resolution), MapSize);
                if (!Expected(pattern, grid, pointFiltering, pixelsPerFogPixel, out var fog))
                {
                    skipped++;
                    continue;
                }

                var shown = image.GetPixel(x, y).R;
                var d = Math.Abs(shown - (255 - fog));
                worst = Math.Max(worst, d);
                if (d > 6)
                {
                    if (mismatched++ < 8)
                        output.WriteLine($"({x}, {y}) fog pixel ({grid.X:F3}, {grid.Y:F3}): shown {shown}, expected {255 - fog}");
                }
            }
        }

        output.WriteLine($"{(pointFiltering ? "point" : "bilinear")}: {mismatched} pixels off, {skipped} within 0.05 screen pixels of a fog pixel's edge left out, largest difference elsewhere {worst}");
        Assert.Equal(0, mismatched);
        Assert.True(skipped < Width * Height / 20, $"{skipped} pixels left out");
    }

    /// <summary>
    /// The fog value a pixel centre at <paramref name="grid"/> (fog pixels, from the map's bottom-left corner) must show;
    /// false where the centre lies so near a fog pixel's edge (point filtering) that rounding may pick either side.
    /// Outside the map the fog is full.
    /// </summary>
    private static bool Expected(byte[] pattern, Vector2 grid, bool point, float pixelsPerFogPixel, out int fog)
    {
        fog = 255;
        var near = 0.05f / pixelsPerFogPixel;
        if (point)
        {
            var fx = grid.X - MathF.Floor(grid.X);
            var fy = grid.Y - MathF.Floor(grid.Y);
            if (fx < near || fx > 1 - near || fy < near || fy > 1 - near)
                return false;
            var (i, j) = ((int)MathF.Floor(grid.X), (int)MathF.Floor(grid.Y));
            if (i is >= 0 and < Resolution && j is >= 0 and < Resolution)
                fog = pattern[j * Resolution + i];
            return true;
        }

        // The quad's own edges are rasterised as any edge: a centre within reach of the map's edge is left out.
        if (grid.X < near || grid.Y < near || grid.X > Resolution - near || grid.Y > Resolution - near)
        {
            var inside = grid.X > -near && grid.Y > -near && grid.X < Resolution + near && grid.Y < Resolution + near;
            if (inside)
                return false;
            return true;
        }

        // Bilinear between the four fog pixel centres around the point, clamped at the map's edges.
        var gx = grid.X - 0.5f;
        var gy = grid.Y - 0.5f;
        var x0 = (int)MathF.Floor(gx);
        var y0 = (int)MathF.Floor(gy);
        var tx = gx - x0;
        var ty = gy - y0;
        float At(int i, int j) => pattern[Math.Clamp(j, 0, Resolution - 1) * Resolution + Math.Clamp(i, 0, Resolution - 1)];
        var v = (At(x0, y0) * (1 - tx) + At(x0 + 1, y0) * tx) * (1 - ty) + (At(x0, y0 + 1) * (1 - tx) + At(x0 + 1, y0 + 1) * tx) * ty;
        fog = (int)MathF.Round(v);
        return true;
    }

    /// <summary>Clear and fogged fog pixels in runs of one to three along both axes, no two rows or columns alike.</summary>
    private static byte[] Pattern()
    {
        var values = new byte[Resolution * Resolution];
        for (var j = 0; j < Resolution; j++)
        {
            for (var i = 0; i < Resolution; i++)
                values[j * Resolution + i] = (i * 7 + j * j * 3 + i * j) % 5 < 2 ? (byte)255 : (byte)0;
        }

        return values;
    }

    /// <summary>Writes the pattern as the map's shown values every frame; the team uploads what it holds.</summary>
    private sealed class PatternWriter : Component
    {
        private FogOfWarTeam fog = null!;
        private byte[] pattern = null!;

        public void Set(FogOfWarTeam team, byte[] values) => (fog, pattern) = (team, values);

        protected override void Update() => fog.SetTotalFogValues(pattern);
    }
}
