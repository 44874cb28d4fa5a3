/*
 * Checks the shipped map bundles at three points: the layer data against the map's solids and
 * sniping anchors, the reading of an archive that lacks a picture, and the sprites built from the
 * layers on a headless host. A parallax of 0 marks the terrain layer; any other value marks a
 * background. ShippedScenery supplies the bundles and the solids' bounds, so the expected numbers
 * come from the map itself.
 */
using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match.Scenery;

namespace Brakmoor.Game.Tests.Match.Scenery;

/// <summary>The scenery the shipped bundles carry, and the layers built from it, without a window.</summary>
public sealed class MapSceneryTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheTerrainLayerIsTheBoundsOfTheSolidsAndEveryBackgroundCoversTheSnipingArea(int mapId)
    {
        var bundle = ShippedScenery.Bundle(mapId);
        var map = bundle.Map;
        var terrain = Assert.Single(bundle.Scenery.layers, l => l.parallax == 0f);
        var (left, bottom, right, top) = ShippedScenery.SolidBounds(map);
        // The bounds come as four edges and a layer stores a corner and a size, hence the
        // subtractions. The comparison is exact, with no tolerance.
        Assert.Equal((left, bottom, right - left, top - bottom), (terrain.x, terrain.y, terrain.width, terrain.height));

        var backgrounds = bundle.Scenery.layers.Where(l => l.parallax != 0f).ToList();
        Assert.True(backgrounds.Count >= 3, $"map {mapId} has {backgrounds.Count} background layers");
        foreach (var layer in backgrounds)
        {
            // At 1 a layer would move exactly with the camera, and at 0 it would count as terrain.
            Assert.InRange(layer.parallax, 0.05f, 0.99f);
            Assert.True(layer.order < terrain.order, $"{layer.image} draws behind the terrain");
            Assert.True(layer.x <= map.minSnipingAnchor.X && layer.x + layer.width >= map.maxSnipingAnchor.X, $"{layer.image} spans the sniping area");
            // Only the lower edge is required of each background; a nearer layer may end below the
            // top of the area.
            Assert.True(layer.y <= map.minSnipingAnchor.Y, $"{layer.image} reaches below the sniping area");
        }

        // The farthest layer fills the whole area, so nothing of the camera's clear colour can show.
        var farthest = backgrounds.MinBy(l => l.order)!;
        Assert.True(farthest.y + farthest.height >= map.maxSnipingAnchor.Y, "the farthest layer reaches above the sniping area");
    }

    [Fact]
    public void ABundleWhoseSceneryPlacesAPictureItDoesNotHoldIsRefused()
    {
        var shipped = ShippedScenery.Bundle(1);
        // The scenery still names this picture. Write has to accept the mismatch, since only Read
        // is expected to throw.
        var art = shipped.Art.Where(a => a.Key != "art/hull.png").Select(a => (a.Key, a.Value)).ToList();
        var archive = MapBundle.Write(shipped.Map, art, shipped.Scenery);

        var error = Assert.Throws<InvalidDataException>(() => MapBundle.Read(archive));

        Assert.Contains("'art/hull.png'", error.Message);
    }

    [Fact]
    public void EveryLayerBecomesASpriteOverItsRectangleAndBackgroundsMoveByTheirShareOfTheCameraTravel()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
        var bundle = ShippedScenery.Bundle(0);
        var reference = MapScenery.CameraReference(bundle.Map);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // The layers rest on their own rectangles while the camera stands at the reference point,
        // so the first round can compare them without an offset.
        camera.Transform.Position = new Vector3(reference, -10f);
        var root = MapScenery.Build(bundle, new GameObject("Map").Transform);
        host.Step();

        var renderers = root.GetComponentsInChildren<SpriteRenderer>();
        Assert.Equal(bundle.Scenery.layers.Count, renderers.Length);
        // Renderers are paired with layers by index, so Build must keep the order of the list.
        for (var i = 0; i < renderers.Length; i++)
        {
            var layer = bundle.Scenery.layers[i];
            var bounds = renderers[i].WorldBounds;
            Assert.Equal(layer.order, renderers[i].SortingOrder);
            Assert.Equal(layer.x, bounds.Left, 3);
            // World Y grows upwards and layer.y is the lower edge, so Top here is the smallest Y
            // of the bounds.
            Assert.Equal(layer.y, bounds.Top, 3);
            Assert.Equal(layer.width, bounds.Width, 3);
            Assert.Equal(layer.height, bounds.Height, 3);
        }

        var shift = new Vector3(-6f, 4f, 0f);
        camera.Transform.Position += shift;
        host.Step();
        for (var i = 0; i < renderers.Length; i++)
        {
            var layer = bundle.Scenery.layers[i];
            var position = renderers[i].Transform.Position;
            // With a parallax of 0.5 the shift of (-6, 4) moves a layer by (-3, 2); the terrain,
            // at 0, stays put.
            Assert.Equal(layer.x + shift.X * layer.parallax, position.X, 3);
            Assert.Equal(layer.y + shift.Y * layer.parallax, position.Y, 3);
        }
    }
}
