using Brakmoor.Engine.Assets;
using Brakmoor.Game.Core;
using Brakmoor.Game.Data;
using Newtonsoft.Json;
using Webservices.Data;

namespace Brakmoor.Game.Tests.AI;

/// <summary>The shipped weapons and units with the weapon templates, and beside them the unit skins and explosives bots need.</summary>
internal static class ShippedCatalogue
{
    public static Arsenal Install()
    {
        var arsenal = Weapons.ShippedCatalogue.Load();
        var holder = ArsenalDispenser.Instance!.Transform;
        Game.Player.Rig.UnitSkinTemplates.AddTo(arsenal, holder);
        arsenal.explosiveSpecs = JsonConvert.DeserializeObject<List<SerializableExplosivesSpec>>(ContentAssets.LoadText("catalogue/explosives.json"))!.ConvertAll(ExplosiveData.FromSpec);
        return arsenal;
    }
}
