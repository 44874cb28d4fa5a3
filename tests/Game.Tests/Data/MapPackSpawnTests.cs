/*
 * Checks how package spawn points are read from map JSON and how they survive a round trip through
 * a map bundle. The helper MapWith builds a two-point map as text, and the tests pass that text to
 * MapData.FromJson. The bundle test then writes the map to a zip, reads it back, and spoils the
 * entry through ReplaceMapEntry to see the same refusal from the bundle reader.
 */
using System.Numerics;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Tests.Data;

/// <summary>A map's package spawn point names its kind by name; none means a kind drawn at each spawn, and a name the game lacks is refused.</summary>
public sealed class MapPackSpawnTests
{
    /// <summary>
    /// The first point never has a type, so the point under test is at index 1, the number the
    /// error messages give. The doubled dollar sign keeps single braces as JSON and fills in only
    /// the double-braced part.
    /// </summary>
    private static string MapWith(string point) => $$"""
        { "id": 7, "mapName": "Test Yard", "packSpawns": [ { "X": -4.0, "Y": 6.5 }, {{point}} ] }
        """;

    [Theory]
    [InlineData("""{ "X": 5.0, "Y": 12.5, "type": "RocketLauncher" }""", PackageType.RocketLauncher, null)]
    [InlineData("""{ "type": "UpgradeBox", "X": 5.0, "Y": 12.5 }""", PackageType.UpgradeBox, null)]
    [InlineData("""{ "X": 5.0, "Y": 12.5 }""", PackageType.Random, null)]
    [InlineData("""{ "X": 5.0, "Y": 12.5, "type": "Rocket" }""", null, "Map 7 'Test Yard' (yard.json): package spawn point 1 at (5, 12.5) names the unknown package kind 'Rocket'")]
    [InlineData("""{ "X": 5.0, "Y": 12.5, "type": "rocketLauncher" }""", null, "package spawn point 1 at (5, 12.5) names the unknown package kind 'rocketLauncher'")]
    [InlineData("""{ "X": 5.0, "Y": 12.5, "type": 13 }""", null, "package spawn point 1 at (5, 12.5) names the unknown package kind 13")]
    [InlineData("""{ "X": 5.0, "Y": 12.5, "type": "13" }""", null, "names the unknown package kind '13'")]
    [InlineData("""{ "X": 5.0, "Y": 12.5, "type": null }""", null, "names the unknown package kind null")]
    public void APointsKindIsReadByItsExactName(string point, PackageType? kind, string? error)
    {
        // A row gives either a kind or an error text, and the one that is null decides which half
        // of the test runs.
        if (kind is { } expected)
        {
            var map = MapData.FromJson(MapWith(point), "yard.json");
            Assert.Equal([PackageType.Random, expected], map.packSpawns.Select(p => p.type));
            Assert.Equal(new Vector2(5, 12.5f), map.packSpawns[1].Position);
            return;
        }

        var e = Assert.Throws<InvalidDataException>(() => MapData.FromJson(MapWith(point), "yard.json"));
        Assert.Contains(error!, e.Message, StringComparison.Ordinal);
        // The message must also name a valid kind. The ordinal search is case-sensitive, so the
        // quoted 'rocketLauncher' cannot satisfy it.
        Assert.Contains("RocketLauncher", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ABundleKeepsTheKindsWritesNoneForRandomPointsAndNamesItselfWhenAKindIsUnknown()
    {
        var map = MapData.FromJson(MapWith("""{ "X": 5.0, "Y": 12.5, "type": "GrenadeLauncher" }"""), "yard.json");
        var archive = MapBundle.Write(map, []);
        var read = MapBundle.Read(archive, "map_7.zip").Map;
        Assert.Equal([PackageType.Random, PackageType.GrenadeLauncher], read.packSpawns.Select(p => p.type));

        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(archive));
        var text = new StreamReader(zip.GetEntry(MapBundle.MapEntry)!.Open()).ReadToEnd();
        // Splitting gives one piece more than there are matches, so 2 pieces mean one "type" key:
        // the GrenadeLauncher point has it and the Random point has none.
        Assert.Equal(2, text.Split("\"type\"").Length);

        var broken = ReplaceMapEntry(archive, text.Replace("GrenadeLauncher", "GrenadeLaunchr", StringComparison.Ordinal));
        var e = Assert.Throws<InvalidDataException>(() => MapBundle.Read(broken, "map_7.zip"));
        Assert.Contains("Map 7 'Test Yard' (map_7.zip): package spawn point 1 at (5, 12.5) names the unknown package kind 'GrenadeLaunchr'", e.Message, StringComparison.Ordinal);
    }

    private static byte[] ReplaceMapEntry(byte[] archive, string mapJson)
    {
        using var output = new MemoryStream();
        // The bytes are copied into a growable stream, because a MemoryStream built over the array
        // could not expand during the update.
        output.Write(archive);
        using (var zip = new System.IO.Compression.ZipArchive(output, System.IO.Compression.ZipArchiveMode.Update, leaveOpen: true))
        {
            // CreateEntry does not replace an entry of the same name, so the old one goes first.
            zip.GetEntry(MapBundle.MapEntry)!.Delete();
            using var writer = new StreamWriter(zip.CreateEntry(MapBundle.MapEntry).Open());
            writer.Write(mapJson);
        }

        // Read only after the using block ends: the writer is disposed first and flushes the
        // entry, then the archive writes itself to the stream.
        return output.ToArray();
    }
}
