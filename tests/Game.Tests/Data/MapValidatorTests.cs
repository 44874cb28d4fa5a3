/*
 * Runs the map validator over the shipped maps, which must give no problems, and over copies of
 * map 0 that are each broken in one way. Each breakage is chosen by a word, applied to the loaded
 * map in memory, and matched against a part of the expected message. The validator is asked twice,
 * once for its list of problems and once through EnsureValid, which must throw.
 */
using System.Numerics;
using Brakmoor.Game.Data;
using Brakmoor.Game.Match;

namespace Brakmoor.Game.Tests.Data;

public sealed class MapValidatorTests
{
    /// <summary>
    /// Parses the source file anew on each call, so a test may alter the map it gets without
    /// touching another test's.
    /// </summary>
    private static MapData Map(int id) =>
        MapData.FromJson(File.ReadAllText(Path.Combine(MapBundleTests.RepositoryContent(), "maps", "source", $"map{id}.json")), $"map{id}.json");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheShippedMapsHoldEveryInvariant(int id) => Assert.Empty(MapValidator.Validate(Map(id)));

    /// <summary>
    /// The coordinates and indices in the expected texts come from map 0, so editing that map's
    /// points can break these rows.
    /// </summary>
    [Theory]
    [InlineData("ground", "no ground")]
    [InlineData("capture", "capture points, not 3")]
    [InlineData("bases", "Beta base points, not 4")]
    [InlineData("spawn", "no ground or platform below")]
    [InlineData("path", "not at the position of another checkpoint")]
    [InlineData("vertex", "unknown vertex")]
    [InlineData("anchor", "outside the camera anchors")]
    [InlineData("wall", "package spawn point (29.5, 3) lies behind the unseen wall 1 inside the camera anchors")]
    [InlineData("packages", "no package spawn points")]
    [InlineData("kind", "package spawn point 1 (-20.5, 9.5) gives the unknown package kind 99")]
    [InlineData("regenerator", "package spawn point 2 (19.5, 9.5) gives HealthRegeneration, which no unit ever takes")]
    [InlineData("stacked", "package spawn point 4 (-3, 6.5) lies within 1.5 of package spawn point 0 (-4, 6.5)")]
    [InlineData("base spawn", "Alpha base (-25, 1) has no spawn point within 12 of it")]
    [InlineData("danger spawn", "Alpha base (-25, 1) has no spawn point between 15 and 25 from it")]
    [InlineData("enemy base", "spawn point (-4, 7) serves Beta base (-5, 1) but lies within 15 of the enemy base (-14.5, 1)")]
    public void ABrokenMapNamesWhatIsBroken(string breakage, string expected)
    {
        var map = Map(0);
        // A word with no case would leave the map valid, and the search for its message would then
        // fail.
        switch (breakage)
        {
            case "ground": map.ground.Clear(); break;
            case "capture": map.dominationPoints.RemoveAt(2); break;
            case "bases": map.basePointsRed.Add(new Vector2(1, 1)); break;
            case "spawn": map.spawnPoints.Add(new Vector2(0, -5)); break;
            // A shift of 0.01 is enough for the vertex to stop matching its checkpoint's position.
            case "path": map.vertices.First(v => v.name == "V_CP_Mid").position += new Vector2(0.01f, 0); break;
            case "vertex": map.checkPoints[0].paths[0].edges[0].end = "V_Nowhere"; break;
            case "anchor": map.packSpawns.Add(new MapPackSpawn(new Vector2(500, 3))); break;
            case "wall": map.packSpawns.Add(new MapPackSpawn(new Vector2(29.5f, 3))); break;
            case "packages": map.packSpawns.Clear(); break;
            // A cast to an enum is not range-checked, so a kind without a name can be stored this
            // way.
            case "kind": map.packSpawns[1].type = (PackageType)99; break;
            case "regenerator": map.packSpawns[2].type = PackageType.HealthRegeneration; break;
            // Inserted at index 4 to match the message. It lies 1 from point 0 at (-4, 6.5), under
            // the limit of 1.5.
            case "stacked": map.packSpawns.Insert(4, new MapPackSpawn(new Vector2(-3, 6.5f), PackageType.Ammo)); break;
            case "base spawn": map.spawnPoints.RemoveAll(p => p.X < -20); break;
            // This point is about 21.8 from the Alpha base at (-25, 1), and without it none is
            // left in the 15 to 25 band.
            case "danger spawn": map.spawnPoints.Remove(new Vector2(-4, 7)); break;
            // The moved base is about 6.1 from the spawn point (-4, 7), which is only about 12.1
            // from the enemy base at (-14.5, 1), inside the 15 limit.
            case "enemy base": map.basePointsRed[3] = new Vector2(-5, 1); break;
        }

        var problems = MapValidator.Validate(map);

        // One breakage may raise several problems, so the expected one is looked for anywhere in
        // the list.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        Assert.Throws<InvalidDataException>(() => MapValidator.EnsureValid(map));
    }
}
