using Brakmoor.Game.Data;

namespace Webservices.Data;

/// <summary>The catalogue's weapons ("items/weapons"), each as a runtime record.</summary>
public sealed class WsGetWeaponsData : ItemListRequest<SerializableWeaponSpec, WeaponData>
{
    public WsGetWeaponsData(Action<List<WeaponData>> success, Action<string> error)
        : base("items/weapons", success, error)
    {
    }

    protected override WeaponData Convert(SerializableWeaponSpec spec) => WeaponData.FromSpec(spec);
}
