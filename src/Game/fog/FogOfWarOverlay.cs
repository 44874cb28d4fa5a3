using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Engine.Rendering.RenderTargets;
using Brakmoor.Game.Core;
using Color = Brakmoor.Engine.Rendering.Color;

namespace Brakmoor.Game.Fog;

/// <summary>
/// Draws one team's fog over what a camera shows: the team's final fog texture laid exactly over the fog map's
/// rectangle on screen (the fog's first row is the map's bottom edge, so the texture is drawn bottom row down), the
/// view beyond the map in <see cref="outsideFogStrength"/> of the fog colour. The settings are copied in every frame.
/// </summary>
public abstract class FogOfWarOverlay
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    internal const string NoTeamMessage = "No FogOfWar team found: ";

    public int team;

    public Camera? camera;

    public float outsideFogStrength = 1f;

    public bool pointFiltering;

    public Color fogColor = new(0f, 0f, 0f, 1f);

    /// <summary>When set, fogged ground shows this picture instead of the flat fog colour.</summary>
    public Texture? fogColorTexture;

    /// <summary>The fog colour texture laid over the screen rather than over the world.</summary>
    public bool fogTextureScreenSpace;

    public float fogColorTextureScale = 1f;

    public float fogColorTextureHeight;

    /// <summary>Draws the <see cref="clearFogMask"/> layers apart and shows that picture where the fog lies.</summary>
    public bool clearFog;

    public int clearFogMask = -1;

    internal const string ClearFogCameraName = "ClearFogCamera";

    private static Camera? _clearFogCamera { get => PerWorldState.Value._clearFogCamera; set => PerWorldState.Value._clearFogCamera = value; }

    private RenderTexture? _clearFogTarget;

    private readonly FogOfWarClearTiles clearTiles = new();

    private readonly ScreenFog screenFog = new();

    static FogOfWarOverlay() => HostRuntime.ResettingForNewWorld += static () => _clearFogCamera = null;

    /// <summary>The one hidden camera every overlay draws its clear-fog picture with; null before the first.</summary>
    public static Camera? clearFogCamera => _clearFogCamera;

    public abstract void SetTexture(string name, Texture texture);

    public abstract void SetVector(string name, Vector4 value);

    public abstract void SetColor(string name, Color value);

    public abstract void SetFloat(string name, float value);

    public abstract void SetKeyword(string keyword, bool enabled);

    /// <summary>The size in pixels of the picture the overlay draws over, and its depth bits.</summary>
    public abstract void GetTargetSize(out int width, out int height, out int depth);

    /// <summary>
    /// Draws the fog texture over <paramref name="mapRect"/> and the outside fog over the rest of <paramref name="view"/>;
    /// given <paramref name="clearTiles"/>, leaves out the map's tiles that hold no fog.
    /// </summary>
    public abstract void Draw(DrawList list, Texture fog, RectangleF mapRect, RectangleF view, FogOfWarClearTiles? clearTiles = null);

    /// <summary>The fog map's rectangle in the camera's screen pixels, y from the top.</summary>
    public static RectangleF MapRectOnScreen(Camera camera, FogOfWarTeam fog)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(fog);
        var half = fog.mapSize * 0.5f;
        var topLeft = camera.WorldToScreenPoint(FogOfWarSpace.PlaneToWorld(fog.mapOffset.X - half, fog.mapOffset.Y + half, 0f, FogOfWarPlane.XY));
        var bottomRight = camera.WorldToScreenPoint(FogOfWarSpace.PlaneToWorld(fog.mapOffset.X + half, fog.mapOffset.Y - half, 0f, FogOfWarPlane.XY));
        return RectangleF.FromLTRB(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
    }

    /// <summary>
    /// The only entry that draws. With <see cref="clearFog"/> the clear-fog layers are drawn first into a picture of
    /// the target's size, shown in screen space where the fog lies, and handed back after the frame's overlay.
    /// </summary>
    public void Render(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!clearFog || camera is null)
        {
            DrawOverlay(list);
            return;
        }

        GetTargetSize(out var width, out var height, out _);
        if (width <= 0 || height <= 0)
            return;
        // One picture per overlay, made again only when the target's size changes: the engine keeps no pool of
        // temporary render textures, and this one is redrawn every frame.
        if (_clearFogTarget is null || _clearFogTarget.Width != width || _clearFogTarget.Height != height)
            _clearFogTarget = new RenderTexture(width, height, "ClearFog") { Filter = FilterMode.Point };
        RenderClearFog(_clearFogTarget);
        fogColorTexture = _clearFogTarget.Texture;
        fogTextureScreenSpace = true;
        DrawOverlay(list);
        fogColorTexture = null;
    }

    private void RenderClearFog(RenderTexture target)
    {
        var source = camera!;
        if (_clearFogCamera is null || _clearFogCamera.GameObject.IsDestroyed || _clearFogCamera.GameObject.World != source.GameObject.World)
        {
            var holder = new GameObject(ClearFogCameraName);
            _clearFogCamera = holder.AddComponent<Camera>();
            // Drawn only when asked, never among the frame's own cameras.
            _clearFogCamera.Enabled = false;
        }

        var clear = _clearFogCamera;
        clear.Transform.Position = source.Transform.Position;
        clear.Transform.Rotation = source.Transform.Rotation;
        clear.FieldOfView = source.FieldOfView;
        clear.OrthographicSize = source.OrthographicSize;
        clear.Viewport = source.Viewport;
        clear.BackgroundColor = source.BackgroundColor;
        clear.ClearBackground = true;
        clear.CullingMask = clearFogMask;
        clear.TargetTexture = target;
        source.GameObject.World.GetSystem<RenderPipeline>().RenderOnce(clear);
        clear.TargetTexture = null;
    }

    private void DrawOverlay(DrawList list)
    {
        var fog = FogOfWarTeam.GetTeam(team);
        if (fog is null)
        {
            GameLog.LogWarning(NoTeamMessage + team, LogImportance.Minor);
            return;
        }

        var texture = fog.finalFogTexture;
        if (texture is null || camera is null)
            return;
        if (fog.plane != FogOfWarPlane.XY)
        {
            // A side-view camera looks along z: a map on another plane has no rectangle on its screen.
            return;
        }

        texture.Filter = pointFiltering ? FilterMode.Point : FilterMode.Bilinear;
        SetTexture("_FogTex", texture);
        SetVector("_FogTextureSize", new Vector4(fog.mapResolution.X, fog.mapResolution.Y, 0, 0));
        SetFloat("_MapSize", fog.mapSize);
        SetVector("_MapOffset", new Vector4(fog.mapOffset.X, fog.mapOffset.Y, 0, 0));
        SetColor("_FogColor", fogColor);
        SetFloat("_OutsideFogStrength", outsideFogStrength);
        SetKeyword("CAMERA_PERSPECTIVE", false);
        SetKeyword("CAMERA_ORTHOGRAPHIC", true);
        SetKeyword("PLANE_XY", true);
        SetKeyword("PLANE_YZ", false);
        SetKeyword("PLANE_XZ", false);
        var colourTexture = fogColorTexture;
        SetKeyword("FOG_COLORED", colourTexture is null);
        SetKeyword("FOG_TEXTURED_WORLD", colourTexture is not null && !fogTextureScreenSpace);
        SetKeyword("FOG_TEXTURED_SCREEN", colourTexture is not null && fogTextureScreenSpace);
        if (colourTexture is not null)
        {
            SetTexture("_FogColorTex", colourTexture);
            SetVector("_FogColorTexScale", new Vector4(fogColorTextureScale, fogColorTextureHeight, 0, 0));
            GetTargetSize(out var width, out var height, out _);
            SetVector("_ScreenSize", new Vector4(width, height, 0, 0));
        }

        // The flat fog over the window's picture is handed to the host as what it is, around the overlay's own
        // commands: a host that can draws it in the camera's pass instead, and leaves those out.
        var composite = colourTexture is null && camera.TargetTexture is null;
        var mapRect = MapRectOnScreen(camera, fog);
        var view = camera.PixelRect;

        // The clear tiles are read off the texture drawn when its pixels are on the CPU (unblurred, or blurred there),
        // widened only by the filter's texel; else off the team's fog before the blur, widened by how far the blur
        // spreads a value. A host that drew the last frame's fog in the camera's pass will most likely draw this one
        // so too: the tiles are then not worked out, and should the host draw the overlay after all, its whole quad
        // shows the same, over more pixels.
        var (values, reach) = texture.HasPixels ? (texture, FogOfWarClearTiles.Reach(0, 0, fog.blurType)) : (fog.fogTexture, FogOfWarClearTiles.Reach(fog.blurAmount, fog.blurIterations, fog.blurType));
        var tiles = !(composite && screenFog.Composited) && values is not null && clearTiles.Update(values, reach, mapRect, view) ? clearTiles : null;
        if (composite)
        {
            screenFog.Camera = camera;
            screenFog.Texture = texture;
            screenFog.MapRect = mapRect;
            screenFog.View = view;
            screenFog.Color = fogColor;
            screenFog.OutsideAlpha = fogColor.A * Math.Clamp(outsideFogStrength, 0f, 1f);
            list.Add(DrawKind.Custom).Payload = screenFog;
        }

        Draw(list, texture, mapRect, view, tiles);
        if (composite)
            list.Add(DrawKind.Custom).Payload = ScreenFog.End;
    }

    /// <summary>The fog as last handed to the host; <see cref="ScreenFog.Composited"/> tells whether it drew it in the camera's pass.</summary>
    public ScreenFog ScreenFog => screenFog;

    private sealed class PerWorld
    {
        public Camera? _clearFogCamera;
    }
}
