using System.Numerics;
using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Physics;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.AI;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match.Scenery;

namespace Brakmoor.Game.Match;

/// <summary>
/// Turns map bundles into the templates the room controller instantiates: the solid blocks as static colliders on
/// the ground layer, drawn as plain blocks, and one marker object per fixed position of the arena.
/// </summary>
public static class MapTemplates
{
    private static readonly Color GroundColour = new(0.36f, 0.31f, 0.27f);
    private static readonly Color PlatformColour = new(0.48f, 0.44f, 0.38f);

    /// <summary>The templates of the bundles shipped in content/maps, in the manifest's order; a bundle that cannot be read is logged and left out.</summary>
    public static List<MapTemplate> LoadShipped()
    {
        var templates = new List<MapTemplate>();
        MapBundleManifest manifest;
        try
        {
            manifest = MapBundleManifest.Parse(ContentAssets.LoadText(Path.Combine("maps", MapBundleManifest.FileName)));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or AssetNotFoundException or Newtonsoft.Json.JsonException)
        {
            GameLog.LogError("[Map] The shipped map list could not be read: " + e.Message, LogImportance.Major);
            return templates;
        }

        foreach (var entry in manifest.bundles)
        {
            try
            {
                var bundle = MapBundle.Read(File.ReadAllBytes(ContentAssets.PathOf(Path.Combine("maps", entry.bundleName))));
                templates.Add(new MapTemplate(bundle.Map.id, Create(bundle)));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
            {
                GameLog.LogError("[Map] The map bundle " + entry.bundleName + " could not be read: " + e.Message, LogImportance.Major);
            }
        }

        return templates;
    }

    /// <summary>The template of one bundle's map.</summary>
    public static Prefab Create(LoadedMapBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var data = bundle.Map;
        return new Prefab("Map_" + data.mapPrefabName, () => Build(bundle));
    }

    private static GameObject Build(LoadedMapBundle bundle)
    {
        var data = bundle.Map;
        var root = new GameObject("Map - " + data.mapName);
        var map = root.AddComponent<Map>();
        map.id = data.id;
        map.mapName = data.mapName;
        map.bundle = bundle;

        var solids = Child(root.Transform, "Solids");
        var drawn = BuildScenery(bundle, root.Transform);
        foreach (var block in data.ground)
            Block(solids, block, drawn ? null : GroundColour);
        foreach (var block in data.platforms)
            Block(solids, block, drawn ? null : PlatformColour);
        foreach (var edge in EdgeWalls(data))
            Block(solids, edge, null);

        map.defaultSpawn = Marker(root.Transform, "DefaultSpawn", data.defaultSpawn);
        map.spawnPoints = Markers(root.Transform, "SpawnPoints", data.spawnPoints);
        map.basePointsBlue = Markers(root.Transform, "BasePointsBlue", data.basePointsBlue);
        map.basePointsRed = Markers(root.Transform, "BasePointsRed", data.basePointsRed);
        map.dominationPoints = Markers(root.Transform, "DominationPoints", data.dominationPoints);
        map.minAnchorTransform = Marker(root.Transform, "MinAnchor", data.minAnchor);
        map.maxAnchorTransform = Marker(root.Transform, "MaxAnchor", data.maxAnchor);
        map.minSnipingAnchorTransform = Marker(root.Transform, "MinSnipingAnchor", data.minSnipingAnchor);
        map.maxSnipingAnchorTransform = Marker(root.Transform, "MaxSnipingAnchor", data.maxSnipingAnchor);

        var packs = Child(root.Transform, "PackSpawns");
        map.packSpawns = new PackageSpawnPoint[data.packSpawns.Count];
        for (var i = 0; i < map.packSpawns.Length; i++)
        {
            var point = Marker(packs, "PackSpawn" + i, data.packSpawns[i].Position).GameObject.AddComponent<PackageSpawnPoint>();
            point.type = data.packSpawns[i].type;
            map.packSpawns[i] = point;
        }

        map.checkPoints = PathGraph.Build(data, root.Transform).CheckPoints;
        return root;
    }

    /// <summary>The bundle's art over the arena; false when it has none that can be shown, and the blocks are then drawn plainly.</summary>
    private static bool BuildScenery(LoadedMapBundle bundle, Transform parent)
    {
        if (bundle.Scenery.layers.Count == 0)
            return false;
        try
        {
            MapScenery.Build(bundle, parent);
            return true;
        }
        catch (InvalidDataException e)
        {
            GameLog.LogError("[Map] The art of map " + bundle.Map.id + " could not be shown: " + e.Message, LogImportance.Major);
            return false;
        }
    }

    /// <summary>How thick the unseen walls at the map's edges are.</summary>
    public const float EdgeWallThickness = 2f;

    /// <summary>
    /// Unseen walls along the camera's left, right and upper edges, <see cref="MapData.EdgeInset"/> inside them, so no
    /// unit walks, is pushed or flies out of the view the camera can show, and the own unit's name over it stays in
    /// view too. The sides reach down past the ground to the fall band, so a unit that slips under the ground's end
    /// still falls inside the arena's width.
    /// </summary>
    public static IEnumerable<MapRect> EdgeWalls(MapData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var left = data.minAnchor.X + MapData.EdgeInset;
        var right = data.maxAnchor.X - MapData.EdgeInset;
        var top = data.maxAnchor.Y - MapData.EdgeInset;
        var t = EdgeWallThickness;
        var bottom = data.minAnchor.Y - Map.FallMargin - Map.FallBandDepth;
        var height = top + t - bottom;
        yield return new MapRect(left - t, bottom, t, height);
        yield return new MapRect(right, bottom, t, height);
        yield return new MapRect(left - t, top, right - left + 2 * t, t);
    }

    private static void Block(Transform parent, MapRect block, Color? colour)
    {
        var go = new GameObject("Block") { Layer = MatchLayers.Ground };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(block.x + block.width / 2, block.y + block.height / 2, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(block.width, block.height);
        if (colour is not { } fill)
            return;
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Size = new Vector2(block.width, block.height);
        shape.Color = fill;
    }

    private static Transform[] Markers(Transform parent, string name, List<Vector2> positions)
    {
        var group = Child(parent, name);
        var markers = new Transform[positions.Count];
        for (var i = 0; i < markers.Length; i++)
            markers[i] = Marker(group, name + i, positions[i]);
        return markers;
    }

    private static Transform Marker(Transform parent, string name, Vector2 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(position, 0);
        return go.Transform;
    }

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }
}

/// <summary>A map template and the map id it carries.</summary>
public sealed record MapTemplate(int id, Prefab prefab);
