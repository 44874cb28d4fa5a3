using System.Numerics;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// A GLSL shader from content/shaders with its parameters. The host compiles the shader on first use; a shader
/// that fails to compile is drawn without it and logged once.
/// </summary>
public class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);

    public Material(string shaderName)
    {
        ShaderName = shaderName;
    }

    public string ShaderName { get; }

    /// <summary>The host's own handle, opaque to the engine.</summary>
    public object? HostHandle { get; set; }

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, Texture> Textures => textures;

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    /// <summary>
    /// Draw order among transparent passes, kept for the shaders' blend set-ups that switch it with their mode
    /// (2450 cut-out, 3000 fade); the host's order stays the renderers' sorting layer and order.
    /// </summary>
    public int RenderQueue { get; set; } = 2000;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name, float fallback = 0) => floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value) => colors[name] = value;

    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.White;

    public void SetTexture(string name, Texture value) => textures[name] = value;

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Whole-number parameters (blend factors, switches) travel as floats, as GLSL uniforms do.</summary>
    public void SetInt(string name, int value) => floats[name] = value;

    public int GetInt(string name, int fallback = 0) => floats.TryGetValue(name, out var v) ? (int)v : fallback;

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    /// <summary>
    /// Tiling of a texture parameter, kept with its offset in the vector "name_ST" (x, y scale; z, w offset) so a
    /// shader scrolls or stretches the texture with one uniform.
    /// </summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = TextureTransform(name);
        vectors[TransformName(name)] = new Vector4(scale.X, scale.Y, st.Z, st.W);
    }

    public Vector2 GetTextureScale(string name)
    {
        var st = TextureTransform(name);
        return new Vector2(st.X, st.Y);
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = TextureTransform(name);
        vectors[TransformName(name)] = new Vector4(st.X, st.Y, offset.X, offset.Y);
    }

    public Vector2 GetTextureOffset(string name)
    {
        var st = TextureTransform(name);
        return new Vector2(st.Z, st.W);
    }

    /// <summary>
    /// Switches a shader feature on. A keyword is the float uniform of its name set to 1 (0 when off), so a shader
    /// branches on it without a variant of its own and the host needs nothing more than the float parameters.
    /// </summary>
    public void EnableKeyword(string keyword) => floats[keyword] = 1f;

    public void DisableKeyword(string keyword) => floats[keyword] = 0f;

    public bool IsKeywordEnabled(string keyword) => floats.TryGetValue(keyword, out var v) && v != 0;

    /// <summary>Whether the parameter has been given a value (the engine does not read the shader's declarations).</summary>
    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name) || vectors.ContainsKey(name);

    /// <summary>A copy with its own parameters, sharing the shader.</summary>
    public Material Copy()
    {
        var m = new Material(ShaderName);
        foreach (var (k, v) in floats)
            m.floats[k] = v;
        foreach (var (k, v) in colors)
            m.colors[k] = v;
        foreach (var (k, v) in textures)
            m.textures[k] = v;
        foreach (var (k, v) in vectors)
            m.vectors[k] = v;
        m.RenderQueue = RenderQueue;
        return m;
    }

    private Vector4 TextureTransform(string name) => vectors.TryGetValue(TransformName(name), out var st) ? st : new Vector4(1, 1, 0, 0);

    /// <summary>
    /// "name_ST", made once per name: effects scroll their textures every frame, and a name joined anew each time
    /// is a string allocated each time.
    /// </summary>
    private static string TransformName(string name) => TransformNames.GetOrAdd(name, static n => n + "_ST");

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> TransformNames = new(StringComparer.Ordinal);
}
