using Brakmoor.Engine.Core;
using Brakmoor.Game.Data;
using Brakmoor.Game.Tests.Data;

namespace Brakmoor.Game.Tests.Data;

/// <summary>
/// A catalogue of three units listed in id order. Unit n allows primaries 10n+1 and 10n+2, secondary 10n+5,
/// explosives 301 and 302 (unit 2: 302 only), abilities 401+n and 404; its skin has colours 7 and 8.
/// </summary>
internal static class LoadoutCatalogue
{
    /// <summary>An initialised arsenal dispenser in the current world, holding the catalogue.</summary>
    public static Arsenal Install(int unitCount = 3)
    {
        var arsenal = new Arsenal();
        var dispenser = new GameObject("Managers").AddComponent<ArsenalDispenser>();
        dispenser.arsenal = arsenal;
        dispenser.Initialise();
        arsenal.unitsSpecs = [];
        for (int n = 0; n < unitCount; n++)
        {
            arsenal.unitsSpecs.Add(new UnitData
            {
                id = n,
                primaryWeaponIds = [10 * n + 1, 10 * n + 2],
                secondaryWeaponIds = [10 * n + 5],
                explosiveIds = n == 2 ? [302] : [301, 302],
                specialAbilityIds = [401 + n, 404],
            });
            var skin = new GameObject("Skin" + n).AddComponent<PlayerSkin>();
            skin.skinId = n;
            skin.colorizations = [new PlayerSkinColorization { id = 7 }, new PlayerSkinColorization { id = 8 }];
            arsenal.skins.Add(skin);
        }
        arsenal.explosiveSpecs = [CatalogueFixture.ExplosiveRecord(301), CatalogueFixture.ExplosiveRecord(302), CatalogueFixture.ExplosiveRecord(304), CatalogueFixture.ExplosiveRecord(305)];
        return arsenal;
    }
}
