using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Waits until the GPU has done everything sent so far, for measurements of drawing: without it a pass's time is
/// only its queuing, and its work lands on whatever waits next (the swap). Not for the frame loop.
/// </summary>
internal static partial class GpuSync
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    /// <summary>Sends what Raylib still batches and waits for the GPU to finish it.</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }
}
