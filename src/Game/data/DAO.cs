using Brakmoor.Game.Core;

namespace Brakmoor.Game.Data;

/// <summary>
/// The one entry point for catalogue data. The lookups by id read the lists the loader placed in the arsenal and
/// answer at once; a failed lookup is logged and its callback never runs, so callers act only on a real record.
/// </summary>
public class DAO : GameController
{
    public static DAO? Instance => ManagerRegistry.dao;

    protected override void OnInitialised() => ManagerRegistry.dao = this;

    public void GetExplosiveSpec(int id, Action<ExplosiveData> callback)
    {
        var records = ArsenalDispenser.Arsenal.explosiveSpecs;
        if (records is null)
        {
            GameLog.LogError("Explosives not initialised!", LogImportance.Major);
            return;
        }
        var record = FirstWithId(records, id);
        if (record is null)
        {
            GameLog.LogError("Bad explosive id! - " + id, LogImportance.Medium);
            return;
        }
        callback(record);
    }

    public void GetWeaponAttributes(int id, Action<WeaponData> callback)
    {
        var records = ArsenalDispenser.Arsenal.weaponSpecs;
        if (records is null)
        {
            GameLog.LogError("Weapons not initialised!", LogImportance.Major);
            return;
        }
        var record = FirstWithId(records, id);
        if (record is null)
        {
            GameLog.LogError("Bad weapon id! - " + id, LogImportance.Medium);
            return;
        }
        callback(record);
    }

    private static T? FirstWithId<T>(List<T> records, int id) where T : ItemData
    {
        foreach (var record in records)
        {
            if (record.id == id)
                return record;
        }
        return null;
    }
}
