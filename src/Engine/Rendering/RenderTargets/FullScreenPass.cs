using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Rendering.RenderTargets;

/// <summary>
/// Draws a render texture over the whole window through a material, after every camera and in
/// <see cref="SortOrder"/> among the UI canvases (below them by default): the second half of a full-screen effect
/// whose first half is a camera drawing the world into <see cref="Source"/>.
/// </summary>
public sealed class FullScreenPass : Component, IOverlayPass
{
    private FullScreenBlit? blit;

    public RenderTexture? Source { get; set; }

    /// <summary>The shader the picture goes through; null draws it as it is.</summary>
    public Material? Material { get; set; }

    public Color Tint { get; set; } = Color.White;

    /// <summary>Overlay order: UI canvases draw from 0 up, so the default puts the effect under the UI.</summary>
    public int SortOrder { get; set; } = -100;

    public void Prepare(DrawList list)
    {
        if (Source is null)
            return;
        if (blit is null || blit.Source != Source)
            blit = new FullScreenBlit(Source);
        blit.AppendTo(list, Material, Tint);
    }

    protected internal override void OnEnable() => GameObject.World.GetSystem<RenderPipeline>().AddOverlay(this);

    protected internal override void OnDisable() => GameObject.World.GetSystem<RenderPipeline>().RemoveOverlay(this);
}
