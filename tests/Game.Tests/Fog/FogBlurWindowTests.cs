using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Raylib;
using Brakmoor.Engine.Raylib.Capture;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Fog;
using Brakmoor.Game.Match;
using Brakmoor.Game.Tests.Support;
using Xunit.Abstractions;

namespace Brakmoor.Game.Tests.Fog;

/// <summary>
/// The fog's blur on the GPU and its CPU form for hosts without the shader, in a real window: the render textures the
/// shader writes are read back and compared with the CPU's bytes, and a scene drawn with a blur shader that does not
/// compile, or with no fog shader at all, must look like the one drawn with them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FogBlurWindowTests(ITestOutputHelper output) : ScreenshotFolderTest("brakmoor-fog-blur-")
{
    private const int Width = 320;
    private const int Height = 180;

    /// <summary>
    /// Every kernel at spacings of one, two and three fog pixels (an odd spacing puts the antialias samples between
    /// texels), one and two passes, over noise with sharp bars on a map that is neither square nor a power of two and
    /// whose first rows differ from its last, so a pass that mirrored rows, swapped axes or wrapped at an edge would
    /// differ by far more than rounding.
    /// </summary>
    [WindowFact]
    public void TheCpuBlurGivesTheShaderPassesBytesReadBackFromTheGpuWithinOneStep()
    {
        const int w = 37, h = 23;
        var values = Noise(w, h);
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < values.Length; i++)
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = ((byte)255, (byte)255, (byte)255, values[i]);

        var cases = new List<(FogOfWarBlurKind Type, int Amount, int Iterations)>();
        foreach (var type in new[] { FogOfWarBlurKind.Gaussian3, FogOfWarBlurKind.Gaussian5, FogOfWarBlurKind.Antialias })
        {
            foreach (var amount in new[] { 1, 2, 3 })
            {
                foreach (var iterations in new[] { 1, 2 })
                    cases.Add((type, amount, iterations));
            }
        }

        var read = new PixelImage?[cases.Count];
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Frames = 4, PreferencesPath = "", FixedFrameTime = 0.02f });
            new GameObject("Main Camera").AddComponent<Camera>();
            var driver = new GameObject("blur driver").AddComponent<BlurDriver>();
            driver.source = Texture.FromPixels("noise", w, h, rgba);
            driver.cases = cases;
            driver.read = read;
            host.Run();
        });

        var cpu = new FogOfWarCpuBlur();
        var worst = 0;
        for (var c = 0; c < cases.Count; c++)
        {
            var (type, amount, iterations) = cases[c];
            var expected = new byte[w * h * 4];
            cpu.Blur(values, 1, w, h, amount, iterations, type, expected);
            var image = read[c] ?? throw new Xunit.Sdk.XunitException($"{cases[c]}: the blur's target was never drawn");
            Assert.Equal((w, h), (image.Width, image.Height));
            int largest = 0, differing = 0, changed = 0;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var gpu = image.GetPixel(x, y).A;
                    var mine = expected[(y * w + x) * 4 + 3];
                    var d = Math.Abs(gpu - mine);
                    largest = Math.Max(largest, d);
                    differing += d > 0 ? 1 : 0;
                    changed += mine != values[y * w + x] ? 1 : 0;
                }
            }

            output.WriteLine($"{type} amount {amount} × {iterations}: largest difference {largest}, {differing} of {w * h} pixels differ");
            Assert.True(changed > w * h / 2, $"{cases[c]}: the blur left most of the noise as it was ({changed} changed)");
            // Both read whole texels and sum the same weights: only a sum exactly halfway between two steps may round
            // the other way on the GPU.
            Assert.True(largest <= 1, $"{cases[c]}: the GPU and the CPU differ by {largest} at most, {differing} pixels");
            worst = Math.Max(worst, largest);
        }

        output.WriteLine($"largest difference over all cases: {worst}");
    }

    /// <summary>
    /// The fog's sharp edge of sight drawn twice over a white world: with every shader, and with a content folder whose
    /// blur shader does not compile (so the host reports it unusable and the team blurs on the CPU), or that has no fog
    /// shader at all (the overlay's quad drawn tinted by a coloured fog, half transparent where blurred). Both show the
    /// softened edge, and every pixel of the two pictures agrees within a few steps.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutTheFogShadersTheFogLooksTheSame(bool noFogShaderAtAll)
    {
        var fogColour = noFogShaderAtAll ? new Color(0.9f, 0.5f, 0.1f, 0.8f) : new Color(0f, 0f, 0f, 1f);
        var withShader = Path.Combine(Folder, "gpu.png");
        var withoutShader = Path.Combine(Folder, noFogShaderAtAll ? "none.png" : "cpu.png");
        var (gpuFinal, gpuPass) = DrawEdge(withShader, fogColour);

        var content = Path.Combine(Folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "shaders"));
        if (!noFogShaderAtAll)
        {
            foreach (var overlayShader in new[] { FogOfWarLegacyOverlay.ShaderName, FogOfWarLegacyOverlay.ColoredShaderName })
                File.Copy(ContentAssets.PathOf(Path.Combine("shaders", overlayShader + ".fs")), Path.Combine(content, "shaders", overlayShader + ".fs"));
        }

        File.WriteAllText(Path.Combine(content, "shaders", FogOfWarBlurPass.ShaderName + ".fs"), "#version 330\nthis is not GLSL\n");
        var root = ContentAssets.Root;
        ContentAssets.Root = content;
        (Texture? Final, FogOfWarBlurPass? Pass) cpuRun;
        try
        {
            cpuRun = DrawEdge(withoutShader, fogColour);
        }
        finally
        {
            ContentAssets.Root = root;
        }

        Assert.NotNull(gpuFinal!.RenderTarget);
        Assert.Null(gpuPass!.CpuTarget);
        Assert.Same(cpuRun.Pass!.CpuTarget, cpuRun.Final);
        Assert.Null(cpuRun.Pass.PongTarget);

        var gpu = ScreenCapture.LoadPng(withShader);
        var cpu = ScreenCapture.LoadPng(withoutShader);
        var edge = ((int)(160 + -5f * 20), (int)(90 - -0.12f * 20));
        var deep = ((int)(160 + -5f * 20), (int)(90 - -3f * 20));
        // Halfway between the clear white and the deep fog's colour.
        Assert.InRange(cpu.GetPixel(edge.Item1, edge.Item2).B, (cpu.GetPixel(deep.Item1, deep.Item2).B + 255) / 2 - 60, (cpu.GetPixel(deep.Item1, deep.Item2).B + 255) / 2 + 60);
        var largest = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r1, g1, b1, _) = gpu.GetPixel(x, y);
                var (r2, g2, b2, _) = cpu.GetPixel(x, y);
                largest = Math.Max(largest, Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))));
            }
        }

        output.WriteLine($"largest difference between the two pictures: {largest}");
        Assert.True(largest <= 3, $"the pictures with and without the shaders differ by up to {largest}");
    }

    private static (Texture? Final, FogOfWarBlurPass? Pass) DrawEdge(string path, Color fogColour)
    {
        Texture? final = null;
        FogOfWarBlurPass? pass = null;
        WindowThread.Run(() =>
        {
            using var host = new RaylibHost(new RaylibHostOptions { Width = Width, Height = Height, Frames = 12, ScreenshotPath = path, PreferencesPath = "", FixedFrameTime = 0.02f });
            FogWindowRig.CameraWithOverlay().Overlay.fogColor = fogColour;
            var fog = FogWindowRig.Team(blurIterations: 2);
            FogWindowRig.BoxSight(new Vector3(-5f, 1.5f, 0), new Vector2(16f, 3f));
            host.Run();
            final = fog.finalFogTexture;
            pass = fog.BlurPass;
        });
        return (final, pass);
    }

    /// <summary>Noise, a bright bar along the first row only and a bright column one pixel in from the right edge.</summary>
    private static byte[] Noise(int w, int h)
    {
        var random = new Random(28);
        var values = new byte[w * h];
        random.NextBytes(values);
        for (var x = 0; x < w; x++)
            values[x] = 255;
        for (var y = 0; y < h; y++)
            values[y * w + w - 2] = 255;
        for (var y = h - 3; y < h; y++)
            values.AsSpan(y * w, w / 2).Clear();
        return values;
    }

    /// <summary>Asks each blur once in the first frame (drawn that frame), and reads every target back in the last.</summary>
    private sealed class BlurDriver : Component
    {
        public Texture source = null!;
        public List<(FogOfWarBlurKind Type, int Amount, int Iterations)> cases = null!;
        public PixelImage?[] read = null!;
        private readonly List<FogOfWarBlurPass> passes = new();
        private readonly List<Texture> results = new();
        private int frame;

        protected override void Update()
        {
            frame++;
            var pipeline = GameObject.World.GetSystem<RenderPipeline>();
            if (frame == 1)
            {
                foreach (var (type, amount, iterations) in cases)
                {
                    var pass = new FogOfWarBlurPass();
                    pipeline.AddTexturePass(pass);
                    results.Add(pass.Apply(source, new FogOfWarInt2(source.Width, source.Height), amount, iterations, type));
                    passes.Add(pass);
                }
            }
            else if (frame == 3)
            {
                for (var i = 0; i < passes.Count; i++)
                    read[i] = results[i].RenderTarget is { } target ? ScreenCapture.ReadRenderTexture(target) : null;
            }
        }
    }
}
