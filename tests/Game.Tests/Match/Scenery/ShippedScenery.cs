using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Data;

namespace Brakmoor.Game.Tests.Match.Scenery;

/// <summary>The shipped map bundles, read as the game reads them.</summary>
internal static class ShippedScenery
{
    public static LoadedMapBundle Bundle(int mapId) =>
        MapBundle.Read(File.ReadAllBytes(Path.Combine(MapBundleTests.RepositoryContent(), "maps", $"map_{mapId}.zip")));

    /// <summary>The bounds of every solid block: left, bottom, right, top.</summary>
    public static (float Left, float Bottom, float Right, float Top) SolidBounds(MapData map)
    {
        var b = map.SolidBounds();
        return (b.x, b.y, b.x + b.width, b.Top);
    }
}
