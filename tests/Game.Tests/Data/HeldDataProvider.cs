/*
 * Stores each list request as a closure under the list's name and runs it when the test calls
 * Release, or passes an error to its caller through Refuse. Hold is the common path for the lists
 * and decides between storing and answering at once. Only the version check bypasses it.
 */
using Brakmoor.Game.Data;
using Webservices.Data;

namespace Brakmoor.Game.Tests.Data;

/// <summary>
/// A data provider whose answers the test hands out when it chooses, to fix the order in which lists arrive.
/// The records are built from the shipped catalogue files, as the backend would send them.
/// </summary>
internal sealed class HeldDataProvider : IDataProvider
{
    /// <summary>
    /// Keyed by list name, so a second request for the same list replaces the first one's answer.
    /// </summary>
    private readonly Dictionary<string, Action> held = new();

    public Dictionary<string, Action<string>> Errors { get; } = new();

    /// <summary>Lists answered at once, inside the call, instead of held.</summary>
    public HashSet<string> AnswerAtOnce { get; } = new();

    public void Release(params string[] lists)
    {
        foreach (var list in lists)
        {
            // Throws if the list was not requested or was already released, which exposes a wrong
            // order in the test.
            var answer = held[list];
            // Removed before the answer runs, so a callback that requests the same list again
            // keeps its new entry.
            held.Remove(list);
            answer();
        }
    }

    /// <summary>
    /// Needs a request that passed an error handler; the held answer stays and can still be
    /// released.
    /// </summary>
    public void Refuse(string list, string message) => Errors[list](message);

    public void CheckVersion(Action<string> success, Action<string> error) => success("1.0.0");

    public void GetChangelog(Action<List<ChangelogData>> success, Action<string>? error = null) => Hold("changelog", () => success([]), error);

    public void GetUnits(Action<List<UnitData>> success, Action<string>? error = null) =>
        Hold("units", () => success([new UnitData { id = 0, name = "Marine" }]), error);

    public void GetWeapons(Action<List<WeaponData>> success, Action<string>? error = null) =>
        Hold("weapons", () => success([new WeaponData { id = 101, name = "Rifle" }]), error);

    public void GetExplosives(Action<List<ExplosiveData>> success, Action<string>? error = null) =>
        Hold("explosives", () => success([new ExplosiveData { id = 301 }]), error);

    public void GetPerks(Action<List<PerkData>> success, Action<string>? error = null) =>
        Hold("perks", () => success([
            new WeaponPerkData { id = 2001, perkKind = WeaponPerkKind.AimLaser },
            new WeaponPerkData { id = 2002, perkKind = WeaponPerkKind.AimLaser },
            new UnitPerkData { id = 1001 },
        ]), error);

    public void GetAbilities(Action<List<AbilityData>> success, Action<string>? error = null) =>
        Hold("abilities", () => success([new AbilityData { id = 401 }]), error);

    public void GetVipPricingData(Action<VipPricingTable> success, Action<string>? error = null) =>
        Hold("vip", () => success(new VipPricingTable([new VipPricingItem { days = 7, gold = 100 }])), error);

    private void Hold(string list, Action answer, Action<string>? error)
    {
        // Looked up when the request is made, so adding a name later does not release a list
        // already held.
        if (AnswerAtOnce.Contains(list))
        {
            answer();
            return;
        }

        held[list] = answer;
        if (error is not null)
            Errors[list] = error;
    }
}
