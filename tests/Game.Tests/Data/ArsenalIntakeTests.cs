/*
 * Checks how ArsenalIntake stores loaded records in an Arsenal and ties them to their visuals by
 * id. The visuals must be in the arsenal before a Store call, because that call copies sprites to
 * the records and names to the visuals. Records without a visual are kept and reported by a
 * warning, which a LogCapture opened before the call collects.
 */
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Tests.Data;

public sealed class ArsenalIntakeTests : IDisposable
{
    private readonly CatalogueFixture fixture = new();

    private Arsenal Arsenal => fixture.Arsenal;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Stands in for the name lookup handed to the intake; the id in the result shows which record
    /// a name came from.
    /// </summary>
    private static string NameOf(ItemData item) => "Name " + item.id;

    [Fact]
    public void ExplosiveWithoutVisualStaysInTheCatalogueWithAWarning()
    {
        Arsenal.visuals.Add(CatalogueFixture.Visual(301));
        var withIcon = CatalogueFixture.ExplosiveRecord(301);
        var withoutIcon = CatalogueFixture.ExplosiveRecord(303);
        using var log = new LogCapture();

        // The record without a visual comes first, so the check below also shows that it neither
        // stops the loop nor changes the order.
        ArsenalIntake.StoreExplosives(Arsenal, [withoutIcon, withIcon], NameOf);

        Assert.Equal([withoutIcon, withIcon], Arsenal.explosiveSpecs);
        Assert.Null(withoutIcon.icon);
        Assert.Same(Arsenal.GetVisualSprite(301), withIcon.icon);
        Assert.Equal("Name 301", Arsenal.GetVisual(301)!.itemName);
        Assert.Single(log.Lines(LogLevel.Warning), l => l.Contains("Explosive 303 has no visual asset"));
    }

    [Fact]
    public void PerksWithoutVisualStayAndPlaceholdersAreAdded()
    {
        Arsenal.visuals.Add(CatalogueFixture.Visual(2003));
        var laserA = new WeaponPerkData { id = 2003, perkKind = WeaponPerkKind.AimLaser };
        // Two laser perks compete for LaserPerk: the later one wins, even though it has no visual.
        var laserB = new WeaponPerkData { id = 2004, perkKind = WeaponPerkKind.AimLaser };
        var unitPerk = new UnitPerkData { id = 1001, perkKind = UnitPerkKind.FastHands };
        var replaced = new UnitPerkData { id = 1002 };
        // The same id twice in one load: the later record replaces the earlier in the map.
        var replacing = new UnitPerkData { id = 1002 };
        using var log = new LogCapture();

        ArsenalIntake.StorePerks(Arsenal, [laserA, unitPerk, replaced, laserB, replacing], NameOf);

        Assert.Same(laserB, Arsenal.LaserPerk);
        Assert.Same(unitPerk, Arsenal.GetUnitPerk(1001));
        Assert.Same(replacing, Arsenal.GetUnitPerk(1002));
        Assert.Same(laserB, Arsenal.GetWeaponPerk(2004));
        Assert.Same(Arsenal.GetVisual(2003)!.extraSprite, laserA.extraIcon);
        Assert.Equal(-1, Arsenal.GetUnitPerk(-1)!.id);
        Assert.Equal(-1, Arsenal.GetWeaponPerk(-1)!.id);
        // Four records lack a visual: 1001, 2004 and both with id 1002. The replaced one is
        // therefore reported too, while the added -1 placeholders are not.
        Assert.Equal(4, log.Lines(LogLevel.Warning).Count(l => l.Contains("has no visual asset")));
    }

    [Fact]
    public void PerkMapsKeepEntriesOfEarlierLoads()
    {
        var earlier = new UnitPerkData { id = 1005 };
        ArsenalIntake.StorePerks(Arsenal, [earlier], NameOf);

        // A second load adds to the perk maps without clearing them, so ids missing from it stay
        // available.
        ArsenalIntake.StorePerks(Arsenal, [new UnitPerkData { id = 1001 }], NameOf);

        Assert.Same(earlier, Arsenal.GetUnitPerk(1005));
    }

    [Fact]
    public void WeaponsAndAbilitiesNameTheirVisuals()
    {
        // The visual for -1 belongs to the placeholder that storing abilities adds, and gets its
        // name like any other.
        Arsenal.visuals.AddRange([CatalogueFixture.Visual(101), CatalogueFixture.Visual(-1)]);
        var abilities = new List<AbilityData> { new() { id = 409 } };

        // Weapons bring their own name in the record, so no name lookup is passed.
        ArsenalIntake.StoreWeapons(Arsenal, [new WeaponData { id = 101, name = "Carbine" }]);
        ArsenalIntake.StoreAbilities(Arsenal, abilities, NameOf);

        Assert.Equal("Carbine", Arsenal.GetVisual(101)!.itemName);
        Assert.Equal("Name -1", Arsenal.GetVisual(-1)!.itemName);
        Assert.True(Arsenal.HasAbility(409));
    }
}
