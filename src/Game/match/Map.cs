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
