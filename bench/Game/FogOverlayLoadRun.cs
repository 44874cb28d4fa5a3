using System.Globalization;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Raylib.Drawing;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.RenderTargets;
using Brakmoor.Game.Fog;
using static Brakmoor.Benchmarks.LoadRunArgs;

namespace Brakmoor.Benchmarks.Game;

/// <summary>
/// The fog's drawing at 1280 × 720 on whatever OpenGL the machine has (llvmpipe under Xvfb here), pass by pass, each
/// timed from its first command to a glFinish so the GPU's work is counted, not only its queuing: the upload of a
/// finished cycle's fog texture, the blur's passes at the map's own size (the match's Gaussian5 at one pixel, one
/// pass), the overlay drawn over the whole window through the fog shader, and the same overlay drawn without the
/// shader. Against it, the path for a host without the blur shader: the same kernel on the CPU, then the blurred
/// texture's upload. The map lies over the whole window, as in a match. Needs a display (DISPLAY, e.g. Xvfb).
/// Options: --sizes LIST (fog map sizes, 224,512: the arenas' maps are 224 pixels square, 512 is the largest), --reps N (200 a figure), --iterations N (1), --shot PATH
/// (a PNG of the window after the last size's overlay, to look at).
/// </summary>
public sealed class FogOverlayLoadRun : ILoadRun
{
    public string Name => "fog-overlay";

