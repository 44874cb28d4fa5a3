using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Rendering;
using Raylib_cs;
using Material = Brakmoor.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// A GLSL program built from content/shaders/&lt;name&gt;.fs (and &lt;name&gt;.vs when there is one; Raylib's default
/// vertex shader otherwise), with its uniform locations looked up once by name.
/// </summary>
internal sealed class ShaderProgram
{
    /// <summary>The first texture unit given to material textures (OpenGL 3.3 guarantees 16).</summary>
    public const int FirstMaterialUnit = 8;

    public const int MaxMaterialTextures = 8;

    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    private ShaderProgram(GpuResources owner, string name, Shader shader)
    {
        Owner = owner;
        Name = name;
        Shader = shader;
    }

    public GpuResources Owner { get; }

    public string Name { get; }

    public Shader Shader { get; }

    public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public static ShaderProgram Load(GpuResources owner, string name, Action<string, string> report)
    {
        var fsPath = ContentAssets.PathOf(Path.Combine("shaders", name + ".fs"));
        var vsPath = ContentAssets.PathOf(Path.Combine("shaders", name + ".vs"));
        if (!File.Exists(fsPath))
        {
            report("shader:" + name, $"[Window] Shader '{name}' has no fragment shader at {fsPath}; its materials draw without it.");
            return new ShaderProgram(owner, name, default);
        }

        var vs = File.Exists(vsPath) ? File.ReadAllText(vsPath) : null;
        var shader = RL.LoadShaderFromMemory(vs, File.ReadAllText(fsPath));
        var program = new ShaderProgram(owner, name, shader);
        if (!program.Valid)
        {
            report("shader:" + name, $"[Window] Shader '{name}' ({fsPath}) did not compile (Raylib logged why); its materials draw without it.");
            return new ShaderProgram(owner, name, default);
        }

        return program;
    }

    /// <summary>
    /// A program from source text: <paramref name="vs"/> null for the default vertex shader. An invalid program (its
    /// draws then go another way) when it does not compile; <paramref name="report"/> is told once.
    /// </summary>
    public static ShaderProgram FromSource(GpuResources owner, string name, string? vs, string fs, Action<string, string> report)
    {
        var program = new ShaderProgram(owner, name, RL.LoadShaderFromMemory(vs, fs));
        if (program.Valid)
            return program;
        report("shader:" + name, $"[Window] Shader '{name}' did not compile (Raylib logged why); what it would draw is drawn another way.");
        return new ShaderProgram(owner, name, default);
    }

    /// <summary>A program that is never used: its draws go another way.</summary>
    public static ShaderProgram Invalid(GpuResources owner, string name) => new(owner, name, default);

    /// <summary>A vector uniform of the active program; nothing when the program has none of that name.</summary>
    public void SetVector(string name, Vector4 value)
    {
        var loc = Location(name);
        if (loc >= 0)
            RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>Binds <paramref name="texture"/> to texture unit <paramref name="unit"/> for the active program's sampler <paramref name="name"/>.</summary>
    public void SetSampler(string name, int unit, Texture2D texture)
    {
        var loc = Location(name);
        if (loc < 0)
            return;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.ActiveTextureSlot(0);
        RL.SetShaderValue(Shader, loc, unit, ShaderUniformDataType.Sampler2D);
    }

    /// <summary>Sets the material's parameters on the program, which must be the active one.</summary>
    public void Apply(Material material, GpuResources resources)
    {
        // The parameter tables are dictionaries; enumerating them as such uses their struct enumerators, so a
        // material applied every frame allocates nothing.
        if (material.Floats is Dictionary<string, float> floats)
        {
            foreach (var (name, value) in floats)
                SetFloat(name, value);
        }

        if (material.Colors is Dictionary<string, Rendering.Color> colors)
        {
            foreach (var (name, value) in colors)
                SetColor(name, value);
        }

        if (material.Vectors is Dictionary<string, Vector4> vectors)
        {
            foreach (var (name, value) in vectors)
            {
                var loc = Location(name);
                if (loc >= 0)
                    RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
            }
        }

        ApplyTextures(material, resources);
    }

    /// <summary>
    /// Binds the material's texture parameters to texture units of their own. Raylib's batch uses units 0 to 4 and
    /// forgets its extra bindings whenever it flushes; units from <see cref="FirstMaterialUnit"/> up stay bound
    /// across flushes, so a material keeps its textures however many draw calls its quads take.
    /// </summary>
    private void ApplyTextures(Material material, GpuResources resources)
    {
        if (material.Textures is not Dictionary<string, Rendering.Texture> textures)
            return;
        var unit = FirstMaterialUnit;
        foreach (var (name, texture) in textures)
        {
            var loc = Location(name);
            if (loc < 0 || unit >= FirstMaterialUnit + MaxMaterialTextures || !resources.TryGetTexture(texture, out var handle, out _))
                continue;
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(handle.Id);
            Rlgl.ActiveTextureSlot(0);
            RL.SetShaderValue(Shader, loc, unit, ShaderUniformDataType.Sampler2D);
            unit++;
        }
    }

    public void Unload()
    {
        if (Valid)
            RL.UnloadShader(Shader);
    }

    public void SetFloat(string name, float value)
    {
        var loc = Location(name);
        if (loc >= 0)
            RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
    }

    private void SetColor(string name, Rendering.Color value)
    {
        var loc = Location(name);
        if (loc >= 0)
            RL.SetShaderValue(Shader, loc, new Vector4(value.R, value.G, value.B, value.A), ShaderUniformDataType.Vec4);
    }

    /// <summary>A uniform's location, -1 when the program has none by that name (GLSL drops unused uniforms).</summary>
    private int Location(string name)
    {
        if (!locations.TryGetValue(name, out var loc))
        {
            loc = RL.GetShaderLocation(Shader, name);
            locations.Add(name, loc);
        }

        return loc;
    }
}
