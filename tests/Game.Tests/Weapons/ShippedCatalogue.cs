/*
 * Builds an Arsenal from the JSON files under content/catalogue, turning each record first into
 * its serializable spec and then into the game's own data type. Load fills in the specs, gives the
 * arsenal to a dispenser on a new object and initialises it, and only then adds the weapon
 * templates under that same object.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Weapons;
using Newtonsoft.Json.Linq;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Weapons;

/// <summary>The shipped weapons, units, explosives and abilities in the catalogue, as the root scene loads them, with the weapon templates.</summary>
internal static class ShippedCatalogue
{
    public static Arsenal Load()
    {
        var holder = new GameObject("Managers");
        var dispenser = holder.AddComponent<ArsenalDispenser>();
        var arsenal = new Arsenal
        {
            weaponSpecs = Catalogue("weapons.json").Select(w => WeaponData.FromSpec(w.ToObject<SerializableWeaponSpec>()!)).ToList(),
            unitsSpecs = Catalogue("units.json").Select(u => UnitData.FromSpec(u.ToObject<SerializableUnitSpec>()!)).ToList(),
        };
        arsenal.SetExplosives(Catalogue("explosives.json").Select(e => ExplosiveData.FromSpec(e.ToObject<SerializableExplosivesSpec>()!)).ToList());
        arsenal.SetAbilities(Catalogue("abilities.json").Select(a => AbilityData.FromSpec(a.ToObject<SerializableAbilitySpec>()!)).ToList());
        dispenser.arsenal = arsenal;
        dispenser.Initialise();
        WeaponTemplates.AddTo(arsenal, holder.Transform);
        return arsenal;
    }

    private static JArray Catalogue(string file)
    {
        // Climbs from the test's output folder until an ancestor holds the file, so the depth of
        // the build folders doesn't matter. Above the root the parent is null, which ends the loop
        // and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "catalogue", file);
            if (File.Exists(path))
                return JArray.Parse(File.ReadAllText(path));
        }

        throw new FileNotFoundException("The shipped catalogue was not found above the test's folder.", file);
    }
}
