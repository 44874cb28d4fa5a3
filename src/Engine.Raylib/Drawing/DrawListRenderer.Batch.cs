using Brakmoor.Engine.Rendering;
using Raylib_cs;
using Material = Brakmoor.Engine.Rendering.Material;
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

    /// <summary>
    /// Whether beginning <paramref name="next"/> would set the batch up as the material being ended has: the same
    /// object, or one of the same program with the same parameters.
    /// </summary>
    private bool Continues(Material? next)
    {
        var (current, program) = materials[^1];
        if (ReferenceEquals(next, current))
            return true;
        return next is not null && ReferenceEquals(resources.GetShader(next), program) && MaterialValues.Same(current, next);
    }

    /// <summary>
    /// Whether command <paramref name="index"/> lets blending stay off: a tile quad whose opaque pieces draw first
    /// (without blending), or a clip, whose flush draws the pieces batched so far as they were queued.
    /// </summary>
    private bool KeepsBlendOff(ref DrawCommand c, int index, bool leaveOut)
    {
        if (c.Kind is DrawKind.PushClip or DrawKind.PopClip)
            return true;
        if (c.Kind != DrawKind.Quad || !leaveOut || !tiles.Pieces(index, out var pieces))
            return false;
        foreach (var p in pieces)
        {
            if (p.Solid)
                return true;
        }

        return false;
    }

    /// <summary>Turns blending back on after opaque tile pieces, their batch drawn first.</summary>
    private void RestoreBlend()
    {
        if (!blendOff)
            return;
        Flush();
        Rlgl.EnableColorBlend();
        blendOff = false;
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
