using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Waits until the GPU has done everything sent so far, for measurements of drawing: without it a pass's time is
/// only its queuing, and its work lands on whatever waits next (the swap). Not for the frame loop. Also tells
/// whether the GPU is a software rasteriser.
/// </summary>
internal static partial class GpuSync
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(int name);

    private const int GlRenderer = 0x1F01;

    /// <summary>
    /// Whether the current OpenGL context rasterises on the CPU: Mesa's llvmpipe and softpipe, its plain software
    /// rasteriser, and SwiftShader name themselves in the renderer string.
    /// </summary>
    public static bool IsSoftwareRasterizer()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            var renderer = Marshal.PtrToStringAnsi(GlGetString(GlRenderer)) ?? "";
            return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
                renderer.Contains("software rasterizer", StringComparison.OrdinalIgnoreCase) || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Sends what Raylib still batches and waits for the GPU to finish it.</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }
}