    public Task<int> RunAsync(string[] args)
    {
        var sizes = Text(args, "--sizes", "224,512").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var reps = Option(args, "--reps", 200);
        var iterations = Option(args, "--iterations", 1);
        var shot = Text(args, "--shot", "");
        var results = new List<string>();
        foreach (var size in sizes)
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Width = 1280, Height = 720, Frames = 8, PreferencesPath = "", FixedFrameTime = 1f / 60f, RandomSeed = 7, Uncapped = true,
            });
            var probe = Scene(size, iterations);
            probe.reps = reps;
            probe.shot = size == sizes[^1] ? shot : "";
            probe.results = results;
            host.Run();
        }

        Console.WriteLine($"Fog drawing at 1280x720, Gaussian5 at 1 px × {iterations}, {reps} repetitions a figure, each to a glFinish; median / 99th percentile in ms:");
        foreach (var line in results)
            Console.WriteLine(line);
        return Task.FromResult(0);
    }

    /// <summary>A camera inside a square map of the given resolution, one unit's sight circle in it, blurred like the match's.</summary>
    private static Probe Scene(int size, int iterations)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.White;
        var overlay = cameraObject.AddComponent<FogOfWarLegacy>();
        overlay.team = 1;
        overlay.fogColor = new Color(0.02f, 0.03f, 0.05f, 0.92f);
        var fog = new GameObject("fog").AddComponent<FogOfWarTeam>();
        fog.team = 1;
        fog.plane = FogOfWarPlane.XY;
        fog.physics = FogOfWarSightPhysics.Physics2D;
        fog.blurAmount = 1;
        fog.blurIterations = iterations;
        fog.blurType = FogOfWarBlurKind.Gaussian5;
        fog.fadeDuration = 0.0002f;
        // Two fog pixels a world unit, as the match's; the view (36 units high) lies well inside the map.
        fog.mapSize = size / 2f;
        fog.mapOffset = Vector2.Zero;
        fog.mapResolution = new FogOfWarInt2(size, size);
        fog.Reinitialize();
        camera.OrthographicSize = Math.Min(18f, size / 8f);
        var unit = new GameObject("unit").AddComponent<FogOfWarUnit>();
        unit.team = 1;
        unit.circleRadius = 12f;
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.fog = fog;
        probe.overlay = overlay;
        probe.size = size;
        probe.iterations = iterations;
        return probe;
    }

    private static void Finish() => GpuSync.Finish();

    /// <summary>Measures in one frame's update, once the fog has finished cycles and drawn; then the run quits.</summary>
    private sealed class Probe : Component
    {
        public FogOfWarTeam fog = null!;
        public FogOfWarLegacy overlay = null!;
        public int size;
        public int iterations;
        public int reps;
        public string shot = "";
        public List<string> results = null!;
        private int frame;

        protected internal override void Update()
        {
            if (++frame != 6)
                return;
            fog.updateAutomatically = false;
            using var resources = new GpuResources();
            var renderer = new DrawListRenderer(resources);
            var raw = fog.fogTexture!;
            var rawPixels = raw.Pixels.ToArray();
            var resolution = fog.mapResolution;

            // A finished cycle's upload of the fog texture.
            var upload = Time(() =>
            {
                raw.SetPixels(rawPixels);
                resources.TryGetTexture(raw, out _, out _);
            });

            // The blur's passes, from the uploaded texture into render textures of the map's size.
            var blur = new FogOfWarBlurPass();
            var draws = new List<TextureDraw>();
            var blurred = blur.Apply(raw, resolution, fog.blurAmount, fog.blurIterations, fog.blurType);
            blur.PrepareTextures(draws);
            var gpuBlur = Time(() =>
            {
                foreach (var draw in draws)
                    renderer.DrawIntoTexture(draw);
            });

            // The overlay over the whole window through the fog shader, its settings as the frame sets them.
            var list = new DrawList();
            overlay.Prepare(list);
            list.Clear();
            var camera = overlay.GetComponent<Camera>()!;
            overlay.Overlay.Draw(list, blurred, FogOfWarOverlay.MapRectOnScreen(camera, fog), camera.PixelRect);
            var shaded = Time(() => renderer.DrawOverlay(list));

            // The same quad without a shader, as a host without the fog shader draws it.
            var plain = new DrawList();
            var rect = FogOfWarOverlay.MapRectOnScreen(camera, fog);
            plain.Quad(blurred, new Vector2(rect.Left, rect.Top), new Vector2(rect.Right, rect.Top), new Vector2(rect.Right, rect.Bottom),
                new Vector2(rect.Left, rect.Bottom), 0f, 1f, 1f, 0f, overlay.fogColor);
            var unshaded = Time(() => renderer.DrawOverlay(plain));

            // Without the blur shader: the kernel on the CPU, then the blurred texture's upload.
            var cpu = new FogOfWarCpuBlur();
            var cpuPixels = new byte[resolution.X * resolution.Y * 4];
            var cpuTexture = Texture.FromPixels("cpu blur", resolution.X, resolution.Y, cpuPixels);
            var cpuBlur = Time(() => cpu.Blur(rawPixels.AsSpan(3), 4, resolution.X, resolution.Y, fog.blurAmount, fog.blurIterations, fog.blurType, cpuPixels), finish: false);
            var cpuUpload = Time(() =>
            {
                cpuTexture.SetPixels(cpuPixels);
                resources.TryGetTexture(cpuTexture, out _, out _);
            });

            if (shot.Length > 0)
            {
                renderer.DrawOverlay(list);
                Finish();
                ScreenCapture.SaveScreen(shot);
            }

            results.Add(string.Create(CultureInfo.InvariantCulture,
                $"  map {size}x{size}: GPU path: upload {upload}, blur {gpuBlur} ({draws.Count} pass{(draws.Count == 1 ? "" : "es")}), overlay with the fog shader {shaded}, without a shader {unshaded}; " +
                $"CPU path: blur {cpuBlur}, upload of the blurred map {cpuUpload}; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));
            Brakmoor.Engine.Hosting.Application.Quit();
        }

        private string Time(Action pass, bool finish = true)
        {
            var samples = new double[reps];
            Finish();
            for (var i = 0; i < reps + 10; i++)
            {
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                pass();
                if (finish)
                    Finish();
                var ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // The first few warm caches and compile shaders.
                if (i >= 10)
                    samples[i - 10] = ms;
            }

            Array.Sort(samples);
            return string.Create(CultureInfo.InvariantCulture, $"{samples[reps / 2]:F3} / {samples[Math.Min(reps - 1, reps * 99 / 100)]:F3}");
        }
    }
}
