using Brakmoor.Game.Data;

namespace Webservices.Data;

/// <summary>The catalogue's units ("items/units"), each as a runtime record.</summary>
public sealed class WsGetUnitsData : ItemListRequest<SerializableUnitSpec, UnitData>
{
    public WsGetUnitsData(Action<List<UnitData>> success, Action<string> error)
        : base("items/units", success, error)
    {
    }

    protected override UnitData Convert(SerializableUnitSpec spec) => UnitData.FromSpec(spec);
}
