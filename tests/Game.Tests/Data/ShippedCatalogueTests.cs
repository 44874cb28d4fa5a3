/*
 * Reads the catalogue's JSON from the source tree and turns each entry first into a serialisable
 * spec and then into the client's runtime record. Each file is parsed twice, once raw to count its
 * entries and once typed, and the counts are compared. After that the ids are checked across
 * files, so that a unit cannot name a weapon or explosive the catalogue lacks.
 */
using Brakmoor.Game.Data;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Data;

/// <summary>The catalogue the backend serves from content/catalogue reads into the client's records without loss.</summary>
public class ShippedCatalogueTests
{
    /// <summary>
    /// Climbs from the test output folder towards the root and takes the first folder that contains
    /// the file, so the depth of the build output does not matter.
    /// </summary>
    private static string CatalogueFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content", "catalogue", name);
            if (File.Exists(path))
                return File.ReadAllText(path);
        }
        throw new FileNotFoundException($"content/catalogue/{name} was not found above {AppContext.BaseDirectory}.");
    }

    /// <summary>
    /// JArray.Parse throws on anything but an array, so the typed read after it has a list to
    /// return.
    /// </summary>
    private static List<T> Read<T>(string name, out int objects)
    {
        string json = CatalogueFile(name);
        objects = JArray.Parse(json).Count;
        return JsonConvert.DeserializeObject<List<T>>(json)!;
    }

    [Fact]
    public void EveryShippedItemBecomesARuntimeRecord()
    {
        var weapons = Read<SerializableWeaponSpec>("weapons.json", out int weaponObjects).ConvertAll(WeaponData.FromSpec);
        var units = Read<SerializableUnitSpec>("units.json", out int unitObjects).ConvertAll(UnitData.FromSpec);
        var explosives = Read<SerializableExplosivesSpec>("explosives.json", out int explosiveObjects).ConvertAll(ExplosiveData.FromSpec);
        var abilities = Read<SerializableAbilitySpec>("abilities.json", out int abilityObjects).ConvertAll(AbilityData.FromSpec);
        var perks = Read<SerializablePerkSpec>("perks.json", out int perkObjects).ConvertAll(PerkData.FromSpec);

        Assert.Equal((weaponObjects, unitObjects, explosiveObjects, abilityObjects), (weapons.Count, units.Count, explosives.Count, abilities.Count));
        // FromSpec may answer null for a perk and ConvertAll keeps nulls in the list, so only the
        // non-null ones are counted.
        Assert.Equal(perkObjects, perks.Count(p => p is not null));
        Assert.Single(perks, p => p is WeaponPerkData { perkKind: WeaponPerkKind.AimLaser });
        Assert.Equal([0, 1, 2], units.Select(u => u.id));
        Assert.Equal([301, 302, 304, 305], explosives.Select(e => e.id));
        foreach (var unit in units)
        {
            Assert.All(unit.primaryWeaponIds.Concat(unit.secondaryWeaponIds), id => Assert.Contains(weapons, w => w.id == id));
            Assert.All(unit.explosiveIds, id => Assert.Contains(explosives, e => e.id == id));
        }
        Assert.All(explosives, e => Assert.True(e.GetLevelCount() >= 4, $"explosive {e.id} has fewer than four levels"));
        // The call itself is the check: it must not throw at the fourth level, so its result is
        // dropped.
        Assert.All(explosives, e => e.GetDamage(ItemLevel.FourthLevel));
    }
}
