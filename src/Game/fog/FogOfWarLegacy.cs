using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Fog;

/// <summary>
/// Shows a team's fog over the camera on the same object, drawn after the world and under the UI. The settings are
/// handed to its overlay every frame, so a change here shows on the next frame.
/// </summary>
public sealed class FogOfWarLegacy : Component, IOverlayPass
{
    public int team;

    public float outsideFogStrength = 1f;

    public bool pointFiltering;

    public Color fogColor = new(0f, 0f, 0f, 1f);

    public Texture? fogColorTexture;

    public bool fogTextureScreenSpace;

    public float fogColorTextureScale = 1f;

    public float fogColorTextureHeight;

    /// <summary>Fogged ground shows the <see cref="clearFogMask"/> layers, drawn apart, instead of the fog colour.</summary>
    public bool clearFog;

    public int clearFogMask = -1;

    private readonly FogOfWarLegacyOverlay overlay = new();

    private Camera? ownCamera;

    /// <summary>Under the UI canvases (from 0 up) and the full-screen effects' default (−100) alike.</summary>
    public int SortOrder { get; set; } = -200;

    public FogOfWarLegacyOverlay Overlay => overlay;

    public void Prepare(DrawList list)
    {
        overlay.team = team;
        overlay.camera = ownCamera ??= GetComponent<Camera>();
        overlay.outsideFogStrength = outsideFogStrength;
        overlay.pointFiltering = pointFiltering;
        overlay.fogColor = fogColor;
        overlay.fogColorTexture = fogColorTexture;
        overlay.fogTextureScreenSpace = fogTextureScreenSpace;
        overlay.fogColorTextureScale = fogColorTextureScale;
        overlay.fogColorTextureHeight = fogColorTextureHeight;
        overlay.clearFog = clearFog;
        overlay.clearFogMask = clearFogMask;
        overlay.Render(list);
    }

    protected override void OnEnable() => GameObject.World.GetSystem<RenderPipeline>().AddOverlay(this);

    protected override void OnDisable() => GameObject.World.GetSystem<RenderPipeline>().RemoveOverlay(this);
}
