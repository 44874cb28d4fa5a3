using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.RenderTargets;

namespace Brakmoor.Game.Fog;

/// <summary>
/// Blurs one team's finished fog texture on the GPU, in passes of the map's own size between two render textures,
/// so the overlay samples a blurred map once per screen pixel instead of blurring per screen pixel. A blur asked for
/// in a cycle is drawn in that frame, before any camera; the material is shared by every team.
/// </summary>
public sealed class FogOfWarBlurPass : ITexturePass
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    public const string ShaderName = "fogblur";

    private static Material? _blurShaderMaterial { get => PerWorldState.Value._blurShaderMaterial; set => PerWorldState.Value._blurShaderMaterial = value; }

    private Material? _material;

    private RenderTexture? _pongTarget;

    private RenderTexture? _pingTarget;

    private Texture? pendingSource;

    private FogOfWarCpuBlur? _cpuBlur;

    private Texture? _cpuTarget;

    private byte[] _cpuPixels = [];

    private int pendingIterations;

    /// <summary>The one material of the blur, made at the first blur and kept for the process.</summary>
    internal static Material? SharedMaterial => _blurShaderMaterial;

    /// <summary>The render textures the blur writes, for tests; null before the first blur.</summary>
    internal RenderTexture? PongTarget => _pongTarget;

    internal RenderTexture? PingTarget => _pingTarget;

    /// <summary>
    /// The texture to draw the fog with: <paramref name="texture"/> itself when amount or iterations is below 1, else
    /// the render texture the last of <paramref name="iterations"/> passes writes this frame, or with
    /// <paramref name="onCpu"/> (or without the blur shader) the texture the CPU blur wrote. <paramref name="values"/>,
    /// when the caller holds them, are the texture's alphas one byte a pixel: the CPU blur reads those instead of
    /// every fourth byte of the texture.
    /// </summary>
    public Texture Apply(Texture texture, FogOfWarInt2 resolution, int amount, int iterations, FogOfWarBlurKind type, bool onCpu = false, byte[]? values = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (amount < 1 || iterations < 1)
        {
            pendingSource = null;
            return texture;
        }

        if ((onCpu || !ShaderSupport.IsAvailable(ShaderName)) && texture.HasPixels)
        {
            pendingSource = null;
            return BlurOnCpu(texture, amount, iterations, type, values);
        }

        _blurShaderMaterial ??= new Material(ShaderName);
        // The passes are drawn later in the frame, each with its material's settings as they are then: teams that
        // blur differently must not all be drawn with the settings of the last to ask, so each pass has its own
        // copy of the shared material (one shader program still).
        var material = _material ??= _blurShaderMaterial.Copy();
        material.SetFloat("_BlurAmount", amount);
        FogOfWarMath.SetKeyword(material, "GAUSSIAN3", type == FogOfWarBlurKind.Gaussian3);
        FogOfWarMath.SetKeyword(material, "GAUSSIAN5", type == FogOfWarBlurKind.Gaussian5);
        FogOfWarMath.SetKeyword(material, "ANTIALIAS", type == FogOfWarBlurKind.Antialias);
        _pongTarget = SetupRenderTarget(resolution, _pongTarget, "FogOfWarBlurPong");
        if (iterations > 1)
            _pingTarget = SetupRenderTarget(resolution, _pingTarget, "FogOfWarBlurPing");
        pendingSource = texture;
        pendingIterations = iterations;
        // The passes alternate targets; the last one writes the target returned now.
        return (iterations % 2 == 1 ? _pongTarget : _pingTarget!).Texture;
    }

    /// <summary>The passes of the blur asked for since the last frame: source to pong, then back and forth.</summary>
    public void PrepareTextures(List<TextureDraw> draws)
    {
        if (pendingSource is null || _pongTarget is null)
            return;
        var from = pendingSource;
        for (var i = 0; i < pendingIterations; i++)
        {
            var to = i % 2 == 0 ? _pongTarget : _pingTarget!;
            draws.Add(new TextureDraw(from, _material, to));
            from = to.Texture;
        }

        pendingSource = null;
    }

    /// <summary>The CPU's texture of the last blur without shaders, for tests; null before the first.</summary>
    internal Texture? CpuTarget => _cpuTarget;

    private Texture BlurOnCpu(Texture texture, int amount, int iterations, FogOfWarBlurKind type, byte[]? values)
    {
        // The team's texture is always of the map's resolution; its own size is what its pixels hold.
        var (width, height) = (texture.Width, texture.Height);
        _cpuBlur ??= new FogOfWarCpuBlur();
        // Kept from cycle to cycle: a blur of the team's values rewrites only the rows their changes reach, and a
        // texture whose pixels did not change is not uploaded again.
        if (_cpuPixels.Length != width * height * 4)
            _cpuPixels = new byte[width * height * 4];
        // The fog value is the alpha of each white pixel.
        var changed = true;
        if (values is not null && values.Length == width * height && iterations == 1)
            changed = _cpuBlur.BlurChanges(values, width, height, amount, type, _cpuPixels);
        else if (values is not null && values.Length == width * height)
            _cpuBlur.Blur(values, 1, width, height, amount, iterations, type, _cpuPixels);
        else
            _cpuBlur.Blur(texture.Pixels[3..], 4, width, height, amount, iterations, type, _cpuPixels);
        if (_cpuTarget is null || _cpuTarget.Width != width || _cpuTarget.Height != height)
            _cpuTarget = Texture.FromPixels("FogOfWarBlurCpu", width, height, _cpuPixels);
        else if (changed)
            _cpuTarget.SetPixels(_cpuPixels);
        return _cpuTarget;
    }

    /// <summary>A render texture's size is fixed once made: one of another size is replaced, and the host frees the old one.</summary>
    private static RenderTexture SetupRenderTarget(FogOfWarInt2 resolution, RenderTexture? target, string name)
    {
        if (target is not null && target.Width == resolution.X && target.Height == resolution.Y)
            return target;
        return new RenderTexture(resolution.X, resolution.Y, name) { Filter = FilterMode.Bilinear };
    }

    private sealed class PerWorld
    {
        public Material? _blurShaderMaterial;
    }
}
