using Brakmoor.Engine.Core;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Weapons;

/// <summary>
/// A weapon template as the catalogue sees it: its id and its default attributes from the loaded weapon records.
/// The firing, aiming and reloading of the weapon belong to the weapons subsystem.
/// </summary>
public class WeaponController : Component
{
    /// <summary>The weapon's id in the item catalogue; authored on the template.</summary>
    public int id;

    /// <summary>The loaded record the weapon's attributes were last taken from; none until the first load.</summary>
    public WeaponData? defaultAttributes;

    public bool AttributesLoaded { get; private set; }

    /// <summary>
    /// Takes the weapon's attributes from the first loaded weapon record with its id, the first time or whenever
    /// <paramref name="force"/> asks for it (a catalogue reload brings new records).
    /// </summary>
    public void InitDefaultAttributes(bool force)
    {
        if (AttributesLoaded && !force)
            return;
        defaultAttributes = FindRecord(ArsenalDispenser.Arsenal.weaponSpecs);
        AttributesLoaded = true;
    }

    private WeaponData FindRecord(List<WeaponData>? records)
    {
        if (records is not null)
        {
            foreach (var record in records)
            {
                if (record.id == id)
                    return record;
            }
        }
        throw new InvalidOperationException($"No loaded weapon record has the id {id} of the weapon template '{Name}'; load the catalogue before the weapons.");
    }
}
