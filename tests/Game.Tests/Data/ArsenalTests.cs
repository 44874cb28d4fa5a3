/*
 * Checks the Arsenal's lookups by id, whose answers to an unknown id differ by method: null, a
 * skipped entry or an exception. Weapons go through an index over both prefab lists, built on
 * first use, and take their attributes from weaponSpecs. Explosives and abilities have to be set
 * before they are queried. The fixture supplies a new arsenal and the sample records for each
 * test.
 */
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Tests.Data;

public sealed class ArsenalTests : IDisposable
{
    private readonly CatalogueFixture fixture = new();

    private Arsenal Arsenal => fixture.Arsenal;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void WeaponLookupsGoThroughTheIndexAndLogBadIdsOnce()
    {
        var first = CatalogueFixture.Weapon(101, "Rifle");
        // Shares its id with the rifle but sits in the secondary list, so the index meets it
        // second; the first one found is kept.
        var copy = CatalogueFixture.Weapon(101, "RifleCopy");
        var zero = CatalogueFixture.Weapon(0, "Unnumbered");
        Arsenal.primaryWeapons.AddRange([first, zero]);
        Arsenal.secondaryWeapons.Add(copy);
        Arsenal.weaponSpecs = [CatalogueFixture.WeaponRecord(101)];
        using var log = new LogCapture();

        var found = Arsenal.GetWeapon(101, false);
        // A repeated lookup must use the finished index; building it again would log the duplicate
        // and the zero id twice.
        Arsenal.GetWeapon(101, false);
        var none = Arsenal.GetWeapon(0, false);
        var unknown = Arsenal.GetWeapon(555, true);

        Assert.Same(first, found);
        Assert.Null(none);
        Assert.Null(unknown);
        var errors = log.Lines(LogLevel.Error);
        Assert.Equal(1, errors.Count(l => l.EndsWith("Two weapons with same ID of 101: RifleCopy")));
        Assert.Equal(1, errors.Count(l => l.EndsWith("... and Rifle")));
        Assert.Equal(1, errors.Count(l => l.EndsWith("A weapon should not have ID of 0. That looks unthoughtful: Unnumbered")));
        // The bad prefab is reported while indexing; asking for id 0 is a separate error and
        // returns null.
        Assert.Contains(errors, l => l.EndsWith("Weapon id was 0, could not get the prefab!"));
        Assert.Contains(errors, l => l.EndsWith("Weapon id was 555 and it was not in the dictionary, could not get the prefab!"));
    }

    [Fact]
    public void ReinitialisingAWeaponTakesTheCurrentRecord()
    {
        var rifle = CatalogueFixture.Weapon(101, "Rifle");
        Arsenal.primaryWeapons.Add(rifle);
        var before = CatalogueFixture.WeaponRecord(101, damage: 10);
        var after = CatalogueFixture.WeaponRecord(101, damage: 20);
        Arsenal.weaponSpecs = [before];
        Arsenal.GetWeapon(101, false);

        Arsenal.weaponSpecs = [after];
        // Without the flag, a weapon that already has attributes keeps them, even though the
        // record list has been replaced.
        Arsenal.GetWeapon(101, false);
        Assert.Same(before, rifle.defaultAttributes);

        // The flag makes the weapon read the current record for its id again.
        Arsenal.GetWeapon(101, true);
        Assert.Same(after, rifle.defaultAttributes);
    }

    [Fact]
    public void WeaponsByIdsKeepIdsOrderAndRepeatsFromOneList()
    {
        var primary5 = CatalogueFixture.Weapon(5, "P5");
        var primary6 = CatalogueFixture.Weapon(6, "P6");
        Arsenal.primaryWeapons.AddRange([primary6, primary5]);
        Arsenal.secondaryWeapons.Add(CatalogueFixture.Weapon(99, "S99"));
        Arsenal.weaponSpecs = [CatalogueFixture.WeaponRecord(5), CatalogueFixture.WeaponRecord(6), CatalogueFixture.WeaponRecord(99)];

        // The result follows the ids asked for, repeats included, and not the list, which holds 6
        // before 5. Id 99 exists only among the secondary weapons and is skipped.
        var list = Arsenal.GetWeaponsByIds([5, 99, 5, 6], primary: true);

        Assert.Equal([primary5, primary5, primary6], list);
        // The bulk lookup loads attributes too; no single lookup has run before it.
        Assert.True(primary5.AttributesLoaded);
    }

