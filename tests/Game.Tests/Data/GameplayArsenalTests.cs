/*
 * Covers the gameplay arsenal's two jobs: linking explosive templates to the catalogue records of
 * the same id, and creating abilities from templates. The fixture supplies the records, and
 * Initialise joins them to the templates already listed, so both lists must be filled before it is
 * called.
 */
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Diagnostics;
using Brakmoor.Game.Abilities;
using Brakmoor.Game.Data;
using Brakmoor.Game.Weapons;

namespace Brakmoor.Game.Tests.Data;

public sealed class GameplayArsenalTests : IDisposable
{
    private readonly CatalogueFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// A minimal concrete ability, enough to be listed as a template and copied.
    /// </summary>
    private sealed class TestAbility : AbilityLogic
    {
        public override bool IsActive() => false;
    }

    private static ExplosiveController Template(int id)
    {
        var template = new GameObject("Explosive" + id).AddComponent<ExplosiveController>();
        template.id = id;
        return template;
    }

    [Fact]
    public void MissingExplosiveRecordIsLoggedAndTheRestStillLinked()
    {
        var e301 = CatalogueFixture.ExplosiveRecord(301);
        var e302 = CatalogueFixture.ExplosiveRecord(302);
        fixture.Arsenal.explosiveSpecs = [e301, e302];
        var gameplay = new GameObject("Gameplay").AddComponent<GameplayArsenal>();
        var first = Template(301);
        var missing = Template(399);
        var last = Template(302);
        // The template without a record stands in the middle, so stopping at the first failure
        // would leave the last one unlinked.
        gameplay.explosives.AddRange([first, missing, last]);
        using var log = new LogCapture();

        gameplay.Initialise();

        Assert.Same(e301, first.spec);
        Assert.Null(missing.spec);
        Assert.Same(e302, last.spec);
        Assert.Single(log.Lines(LogLevel.Error), l => l.Contains("399"));
        Assert.Same(last, gameplay.GetExplosive(302));
        // The template is still listed by the test, yet one without a record is not handed out.
        Assert.Null(gameplay.GetExplosive(399));
    }

    [Fact]
    public void AbilitiesAreHandedOutAsFreshCopies()
    {
        var gameplay = new GameObject("Gameplay").AddComponent<GameplayArsenal>();
        var template = new TestAbility { id = 401 };
        gameplay.abilities.Add(template);

        var a = gameplay.CreateAbility(401);
        var b = gameplay.CreateAbility(401);

        Assert.NotNull(a);
        Assert.NotSame(a, b);
        // Handing out the template itself would let state from one use leak into the next; the
        // copy keeps only its values, such as id 401.
        Assert.NotSame(template, a);
        Assert.Equal(401, b!.id);
        Assert.Null(gameplay.CreateAbility(402));
    }
}
