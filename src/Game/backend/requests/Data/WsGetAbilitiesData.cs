/*
 * Passes its path to the base constructor, which fetches the list and runs each element through
 * Convert before success sees the result.
 */
using Brakmoor.Game.Data;

namespace Webservices.Data;

/// <summary>The catalogue's abilities ("items/special-abilities"), each as a runtime record.</summary>
public sealed class WsGetAbilitiesData : ItemListRequest<SerializableAbilitySpec, AbilityData>
{
    public WsGetAbilitiesData(Action<List<AbilityData>> success, Action<string> error)
        : base("items/special-abilities", success, error)
    {
    }

    protected override AbilityData Convert(SerializableAbilitySpec spec) => AbilityData.FromSpec(spec);
}
