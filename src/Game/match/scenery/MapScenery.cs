using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Match.Scenery;

/// <summary>
/// Builds a map's scenery from its loaded bundle: one sprite per layer of the bundle's scenery, each stretched over
/// its world rectangle, sorted by its order, background layers following the main camera by their parallax. The
/// terrain layer (parallax 0) lies exactly over the map's colliders.
/// </summary>
public static class MapScenery
{
    public const string RootName = "Scenery";

    /// <summary>Creates the layers under <paramref name="parent"/> and returns the object holding them.</summary>
    public static GameObject Build(LoadedMapBundle bundle, Transform parent)
    {
        var root = new GameObject(RootName);
        root.Transform.SetParent(parent, false);
        var reference = CameraReference(bundle.Map);
        foreach (var layer in bundle.Scenery.layers)
        {
            if (!bundle.Art.TryGetValue(layer.image, out var png))
                throw new InvalidDataException($"The scenery of map {bundle.Map.id} places '{layer.image}', which the bundle does not hold.");
            BuildLayer(bundle.Map.id, layer, png, root.Transform, reference);
        }
        return root;
    }

    /// <summary>Where the camera looks while every layer stands at its rectangle: the middle of the sniping area.</summary>
    public static Vector2 CameraReference(MapData map) => (map.minSnipingAnchor + map.maxSnipingAnchor) / 2f;

    private static void BuildLayer(int mapId, MapSceneryLayer layer, byte[] png, Transform parent, Vector2 reference)
    {
        if (layer.width <= 0 || layer.height <= 0)
            throw new InvalidDataException($"The scenery layer '{layer.image}' of map {mapId} has no area ({layer.width} x {layer.height}).");
        var texture = Texture.FromPng($"map{mapId}/{layer.image}", png);
        var sprite = new Sprite(texture, pivot: Vector2.Zero, pixelsPerUnit: texture.Height / layer.height, name: layer.image);

        var go = new GameObject(Path.GetFileNameWithoutExtension(layer.image));
        go.Transform.SetParent(parent, false);
        var rest = new Vector3(layer.x, layer.y, 0f);
        go.Transform.LocalPosition = rest;
        go.Transform.LocalScale = new Vector3(layer.width / sprite.WorldSize.X, 1f, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = layer.order;
        if (layer.parallax != 0f)
        {
            var parallax = go.AddComponent<SceneryParallax>();
            parallax.Parallax = layer.parallax;
            parallax.Reference = reference;
            parallax.RestPosition = parent.TransformPoint(rest);
        }
    }
}
