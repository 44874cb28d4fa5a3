using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// Whether the host that draws can run a shader. A pass that would draw through a missing or broken shader can do
/// its work another way instead (the fog's blur runs on the CPU). The window host answers by compiling the shader
/// on first ask; a host that draws nothing (headless) answers for every shader that it can be used, since nothing
/// it queues is drawn anyway.
/// </summary>
public static class ShaderSupport
{
    private static readonly WorldLocal<Func<string, bool>?[]> ProbeOfWorld = new(static () => new Func<string, bool>?[1]);

    private static Func<string, bool>? probe { get => ProbeOfWorld.Value[0]; set => ProbeOfWorld.Value[0] = value; }

    private static readonly WorldLocal<bool[]> SoftwareOfWorld = new(static () => new bool[1]);

    /// <summary>
    /// Whether the host that draws rasterises on the CPU (a software OpenGL): there every pixel and every pass into
    /// a render texture costs CPU time, shared with the game's own threads. Set by the window host; false headless.
    /// </summary>
    public static bool SoftwareRasterizer { get => SoftwareOfWorld.Value[0]; set => SoftwareOfWorld.Value[0] = value; }

    /// <summary>
    /// Installed by the host that draws: the answer for a shader name. Call <see cref="IsAvailable"/> only on the
    /// thread that draws, where the host can compile.
    /// </summary>
    public static void SetProbe(Func<string, bool> answer) => probe = answer;

    /// <summary>Taken away by the host that installed it when its window closes; another host's answer stays.</summary>
    public static void RemoveProbe(Func<string, bool> answer)
    {
        if (ReferenceEquals(probe, answer))
            probe = null;
    }

    /// <summary>False only when the host that draws cannot use the shader of <paramref name="shaderName"/>.</summary>
    public static bool IsAvailable(string shaderName) => probe is not { } p || p(shaderName);
}
