using Brakmoor.Game.Data;

namespace Webservices.Data;

/// <summary>The catalogue's perks ("items/perks"): unit and weapon perks; a record of any other holder is left out.</summary>
public sealed class WsGetPerksData : ItemListRequest<SerializablePerkSpec, PerkData>
{
    public WsGetPerksData(Action<List<PerkData>> success, Action<string> error)
        : base("items/perks", success, error)
    {
    }

    protected override PerkData? Convert(SerializablePerkSpec spec) => PerkData.FromSpec(spec);
}
