using System.Numerics;
using Brakmoor.Engine.Rendering;

namespace Brakmoor.Game.Fog;

/// <summary>
/// A snapshot of a team's map settings that its drawer paints by. Later setting changes reach the drawer only when
/// the team reinitialises and builds a new layout.
/// </summary>
public sealed class FogOfWarGridLayout
{
    public FogOfWarInt2 resolution;

    public float size;

    public Vector2 offset;

    public float pixelsPerUnit;

    public int pixelCount;

    public FogOfWarPlane plane;

    public FogOfWarSightPhysics physics;

    public FilterMode filterMode;

    public bool multithreaded;

    public FogOfWarGridLayout(FogOfWarTeam team) => Set(team);

    public void Set(FogOfWarTeam team)
    {
        resolution = team.mapResolution;
        size = team.mapSize;
        offset = team.mapOffset;
        pixelsPerUnit = team.mapResolution.X / team.mapSize;
        pixelCount = team.mapResolution.X * team.mapResolution.Y;
        plane = team.plane;
        physics = team.physics;
        filterMode = team.filterMode;
        multithreaded = team.multithreaded;
    }
}
