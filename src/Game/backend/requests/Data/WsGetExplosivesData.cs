/*
 * The base constructor fetches the list and builds each record through Convert; if one element
 * throws there, success is not called for the others either.
 */
using Brakmoor.Game.Data;

namespace Webservices.Data;

/// <summary>The catalogue's explosives ("items/explosives"), each as a runtime record.</summary>
public sealed class WsGetExplosivesData : ItemListRequest<SerializableExplosivesSpec, ExplosiveData>
{
    public WsGetExplosivesData(Action<List<ExplosiveData>> success, Action<string> error)
        : base("items/explosives", success, error)
    {
    }

    protected override ExplosiveData Convert(SerializableExplosivesSpec spec) => ExplosiveData.FromSpec(spec);
}
