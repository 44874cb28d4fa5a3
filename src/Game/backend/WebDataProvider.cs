using Brakmoor.Game.Core;
using Webservices.Authorisation;
using Brakmoor.Game.Data;
using Webservices.Data;

namespace Webservices;

/// <summary>
/// The catalogue from the backend: each call sends one request. A failed list is logged here and then reported to
/// the caller's error handler, so a loader waiting for it can tell the player instead of waiting for ever.
/// </summary>
public sealed class WebDataProvider : IDataProvider
{
    public const string ErrorPrefix = "[WebDataProvider] Error: ";

    public void CheckVersion(Action<string> success, Action<string> error) => _ = new WsGetVersion(success, error);

    public void GetChangelog(Action<List<ChangelogData>> success, Action<string>? error = null) => _ = new WsGetChangelogs(success, Report(error));

    public void GetUnits(Action<List<UnitData>> success, Action<string>? error = null) => _ = new WsGetUnitsData(success, Report(error));

    public void GetWeapons(Action<List<WeaponData>> success, Action<string>? error = null) => _ = new WsGetWeaponsData(success, Report(error));

    public void GetExplosives(Action<List<ExplosiveData>> success, Action<string>? error = null) => _ = new WsGetExplosivesData(success, Report(error));

    public void GetPerks(Action<List<PerkData>> success, Action<string>? error = null) => _ = new WsGetPerksData(success, Report(error));

    public void GetAbilities(Action<List<AbilityData>> success, Action<string>? error = null) => _ = new WsGetAbilitiesData(success, Report(error));

    public void GetVipPricingData(Action<VipPricingTable> success, Action<string>? error = null) => _ = new WsGetVipGoldData(success, Report(error));

    public static void OnRequestError(string message) => GameLog.Log(ErrorPrefix + message, LogImportance.Major);

    private static Action<string> Report(Action<string>? error) =>
        error is null
            ? OnRequestError
            : message =>
            {
                OnRequestError(message);
                error(message);
            };
}
