using System.Drawing;
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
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
    internal const string NoTeamMessage = "No FogOfWar team found: ";

    public int team;

    public Camera? camera;

    public float outsideFogStrength = 1f;

    public bool pointFiltering;

    public Color fogColor = new(0f, 0f, 0f, 1f);

    public abstract void SetTexture(string name, Texture texture);

    public abstract void SetVector(string name, Vector4 value);

    public abstract void SetColor(string name, Color value);

    public abstract void SetFloat(string name, float value);

    public abstract void SetKeyword(string keyword, bool enabled);

    /// <summary>Draws the fog texture over <paramref name="mapRect"/> and the outside fog over the rest of <paramref name="view"/>.</summary>
    public abstract void Draw(DrawList list, Texture fog, RectangleF mapRect, RectangleF view);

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

    /// <summary>The only entry that draws: nothing without the team or before its first finished cycle.</summary>
    public void Render(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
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
        SetKeyword("PLANE_XY", true);
        SetKeyword("FOG_COLORED", true);
        Draw(list, texture, MapRectOnScreen(camera, fog), camera.PixelRect);
    }
}
