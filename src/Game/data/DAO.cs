using Brakmoor.Game.Core;
using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>
/// The one entry point for catalogue data. The list operations ask the data provider anew on every call (nothing
/// is cached here) and answer later, on the main thread. The lookups by id read the lists the loader placed in the
/// arsenal and answer at once; a failed lookup is logged and its callback never runs, so callers act only on a real
/// record.
/// </summary>
public class DAO : GameController, IDao
{
    private IDataProvider? provider;

    /// <summary>The data access the registry holds, as the catalogue and the subsystems above it use it.</summary>
    public static DAO? Instance => ManagerRegistry.dao as DAO;

    /// <summary>
    /// The source of the lists. The root scene gives it the backend's provider; the request framework sits above
    /// the data records, so the catalogue cannot make one itself.
    /// </summary>
    public IDataProvider Provider
    {
        get => provider ?? throw new InvalidOperationException("The DAO has no data provider: the root scene gives it the backend's.");
        set => provider = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void CheckVersion(Action<string> success, Action<string> error) => Provider.CheckVersion(success, error);

    public void GetChangelog(Action<List<ChangelogData>> callback, Action<string>? error = null) => Provider.GetChangelog(callback, error);

    public void GetUnits(Action<List<UnitData>> callback, Action<string>? error = null) => Provider.GetUnits(callback, error);

    public void GetWeapons(Action<List<WeaponData>> callback, Action<string>? error = null) => Provider.GetWeapons(callback, error);

    public void GetExplosives(Action<List<ExplosiveData>> callback, Action<string>? error = null) => Provider.GetExplosives(callback, error);

    public void GetPerks(Action<List<PerkData>> callback, Action<string>? error = null) => Provider.GetPerks(callback, error);

    public void GetAbilities(Action<List<AbilityData>> callback, Action<string>? error = null) => Provider.GetAbilities(callback, error);

    public void GetVipPricingData(Action<VipPricingTable> callback, Action<string>? error = null) => Provider.GetVipPricingData(callback, error);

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
