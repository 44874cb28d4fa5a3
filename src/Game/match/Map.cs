using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Match;

/// <summary>
/// The root of one arena: where everything else finds the arena's fixed positions (spawn points, package spawn
/// points, checkpoints, base and capture points, camera bounds). Positions are read from marker objects when asked,
/// so a moved marker gives the new value.
/// </summary>
public sealed class Map : Component, ICameraBounds
{
    public int id;
    public string mapName = string.Empty;
    public Transform? defaultSpawn;
    public Transform[] spawnPoints = Array.Empty<Transform>();
    public PackageSpawnPoint[] packSpawns = Array.Empty<PackageSpawnPoint>();
    public CheckPoint[] checkPoints = Array.Empty<CheckPoint>();
    public Transform[] basePointsBlue = Array.Empty<Transform>();
    public Transform[] basePointsRed = Array.Empty<Transform>();

    /// <summary>In order A, B, C.</summary>
    public Transform[] dominationPoints = Array.Empty<Transform>();

    public Transform? minAnchorTransform;
    public Transform? maxAnchorTransform;
    public Transform? minSnipingAnchorTransform;
    public Transform? maxSnipingAnchorTransform;

    /// <summary>The bundle the map was built from, for the art of the arena; none for a map made in code.</summary>
    public LoadedMapBundle? bundle;

    public Vector2 minAnchor => Flat(minAnchorTransform);

    public Vector2 maxAnchor => Flat(maxAnchorTransform);

    public Vector2 minSnipingAnchor => Flat(minSnipingAnchorTransform);

    public Vector2 maxSnipingAnchor => Flat(maxSnipingAnchorTransform);

    /// <summary>How far below the camera's lowest edge a unit's origin must be before it counts as fallen out of the map.</summary>
    public const float FallMargin = 3f;

    /// <summary>
    /// How deep the band below the map reaches in which a unit counts as fallen. Nothing falls faster than a few tenths
    /// of a unit a step, so a falling unit always crosses the band; what lies far below it (the test floors of the
    /// unit checks) is not part of the arena.
    /// </summary>
    public const float FallBandDepth = 60f;

    /// <summary>
    /// Whether a point lies under the arena, where no unit can play: below the camera's lowest edge by
    /// <see cref="FallMargin"/>, across the width the sniping view spans (and as far again to each side).
    /// </summary>
    public bool IsBelowArena(Vector2 p)
    {
        var min = minSnipingAnchor;
        var max = maxSnipingAnchor;
        var width = max.X - min.X;
        var floor = minAnchor.Y - FallMargin;
        return p.Y < floor && p.Y > floor - FallBandDepth && p.X > min.X - width && p.X < max.X + width;
    }

    public void SetupPackages()
    {
        foreach (var point in packSpawns)
            point.Setup();
    }

    public void UnloadPackages()
    {
        foreach (var point in packSpawns)
            point.Unload();
    }

    protected override void Awake()
    {
        if (BrakmoorManager.IsInGameScene())
            GameLog.Log("[Map] Map " + mapName + " instantiated!", LogImportance.Dev);
    }

    private static Vector2 Flat(Transform? marker)
    {
        if (marker is null)
            return Vector2.Zero;
        var p = marker.Position;
        return new Vector2(p.X, p.Y);
    }
}
