using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Weapons;
using Webservices;
using Webservices.Data;

namespace Brakmoor.Game.Screens.Loadout;

/// <summary>
/// Gives every weapon template its skins from the backend's list, once per run: the default look first (skin 0,
/// always the player's), then each skin the backend sells for that weapon, in the backend's order.
/// </summary>
public static class WeaponSkinCatalogue
{
    private static readonly Brakmoor.Engine.Core.WorldLocal<PerWorld> PerWorldState = new(static () => new PerWorld());

    private static bool requested { get => PerWorldState.Value.requested; set => PerWorldState.Value.requested = value; }
    private static bool loaded { get => PerWorldState.Value.loaded; set => PerWorldState.Value.loaded = value; }
    private static Action? waiting { get => PerWorldState.Value.waiting; set => PerWorldState.Value.waiting = value; }

    static WeaponSkinCatalogue() => Engine.Hosting.HostRuntime.ResettingForNewWorld += static () =>
    {
        requested = loaded = false;
        waiting = null;
    };

    public static bool Loaded => loaded;

    /// <summary>
    /// Asks the backend for the skins once; <paramref name="done"/> runs when they arrive on the templates, for every
    /// caller that asked while the request was out (the loadout's deals panel and a weapon selector can both wait on
    /// it). Once loaded nothing more is run: the templates already hold the skins.
    /// </summary>
    public static void EnsureLoaded(Action? done)
    {
        if (loaded || WebserviceManager.Instance is null)
            return;
        waiting += done;
        if (requested)
            return;
        requested = true;
        _ = new WsGetWeaponSkins(specs =>
        {
            Apply(ArsenalDispenser.Arsenal, specs);
            loaded = true;
            var callers = waiting;
            waiting = null;
            callers?.Invoke();
        }, message =>
        {
            requested = false;
            waiting = null;
            GameLog.LogWarning("[WeaponSkins] The weapon skins could not be loaded, so only the default looks are offered: " + message, LogImportance.Minor);
        });
    }

    public static void Apply(Arsenal arsenal, IReadOnlyList<WeaponSkinSpec> specs)
    {
        ArgumentNullException.ThrowIfNull(arsenal);
        ArgumentNullException.ThrowIfNull(specs);
        foreach (var weapon in arsenal.AllWeapons())
        {
            var skins = new List<WeaponSkin> { new() { id = 0 } };
            foreach (var spec in specs)
            {
                if (spec.weaponId != weapon.id || spec.skinId == 0)
                    continue;
                skins.Add(new WeaponSkin
                {
                    id = spec.skinId,
                    goldCost = spec.goldCost,
                    xpCost = spec.xpCost,
                    diamondCost = spec.diamondCost,
                    storeIdAndroid = spec.storeId ?? string.Empty,
                    storeIdIOS = spec.storeId ?? string.Empty,
                });
            }

            weapon.skins = [.. skins];
        }
    }

    private sealed class PerWorld
    {
        public bool requested;
        public bool loaded;
        public Action? waiting;
    }
}
