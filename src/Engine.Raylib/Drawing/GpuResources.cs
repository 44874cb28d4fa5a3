using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.RenderTargets;
using Raylib_cs;
using EngineFont = Brakmoor.Engine.Rendering.Font;
using EngineTexture = Brakmoor.Engine.Rendering.Texture;
using Material = Brakmoor.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// The GPU copies of the engine's textures, fonts and shaders for one window. Engine objects outlive windows (the
/// white pixel is static, tests open one window after another), so every handle remembers the window that made it
/// and a handle from another window is made again. Everything made here is released when the window closes, and
/// copies of engine objects that were collected are released as the game runs.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    /// <summary>Glyphs rasterised for every font: printable ASCII, Latin-1, Latin Extended-A and Cyrillic letters.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>Whether the window rasterises <paramref name="codepoint"/>; a character it does not draws as a question mark.</summary>
    internal static bool Rasterises(int codepoint) => Array.IndexOf(Codepoints, codepoint) >= 0;

    /// <summary>The size fonts are rasterised at; text is drawn scaled from it.</summary>
    private const int FontBaseSize = 64;

    private const string DefaultFontName = "DejaVuSans";

    private readonly List<GpuTexture> textures = new();
    private readonly List<GpuFont> fonts = new();
    private readonly List<GpuRenderTexture> renderTextures = new();
    private readonly Dictionary<string, ShaderProgram> shaders = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private EngineFont? defaultFont;
    private bool disposed;
    private readonly Func<string, bool> shaderProbe;

    public GpuResources()
    {
        // Passes that have another way to do their work ask before they queue a draw through a shader.
        shaderProbe = name => Program(name).Valid;
        ShaderSupport.SetProbe(shaderProbe);
        ShaderSupport.SoftwareRasterizer = GpuSync.IsSoftwareRasterizer();
    }

    /// <summary>
    /// The GPU texture of an engine texture, uploaded on first use and again when its pixels change. A render
    /// texture's picture is stored bottom row first (<paramref name="bottomUp"/>), so whoever draws it flips V.
    /// </summary>
    public bool TryGetTexture(EngineTexture texture, out Texture2D handle, out bool bottomUp)
    {
        bottomUp = false;
        if (texture.RenderTarget is { } target)
        {
            var rt = GetRenderTexture(target);
            handle = rt.Handle.Texture;
            bottomUp = true;
            if (rt.Filter != texture.Filter)
            {
                RL.SetTextureFilter(handle, ToRaylib(texture.Filter));
                rt.Filter = texture.Filter;
            }

            return handle.Id != 0;
        }

        var gpu = texture.HostHandle as GpuTexture;
        if (gpu is null || gpu.Owner != this)
        {
            gpu = Upload(texture);
            texture.HostHandle = gpu;
        }
        else if (texture.HasPixels && gpu.Version != texture.Version && gpu.Valid)
        {
            UpdatePixels(gpu, texture);
        }

        if (gpu.Valid && gpu.Filter != texture.Filter)
        {
            RL.SetTextureFilter(gpu.Handle, ToRaylib(texture.Filter));
            gpu.Filter = texture.Filter;
        }

        handle = gpu.Handle;
        return gpu.Valid;
    }

    /// <summary>The GPU render texture of an engine render texture, made on first use.</summary>
    public GpuRenderTexture GetRenderTexture(RenderTexture target)
    {
        if (target.HostHandle is GpuRenderTexture gpu && gpu.Owner == this)
            return gpu;
        gpu = new GpuRenderTexture(this, target, RL.LoadRenderTexture(target.Width, target.Height));
        if (gpu.Handle.Id == 0)
            ReportOnce("rendertexture:" + target.Name, $"[Window] {target} could not be made; nothing is drawn into or from it.");
        else
        {
            // As for images: a picture is never tiled, and a filter reading past one edge must not see the other.
            RL.SetTextureWrap(gpu.Handle.Texture, TextureWrap.Clamp);
            RL.SetTextureFilter(gpu.Handle.Texture, ToRaylib(target.Filter));
        }

        gpu.Filter = target.Filter;
        target.HostHandle = gpu;
        renderTextures.Add(gpu);
        return gpu;
    }

    /// <summary>The rasterised font for a text command; null means the default content font.</summary>
    public Raylib_cs.Font GetFont(EngineFont? font)
    {
        font ??= DefaultFont();
        if (font is null)
            return RL.GetFontDefault();
        if (font.HostHandle is GpuFont gpu && gpu.Owner == this)
            return gpu.Handle;
        gpu = LoadFont(font);
        font.HostHandle = gpu;
        return gpu.Handle;
    }

    /// <summary>The compiled shader of a material, or null when it is missing or does not compile (logged once).</summary>
    public ShaderProgram? GetShader(Material material)
    {
        if (material.HostHandle is ShaderProgram cached && cached.Owner == this)
            return cached.Valid ? cached : null;
        var program = Program(material.ShaderName);
        material.HostHandle = program;
        return program.Valid ? program : null;
    }

    /// <summary>The program of a shader name, compiled at the first ask (an invalid one when it cannot be used).</summary>
    private ShaderProgram Program(string name)
    {
        if (!shaders.TryGetValue(name, out var program))
        {
            program = ShaderProgram.Load(this, name, ReportOnce);
            shaders.Add(name, program);
        }

        return program;
    }

    /// <summary>Releases the GPU copies of textures and fonts the game no longer holds.</summary>
    public void ReleaseCollected()
    {
        for (var i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].Source.TryGetTarget(out _))
                continue;
            textures[i].Unload();
            textures.RemoveAt(i);
        }

        for (var i = fonts.Count - 1; i >= 0; i--)
        {
            if (fonts[i].Source.TryGetTarget(out _))
                continue;
            fonts[i].Unload();
            fonts.RemoveAt(i);
        }

        for (var i = renderTextures.Count - 1; i >= 0; i--)
        {
            if (renderTextures[i].Source.TryGetTarget(out _))
                continue;
            renderTextures[i].Unload();
            renderTextures.RemoveAt(i);
        }
    }

    /// <summary>Logs a problem with a resource the first time it is seen, so a broken asset does not flood the log.</summary>
    public void ReportOnce(string key, string message)
    {
        if (reported.Add(key))
            EngineLog.Error(message);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        ShaderSupport.RemoveProbe(shaderProbe);
        ShaderSupport.SoftwareRasterizer = false;
        foreach (var t in textures)
            t.Unload();
        foreach (var f in fonts)
            f.Unload();
        foreach (var s in shaders.Values)
            s.Unload();
        foreach (var r in renderTextures)
            r.Unload();
        renderTextures.Clear();
        textures.Clear();
        fonts.Clear();
        shaders.Clear();
    }

    /// <summary>
    /// Which rows of the texture are fully opaque or fully clear, as it was when it was uploaded; null before its
    /// upload, or once its pixels have changed (a texture repainted every frame is not read every frame).
    /// </summary>
    public RowProfile? RowsOf(EngineTexture texture) =>
        texture.HostHandle is GpuTexture gpu && gpu.Owner == this && gpu.Valid && gpu.RowsVersion == texture.Version ? gpu.Rows : null;

    /// <summary>The opaque and clear cells of a big texture's pixels as uploaded; null for a small one, one not yet uploaded or one changed since.</summary>
    public CellProfile? CellsOf(EngineTexture texture) =>
        texture.HostHandle is GpuTexture gpu && gpu.Owner == this && gpu.Valid && gpu.RowsVersion == texture.Version ? gpu.Cells : null;

    private GpuTexture Upload(EngineTexture texture)
    {
        Texture2D handle;
        var rows = RowProfile.None;
        CellProfile? cells = null;
        if (texture.HasPixels)
        {
            handle = UploadPixels(texture);
            rows = RowProfile.Of(texture.Pixels, texture.Width, texture.Height, 4, 3);
            cells = CellProfile.Of(texture.Pixels, texture.Width, texture.Height, 4, 3);
        }
        else if (texture.FilePath is not null)
            handle = UploadImage(RL.LoadImage(texture.FilePath), out rows, out cells);
        else if (texture.EncodedPng is not null)
            handle = UploadImage(RL.LoadImageFromMemory(".png", texture.EncodedPng), out rows, out cells);
        else
            handle = default;

        var gpu = new GpuTexture(this, texture, handle, texture.Version) { Rows = rows, Cells = cells, RowsVersion = texture.Version };
        if (gpu.Valid)
        {
            // Nothing draws a texture tiled, and under repeat a bilinear sample on one edge blends in the opposite
            // edge: a transparent top row would show the opaque bottom row as a thin line.
            RL.SetTextureWrap(handle, TextureWrap.Clamp);
            RL.SetTextureFilter(handle, ToRaylib(texture.Filter));
            gpu.Filter = texture.Filter;
        }
        else
        {
            ReportOnce("texture:" + texture.Name,
                $"[Window] Texture '{texture.Name}' ({texture.FilePath ?? (texture.EncodedPng is null ? "pixels" : "PNG in memory")}) could not be uploaded; it is not drawn.");
        }

        textures.Add(gpu);
        return gpu;
    }

    private static unsafe Texture2D UploadImage(Image image, out RowProfile rows, out CellProfile? cells)
    {
        rows = RowProfile.None;
        cells = null;
        if (image.Width == 0 || image.Data == null)
            return default;
        var size = image.Width * image.Height;
        (rows, cells) = image.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => (RowProfile.Of(new ReadOnlySpan<byte>(image.Data, size * 4), image.Width, image.Height, 4, 3),
                CellProfile.Of(new ReadOnlySpan<byte>(image.Data, size * 4), image.Width, image.Height, 4, 3)),
            PixelFormat.UncompressedGrayAlpha => (RowProfile.Of(new ReadOnlySpan<byte>(image.Data, size * 2), image.Width, image.Height, 2, 1),
                CellProfile.Of(new ReadOnlySpan<byte>(image.Data, size * 2), image.Width, image.Height, 2, 1)),
            PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale => (RowProfile.Opaque(image.Height), CellProfile.Opaque(image.Width, image.Height)),
            _ => (RowProfile.None, null),
        };
        var handle = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        return handle;
    }

    private static unsafe Texture2D UploadPixels(EngineTexture texture)
    {
        fixed (byte* data = texture.Pixels)
        {
            // The image only borrows the engine's bytes for the upload; it is not unloaded, since Raylib did not
            // allocate them.
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return RL.LoadTextureFromImage(image);
        }
    }

    private static unsafe void UpdatePixels(GpuTexture gpu, EngineTexture texture)
    {
        fixed (byte* data = texture.Pixels)
            RL.UpdateTexture(gpu.Handle, data);
        gpu.Version = texture.Version;
    }

    private EngineFont? DefaultFont()
    {
        if (defaultFont is not null)
            return defaultFont;
        if (ContentAssets.TryLoad<EngineFont>(DefaultFontName, out var font))
            return defaultFont = font;
        ReportOnce("font:default", $"[Window] The default font '{DefaultFontName}' is missing from content/fonts; Raylib's own font is used.");
        return null;
    }

    private GpuFont LoadFont(EngineFont font)
    {
        var handle = RL.LoadFontEx(font.FilePath, FontBaseSize, Codepoints, Codepoints.Length);

        var valid = RL.IsFontValid(handle) && handle.Texture.Id != RL.GetFontDefault().Texture.Id;
        if (valid)
        {
            RL.SetTextureFilter(handle.Texture, TextureFilter.Bilinear);
        }
        else
        {
            ReportOnce("font:" + font.Name, $"[Window] Font '{font.Name}' ({font.FilePath}) could not be loaded; Raylib's own font is used.");
            handle = RL.GetFontDefault();
        }

        var gpu = new GpuFont(this, font, handle, valid);
        fonts.Add(gpu);
        return gpu;
    }

    private static TextureFilter ToRaylib(FilterMode mode) =>
        mode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x17F; c++)
            list.Add(c);
        for (var c = 0x400; c <= 0x4FF; c++)
        {
            // Cyrillic's combining marks (U+0483..U+0489) only ever sit on another letter; as glyphs of their
            // own they are wider than the font's cell and Raylib warns about each.
            if (c is < 0x483 or > 0x489)
                list.Add(c);
        }
        // General punctuation: the dashes, curly quotes, ellipsis and bullet that texts in both languages use (a
        // Russian sentence takes its dash from here; without it the glyph drew as a question mark).
        for (var c = 0x2010; c <= 0x2027; c++)
            list.Add(c);
        // The play triangle that a video's badge shows where a language has no short word for an advertisement.
        list.Add(0x25B6);
        return list.ToArray();
    }

    private sealed class GpuTexture
    {
        public GpuTexture(GpuResources owner, EngineTexture source, Texture2D handle, int version)
        {
            Owner = owner;
            Source = new WeakReference<EngineTexture>(source);
            Handle = handle;
            Version = version;
        }

        public GpuResources Owner { get; }

        public WeakReference<EngineTexture> Source { get; }

        public Texture2D Handle { get; }

        public int Version { get; set; }

        public FilterMode Filter { get; set; }

        /// <summary>The opaque and clear rows of the pixels first uploaded (see <see cref="RowsOf"/>).</summary>
        public RowProfile Rows { get; init; } = RowProfile.None;

        /// <summary>The opaque and clear cells of the same pixels, for a big texture (see <see cref="CellsOf"/>).</summary>
        public CellProfile? Cells { get; init; }

        /// <summary>The version of the pixels <see cref="Rows"/> were read from.</summary>
        public int RowsVersion { get; init; }

        public bool Valid => Handle.Id != 0;

        public void Unload()
        {
            if (Valid)
                RL.UnloadTexture(Handle);
        }
    }

    /// <summary>A render texture made for one window.</summary>
    internal sealed class GpuRenderTexture
    {
        public GpuRenderTexture(GpuResources owner, RenderTexture source, RenderTexture2D handle)
        {
            Owner = owner;
            Source = new WeakReference<RenderTexture>(source);
            Handle = handle;
        }

        public GpuResources Owner { get; }

        public WeakReference<RenderTexture> Source { get; }

        public RenderTexture2D Handle { get; }

        public FilterMode Filter { get; set; }

        public bool Valid => Handle.Id != 0;

        public void Unload()
        {
            if (Valid)
                RL.UnloadRenderTexture(Handle);
        }
    }

    private sealed class GpuFont
    {
        private readonly bool owned;

        public GpuFont(GpuResources owner, EngineFont source, Raylib_cs.Font handle, bool owned)
        {
            Owner = owner;
            Source = new WeakReference<EngineFont>(source);
            Handle = handle;
            this.owned = owned;
        }

        public GpuResources Owner { get; }

        public WeakReference<EngineFont> Source { get; }

        public Raylib_cs.Font Handle { get; }

        public void Unload()
        {
            // Raylib's own font is shared and released with the window.
            if (owned)
                RL.UnloadFont(Handle);
        }
    }
}
