/*
 * Exercises the catalogue lookups of the DAO component against record lists placed straight into
 * the fixture's arsenal. Lookups answer through a callback, so each test captures the answer or
 * counts the calls, and failures are read from the error log.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Game.Data;

namespace Brakmoor.Game.Tests.Data;

public sealed class DAOTests : IDisposable
{
    private readonly CatalogueFixture fixture = new();
    /// <summary>
    /// Field initialisers run in order, so the fixture's world and dispenser exist before this
    /// component is created.
    /// </summary>
    private readonly DAO dao = new GameObject("DAO").AddComponent<DAO>();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void ExplosiveLookupAnswersWithTheFirstRecordOfTheId()
    {
        var first = CatalogueFixture.ExplosiveRecord(301, damage: 1);
        // Two records share id 301 behind an unrelated one, so neither list position nor the last
        // match can pass for the first match.
        fixture.Arsenal.explosiveSpecs = [CatalogueFixture.ExplosiveRecord(302), first, CatalogueFixture.ExplosiveRecord(301, damage: 2)];
        ExplosiveData? answer = null;

        dao.GetExplosiveSpec(301, e => answer = e);

        Assert.Same(first, answer);
    }

    [Theory]
    [InlineData(false, "Bad weapon id! - 0")]
    [InlineData(true, "Weapons not initialised!")]
    public void FailedWeaponLookupLogsAndNeverCallsBack(bool notLoaded, string line)
    {
        // A null list means the catalogue has not loaded, which is reported differently from a
        // loaded list without the id.
        fixture.Arsenal.weaponSpecs = notLoaded ? null : [CatalogueFixture.WeaponRecord(101)];
        int calls = 0;
        using var log = new LogCapture();

        dao.GetWeaponAttributes(0, _ => calls++);

        Assert.Equal(0, calls);
        Assert.Single(log.Lines(LogLevel.Error), l => l.EndsWith(line));
    }

    [Theory]
    [InlineData(false, "Bad explosive id! - 305")]
    [InlineData(true, "Explosives not initialised!")]
    public void FailedExplosiveLookupLogsAndNeverCallsBack(bool notLoaded, string line)
    {
        fixture.Arsenal.explosiveSpecs = notLoaded ? null : [CatalogueFixture.ExplosiveRecord(301)];
        int calls = 0;
        using var log = new LogCapture();

        dao.GetExplosiveSpec(305, _ => calls++);

        Assert.Equal(0, calls);
        Assert.Single(log.Lines(LogLevel.Error), l => l.EndsWith(line));
    }

    [Fact]
    public void WeaponLookupAnswersAtOnce()
    {
        var rifle = CatalogueFixture.WeaponRecord(101);
        fixture.Arsenal.weaponSpecs = [rifle];
        WeaponData? answer = null;

        dao.GetWeaponAttributes(101, w => answer = w);

        // No frame is stepped in between, so the callback must have run inside the call.
        Assert.Same(rifle, answer);
    }
}
