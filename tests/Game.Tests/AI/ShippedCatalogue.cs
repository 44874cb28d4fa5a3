using Brakmoor.Engine.Assets;
using Brakmoor.Engine.Core;
using Brakmoor.Game.Data;
using Newtonsoft.Json;
using Webservices.Data;

namespace Brakmoor.Game.Tests.AI;

/// <summary>An initialised arsenal dispenser holding the shipped units, their skins and the explosives, as the backend serves them.</summary>
internal static class ShippedCatalogue
{
    public static Arsenal Install()
    {
        var arsenal = new Arsenal();
        var dispenser = new GameObject("Managers").AddComponent<ArsenalDispenser>();
        dispenser.arsenal = arsenal;
        dispenser.Initialise();
        arsenal.unitsSpecs = JsonConvert.DeserializeObject<List<SerializableUnitSpec>>(ContentAssets.LoadText("catalogue/units.json"))!.ConvertAll(UnitData.FromSpec);
        Game.Player.Rig.UnitSkinTemplates.AddTo(arsenal, dispenser.Transform);
        arsenal.explosiveSpecs = JsonConvert.DeserializeObject<List<SerializableExplosivesSpec>>(ContentAssets.LoadText("catalogue/explosives.json"))!.ConvertAll(ExplosiveData.FromSpec);
        return arsenal;
    }
}
