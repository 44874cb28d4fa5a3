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

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name, float fallback = 0) => floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value) => colors[name] = value;

    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.White;

    public void SetTexture(string name, Texture value) => textures[name] = value;

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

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
        return m;
    }
}
