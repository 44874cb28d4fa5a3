using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// Where the renderer has Raylib send its batch: every such flush that holds draws is a draw call, so each is counted
/// (<see cref="FramePixels.BatchFlushes"/>), and none is made where nothing changes between the draws on either side.
/// </summary>
internal sealed partial class DrawListRenderer
{
    /// <summary>The frame is about to end: Raylib draws what it still batches.</summary>
    public void EndFrame() => flushes.Flushed();

    /// <summary>Carries out the material end the list gave last.</summary>
    private void CarryOutEnd()
    {
        endPending = false;
        PopMaterial();
    }

    /// <summary>Draws what Raylib batched.</summary>
    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        flushes.Flushed();
    }

    /// <summary>Makes <paramref name="shader"/> the batch's program; Raylib draws its batch first when that changes it.</summary>
    private void UseShader(Shader shader)
    {
        RL.BeginShaderMode(shader);
        if (shader.Id != shaderInUse)
            flushes.Flushed();
        shaderInUse = shader.Id;
    }

    private void UseDefaultShader()
    {
        RL.EndShaderMode();
        var id = Rlgl.GetShaderIdDefault();
        if (id != shaderInUse)
            flushes.Flushed();
        shaderInUse = id;
    }
}
