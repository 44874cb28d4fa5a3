using Webservices.Data;

namespace Brakmoor.Game.Data;

/// <summary>
/// Where the catalogue comes from. Every call is one fresh fetch; the success handler runs once with the whole
/// answer, or, when the fetch fails, the error handler (when given) runs once with the failure's text.
/// </summary>
public interface IDataProvider
{
    void CheckVersion(Action<string> success, Action<string> error);

    void GetChangelog(Action<List<ChangelogData>> success, Action<string>? error = null);

    void GetUnits(Action<List<UnitData>> success, Action<string>? error = null);

    void GetWeapons(Action<List<WeaponData>> success, Action<string>? error = null);

    void GetExplosives(Action<List<ExplosiveData>> success, Action<string>? error = null);

    void GetPerks(Action<List<PerkData>> success, Action<string>? error = null);

    void GetAbilities(Action<List<AbilityData>> success, Action<string>? error = null);

    void GetVipPricingData(Action<VipPricingTable> success, Action<string>? error = null);
}