    [Fact]
    public void ExplosivesByIdsFollowTheCatalogueOrder()
    {
        var e301 = CatalogueFixture.ExplosiveRecord(301);
        var e302 = CatalogueFixture.ExplosiveRecord(302);
        Arsenal.SetExplosives([e301, CatalogueFixture.ExplosiveRecord(304), e302]);

        // Unlike weapons, explosives come in catalogue order and once each: 302, 301, 302 gives
        // 301, 302. Unknown ids such as -1 are skipped.
        Assert.Equal([e301, e302], Arsenal.GetExplosivesByIds([302, 301, 302, -1]));
        Assert.Empty(Arsenal.GetExplosivesByIds([]));
    }

    [Fact]
    public void SetAbilitiesAddsThePlaceholderToTheCallersList()
    {
        var a401 = new AbilityData { id = 401 };
        var a403 = new AbilityData { id = 403 };
        var list = new List<AbilityData> { a401, new() { id = 402 }, a403 };

        // The caller's own list grows from three to four, so it must be a list that can be
        // changed, and its count afterwards includes the placeholder.
        Arsenal.SetAbilities(list);

        Assert.Equal(4, list.Count);
        Assert.Equal(ItemData.NoneItemId, list[3].id);
        Assert.True(Arsenal.HasAbility(-1));
        Assert.Same(list[3], Arsenal.GetAbility(-1));
        // The bulk lookup keeps the order asked for and leaves out 777, while the single lookup
        // below throws for the same id.
        Assert.Equal([a403, a401], Arsenal.GetAbilitiesByIds([403, 777, 401]));
        Assert.Throws<KeyNotFoundException>(() => Arsenal.GetAbility(777));
    }

    /// <summary>
    /// Asking too early throws instead of answering false, so a missing load is not mistaken for a
    /// missing ability.
    /// </summary>
    [Fact]
    public void AbilityQueriesBeforeTheFirstLoadFail() =>
        Assert.Throws<InvalidOperationException>(() => Arsenal.HasAbility(401));

    [Fact]
    public void PerkLookupsByIdAnswerNoneOrFailByOperation()
    {
        var perk = new UnitPerkData { id = 1001 };
        Arsenal.unitPerks[1001] = perk;
        // Written straight into the map, because the placeholder is otherwise added by the intake,
        // which does not run here.
        Arsenal.unitPerks[-1] = new UnitPerkData { id = -1 };

        Assert.Same(perk, Arsenal.GetUnitPerk(1001));
        Assert.Null(Arsenal.GetUnitPerk(1002));
        Assert.Null(Arsenal.GetWeaponPerk(2001));
        Assert.Equal([1001, -1], Arsenal.GetUnitPerksByIds([1001, -1]).Select(p => p.id));
        // One unknown id fails the whole bulk lookup, although the single lookup returns null for
        // it.
        Assert.Throws<KeyNotFoundException>(() => Arsenal.GetUnitPerksByIds([1001, 1002]));
        Assert.Throws<KeyNotFoundException>(() => Arsenal.GetWeaponPerksByIds([2001]));
    }

    [Fact]
    public void SkinsAndVisualsAreFoundByIdOrNone()
    {
        var visual = CatalogueFixture.Visual(301);
        Arsenal.visuals.Add(visual);
        // A skin is a component, so it needs a game object to live on; the lookup goes by skinId,
        // not by the object's name.
        var skin = new Engine.Core.GameObject("Skin1").AddComponent<PlayerSkin>();
        skin.skinId = 1;
        Arsenal.skins.Add(skin);

        Assert.Same(skin, Arsenal.GetSkin(1));
        Assert.Null(Arsenal.GetSkin(2));
        Assert.Same(visual, Arsenal.GetVisual(301));
        Assert.Same(visual.sprite, Arsenal.GetVisualSprite(301));
        // No visual with -1 was added, so the placeholder id gets no special answer here.
        Assert.Null(Arsenal.GetVisual(-1));
        Assert.Null(Arsenal.GetVisualSprite(302));
    }
}
