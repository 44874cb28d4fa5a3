/*
 * Gives the data tests a headless world whose dispenser serves an arsenal that the test fills
 * itself. The static helpers build records and weapon templates from bare ids, and disposal clears
 * the static registries before the host goes.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Hosting;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Data;

/// <summary>A headless world with an initialised arsenal dispenser, and helpers to author templates.</summary>
internal sealed class CatalogueFixture : IDisposable
{
    public CatalogueFixture()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { PreferencesPath = "" });
        var holder = new GameObject("Managers");
        var dispenser = holder.AddComponent<ArsenalDispenser>();
        // The arsenal is assigned before Initialise runs; tests may still replace its lists
        // afterwards, because the dispenser holds the same object.
        dispenser.arsenal = Arsenal;
        dispenser.Initialise();
    }

    public HeadlessHost Host { get; }

    public Arsenal Arsenal { get; } = new();

    public static WeaponController Weapon(int id, string name)
    {
        var weapon = new GameObject(name).AddComponent<WeaponController>();
        weapon.id = id;
        return weapon;
    }

    public static WeaponData WeaponRecord(int id, int damage = 10) => new() { id = id, name = "w" + id, damage = damage };

    public static ExplosiveData ExplosiveRecord(int id, int damage = 50) => new() { id = id, damage = damage };

    /// <summary>
    /// The extra sprite uses the negated id, so the two icons of one visual have different texture
    /// names.
    /// </summary>
    public static VisualAsset Visual(int id) => new() { id = id, itemName = "authored", sprite = Sprite(id), extraSprite = Sprite(-id) };

    private static Engine.Rendering.Sprite Sprite(int id) => new(Engine.Rendering.Texture.Solid("icon" + id, 1, 1, Engine.Rendering.Color.White));

    public void Dispose()
    {
        // Static references outlive the fixture, so a later test would otherwise find this
        // arsenal.
        ManagerRegistry.arsenalDispenser = null;
        GameplayRegistry.gameplayArsenal = null;
        Host.Dispose();
    }
}
