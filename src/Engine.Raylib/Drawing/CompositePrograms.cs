using Brakmoor.Engine.Assets;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// The composited forms of the shaders a pass draws with: the shader's own colour, then the pass's fog and up to
/// <see cref="MaximumLayers"/> full-screen pictures laid over it at the pixel's place on screen, its alpha kept. Under
/// alpha blending a draw whose colour c comes out as g(c), g the same affine map for every draw of the pass, leaves
/// g(picture) in the window, so the fog and the pictures need not be drawn over it afterwards. Made from each
/// shader's source by renaming its main and calling it first; a source that does not write finalColor from a main
/// of its own has no such form.
/// </summary>
internal sealed class CompositePrograms
{
    public const int MaximumLayers = 2;

    /// <summary>Texture units of the fog and the pictures: Raylib's batch uses 0 to 4, materials 8 up.</summary>
    public const int FogUnit = 5;

    public const int FirstLayerUnit = 6;

    /// <summary>Raylib's own fragment shader for GLSL 330, the one every draw without a material goes through.</summary>
    internal const string DefaultFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        void main()
        {
            vec4 texelColor = texture(texture0, fragTexCoord);
            finalColor = texelColor*colDiffuse*fragColor;
        }
        """;

    private const string UnfoggedMain = "void passOwnMain()";

    // Every position is the pixel's centre in screen pixels, y down (gl_FragCoord's rows run up). A map of a
    // picture is (su, sv, ou, ov): its texture coordinate at (x, y) is (x su + ou, y sv + ov). The fog's strength is
    // _PassFogColor.a times the fog texture's alpha inside _PassFogRect (left, top, right, bottom; the left and top
    // edges in, as the rasteriser fills a quad), _PassFogOutside beyond.
    private const string Tail = """

        uniform vec4 _PassScreen;
        #if PASS_FOG
        uniform sampler2D _PassFogTex;
        uniform vec4 _PassFogMap;
        uniform vec4 _PassFogRect;
        uniform vec4 _PassFogColor;
        uniform float _PassFogOutside;
        #endif
        #if PASS_LAYERS > 0
        uniform sampler2D _PassLayer0Tex;
        uniform vec4 _PassLayer0Map;
        uniform vec4 _PassLayer0Tint;
        #endif
        #if PASS_LAYERS > 1
        uniform sampler2D _PassLayer1Tex;
        uniform vec4 _PassLayer1Map;
        uniform vec4 _PassLayer1Tint;
        #endif

        void main()
        {
            passOwnMain();
            vec2 p = vec2(gl_FragCoord.x * _PassScreen.x, _PassScreen.z - gl_FragCoord.y * _PassScreen.y);
            vec3 c = finalColor.rgb;
        #if PASS_FOG
            float inside = step(_PassFogRect.x, p.x) * (1.0 - step(_PassFogRect.z, p.x)) * step(_PassFogRect.y, p.y) * (1.0 - step(_PassFogRect.w, p.y));
            float fog = _PassFogColor.a * textureLod(_PassFogTex, p * _PassFogMap.xy + _PassFogMap.zw, 0.0).a;
            c = mix(c, _PassFogColor.rgb, mix(_PassFogOutside, fog, inside));
        #endif
        #if PASS_LAYERS > 0
            vec4 l0 = textureLod(_PassLayer0Tex, p * _PassLayer0Map.xy + _PassLayer0Map.zw, 0.0) * _PassLayer0Tint;
            c = mix(c, l0.rgb, l0.a);
        #endif
        #if PASS_LAYERS > 1
            vec4 l1 = textureLod(_PassLayer1Tex, p * _PassLayer1Map.xy + _PassLayer1Map.zw, 0.0) * _PassLayer1Tint;
            c = mix(c, l1.rgb, l1.a);
        #endif
            finalColor = vec4(c, finalColor.a);
        }
        """;

    private readonly GpuResources resources;
    private readonly Dictionary<(string? Shader, bool Fog, int Layers), ShaderProgram> programs = new();

    public CompositePrograms(GpuResources resources) => this.resources = resources;

    /// <summary>
    /// The composited form of shader <paramref name="shader"/> (null: the default one), compiled at the first ask;
    /// null when it has none or it does not compile.
    /// </summary>
    public ShaderProgram? Get(string? shader, bool fog, int layers)
    {
        var key = (shader, fog, layers);
        if (!programs.TryGetValue(key, out var program))
        {
            program = Build(shader, fog, layers);
            programs.Add(key, program);
        }

        return program.Valid ? program : null;
    }

    /// <summary>Whether that form was asked for already (compiled or found missing).</summary>
    public bool Has(string? shader, bool fog, int layers) => programs.ContainsKey((shader, fog, layers));

    public void Unload()
    {
        foreach (var p in programs.Values)
            p.Unload();
        programs.Clear();
    }

    private ShaderProgram Build(string? shader, bool fog, int layers)
    {
        var name = $"{shader ?? "default"} (composited: fog {fog}, {layers} pictures)";
        string fs;
        string? vs = null;
        if (shader is null)
        {
            fs = DefaultFragment;
        }
        else
        {
            var fsPath = ContentAssets.PathOf(Path.Combine("shaders", shader + ".fs"));
            var vsPath = ContentAssets.PathOf(Path.Combine("shaders", shader + ".vs"));
            if (!File.Exists(fsPath))
                return ShaderProgram.Invalid(resources, name);
            fs = File.ReadAllText(fsPath);
            vs = File.Exists(vsPath) ? File.ReadAllText(vsPath) : null;
        }

        var source = Composited(fs, fog, layers);
        return source is null
            ? ShaderProgram.Invalid(resources, name)
            : ShaderProgram.FromSource(resources, name, vs, source, resources.ReportOnce);
    }

    /// <summary>The composited source of a fragment shader, or null when it has no main of its own writing finalColor.</summary>
    internal static string? Composited(string fragment, bool fog, int layers)
    {
        if (layers is < 0 or > MaximumLayers || !fragment.Contains("finalColor", StringComparison.Ordinal))
            return null;
        var main = System.Text.RegularExpressions.Regex.Match(fragment, @"\bvoid\s+main\s*\(\s*(void\s*)?\)");
        var version = fragment.IndexOf('\n');
        if (!main.Success || version < 0 || main.Index < version || !fragment.TrimStart().StartsWith("#version", StringComparison.Ordinal))
            return null;
        var defines = $"#define PASS_FOG {(fog ? 1 : 0)}\n#define PASS_LAYERS {layers}\n";
        return fragment[..(version + 1)] + defines + fragment[(version + 1)..main.Index] + UnfoggedMain + fragment[(main.Index + main.Length)..] + Tail;
    }
}
